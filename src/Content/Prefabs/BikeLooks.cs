using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Prefabs;

/// <summary>A bike's visible parts made from primitives: painted body and tank, seat, forks, chrome wheels, lamps.</summary>
internal static class BikeLooks
{
    public static void Dress(GameObject root, GameObject frame, GameObject steer, GameObject frontWheel, GameObject rearWheel, BikeSpec spec)
    {
        var paint = Lit(spec.Paint, 0.7f);
        var dark = Lit(new Color(0.08f, 0.08f, 0.09f), 0.2f);
        var chrome = Lit(new Color(0.8f, 0.82f, 0.85f), 0.9f);
        var rubber = Lit(new Color(0.05f, 0.05f, 0.05f), 0.05f);
        float r = spec.WheelRadius, half = spec.WheelBase / 2f;
        Vector3 f = frame.transform.localPosition;

        Part(root, "Body", PrimitiveType.Cube, paint, new Vector3(0f, f.Y + 0.05f, 0.05f), new Vector3(0.3f, 0.32f, spec.WheelBase * 0.55f));
        Part(root, "Tank", PrimitiveType.Sphere, paint, new Vector3(0f, f.Y + 0.25f, 0.2f), new Vector3(0.34f, 0.26f, 0.55f));
        Part(root, "Seat", PrimitiveType.Cube, dark, new Vector3(0f, f.Y + 0.24f, -0.3f), new Vector3(0.26f, 0.08f, 0.5f));
        Part(root, "Tail", PrimitiveType.Cube, paint, new Vector3(0f, f.Y + 0.2f, -0.62f), new Vector3(0.22f, 0.12f, 0.3f), new Vector3(-12f, 0f, 0f));
        Part(root, "Engine", PrimitiveType.Cube, dark, new Vector3(0f, r + 0.1f, 0.05f), new Vector3(0.28f, 0.3f, 0.42f));
        Part(root, "Exhaust", PrimitiveType.Cylinder, chrome, new Vector3(0.16f, r + 0.05f, -0.35f), new Vector3(0.08f, 0.35f, 0.08f), new Vector3(80f, 0f, 0f));
        Part(root, "Swing Arm", PrimitiveType.Cube, dark, new Vector3(0f, r + 0.05f, -half / 2f), new Vector3(0.08f, 0.06f, half), new Vector3(-6f, 0f, 0f));

        Vector3 toAxle = frontWheel.transform.localPosition;
        Part(steer, "Fork", PrimitiveType.Cylinder, chrome, toAxle * 0.5f, new Vector3(0.06f, toAxle.Length() * 0.5f, 0.06f), new Vector3(MathF.Atan2(-toAxle.Z, -toAxle.Y) * Mathf.Rad2Deg, 0f, 0f));
        Part(steer, "Handlebar", PrimitiveType.Cylinder, dark, new Vector3(0f, 0.05f, -0.05f), new Vector3(0.04f, 0.34f, 0.04f), new Vector3(0f, 0f, 90f));
        Part(steer, "Headlamp", PrimitiveType.Sphere, Lit(new Color(1f, 0.97f, 0.85f), 0.9f), new Vector3(0f, -0.12f, 0.14f), new Vector3(0.16f, 0.16f, 0.1f));
        Part(root, "Tail Lamp", PrimitiveType.Cube, Lit(new Color(0.9f, 0.05f, 0.05f), 0.6f), new Vector3(0f, f.Y + 0.22f, -0.78f), new Vector3(0.12f, 0.05f, 0.03f));

        Wheel(frontWheel, r, rubber, chrome);
        Wheel(rearWheel, r, rubber, chrome);
    }

    static void Wheel(GameObject axle, float radius, Material rubber, Material chrome)
    {
        float tube = radius * 0.22f;
        var tyre = new GameObject("Tyre");
        tyre.transform.SetParent(axle.transform, worldPositionStays: false);
        tyre.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        tyre.AddComponent<MeshFilter>().sharedMesh = Primitives.Torus(radius - tube, tube);
        tyre.AddComponent<MeshRenderer>().sharedMaterial = rubber;
        Part(axle, "Rim", PrimitiveType.Cylinder, chrome, Vector3.Zero, new Vector3((radius - tube) * 1.7f, 0.03f, (radius - tube) * 1.7f), new Vector3(0f, 0f, 90f));
    }

    static Material Lit(Color color, float gloss)
    {
        var m = new Material(Shader.Standard) { color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    static void Part(GameObject parent, string name, PrimitiveType type, Material material, Vector3 localPosition, Vector3 scale, Vector3? euler = null)
    {
        var go = Primitives.CreateObject(type, material, name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        go.transform.localRotation = Quaternion.Euler(euler ?? Vector3.Zero);
    }
}
