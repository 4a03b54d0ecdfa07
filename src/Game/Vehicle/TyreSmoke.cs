using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Vehicle;

/// <summary>Puffs tyre smoke from a wheel's ground-surface smoke while the tyre spins or slides on the ground.</summary>
public sealed class TyreSmoke : MonoBehaviour
{
    /// <summary>Puffs per second at full slip.</summary>
    public float fullRate = 30f;

    KVD_WheelCollider? _wheel;

    public override void Awake() => _wheel = GetComponent<KVD_WheelCollider>();

    public override void Update()
    {
        if (_wheel == null || _wheel.allWheelParticles.Length == 0 || _wheel.allWheelParticles[0] is not { } smoke) return;
        float slip = 0f;
        if (_wheel.wheelCollider != null && _wheel.wheelCollider.GetGroundHit(out var hit))
            slip = MathF.Max(MathF.Abs(hit.forwardSlip), MathF.Abs(hit.sidewaysSlip));
        float over = Mathf.InverseLerp(_wheel.startSlipValue, 1f, slip);
        smoke.emission.enabled = over > 0f;
        smoke.emission.rateOverTime = fullRate * over;
    }
}
