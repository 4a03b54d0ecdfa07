/*
 * Lays out a fixed test scene in code, so that the results of the drawing layer can be compared in
 * one view. Build sets up the camera, sun, fog and ground first, then places the centre cube, two
 * mirrored rows of painted shapes and a back row, and calls one helper per effect with its
 * position. The helpers are independent of each other and keep no state; only the paint rows
 * depend on an earlier step, since they need the sun. The camera looks towards positive z, so
 * props with a smaller z stand nearer to it.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes;

/// <summary>
/// Every kind of thing the drawing layer offers, side by side: lit and unlit primitives, the
/// paint shader at reflection 0, 0.5 and 1 in two finishes (the second with a pattern), a
/// spot lamp, a head-light pool, smoke, flames, a skid strip and a number plate.
/// </summary>
public sealed class MaterialGalleryScene : SceneDefinition
{
    public static readonly Vector3 CameraPosition = new(0f, 3.4f, -9.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0.6f, 0f);
    /// <summary>
    /// The length sets how many shapes PaintRow makes on each side, and index 1 is the one that
    /// takes the pattern. Adding a value widens both rows by 1.55.
    /// </summary>
    public static readonly float[] Reflections = { 0f, 0.5f, 1f };

    public override string Name => "Material gallery";

    /// <summary>
    /// The prepared argument is not used: all textures and materials are made during this call.
    /// </summary>
    public override void Build(object? prepared)
    {
        SceneBits.MainCamera(CameraPosition, CameraTarget, 50f);
        // The light is kept because the left row's sky reflection is generated from its direction
        // and colour, which keeps the reflected sun in line with the real one.
        Light sun = SceneBits.Sun(new Vector3(0.5f, -0.42f, 0.75f));
        // The props stand within about 18 units of the main camera, so fog that starts at 25
        // leaves their colours alone and only touches the distance.
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 220f;
        SceneBits.Ground();

        // The centre piece: a plain red lit cube.
        SceneBits.Place(PrimitiveType.Cube, SceneBits.Lit(new Color(0.9f, 0.08f, 0.06f), 0.3f, "Red"), new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), new Vector3(0f, 30f, 0f), "Red Cube");

        // Side -1 puts the row left of the centre cube and 1 puts it on the right. Each reflection
        // is generated once here and shared by the row's three materials.
        PaintRow(sun, -1, new Color(0.1f, 0.3f, 0.85f), PaintFinish.Gloss, ProceduralTextures.SkyReflection(64, sun.transform.forward, sun.color), null);
        PaintRow(sun, 1, new Color(0.95f, 0.45f, 0.08f), PaintFinish.Metallic, ProceduralTextures.Studio(64), ProceduralTextures.Pattern(1, new Color(0.1f, 0.1f, 0.12f)));

        // Back row: lit shapes (tyre, capsule, cylinder, sphere) and unlit ones.
        SceneBits.Place(PrimitiveType.Torus, SceneBits.Lit(new Color(0.12f, 0.12f, 0.13f), 0.1f, "Rubber"), new Vector3(-4.5f, 0.72f, 6f), new Vector3(1.4f, 1.4f, 1.4f), new Vector3(0f, 0f, 90f), "Tyre");
        SceneBits.Place(PrimitiveType.Capsule, SceneBits.Lit(new Color(0.55f, 0.75f, 0.55f)), new Vector3(-2.6f, 1f, 6f), name: "Capsule");
        SceneBits.Place(PrimitiveType.Cylinder, SceneBits.Lit(new Color(0.85f, 0.8f, 0.7f)), new Vector3(-0.8f, 0.8f, 6f), new Vector3(1f, 0.8f, 1f), name: "Cylinder");
        SceneBits.Place(PrimitiveType.Sphere, SceneBits.Lit(new Color(0.95f, 0.95f, 0.97f), 0.7f), new Vector3(1f, 0.7f, 6f), new Vector3(1.4f, 1.4f, 1.4f), name: "White Sphere");
        var unlitGreen = new Material(Shader.Find("Unlit")!) { color = new Color(0.2f, 0.85f, 0.4f) };
        SceneBits.Place(PrimitiveType.Cube, unlitGreen, new Vector3(2.8f, 0.5f, 6f), euler: new Vector3(0f, 45f, 0f), name: "Unlit Cube");
        var unlitYellow = new Material(Shader.Find("Unlit")!) { color = new Color(1f, 0.85f, 0.2f) };
        SceneBits.Place(PrimitiveType.Sphere, unlitYellow, new Vector3(4.5f, 0.6f, 6f), new Vector3(1.2f, 1.2f, 1.2f), name: "Unlit Sphere");

        SpotLamp(new Vector3(-6.5f, 0f, 2.5f));
        HeadlightPool(new Vector3(6.2f, 0.8f, -1.5f));
        Smoke(new Vector3(6.5f, 0.2f, 4.5f));
        Flames(new Vector3(-6.2f, 1.7f, 3.2f));
        SkidStrip();
        Plate(new Vector3(0f, 0.45f, -2.4f));
        MapScreen(new Vector3(6.6f, 2.6f, 7f));
    }

    /// <summary>A top-down camera draws into a texture, every frame, that a screen in the scene shows.</summary>
    static void MapScreen(Vector3 at)
    {
        // This texture links the two halves: the camera below renders into it and the screen's
        // material shows it. The negative depth draws this camera before those with a higher
        // depth, so they see the current picture.
        var target = new RenderTexture(256, 256);
        var top = new GameObject("Map Camera");
        top.transform.position = new Vector3(0f, 40f, 1f);
        top.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        var cam = top.AddComponent<Camera>();
        cam.orthographic = true;
        // Orthographic size is half the visible height, so the square texture covers 18 by 18
        // units: x from -9 to 9 and, with the camera at z 1, z from -8 to 10.
        cam.orthographicSize = 9f;
        cam.depth = -1f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.12f, 0.16f);
        cam.targetTexture = target;
        var frame = SceneBits.Lit(new Color(0.15f, 0.15f, 0.17f), 0.5f, "Screen frame");
        // The frame is 0.1 thick and centred 0.08 behind the screen, so its front lies 0.03 behind
        // the picture and the two surfaces do not flicker.
        SceneBits.Place(PrimitiveType.Cube, frame, at + new Vector3(0f, 0f, 0.08f), new Vector3(2.7f, 2.7f, 0.1f), name: "Map Frame");
        var screen = new Material(Shader.Find("Unlit")!) { name = "Map screen", mainTexture = target };
        SceneBits.Place(PrimitiveType.Quad, screen, at, new Vector3(2.5f, 2.5f, 1f), name: "Map Screen");
    }

    /// <summary>
    /// Builds one row outwards from the centre, at x 2.1, 3.65 and 5.2 times the side. With a
    /// pattern, the middle shape is a capsule that carries it; without one, all three are spheres.
    /// </summary>
    static void PaintRow(Light sun, int side, Color paint, PaintFinish finish, Cubemap reflection, Texture2D? pattern)
    {
        Texture2D matcap = ProceduralTextures.Matcap(finish);
        for (int i = 0; i < Reflections.Length; i++)
        {
            // Each shape needs its own material, because the reflection strength is stored in it;
            // with a shared one, all three would show the last value.
            var m = new Material(Shader.Find("Paint")!) { name = $"Paint {finish} {Reflections[i]}", color = paint };
            m.SetColor("_DiffuseColor", paint);
            m.SetFloat("_ReflectionStrength", Reflections[i]);
            m.SetTexture("_MatCapLookup", matcap);
            m.SetTexture("_ReflectionMap", reflection);
            if (pattern is not null && i == 1) m.SetTexture("_DetailMap", pattern);
            float x = side * (2.1f + i * 1.55f);
            var shape = i == 1 && pattern is not null ? PrimitiveType.Capsule : PrimitiveType.Sphere;
            Vector3 scale = shape == PrimitiveType.Capsule ? new Vector3(1.1f, 0.7f, 1.1f) : new Vector3(1.3f, 1.3f, 1.3f);
            SceneBits.Place(shape, m, new Vector3(x, 0.68f, 1.5f), scale, new Vector3(0f, 0f, 0f), $"Paint {(side < 0 ? "L" : "R")}{i}");
        }
    }

    static void SpotLamp(Vector3 foot)
    {
        var post = SceneBits.Lit(new Color(0.3f, 0.32f, 0.35f), 0.4f, "Lamp post");
        // The cylinder is 2 units tall before scaling, so a y scale of 2 centred 2 up gives a post
        // from the foot to height 4, where the arm sits.
        SceneBits.Place(PrimitiveType.Cylinder, post, foot + new Vector3(0f, 2f, 0f), new Vector3(0.15f, 2f, 0.15f), name: "Lamp Post");
        SceneBits.Place(PrimitiveType.Cube, post, foot + new Vector3(0.6f, 4f, 0f), new Vector3(1.4f, 0.12f, 0.3f), name: "Lamp Arm");
        var glow = new Material(Shader.Find("Unlit")!) { color = new Color(1f, 0.95f, 0.8f) };
        SceneBits.Place(PrimitiveType.Sphere, glow, foot + new Vector3(1.2f, 3.9f, 0f), new Vector3(0.3f, 0.3f, 0.3f), name: "Lamp Bulb");
        var go = new GameObject("Spot Lamp");
        go.transform.position = foot + new Vector3(1.2f, 3.85f, 0f);
        go.transform.rotation = Quaternion.LookRotation(new Vector3(0.15f, -1f, 0.05f));
        var light = go.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.85f, 0.55f);
        light.intensity = 3f;
        light.range = 9f;
        // The angle is the full cone. From 3.85 up, half of it gives a lit circle with a radius of
        // about 3.85 * tan(35°) = 2.7, well within the range of 9.
        light.spotAngle = 70f;
    }

    static void HeadlightPool(Vector3 at)
    {
        var go = new GameObject("Headlight Projector");
        go.transform.position = at;
        // The beam drops 0.35 for each unit forward, so from a height of 0.8 it meets the ground
        // about 2.3 further on, near (5.5, 0, 0.8). That is well short of the far clip distance of
        // 10.
        go.transform.rotation = Quaternion.LookRotation(new Vector3(-0.3f, -0.35f, 1f));
        var p = go.AddComponent<Projector>();
        p.fieldOfView = 35f;
        p.farClipPlane = 10f;
        p.material = new Material(Shader.Find("Projector/Additive")!) { color = new Color(1f, 0.95f, 0.75f, 0.9f), mainTexture = ProceduralTextures.RadialGlow(64, 1.2f) };
        var lamp = new Material(Shader.Find("Unlit")!) { color = new Color(1f, 1f, 0.9f) };
        SceneBits.Place(PrimitiveType.Sphere, lamp, at, new Vector3(0.25f, 0.25f, 0.25f), name: "Headlight");
    }

    static void Smoke(Vector3 at)
    {
        var go = new GameObject("Smoke");
        go.transform.position = at;
        // Particles leave along the object's forward axis, so it is turned to point straight up.
        go.transform.rotation = Quaternion.LookRotation(Vector3.UnitY);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startColor = new MinMaxGradient(new Color(0.7f, 0.7f, 0.72f, 0.55f), new Color(0.9f, 0.9f, 0.9f, 0.4f));
        ps.main.startSpeed = new MinMaxCurve(0.8f, 1.6f);
        ps.main.startSize = new MinMaxCurve(0.8f, 1.4f);
        ps.main.startLifetime = new MinMaxCurve(2.5f, 3.5f);
        ps.main.endSizeMultiplier = 3f;
        ps.main.endAlpha = 0f;
        ps.main.gravityModifier = -0.02f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // At 18 a second and a life of about 3 seconds, some 54 puffs are alive at a time. Raising
        // the rate or the lifetime raises that number in proportion.
        ps.emission.rateOverTime = 18f;
        ps.shape.angle = 18f;
        ps.shape.radius = 0.3f;
        ps.material = new Material(Shader.Find("Particles/Alpha")!) { mainTexture = ProceduralTextures.Smoke() };
    }

    static void Flames(Vector3 at)
    {
        var pipe = SceneBits.Lit(new Color(0.7f, 0.7f, 0.72f), 0.8f, "Chrome pipe");
        // Turned to lie along x. Its half length of 0.6 matches the offset of -0.6, so the open
        // end is exactly where the flames start.
        SceneBits.Place(PrimitiveType.Cylinder, pipe, at + new Vector3(-0.6f, 0f, 0f), new Vector3(0.25f, 0.6f, 0.25f), new Vector3(0f, 0f, 90f), "Exhaust");
        var go = new GameObject("Flames");
        go.transform.position = at;
        go.transform.rotation = Quaternion.LookRotation(new Vector3(1f, 0.2f, -0.1f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.35f, 0.05f), new Color(1f, 0.75f, 0.2f));
        ps.main.startSpeed = new MinMaxCurve(2.5f, 4f);
        ps.main.startSize = new MinMaxCurve(0.35f, 0.6f);
        // The short life keeps the flames close to the pipe: the speeds and lifetimes give a reach
        // of roughly 0.6 to 1.8 units.
        ps.main.startLifetime = new MinMaxCurve(0.25f, 0.45f);
        ps.main.endSizeMultiplier = 0.4f;
        ps.main.endAlpha = 0f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 90f;
        ps.shape.angle = 8f;
        ps.shape.radius = 0.08f;
        ps.material = new Material(Shader.Find("Particles/Additive")!) { mainTexture = ProceduralTextures.RadialGlow(32, 1.3f) };
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.5f, 0.15f);
        light.intensity = 2f;
        light.range = 3.5f;
    }

    /// <summary>Two strips: an S-curve with a gap in it, as a wheel that skids, grips and skids again leaves.</summary>
    static void SkidStrip()
    {
        var go = new GameObject("Skid Marks");
        var marks = go.AddComponent<SkidMarks>();
        // AddSkidMark returns the index of the new mark, and passing it back in joins the next
        // mark to it. With -1 there is nothing to join, so a new strip begins.
        int last = -1;
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            if (i == 22) last = -1;
            if (i is > 22 and < 26) continue;
            // One full sine wave over a width of 9: at i = 10, t is 0.25 and the point is (-2.25,
            // 0, -3.4). The strength passed next rises from 0.5 at the ends to 1 in the middle.
            var p = new Vector3(-4.5f + t * 9f, 0f, -3.9f + MathF.Sin(t * MathF.PI * 2f) * 0.5f);
            last = marks.AddSkidMark(p, Vector3.UnitY, 0.5f + 0.5f * MathF.Sin(t * MathF.PI), last);
        }
    }

    static void Plate(Vector3 at)
    {
        var board = SceneBits.Lit(new Color(0.95f, 0.93f, 0.85f), 0.3f, "Plate");
        // The board is set back by 0.06 and is 0.06 thick, so its front is 0.03 behind the text
        // and does not cover it.
        SceneBits.Place(PrimitiveType.Cube, board, at + new Vector3(0f, 0f, 0.06f), new Vector3(1.5f, 0.42f, 0.06f), name: "Plate Board");
        var go = new GameObject("Plate Text");
        go.transform.position = at;
        var text = go.AddComponent<TextMesh>();
        text.text = "KESTRILO";
        text.fontSize = 10;
        text.characterSize = 0.2f;
        text.color = new Color(0.08f, 0.08f, 0.12f);
    }
}
