using Ondrelia.Engine;
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes;

/// <summary>The lit set a bike is shown on, in the garage and behind the title: floor, stand, back wall, lamps.</summary>
internal static class Showroom
{
    static readonly Color Warm = new(1f, 0.82f, 0.6f), Cool = new(0.55f, 0.7f, 1f), Accent = new(1f, 0.5f, 0f);

    /// <summary>Builds the set and its main camera; <paramref name="tilt"/> is the ring of light round the stand.</summary>
    public static Camera Build(float standHeight, out GameObject tilt)
    {
        var camera = Camera();
        Set(standHeight, out tilt);
        return camera;
    }

    /// <summary>The main camera looking into a dark room rather than the sky; the scene-wide look is left as the city expects it.</summary>
    public static Camera Camera()
    {
        var camera = SceneBits.MainCamera(new Vector3(3.2f, 1.6f, -3.4f), new Vector3(0f, 0.6f, 0f), 45f);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.05f, 0.055f, 0.07f);
        return camera;
    }

    /// <summary>Floor, stand, back wall and lamps.</summary>
    public static void Set(float standHeight, out GameObject tilt)
    {
        // The floor smokes like the town's streets when a tyre spins on the stand.
        Game.Vehicle.KVD_GroundMaterials.Instance.frictions = Ride.CitySurfaces.Materials();
        SceneBits.Sun(new Vector3(-0.4f, -0.8f, 0.5f), 0.55f);

        SceneBits.Place(PrimitiveType.Plane, SceneBits.Lit(new Color(0.13f, 0.135f, 0.15f), 0.35f, "Showroom Floor"), Vector3.Zero, new Vector3(4f, 1f, 4f), name: "Ground");
        SceneBits.Place(PrimitiveType.Cylinder, SceneBits.Lit(new Color(0.2f, 0.205f, 0.22f), 0.3f, "Stand"), new Vector3(0f, standHeight / 2f, 0f), new Vector3(3.6f, standHeight / 2f, 3.6f));
        tilt = SceneBits.Place(PrimitiveType.Cylinder, BikeParts.Lit(Accent * 0.6f, 0.5f, Accent * 0.45f), new Vector3(0f, standHeight / 2f - 0.005f, 0f), new Vector3(3.75f, standHeight / 2f - 0.01f, 3.75f), name: "Stand Ring");

        // A curved back wall of panels with light strips, so the bike stands out against it.
        var wall = SceneBits.Lit(new Color(0.26f, 0.27f, 0.31f), 0.2f, "Showroom Wall");
        var strip = BikeParts.Lit(Cool, 0.2f, Cool * 0.8f);
        for (int i = -4; i <= 4; i++)
        {
            float a = i * 18f * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(a) * 9f, 2.5f, MathF.Cos(a) * 9f);
            SceneBits.Place(PrimitiveType.Cube, wall, at, new Vector3(2.9f, 5f, 0.2f), new Vector3(0f, i * 18f, 0f), "Wall Panel");
            SceneBits.Place(PrimitiveType.Cube, strip, at + new Vector3(0f, 0f, -0.12f) * MathF.Cos(a) + new Vector3(-0.12f * MathF.Sin(a), 0f, 0f), new Vector3(0.06f, 2.6f, 0.04f), new Vector3(0f, i * 18f, 0f), "Light Strip");
        }

        Lamp("Key Light", new Vector3(2.5f, 3.2f, -2f), Warm, 3.2f, 11f);
        Lamp("Rim Light", new Vector3(-2.6f, 2.4f, 2.2f), Cool, 2.6f, 10f);
        Lamp("Fill Light", new Vector3(-2f, 1.2f, -2.5f), new Color(1f, 0.9f, 0.8f), 1.4f, 9f);
    }

    static void Lamp(string name, Vector3 at, Color color, float intensity, float range)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
    }
}
