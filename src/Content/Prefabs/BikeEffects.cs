using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Vehicle;
using static Ondrelia.Content.Prefabs.BikeParts;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// A bike's lamps, exhaust and small moving parts: low and high beam with their pools on the road,
/// brake and reversing lights with the rear pool, four indicators, the exhaust's smoke and
/// back-fire, the rear shock, a cooling fan and the accessory mount.
/// </summary>
internal static class BikeEffects
{
    static readonly Color Amber = new(1f, 0.62f, 0.1f), Red = new(1f, 0.08f, 0.05f), Warm = new(1f, 0.96f, 0.86f);
    /// <summary>The kit's exhaust smoke sizes are for a car's pipe; a bike's puffs are a tenth of them.</summary>
    const float ExhaustSmokeScale = 0.1f;
    /// <summary>Indicator lenses big and bright enough to be seen blinking from the chase view in sunlight.</summary>
    static readonly Vector3 IndicatorLensSize = new(0.075f, 0.045f, 0.055f);
    const float IndicatorGlow = 1.6f;

    public static void Fit(GameObject root, GameObject steer, GameObject swing, BikeSpec spec, VehicleProperties vp)
    {
        var stance = BikeStance.For(spec.Style);
        float r = spec.WheelRadius, half = spec.WheelBase / 2f, seat = r + stance.SeatHeight;
        HeadLamps(root, vp);
        RearLamps(root, vp, seat);
        Indicators(root, steer, stance, seat);
        Exhaust(root);
        RearShock(root, swing, r);
        Fan(root, r);
        AccessoryMount(root, spec, r, half, seat);
    }

    static void HeadLamps(GameObject root, VehicleProperties vp)
    {
        var lens = root.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(m => m.gameObject.name == "Headlamp");
        Transform mount = lens != null ? lens.transform.parent! : root.transform;
        Vector3 at = lens != null ? lens.transform.localPosition : new Vector3(0f, 1f, 0.8f);

        // The low beam: a short pool just ahead, flashing by the appearance's mode.
        var low = Lamp(mount, "Low Beam", at, new Vector3(0f, -0.45f, 1f), KVD_Light.LightType.LowHeadLight, Warm, 2.5f, 25f, 55f);
        low.lens = lens;
        low.projector = Pool(low.gameObject, "Low Beam Pool", Warm, 0.7f, 38f, 12f);
        // The high beam: brighter, far up the road, with the bike's long pool.
        Lamp(mount, "High Beam", at, new Vector3(0f, -0.2f, 1f), KVD_Light.LightType.HeadLight, Warm, 3.5f, 60f, 45f);
        var front = BikeTemplate.Child(mount.gameObject, "Front Light Pool", at);
        front.transform.localRotation = Quaternion.LookRotation(new Vector3(0f, -0.22f, 1f));
        vp.FrontLightPro = Pool(front, "High Beam Pool", Warm, 0.75f, 30f, 30f);
        vp.FrontLightPro.enabled = false;
    }

    static void RearLamps(GameObject root, VehicleProperties vp, float seat)
    {
        var tail = root.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(m => m.gameObject.name == "Tail Lamp");
        Vector3 at = tail != null ? tail.transform.localPosition : new Vector3(0f, seat, -0.77f);
        // The rear lamps shine backwards only: lit all round, the brake light would turn its own
        // bike and riders pink whenever it is full on (braking, and all through a crash with the low beam on).
        var brake = Lamp(root.transform, "Brake Light", at + new Vector3(0f, 0f, -0.03f), new Vector3(0f, -0.3f, -1f), KVD_Light.LightType.BrakeLight, Red, 1.5f, 4f, 120f);
        brake.lens = tail;
        var rear = BikeTemplate.Child(root, "Rear Light Pool", at);
        rear.transform.localRotation = Quaternion.LookRotation(new Vector3(0f, -1f, -0.9f));
        vp.RearLightPro = Pool(rear, "Rear Pool", Red, 0.5f, 55f, 4f);
        vp.RearLightPro.enabled = false;

        var lensMaterial = Lit(new Color(0.85f, 0.85f, 0.85f), 0.8f, new Color(1f, 1f, 1f));
        var reverseLens = Part(root, "Reverse Lens", PrimitiveType.Cube, lensMaterial, at + new Vector3(0f, -0.05f, 0f), new Vector3(0.06f, 0.025f, 0.02f));
        var reverse = Lamp(root.transform, "Reverse Light", at + new Vector3(0f, -0.05f, -0.03f), new Vector3(0f, -0.3f, -1f), KVD_Light.LightType.ReverseLight, Color.white, 1.2f, 4f, 120f);
        reverse.lens = reverseLens.GetComponent<MeshRenderer>();
    }

    /// <summary>Amber blinkers at the bar ends and either side of the tail; one shared relay tick.</summary>
    static void Indicators(GameObject root, GameObject steer, BikeStance stance, float seat)
    {
        // A dark lens when off and a bright glow when on, so a blink reads in full daylight too.
        var amber = Lit(new Color(0.3f, 0.18f, 0.03f), 0.7f, Amber * IndicatorGlow);
        foreach (float side in new[] { -1f, 1f })
        {
            Blinker(steer, amber, new Vector3(side * (stance.BarHalfWidth + 0.05f), stance.BarHeight, -0.06f), new Vector3(side, 0f, 0.4f));
            Blinker(root, amber, new Vector3(side * 0.17f, seat - 0.06f, -0.72f), new Vector3(side, 0f, -0.6f));
        }
    }

    static void Blinker(GameObject parent, Material amber, Vector3 at, Vector3 facing)
    {
        var lens = Part(parent, "Indicator Lens", PrimitiveType.Cube, amber, at, IndicatorLensSize);
        var lamp = Lamp(parent.transform, "Indicator", at, facing, KVD_Light.LightType.Indicator, Amber, 1.2f, 2.5f, 120f);
        lamp._light!.type = LightType.Point;
        lamp.lens = lens.GetComponent<MeshRenderer>();
    }

    static KVD_Light Lamp(Transform parent, string name, Vector3 at, Vector3 facing, KVD_Light.LightType type, Color color, float intensity, float range, float spot)
    {
        var go = BikeTemplate.Child(parent.gameObject, name, at);
        go.transform.localRotation = Quaternion.LookRotation(facing);
        var light = go.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = color;
        light.intensity = 0f;
        light.range = range;
        light.spotAngle = spot;
        light.enabled = false;
        var lamp = go.AddComponent<KVD_Light>();
        lamp.lightType = type;
        lamp._light = light;
        lamp.intensityValue = intensity;
        return lamp;
    }

    static Projector Pool(GameObject at, string name, Color color, float strength, float fieldOfView, float reach)
    {
        var p = at.AddComponent<Projector>();
        p.fieldOfView = fieldOfView;
        p.farClipPlane = reach;
        p.material = new Material(Shader.Find("Projector/Additive")!) { name = name, color = new Color(color.r, color.g, color.b, strength), mainTexture = ProceduralTextures.RadialGlow(64, 1.2f) };
        return p;
    }

    /// <summary>Smoke and back-fire at the silencer's open end.</summary>
    static void Exhaust(GameObject root)
    {
        var silencer = root.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(m => m.gameObject.name == "Silencer")?.transform;
        // A tube runs along its y axis from its first point to its second, the open end.
        Vector3 outward = silencer != null ? Vector3.Transform(Vector3.UnitY, silencer.localRotation) : -Vector3.UnitZ;
        Vector3 end = silencer != null ? silencer.localPosition + outward * silencer.localScale.Y : new Vector3(0.2f, 0.5f, -0.7f);
        var outlet = BikeTemplate.Child(root, "Exhaust Outlet", end);
        outlet.transform.localRotation = Quaternion.LookRotation(outward);
        var exhaust = outlet.AddComponent<KVD_Exhaust>();
        exhaust.particle = BikeParticles.ExhaustSmoke(outlet);
        (exhaust.flame, exhaust.flameLight) = BikeParticles.BackFire(outlet);
        exhaust.flameColor = new Color(1f, 0.45f, 0.12f);
        exhaust.smokeScale = ExhaustSmokeScale;
    }

    /// <summary>How far out from the centre line each rear shock stands: just outside the swing arm.</summary>
    const float ShockSideways = 0.125f;

    /// <summary>
    /// Twin rear shocks from the subframe to the swing arm, one each side, their halves facing each
    /// other: a dark coil over a chrome rod, tucked in beside the wheel so it reads as suspension, not a loose stick.
    /// </summary>
    static void RearShock(GameObject root, GameObject swing, float r)
    {
        var chrome = Lit(new Color(0.8f, 0.82f, 0.85f), 0.9f);
        var coil = Lit(new Color(0.42f, 0.1f, 0.08f), 0.45f);
        var cap = Lit(new Color(0.12f, 0.12f, 0.13f), 0.4f);
        var pairs = new List<Spring.SpringObject>();
        foreach (float x in new[] { -ShockSideways, ShockSideways })
        {
            var top = BikeTemplate.Child(root, "Shock Top", new Vector3(x, r + 0.4f, -0.32f));
            var bottom = BikeTemplate.Child(swing, "Shock Bottom", new Vector3(x, 0.02f, -0.34f));
            Part(top, "Shock Cap", PrimitiveType.Cylinder, cap, new Vector3(0f, 0f, 0.02f), new Vector3(0.07f, 0.02f, 0.07f), new Vector3(90f, 0f, 0f));
            Part(top, "Shock Spring", PrimitiveType.Cylinder, coil, new Vector3(0f, 0f, 0.11f), new Vector3(0.06f, 0.075f, 0.06f), new Vector3(90f, 0f, 0f));
            Part(bottom, "Shock Rod", PrimitiveType.Cylinder, chrome, new Vector3(0f, 0f, 0.1f), new Vector3(0.028f, 0.1f, 0.028f), new Vector3(90f, 0f, 0f));
            pairs.Add(new Spring.SpringObject { SpringUp = top.transform, SpringDown = bottom.transform });
        }
        root.AddComponent<Spring>().SpringsObject = pairs.ToArray();
    }

    /// <summary>A cooling fan behind a grille at the front of the engine, always turning.</summary>
    static void Fan(GameObject root, float r)
    {
        var hub = BikeTemplate.Child(root, "Cooling Fan", new Vector3(0f, r + 0.1f, 0.27f));
        var blade = Lit(new Color(0.15f, 0.15f, 0.16f), 0.3f);
        for (int i = 0; i < 3; i++)
            Part(hub, "Fan Blade", PrimitiveType.Cube, blade, Vector3.Zero, new Vector3(0.2f, 0.03f, 0.01f), new Vector3(0f, 0f, i * 60f));
        var spin = hub.AddComponent<objectRotate>();
        spin.axle = new Vector3(0f, 0f, 1f);
        spin.speed = 900f;
    }

    /// <summary>Two accessories for the mount: a top box on the tail and a touring windscreen.</summary>
    static void AccessoryMount(GameObject root, BikeSpec spec, float r, float half, float seat)
    {
        var mount = BikeTemplate.Child(root, "Accessory Mount", Vector3.Zero);
        var handle = mount.AddComponent<SpoilerHandle>();
        handle.Spoilers = new[]
        {
            new Prefab("Top Box", () =>
            {
                var box = new GameObject("Top Box Accessory");
                var shell = Lit(new Color(0.12f, 0.12f, 0.13f), 0.5f);
                Part(box, "Top Box", PrimitiveType.Cube, shell, new Vector3(0f, seat + 0.2f, -0.72f), new Vector3(0.38f, 0.28f, 0.36f));
                Part(box, "Top Box Lid", PrimitiveType.Cube, Lit(spec.Paint, 0.7f), new Vector3(0f, seat + 0.35f, -0.72f), new Vector3(0.4f, 0.04f, 0.38f));
                return box;
            }),
            new Prefab("Windscreen", () =>
            {
                var screen = new GameObject("Windscreen Accessory");
                var glass = Lit(new Color(0.55f, 0.65f, 0.75f), 0.95f);
                Part(screen, "Tall Screen", PrimitiveType.Cube, glass, new Vector3(0f, r + 0.98f, half - 0.12f), new Vector3(0.46f, 0.4f, 0.012f), new Vector3(-25f, 0f, 0f));
                return screen;
            }),
        };
    }

    /// <summary>The settings' clips for the lamps' relay and the exhaust, from the sound library.</summary>
    public static void Sounds(KVD_Settings settings)
    {
        settings.indicatorClip = SoundLibrary.IndicatorTick;
        settings.exhaustFlameClips = new[] { SoundLibrary.ExhaustPops };
        settings.brakeClip = SoundLibrary.BrakeSqueal;
        settings.reversingClip = SoundLibrary.ReverseWhine;
        settings.windClip = SoundLibrary.Wind;
    }
}
