/*
 * Creates the basic objects a scene is put together from, so that scene code only passes
 * positions, colours and sizes. Lit makes a material, Place puts a primitive wearing it into the
 * world, and Ground chains the two for a flat floor. MainCamera and Sun return the component
 * rather than its object, so a caller can go on adjusting it. Sun also writes the shared
 * RenderSettings, so the latest call decides which light is registered there.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes;

/// <summary>Small builders the scenes share: a main camera, a sun, ground and placed primitives.</summary>
internal static class SceneBits
{
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView = 55f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 1000f;
        return cam;
    }

    /// <summary>A warm late-afternoon sun shining along the given direction.</summary>
    public static Light Sun(Vector3 direction, float intensity = 1.1f)
    {
        var go = new GameObject("Sun");
        go.transform.rotation = Quaternion.LookRotation(direction);
        var sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.86f, 0.68f);
        sun.intensity = intensity;
        sun.shadows = LightShadows.Soft;
        RenderSettings.sun = sun;
        return sun;
    }

    public static Material Lit(Color color, float glossiness = 0.15f, string name = "")
    {
        var m = new Material(Shader.Standard) { name = name, color = color };
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }

    public static GameObject Place(PrimitiveType type, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null, string? name = null)
    {
        var go = Primitives.CreateObject(type, material, name);
        go.transform.position = position;
        // The optional vectors are nullable because a plain default would be zero, which as a
        // scale would flatten the object to nothing.
        go.transform.localScale = scale ?? Vector3.One;
        go.transform.rotation = Quaternion.Euler(euler ?? Vector3.Zero);
        return go;
    }

    /// <summary>A wide asphalt ground with a light kerb band.</summary>
    public static void Ground(float size = 1200f)
    {
        // Dividing by ten suits a plane mesh ten units wide: 1200 becomes a scale of 120.
        Place(PrimitiveType.Plane, Lit(new Color(0.24f, 0.24f, 0.26f), 0.05f, "Asphalt"), Vector3.Zero, new Vector3(size / 10f, 1f, size / 10f), name: "Ground");
    }
}
