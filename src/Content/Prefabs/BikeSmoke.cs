using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// The many-coloured template each wheel's random tyre smoke copies its colour from. The smoke
/// itself comes from the ground under the wheel (the ground materials' particles).
/// </summary>
internal static class BikeSmoke
{
    static readonly Color RandomFrom = new(1f, 0.2f, 0.7f), RandomTo = new(0.2f, 0.9f, 1f);

    public static void FitRandomTemplate(KVD_WheelCollider wheel)
    {
        var at = BikeTemplate.Child(wheel.gameObject, "Random Smoke Colours", Vector3.Zero);
        var random = at.AddComponent<ParticleSystem>();
        random.main.startColor = new MinMaxGradient(RandomFrom, RandomTo);
        random.main.playOnAwake = false;
        random.emission.enabled = false;
        wheel.WheelParticleRandom = random;
    }
}
