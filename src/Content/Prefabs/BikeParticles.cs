/*
 * Builds the particle systems a bike uses, in two ways. Tyre smoke, grass and dirt are prefabs:
 * each holds a build function that passes its own settings to a shared Make, which creates a
 * free-standing object. Exhaust smoke and back-fire are built directly as children of the outlet
 * they are given, and their components are returned for the caller to drive. The two textures are
 * shared by all of these looks, while each built system gets a material of its own.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Prefabs;

/// <summary>The particle looks of a bike: tyre smoke on the road, grass and dirt thrown by a sliding wheel, exhaust smoke and back-fire flames.</summary>
internal static class BikeParticles
{
    /// <summary>
    /// Made on first use and then reused, so building more bikes adds materials but no further
    /// smoke textures.
    /// </summary>
    static readonly Lazy<Texture2D> SmokeTexture = new(() => ProceduralTextures.Smoke());
    static readonly Lazy<Texture2D> GlowTexture = new(() => ProceduralTextures.RadialGlow(32, 1.3f));

    public static readonly Prefab TyreSmoke = new("Tyre Smoke", () => Make("Tyre Smoke", ps =>
    {
        // Thin puffs: a burn-out builds a haze round the wheel, not a wall that hides the bike.
        ps.main.startColor = new MinMaxGradient(new Color(0.85f, 0.85f, 0.86f, 0.18f), new Color(0.95f, 0.95f, 0.95f, 0.11f));
        ps.main.startSpeed = new MinMaxCurve(0.6f, 1.4f);
        ps.main.startSize = new MinMaxCurve(0.4f, 0.7f);
        ps.main.startLifetime = new MinMaxCurve(1.2f, 1.9f);
        // Puffs swell as they fade: one born at 0.7 ends at 0.7 × 2.6 = 1.82.
        ps.main.endSizeMultiplier = 2.6f;
        // Slightly negative gravity lets the smoke drift upwards.
        ps.main.gravityModifier = -0.02f;
        ps.emission.rateOverTime = 12f;
        ps.shape.angle = 30f;
        ps.shape.radius = 0.2f;
    }));

    /// <summary>The look of a bike's own road smoke; each bike gets its own copy to tint.</summary>
    public static Material TyreSmokeMaterial() => SmokeMaterial("Tyre Smoke");

    /// <summary>
    /// Returns a new material on each call, so tinting one leaves the others alone; only the
    /// texture is common to them.
    /// </summary>
    static Material SmokeMaterial(string name) =>
        new(Shader.Find("Particles/Alpha")!) { name = name, mainTexture = SmokeTexture.Value };

    /// <summary>
    /// Thrown debris rather than haze: faster, shorter-lived and pulled down by a clearly positive
    /// gravity.
    /// </summary>
    public static readonly Prefab GrassDust = new("Grass Dust", () => Make("Grass Dust", ps =>
    {
        ps.main.startColor = new MinMaxGradient(new Color(0.42f, 0.5f, 0.26f, 0.7f), new Color(0.5f, 0.42f, 0.28f, 0.55f));
        ps.main.startSpeed = new MinMaxCurve(1.5f, 3f);
        ps.main.startSize = new MinMaxCurve(0.25f, 0.5f);
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        ps.main.endSizeMultiplier = 2f;
        ps.main.gravityModifier = 0.6f;
        ps.emission.rateOverTime = 40f;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.15f;
    }));

    /// <summary>
    /// Slower and larger than the grass, with almost no fall, so it hangs behind the wheel as a
    /// cloud.
    /// </summary>
    public static readonly Prefab DirtDust = new("Dirt Dust", () => Make("Dirt Dust", ps =>
    {
        ps.main.startColor = new MinMaxGradient(new Color(0.78f, 0.68f, 0.5f, 0.65f), new Color(0.7f, 0.6f, 0.45f, 0.45f));
        ps.main.startSpeed = new MinMaxCurve(0.8f, 2f);
        ps.main.startSize = new MinMaxCurve(0.6f, 1.1f);
        ps.main.startLifetime = new MinMaxCurve(1.5f, 2.5f);
        ps.main.endSizeMultiplier = 3f;
        ps.main.gravityModifier = 0.05f;
        ps.emission.rateOverTime = 30f;
        ps.shape.angle = 40f;
        ps.shape.radius = 0.2f;
    }));

    /// <summary>
    /// Sets what the ground effects have in common, then lets the caller's function add the rest.
    /// </summary>
    static GameObject Make(string name, Action<ParticleSystem> tune)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        // Particles stay where they were emitted instead of travelling with the moving bike.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.endAlpha = 0f;
        // Above what the steady rates need: the dirt, the densest, keeps at most about 30 × 2.5 =
        // 75 alive.
        ps.main.maxParticles = 200;
        ps.main.playOnAwake = true;
        ps.material = SmokeMaterial(name);
        // Runs last, so a look can override any default set above.
        tune(ps);
        return go;
    }

    /// <summary>Exhaust smoke: faint; the exhaust sets its rate, speed and size by the throttle.</summary>
    public static ParticleSystem ExhaustSmoke(GameObject outlet)
    {
        var go = BikeTemplate.Child(outlet, "Exhaust Smoke", Vector3.Zero);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startColor = new MinMaxGradient(new Color(0.6f, 0.6f, 0.62f, 0.12f), new Color(0.75f, 0.75f, 0.75f, 0.08f));
        ps.main.startLifetime = new MinMaxCurve(0.8f, 1.4f);
        ps.main.endSizeMultiplier = 1.6f;
        ps.main.endAlpha = 0f;
        ps.main.maxParticles = 120;
        ps.main.gravityModifier = -0.05f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.angle = 10f;
        ps.shape.radius = 0.03f;
        ps.material = SmokeMaterial("Exhaust Smoke");
        return ps;
    }

    /// <summary>
    /// Flame and light share one object at the outlet and both start dark; the caller has to switch
    /// on the emission and raise the light's intensity.
    /// </summary>
    public static (ParticleSystem flame, Light light) BackFire(GameObject outlet)
    {
        var go = BikeTemplate.Child(outlet, "Exhaust Flame", Vector3.Zero);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.35f, 0.05f), new Color(1f, 0.75f, 0.2f));
        ps.main.startSpeed = new MinMaxCurve(3f, 5f);
        ps.main.startSize = new MinMaxCurve(0.25f, 0.45f);
        ps.main.startLifetime = new MinMaxCurve(0.12f, 0.26f);
        ps.main.endSizeMultiplier = 0.4f;
        ps.main.endAlpha = 0f;
        ps.main.maxParticles = 60;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // At 110 a second and at most 0.26 s of life, about 29 flames are alive at once, under the
        // cap of 60.
        ps.emission.rateOverTime = 110f;
        ps.emission.enabled = false;
        ps.shape.angle = 8f;
        ps.shape.radius = 0.03f;
        ps.material = new Material(Shader.Find("Particles/Additive")!) { name = "Exhaust Flame", mainTexture = GlowTexture.Value };
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.5f, 0.15f);
        light.intensity = 0f;
        light.range = 2.5f;
        return (ps, light);
    }
}
