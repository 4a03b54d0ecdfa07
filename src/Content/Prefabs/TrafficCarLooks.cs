using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// A traffic vehicle's looks from primitives: painted body and cabin with glass, lit head and
/// tail lamps, wheels that spin and steer, a driver, and per kind a taxi sign, a cargo bed, bus
/// windows or a police light bar.
/// </summary>
internal static class TrafficCarLooks
{
    public sealed record Parts(GameObject driver, GameObject? lightBar, Renderer body, Transform[] wheels, Material paint);

    /// <summary>One template's body, wheel and driver merged into a few meshes, made by its first vehicle and shared by the rest.</summary>
    public sealed class Merged
    {
        public List<(Mesh mesh, Material material)>? Body, Wheel, Driver;
        /// <summary>The paint the body was merged with; each vehicle draws its own in its place.</summary>
        public Material? Paint;
    }

    static readonly Color Glass = new(0.16f, 0.22f, 0.3f), Tyre = new(0.08f, 0.08f, 0.09f), Rim = new(0.75f, 0.76f, 0.78f);
    static readonly Color HeadLamp = new(1f, 0.95f, 0.8f), TailLamp = new(0.95f, 0.1f, 0.08f);
    /// <summary>The light bar's changes of side per second, the brightness and reach of its lamps' light.</summary>
    const float LightBarFlashRate = 5f, LightBarIntensity = 4f, LightBarRange = 14f;

    /// <summary>Builds the looks from primitives, then merges the body, each wheel and the driver into a few meshes.</summary>
    public static Parts Dress(GameObject root, TrafficCarSpec spec, float clearance, Merged merged)
    {
        var parts = Build(root, spec, clearance);
        var body = BikeTemplate.Child(root, "Looks", Vector3.Zero);
        foreach (var part in root.GetComponentsInChildren<MeshRenderer>())
            if (part.transform.parent == root.transform) part.transform.SetParent(body.transform, worldPositionStays: true);
        merged.Paint ??= parts.paint;
        Renderer shell = Merge(body, ref merged.Body);
        foreach (var part in body.GetComponentsInChildren<MeshRenderer>())
            if (part.sharedMaterial == merged.Paint)
            {
                part.sharedMaterial = parts.paint;
                shell = part;
            }
        if (spec.Shape is CarShape.Van or CarShape.Bus) LeaveFlushPanelsOutOfTheSunsMap(body, shell);
        foreach (var wheel in parts.wheels) Merge(wheel.gameObject, ref merged.Wheel);
        Merge(parts.driver, ref merged.Driver);
        // Inside the body and its glass the driver's shadow is theirs; a rider in the open throws one.
        if (!spec.Bike)
            foreach (var part in parts.driver.GetComponentsInChildren<MeshRenderer>()) part.castShadows = false;
        return parts with { body = shell };
    }

    /// <summary>How far a part may stand off a boxy body and still count as lying on it: a texel or so of the sun's map.</summary>
    const float FlushReach = 0.05f;

    /// <summary>
    /// A boxy body is one box: the windows, lamps and bumpers on its faces throw no shadow past its own,
    /// yet the long window strips cost the sun's map more than the body does.
    /// </summary>
    static void LeaveFlushPanelsOutOfTheSunsMap(GameObject body, Renderer shell)
    {
        if (shell.GetComponent<MeshFilter>()?.sharedMesh is not { } box) return;
        Bounds reach = box.bounds;
        reach.Expand(2f * FlushReach);
        foreach (var part in body.GetComponentsInChildren<MeshRenderer>())
            if (part != shell && part.GetComponent<MeshFilter>()?.sharedMesh is { } mesh && part.transform.localPosition == Vector3.Zero && part.transform.localRotation == Quaternion.Identity
                && reach.Contains(mesh.bounds.min) && reach.Contains(mesh.bounds.max))
                part.castShadows = false;
    }

    /// <summary>Swaps the parts under an object for the merged meshes (merging them first if no vehicle of the template has).</summary>
    static Renderer Merge(GameObject owner, ref List<(Mesh mesh, Material material)>? merged)
    {
        merged ??= StaticBatching.MergeLocal(owner);
        for (int i = owner.transform.childCount - 1; i >= 0; i--) Object.DestroyImmediate(owner.transform.GetChild(i).gameObject);
        Renderer? first = null;
        foreach (var (mesh, material) in merged)
        {
            var go = BikeTemplate.Child(owner, mesh.name, Vector3.Zero);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = material;
            first ??= renderer;
        }
        return first!;
    }

    static Parts Build(GameObject root, TrafficCarSpec spec, float clearance)
    {
        // A paint of its own (not one of the plain colours merged into shared vertex colours), so each vehicle can wear another.
        var paint = BikeParts.Lit(spec.DrawPaint(), 0.55f, Color.black);
        var glass = BikeParts.Lit(Glass, 0.9f);
        var trim = BikeParts.Lit(new Color(0.12f, 0.12f, 0.13f), 0.2f);
        var head = BikeParts.Lit(HeadLamp, 0.8f, HeadLamp * 1.5f);
        var tail = BikeParts.Lit(TailLamp, 0.6f, TailLamp * 1.2f);
        if (spec.Bike) return Bike(root, spec, paint, glass, trim, head, tail);

        float w = spec.Width, l = spec.Length, h = spec.Height;
        float waist = spec.Shape switch { CarShape.Van or CarShape.Bus => h, CarShape.Pickup => clearance + 0.75f, _ => clearance + 0.6f };
        float lower = waist - clearance;
        var shell = BikeParts.Part(root, "Body Shell", PrimitiveType.Cube, paint, new Vector3(0f, clearance + lower / 2f, 0f), new Vector3(w, lower, l));
        // Cabins: set back on cars, forward on the pickup, none on boxy vehicles (their glass goes on the sides).
        switch (spec.Shape)
        {
            case CarShape.Van:
                Glazing(root, glass, w, l, h - 0.55f, 0.5f, l * 0.5f - 0.02f, 0.9f);
                BikeParts.Part(root, "Windscreen", PrimitiveType.Cube, glass, new Vector3(0f, h - 0.6f, l / 2f + 0.01f), new Vector3(w * 0.85f, 0.7f, 0.02f));
                break;
            case CarShape.Bus:
                Glazing(root, glass, w, l, h - 0.9f, 0.9f, 0f, l * 0.85f);
                BikeParts.Part(root, "Windscreen", PrimitiveType.Cube, glass, new Vector3(0f, h - 1.0f, l / 2f + 0.01f), new Vector3(w * 0.85f, 1.2f, 0.02f));
                BikeParts.Part(root, "Roof Stripe", PrimitiveType.Cube, BikeParts.Lit(new Color(0.95f, 0.95f, 0.92f), 0.3f), new Vector3(0f, h + 0.01f, 0f), new Vector3(w * 0.9f, 0.04f, l * 0.9f));
                break;
            case CarShape.Pickup:
                Cabin(root, paint, glass, w, h, waist, l * 0.36f, l * 0.14f);
                BikeParts.Part(root, "Bed", PrimitiveType.Cube, trim, new Vector3(0f, waist + 0.01f, -l * 0.24f), new Vector3(w * 0.86f, 0.04f, l * 0.42f));
                break;
            default:
                float cabin = spec.Shape == CarShape.Hatchback ? l * 0.5f : l * 0.44f;
                float shift = spec.Shape == CarShape.Hatchback ? -l * 0.1f : -l * 0.04f;
                Cabin(root, paint, glass, w, h, waist, cabin, shift);
                break;
        }

        // Lamps on the front and back faces, a bumper line under them.
        float lampY = clearance + lower * 0.6f;
        if (spec.Shape is CarShape.Van or CarShape.Bus) lampY = clearance + 0.45f;
        foreach (float side in new[] { -1f, 1f })
        {
            BikeParts.Part(root, "Head Lamp", PrimitiveType.Cube, head, new Vector3(side * w * 0.34f, lampY, l / 2f + 0.01f), new Vector3(w * 0.2f, 0.14f, 0.04f));
            BikeParts.Part(root, "Tail Lamp", PrimitiveType.Cube, tail, new Vector3(side * w * 0.38f, lampY, -l / 2f - 0.01f), new Vector3(w * 0.16f, 0.16f, 0.04f));
        }
        BikeParts.Part(root, "Bumper F", PrimitiveType.Cube, trim, new Vector3(0f, clearance + 0.1f, l / 2f + 0.02f), new Vector3(w * 1.01f, 0.16f, 0.06f));
        BikeParts.Part(root, "Bumper R", PrimitiveType.Cube, trim, new Vector3(0f, clearance + 0.1f, -l / 2f - 0.02f), new Vector3(w * 1.01f, 0.16f, 0.06f));

        GameObject? bar = null;
        if (spec.Shape == CarShape.Taxi)
        {
            var sign = BikeParts.Lit(new Color(1f, 0.95f, 0.6f), 0.4f, new Color(0.6f, 0.5f, 0.2f));
            BikeParts.Part(root, "Taxi Sign", PrimitiveType.Cube, sign, new Vector3(0f, h + 0.09f, -l * 0.04f), new Vector3(0.6f, 0.18f, 0.25f));
        }
        else if (spec.Shape == CarShape.PatrolCar)
        {
            var white = BikeParts.Lit(new Color(0.95f, 0.95f, 0.97f), 0.5f);
            BikeParts.Part(root, "Door Panel L", PrimitiveType.Cube, white, new Vector3(-w / 2f - 0.01f, clearance + lower * 0.5f, 0f), new Vector3(0.02f, lower * 0.7f, l * 0.4f));
            BikeParts.Part(root, "Door Panel R", PrimitiveType.Cube, white, new Vector3(w / 2f + 0.01f, clearance + lower * 0.5f, 0f), new Vector3(0.02f, lower * 0.7f, l * 0.4f));
            bar = LightBar(root, trim, new Vector3(0f, h + 0.02f, -l * 0.04f), w * 0.7f);
        }

        // The driver sits behind the windscreen: far forward in the boxy bodies, mid-cabin in cars.
        var seat = spec.Shape switch
        {
            CarShape.Bus => new Vector3(-w * 0.25f, h - 1.7f, l / 2f - 1.1f),
            CarShape.Van => new Vector3(-w * 0.22f, h - 1.25f, l / 2f - 0.9f),
            CarShape.Pickup => new Vector3(-w * 0.22f, waist - 0.4f, l * 0.12f),
            _ => new Vector3(-w * 0.22f, waist - 0.35f, 0f),
        };
        var driver = Driver(root, seat);
        var wheels = new Transform[4];
        float track = spec.Track, half = spec.WheelBase / 2f;
        wheels[0] = WheelModel(root, spec, new Vector3(-track, spec.WheelRadius, half));
        wheels[1] = WheelModel(root, spec, new Vector3(track, spec.WheelRadius, half));
        wheels[2] = WheelModel(root, spec, new Vector3(-track, spec.WheelRadius, -half));
        wheels[3] = WheelModel(root, spec, new Vector3(track, spec.WheelRadius, -half));
        return new Parts(driver, bar, shell.GetComponent<MeshRenderer>()!, wheels, paint);
    }

    static void Cabin(GameObject root, Material paint, Material glass, float w, float h, float waist, float length, float shift)
    {
        float tall = h - waist;
        BikeParts.Part(root, "Cabin Glass", PrimitiveType.Cube, glass, new Vector3(0f, waist + tall * 0.45f, shift), new Vector3(w * 0.9f, tall * 0.9f, length));
        BikeParts.Part(root, "Roof", PrimitiveType.Cube, paint, new Vector3(0f, h - 0.04f, shift), new Vector3(w * 0.88f, 0.08f, length * 0.9f));
    }

    /// <summary>Window strips along both sides of a boxy body.</summary>
    static void Glazing(GameObject root, Material glass, float w, float l, float y, float tall, float centre, float length)
    {
        foreach (float side in new[] { -1f, 1f })
            BikeParts.Part(root, "Side Windows", PrimitiveType.Cube, glass, new Vector3(side * (w / 2f + 0.01f), y, centre - (centre != 0f ? length / 2f : 0f)), new Vector3(0.02f, tall, length));
    }

    /// <summary>A dark housing with red and blue lamps that flash in turn and throw their colour on the street; shown when the siren starts.</summary>
    static GameObject LightBar(GameObject root, Material trim, Vector3 at, float width)
    {
        BikeParts.Part(root, "Light Bar", PrimitiveType.Cube, trim, at + new Vector3(0f, 0.05f, 0f), new Vector3(width, 0.1f, 0.25f));
        var lit = BikeTemplate.Child(root, "Light Bar Lamps", at);
        var flasher = lit.AddComponent<PoliceFlasher>();
        flasher.flashRate = LightBarFlashRate;
        flasher.lightIntensity = LightBarIntensity;
        foreach (float side in new[] { -1f, 1f })
        {
            Color c = side < 0 ? flasher.leftColor : flasher.rightColor;
            var lens = new Material(Shader.Find("Unlit")!) { name = "Light bar lens", color = c };
            var lamp = BikeParts.Part(lit, side < 0 ? "Red" : "Blue", PrimitiveType.Cube, lens, new Vector3(side * width * 0.28f, 0.12f, 0f), new Vector3(width * 0.4f, 0.1f, 0.2f));
            var light = lamp.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = c;
            light.range = LightBarRange;
            if (side < 0) (flasher.leftLight, flasher.leftLens) = (light, lens);
            else (flasher.rightLight, flasher.rightLens) = (light, lens);
        }
        lit.SetActive(false);
        return lit;
    }

    static GameObject Driver(GameObject root, Vector3 seat)
    {
        var figure = BikeTemplate.Child(root, "Driver", seat);
        var shirt = BikeParts.Lit(new Color(0.3f, 0.35f, 0.5f), 0.1f);
        var skin = BikeParts.Lit(new Color(0.85f, 0.66f, 0.52f), 0.1f);
        BikeParts.Part(figure, "Torso", PrimitiveType.Cube, shirt, new Vector3(0f, 0.28f, 0f), new Vector3(0.42f, 0.5f, 0.26f));
        BikeParts.Part(figure, "Head", PrimitiveType.Sphere, skin, new Vector3(0f, 0.68f, 0f), new Vector3(0.24f));
        return figure;
    }

    static Transform WheelModel(GameObject root, TrafficCarSpec spec, Vector3 at)
    {
        var pivot = BikeTemplate.Child(root, "Wheel Model", at);
        float r = spec.WheelRadius, t = spec.Bike ? 0.14f : 0.24f;
        BikeParts.Part(pivot, "Tyre", PrimitiveType.Cylinder, BikeParts.Lit(Tyre, 0.1f), Vector3.Zero, new Vector3(2f * r, t / 2f, 2f * r), new Vector3(0f, 0f, 90f));
        BikeParts.Part(pivot, "Rim", PrimitiveType.Cylinder, BikeParts.Lit(Rim, 0.8f), Vector3.Zero, new Vector3(1.2f * r, t / 2f + 0.01f, 1.2f * r), new Vector3(0f, 0f, 90f));
        // A spoke bar so the spin reads.
        BikeParts.Part(pivot, "Spoke", PrimitiveType.Cube, BikeParts.Lit(Tyre, 0.1f), Vector3.Zero, new Vector3(t + 0.03f, 1.15f * r, 0.07f));
        return pivot.transform;
    }

    static Parts Bike(GameObject root, TrafficCarSpec spec, Material paint, Material glass, Material trim, Material head, Material tail)
    {
        float r = spec.WheelRadius, half = spec.WheelBase / 2f;
        var tank = BikeParts.Part(root, "Fairing", PrimitiveType.Cube, paint, new Vector3(0f, r + 0.45f, half * 0.35f), new Vector3(0.5f, 0.55f, 1.0f));
        BikeParts.Part(root, "Seat", PrimitiveType.Cube, trim, new Vector3(0f, r + 0.55f, -half * 0.35f), new Vector3(0.32f, 0.14f, 0.7f));
        BikeParts.Part(root, "Panniers", PrimitiveType.Cube, paint, new Vector3(0f, r + 0.28f, -half * 0.75f), new Vector3(0.78f, 0.36f, 0.5f));
        BikeParts.Part(root, "Screen", PrimitiveType.Cube, glass, new Vector3(0f, r + 0.85f, half * 0.7f), new Vector3(0.42f, 0.3f, 0.04f), new Vector3(-20f, 0f, 0f));
        BikeParts.Part(root, "Head Lamp", PrimitiveType.Cube, head, new Vector3(0f, r + 0.5f, half * 0.35f + 0.51f), new Vector3(0.2f, 0.14f, 0.04f));
        BikeParts.Part(root, "Tail Lamp", PrimitiveType.Cube, tail, new Vector3(0f, r + 0.5f, -half * 0.75f - 0.26f), new Vector3(0.3f, 0.1f, 0.04f));
        var bar = LightBar(root, trim, new Vector3(0f, r + 0.47f, -half * 0.75f), 0.6f);
        var rider = Driver(root, new Vector3(0f, r + 0.6f, -half * 0.2f));
        var helmet = BikeParts.Lit(new Color(0.95f, 0.95f, 0.97f), 0.6f);
        BikeParts.Part(rider, "Helmet", PrimitiveType.Sphere, helmet, new Vector3(0f, 0.7f, 0f), new Vector3(0.3f));
        var wheels = new[]
        {
            WheelModel(root, spec, new Vector3(0f, r, half)),
            WheelModel(root, spec, new Vector3(0f, r, -half)),
        };
        return new Parts(rider, bar, tank.GetComponent<MeshRenderer>()!, wheels, paint);
    }
}
