using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;
using static Ondrelia.Content.Prefabs.BikeParts;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// A bike's visible parts made from primitives: frame, engine, tank, seat, tail with lamp and
/// number plate, exhaust, pegs; forks, bars and headlamp on the steering pivot; swing arm on the
/// rear pivot; spoked wheels with tyres. Fairings, screens and luggage follow the style.
/// The painted bodywork shares one paint material and the rims another, which the bike's
/// appearance recolours; the frame, side panels and hugger keep the model's own accent colour.
/// </summary>
internal static partial class BikeLooks
{
    public const string PlateText = "KESTRILO";

    /// <summary>Height of the plate's letters (m): larger than a real plate's, so the chase camera a few metres back can read them.</summary>
    const float PlateLetterHeight = 0.068f;

    /// <summary>The top sports bike wears the race kit: a single-seat cowl and winglets.</summary>
    const float RaceKitTopSpeed = 250f;

    public static BikeLooksParts Dress(GameObject root, GameObject steer, GameObject swing, GameObject frontWheel, GameObject rearWheel, BikeSpec spec)
    {
        var paint = Paint(Color.white, 0.5f);
        var rims = Paint(Color.white, 0.25f);
        var accent = Lit(spec.Paint, 0.6f);
        var dark = Lit(new Color(0.1f, 0.1f, 0.11f), 0.25f);
        // Engine castings stay mid-grey under the showroom's lamps; chrome is steel, not white.
        var metal = Lit(new Color(0.3f, 0.31f, 0.33f), 0.55f);
        var casing = Lit(new Color(0.17f, 0.17f, 0.18f), 0.4f);
        var chrome = Lit(new Color(0.5f, 0.52f, 0.55f), 0.9f);
        var rubber = Lit(new Color(0.05f, 0.05f, 0.05f), 0.05f);
        var stance = BikeStance.For(spec.Style);
        float r = spec.WheelRadius, half = spec.WheelBase / 2f, seat = r + stance.SeatHeight;

        Frame(root, spec.Style == BikeStyle.Sport ? metal : dark, dark, r, half, seat);
        Engine(root, spec.Style, r, metal, casing, chrome);
        foreach (float x in new[] { -0.19f, 0.19f })
            Part(root, "Peg", PrimitiveType.Cylinder, chrome, new Vector3(x, r + 0.02f, -0.14f), new Vector3(0.03f, 0.06f, 0.03f), new Vector3(0f, 0f, 90f));
        Exhaust(root, spec.Style, r, chrome, dark);

        // Tank with its filler cap; a padded seat running into a swept tail with lamp and plate.
        if (spec.Style != BikeStyle.Scooter) Tank(root, paint, seat, stance.TankLength);
        Part(root, "Tank Cap", PrimitiveType.Cylinder, chrome, new Vector3(0f, seat + 0.14f, 0.24f), new Vector3(0.07f, 0.012f, 0.07f));
        Part(root, "Seat", PrimitiveType.Sphere, dark, new Vector3(0f, seat + 0.01f, -0.26f), new Vector3(spec.Style == BikeStyle.Tourer ? 0.36f : 0.28f, 0.12f, 0.6f));
        Shell(root, "Tail", paint, stackalloc ShellSection[]
        {
            new(-0.8f, seat + 0.05f, 0.05f, 0.035f), new(-0.74f, seat + 0.04f, 0.09f, 0.06f), new(-0.56f, seat - 0.01f, 0.12f, 0.08f), new(-0.4f, seat - 0.06f, 0.13f, 0.08f),
        });
        Part(root, "Tail Lamp", PrimitiveType.Cube, Lit(new Color(0.9f, 0.05f, 0.05f), 0.6f, new Color(0.6f, 0f, 0f)), new Vector3(0f, seat + 0.04f, -0.78f), new Vector3(0.13f, 0.05f, 0.03f));
        var plate = Plate(root, new Vector3(0f, seat - 0.14f, -0.8f));
        var flasher = PoliceLightBar(root, new Vector3(0f, seat + 0.1f, -0.62f));
        Part(root, "Hugger", PrimitiveType.Cube, accent, new Vector3(0f, r + 0.2f, -half + 0.05f), new Vector3(0.14f, 0.03f, 0.4f), new Vector3(-25f, 0f, 0f));

        // Swing arm from the rear pivot to the axle, with the chain on the left.
        Vector3 axle = rearWheel.transform.localPosition;
        foreach (float x in new[] { -0.1f, 0.1f })
            Bar(swing, "Swing Arm", dark, new Vector3(x, 0f, 0.05f), axle + new Vector3(x, 0f, 0f), new Vector2(0.04f, 0.07f));
        Bar(swing, "Chain", casing, new Vector3(-0.13f, 0.03f, 0.1f), axle + new Vector3(-0.13f, 0.05f, 0f), new Vector2(0.015f, 0.02f));

        Front(steer, frontWheel.transform.localPosition, spec, stance, paint, dark, chrome);
        var dash = BikeDashboardModel.Build(steer, stance, dark, chrome);
        Bodywork(root, spec, paint, accent, dark, r, half, seat);
        StyleBodywork(root, steer, spec, stance, paint, dark, chrome, r, half, seat);

        Wheel(frontWheel, r, spec.Style == BikeStyle.Trail, rubber, rims, metal, withDisc: true);
        Wheel(rearWheel, r, spec.Style == BikeStyle.Trail, rubber, rims, metal, withDisc: false);
        return new BikeLooksParts(new[] { paint }, rims, plate, flasher, dash);
    }

    /// <summary>Twin spars from the steering head to the swing-arm pivot, a down tube and cradle under the engine, and a subframe carrying seat and tail.</summary>
    static void Frame(GameObject root, Material spar, Material tube, float r, float half, float seat)
    {
        Vector3 head = new(0f, r + 0.6f, half - 0.2f), pivot = new(0f, r + 0.12f, -0.18f);
        Vector3 cradleFront = new(0f, r - 0.06f, 0.24f), cradleRear = new(0f, r - 0.06f, -0.12f);
        Tube(root, "Steering Head", tube, head + new Vector3(0f, 0.08f, 0.03f), head - new Vector3(0f, 0.1f, 0.04f), 0.08f);
        foreach (float x in new[] { -0.11f, 0.11f })
        {
            Bar(root, "Frame Spar", spar, head + new Vector3(x * 0.5f, 0f, 0f), pivot + new Vector3(x, 0.1f, 0f), new Vector2(0.05f, 0.09f));
            Tube(root, "Subframe Rail", tube, pivot + new Vector3(x * 0.8f, 0.14f, 0.02f), new Vector3(x * 0.6f, seat - 0.04f, -0.66f), 0.03f);
        }
        Tube(root, "Down Tube", tube, head - new Vector3(0f, 0.08f, 0f), cradleFront, 0.05f);
        Tube(root, "Cradle", tube, cradleFront, cradleRear, 0.045f);
        Tube(root, "Cradle Riser", tube, cradleRear, pivot, 0.045f);
    }

    /// <summary>Crankcase with round side covers, a finned cylinder leaning forward, and a radiator on the water-cooled styles.</summary>
    static void Engine(GameObject root, BikeStyle style, float r, Material metal, Material casing, Material chrome)
    {
        Part(root, "Engine", PrimitiveType.Cube, casing, new Vector3(0f, r + 0.04f, 0.04f), new Vector3(0.26f, 0.22f, 0.38f));
        Part(root, "Clutch Cover", PrimitiveType.Cylinder, metal, new Vector3(0.13f, r + 0.04f, 0.08f), new Vector3(0.2f, 0.025f, 0.2f), new Vector3(0f, 0f, 90f));
        Part(root, "Sprocket Cover", PrimitiveType.Cylinder, metal, new Vector3(-0.13f, r + 0.02f, -0.06f), new Vector3(0.14f, 0.025f, 0.14f), new Vector3(0f, 0f, 90f));
        Part(root, "Cylinder", PrimitiveType.Cube, metal, new Vector3(0f, r + 0.24f, 0.12f), new Vector3(0.2f, 0.22f, 0.18f), new Vector3(-15f, 0f, 0f));
        for (int i = 0; i < 3; i++)
            Part(root, "Fin", PrimitiveType.Cube, chrome, new Vector3(0f, r + 0.2f + i * 0.05f, 0.12f + i * 0.012f), new Vector3(0.25f - i * 0.02f, 0.014f, 0.21f), new Vector3(-15f, 0f, 0f));
        if (style is BikeStyle.Sport or BikeStyle.Trail or BikeStyle.Supermoto or BikeStyle.Tourer)
            Part(root, "Radiator", PrimitiveType.Cube, casing, new Vector3(0f, r + 0.3f, 0.33f), new Vector3(0.3f, 0.24f, 0.04f), new Vector3(-12f, 0f, 0f));
    }

    /// <summary>A tank swelling from the seat to the steering head, its top sloping down to the seat.</summary>
    static void Tank(GameObject root, Material paint, float seat, float length)
    {
        float rear = 0.2f - length / 2f;
        Shell(root, "Tank", paint, stackalloc ShellSection[]
        {
            new(rear, seat - 0.02f, 0.11f, 0.06f), new(rear + length * 0.2f, seat + 0.03f, 0.16f, 0.1f), new(rear + length * 0.55f, seat + 0.06f, 0.18f, 0.13f),
            new(rear + length * 0.85f, seat + 0.05f, 0.16f, 0.12f), new(rear + length, seat + 0.01f, 0.09f, 0.08f),
        });
    }

    /// <summary>A paint-shader material in the gloss look the appearance starts from.</summary>
    static Material Paint(Color color, float reflection)
    {
        var m = new Material(Shader.Find("Paint")!) { name = "Bike paint", color = color };
        m.SetColor(PaintProperties.DiffuseColor, color);
        m.SetFloat(PaintProperties.ReflectionStrength, reflection);
        return m;
    }

    /// <summary>Two lamps on the tail, red and blue, hidden until the flasher is switched on.</summary>
    static GameObject PoliceLightBar(GameObject root, Vector3 at)
    {
        var bar = BikeTemplate.Child(root, "Police Lights", at);
        var flasher = bar.AddComponent<PoliceFlasher>();
        Part(bar, "Light Bar", PrimitiveType.Cube, Lit(new Color(0.1f, 0.1f, 0.11f), 0.3f), Vector3.Zero, new Vector3(0.3f, 0.04f, 0.06f));
        foreach (float side in new[] { -1f, 1f })
        {
            Color c = side < 0 ? flasher.leftColor : flasher.rightColor;
            var lens = new Material(Shader.Find("Unlit")!) { name = "Flasher lens", color = c };
            var lamp = Part(bar, side < 0 ? "Flasher Left" : "Flasher Right", PrimitiveType.Cube, lens, new Vector3(side * 0.1f, 0.04f, 0f), new Vector3(0.09f, 0.05f, 0.06f));
            var light = lamp.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = c;
            light.range = 6f;
            if (side < 0) (flasher.leftLight, flasher.leftLens) = (light, lens);
            else (flasher.rightLight, flasher.rightLens) = (light, lens);
        }
        bar.SetActive(false);
        return bar;
    }

    /// <summary>Forks, yoke, bars with grips, headlamp and front mudguard, all turning with the steering.</summary>
    static void Front(GameObject steer, Vector3 toAxle, BikeSpec spec, BikeStance stance, Material paint, Material dark, Material chrome)
    {
        float r = spec.WheelRadius;
        foreach (float x in new[] { -0.09f, 0.09f })
            Tube(steer, "Fork", chrome, new Vector3(x, 0.08f, -0.02f), toAxle + new Vector3(x, 0f, 0f), 0.055f);
        Part(steer, "Yoke", PrimitiveType.Cube, dark, new Vector3(0f, 0.08f, -0.02f), new Vector3(0.26f, 0.04f, 0.1f));
        float w = stance.BarHalfWidth, y = stance.BarHeight;
        Tube(steer, "Handlebar", dark, new Vector3(-w, y, -0.1f), new Vector3(w, y, -0.1f), 0.035f);
        foreach (float x in new[] { -w, w })
            Part(steer, "Grip", PrimitiveType.Cylinder, Lit(new Color(0.2f, 0.2f, 0.2f), 0.1f), new Vector3(x, y, -0.1f), new Vector3(0.045f, 0.06f, 0.045f), new Vector3(0f, 0f, 90f));
        if (spec.Style == BikeStyle.Trail)
            // The trail bike's high fender: a flat blade under the headlamp whose nose turns down, square-ended, not a spike.
            Shell(steer, "Mudguard", paint, stackalloc ShellSection[]
            {
                new(-0.2f, -0.17f, 0.075f, 0.018f, 4f), new(-0.04f, -0.185f, 0.09f, 0.022f, 4f), new(0.14f, -0.2f, 0.09f, 0.022f, 4f), new(0.27f, -0.24f, 0.08f, 0.018f, 4f),
            });
        else Part(steer, "Mudguard", PrimitiveType.Sphere, paint, toAxle + new Vector3(0f, r + 0.04f, 0.02f), new Vector3(0.15f, 0.06f, 0.5f));
        if (spec.Style is BikeStyle.Naked or BikeStyle.Trail)
        {
            Part(steer, "Headlamp Shell", PrimitiveType.Sphere, dark, new Vector3(0f, -0.02f, 0.12f), new Vector3(0.2f, 0.2f, 0.16f));
            Part(steer, "Headlamp", PrimitiveType.Sphere, Headlamp(), new Vector3(0f, -0.02f, 0.17f), new Vector3(0.16f, 0.16f, 0.08f));
        }
        if (spec.Style == BikeStyle.Trail)
            foreach (float x in new[] { -w, w })
                Part(steer, "Hand Guard", PrimitiveType.Cube, paint, new Vector3(x * 0.92f, y + 0.02f, -0.04f), new Vector3(0.1f, 0.08f, 0.1f));
    }

    /// <summary>Fairing and screen for sports and touring bikes, luggage for the tourer, side panels for all.</summary>
    static void Bodywork(GameObject root, BikeSpec spec, Material paint, Material accent, Material dark, float r, float half, float seat)
    {
        // Rounded side covers in the model's colour under the seat, between the tank and the tail.
        Shell(root, "Side Panel", accent, stackalloc ShellSection[]
        {
            new(-0.46f, seat - 0.07f, 0.08f, 0.05f), new(-0.38f, seat - 0.09f, 0.12f, 0.08f), new(-0.2f, seat - 0.12f, 0.125f, 0.1f), new(-0.08f, seat - 0.15f, 0.1f, 0.08f),
        });
        if (spec.Style is not (BikeStyle.Sport or BikeStyle.Tourer)) return;
        var glass = Lit(new Color(0.25f, 0.3f, 0.36f), 0.95f);
        bool tourer = spec.Style == BikeStyle.Tourer;
        // One fairing from the nose over the engine's sides; an accent belly pan closes it underneath.
        float grow = tourer ? 1.25f : 1f;
        Shell(root, "Fairing", paint, stackalloc ShellSection[]
        {
            new(-0.08f, r + 0.18f, 0.12f, 0.1f), new(0.04f, r + 0.24f, 0.17f * grow, 0.22f * grow), new(0.3f, r + 0.32f, 0.19f * grow, 0.3f * grow),
            new(half - 0.15f, r + 0.44f, 0.2f * grow, 0.25f * grow), new(half + 0.02f, r + 0.54f, 0.16f * grow, 0.15f * grow), new(half + 0.14f, r + 0.54f, 0.05f, 0.05f),
        });
        Part(root, "Belly Pan", PrimitiveType.Sphere, accent, new Vector3(0f, r - 0.02f, 0.06f), new Vector3(0.28f, 0.14f, 0.52f));
        if (!tourer && spec.MaxSpeed >= RaceKitTopSpeed)
        {
            Part(root, "Seat Cowl", PrimitiveType.Sphere, paint, new Vector3(0f, seat + 0.06f, -0.5f), new Vector3(0.24f, 0.16f, 0.3f));
            foreach (float x in new[] { -0.19f, 0.19f })
                Part(root, "Winglet", PrimitiveType.Cube, dark, new Vector3(x, r + 0.44f, half - 0.12f), new Vector3(0.08f, 0.015f, 0.14f), new Vector3(0f, 0f, x < 0 ? 8f : -8f));
        }
        Part(root, "Screen", PrimitiveType.Cube, glass, new Vector3(0f, r + (tourer ? 0.82f : 0.74f), half - 0.16f), new Vector3(tourer ? 0.42f : 0.28f, tourer ? 0.34f : 0.18f, 0.015f), new Vector3(tourer ? -30f : -55f, 0f, 0f));
        foreach (float x in new[] { -0.07f, 0.07f })
            Part(root, "Headlamp", PrimitiveType.Sphere, Headlamp(), new Vector3(x, r + 0.53f, half + 0.1f), new Vector3(0.09f, 0.06f, 0.05f));
        if (!tourer) return;
        foreach (float x in new[] { -0.27f, 0.27f })
            Part(root, "Pannier", PrimitiveType.Cube, dark, new Vector3(x, r + 0.32f, -0.5f), new Vector3(0.16f, 0.32f, 0.46f));
        Part(root, "Top Box", PrimitiveType.Cube, dark, new Vector3(0f, seat + 0.2f, -0.74f), new Vector3(0.38f, 0.28f, 0.34f));
    }

    /// <summary>Header from the cylinder down past the engine into a silencer of the style's kind: high for the trail bike, short and dark for sports bikes, long and low for the cruiser.</summary>
    static void Exhaust(GameObject root, BikeStyle style, float r, Material chrome, Material dark)
    {
        Vector3 from = new(0.08f, r + 0.2f, 0.24f), bend = new(0.15f, r - 0.04f, 0.02f);
        Tube(root, "Header", chrome, from, bend, 0.04f);
        (Vector3 a, Vector3 b, float thickness) = style switch
        {
            BikeStyle.Trail => (new Vector3(0.17f, r + 0.3f, -0.32f), new Vector3(0.17f, r + 0.42f, -0.68f), 0.08f),
            BikeStyle.Sport => (new Vector3(0.17f, r + 0.06f, -0.24f), new Vector3(0.19f, r + 0.2f, -0.54f), 0.09f),
            BikeStyle.Cruiser => (new Vector3(0.19f, r - 0.02f, -0.2f), new Vector3(0.2f, r + 0.02f, -0.86f), 0.075f),
            BikeStyle.Scooter => (new Vector3(0.16f, r + 0.02f, -0.3f), new Vector3(0.17f, r + 0.08f, -0.56f), 0.08f),
            _ => (new Vector3(0.17f, r + 0.02f, -0.2f), new Vector3(0.19f, r + 0.16f, -0.58f), 0.08f),
        };
        Tube(root, "Link Pipe", chrome, bend, a, 0.04f);
        Tube(root, "Silencer", style == BikeStyle.Sport ? dark : chrome, a, b, thickness);
        Vector3 along = Vector3.Normalize(b - a);
        Tube(root, "Silencer End Cap", dark, b - along * 0.03f, b + along * 0.01f, thickness * 1.04f);
    }

    /// <summary>The number plate: a bracket and a plate panel with the town's name, read from behind.</summary>
    static TextMesh Plate(GameObject root, Vector3 at)
    {
        Part(root, "Plate Bracket", PrimitiveType.Cube, Lit(new Color(0.1f, 0.1f, 0.11f), 0.2f), at + new Vector3(0f, 0.09f, 0.04f), new Vector3(0.04f, 0.1f, 0.08f));
        var plate = new GameObject("Number Plate");
        plate.transform.SetParent(root.transform, worldPositionStays: false);
        plate.transform.localPosition = at;
        var text = plate.AddComponent<TextMesh>();
        text.text = PlateText;
        text.fontSize = 10;
        text.characterSize = PlateLetterHeight / (text.fontSize * 0.1f);
        text.color = new Color(0.08f, 0.08f, 0.1f);
        text.backgroundColor = new Color(0.98f, 0.86f, 0.2f);
        return text;
    }

    static void Wheel(GameObject axle, float radius, bool knobbly, Material rubber, Material rims, Material metal, bool withDisc)
    {
        float tube = radius * (knobbly ? 0.27f : 0.22f);
        var tyre = new GameObject("Tyre");
        tyre.transform.SetParent(axle.transform, worldPositionStays: false);
        tyre.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        tyre.AddComponent<MeshFilter>().sharedMesh = Primitives.Torus(radius - tube, tube);
        tyre.AddComponent<MeshRenderer>().sharedMaterial = rubber;
        float rim = radius - tube * 1.7f;
        var band = new GameObject("Rim");
        band.transform.SetParent(axle.transform, worldPositionStays: false);
        band.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        band.AddComponent<MeshFilter>().sharedMesh = Primitives.Torus(rim, 0.018f);
        band.AddComponent<MeshRenderer>().sharedMaterial = rims;
        Part(axle, "Hub", PrimitiveType.Cylinder, metal, Vector3.Zero, new Vector3(0.09f, 0.07f, 0.09f), new Vector3(0f, 0f, 90f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            Bar(axle, "Spoke", rims, Vector3.Zero, new Vector3(0f, MathF.Sin(a), MathF.Cos(a)) * rim, new Vector2(0.025f, 0.03f));
        }
        if (withDisc)
            Part(axle, "Brake Disc", PrimitiveType.Cylinder, metal, new Vector3(0.06f, 0f, 0f), new Vector3(rim * 1.2f, 0.005f, rim * 1.2f), new Vector3(0f, 0f, 90f));
    }

    static Material Headlamp() => Lit(new Color(1f, 0.97f, 0.85f), 0.9f, new Color(0.9f, 0.88f, 0.75f));
}
