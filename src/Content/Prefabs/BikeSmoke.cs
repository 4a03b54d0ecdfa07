using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Prefabs;

/// <summary>Each wheel's tyre smoke for the road surface, and the many-coloured template the random smoke copies.</summary>
internal static class BikeSmoke
{
    static Material? _material;

    public static void Fit(KVD_WheelCollider wheel, float radius)
    {
        var at = BikeTemplate.Child(wheel.gameObject, "Tyre Smoke", new Vector3(0f, -radius, 0f));
        at.transform.localRotation = Quaternion.LookRotation(new Vector3(0f, 0.6f, -1f));
        var smoke = at.AddComponent<ParticleSystem>();
        smoke.main.startColor = Color.white;
        smoke.main.startSpeed = new MinMaxCurve(0.6f, 1.4f);
        smoke.main.startSize = new MinMaxCurve(0.35f, 0.6f);
        smoke.main.startLifetime = new MinMaxCurve(0.8f, 1.4f);
        smoke.main.endSizeMultiplier = 3f;
        smoke.main.endAlpha = 0f;
        smoke.main.gravityModifier = -0.03f;
        smoke.main.maxParticles = 160;
        smoke.main.simulationSpace = ParticleSystemSimulationSpace.World;
        smoke.emission.enabled = false;
        smoke.shape.angle = 25f;
        smoke.shape.radius = 0.1f;
        smoke.material = _material ??= new Material(Shader.Find("Particles/Alpha")!) { mainTexture = ProceduralTextures.Smoke() };
        var random = at.AddComponent<ParticleSystem>();
        random.main.startColor = new MinMaxGradient(new Color(1f, 0.2f, 0.7f), new Color(0.2f, 0.9f, 1f));
        random.main.playOnAwake = false;
        random.emission.enabled = false;
        wheel.allWheelParticles = new ParticleSystem?[] { smoke };
        wheel.WheelParticleRandom = random;
    }
}
