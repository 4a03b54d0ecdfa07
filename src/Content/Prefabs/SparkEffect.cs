/*
 * Describes a one-shot particle burst as a prefab: Template holds Build, which assembles the
 * object and sets up its particle system, left silent until something plays it.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Prefabs;

/// <summary>A short shower of hot sparks where metal scrapes along the road or a wall.</summary>
public static class SparkEffect
{
    public static readonly Prefab Template = new("Contact Sparks", Build);

    static GameObject Build()
    {
        var go = new GameObject("Contact Sparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.35f;
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.35f), new Color(1f, 0.45f, 0.08f));
        ps.main.startSpeed = new MinMaxCurve(3f, 8f);
        ps.main.startSize = new MinMaxCurve(0.08f, 0.16f);
        // With the 0.35 s of emission, the last spark is gone at most 0.95 s after the start.
        ps.main.startLifetime = new MinMaxCurve(0.25f, 0.6f);
        ps.main.endSizeMultiplier = 0.3f;
        ps.main.endAlpha = 0f;
        ps.main.gravityModifier = 1.2f;
        ps.main.drag = 1.5f;
        ps.main.maxParticles = 120;
        // Sparks already thrown stay behind in the world when the emitter moves on.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // About 126 sparks over the 0.35 s, close to the cap of 120, so raising the rate alone
        // adds little.
        ps.emission.rateOverTime = 360f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.05f;
        ps.material = new Material(Shader.Find("Particles/Additive")!) { name = "Sparks", mainTexture = ProceduralTextures.RadialGlow(16, 2.5f) };
        return go;
    }
}
