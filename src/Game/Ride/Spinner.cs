using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>Turns its object about the vertical at a steady rate and bobs it gently: a pickup that catches the eye.</summary>
public sealed class Spinner : MonoBehaviour
{
    public float degreesPerSecond = 180f;
    public float bobHeight = 0.15f;
    public float bobSeconds = 1.6f;

    Vector3 _rest;
    float _phase;

    public override void Start()
    {
        _rest = transform.localPosition;
        // Neighbouring pickups bob out of step.
        _phase = transform.position.X * 0.37f + transform.position.Z * 0.23f;
    }

    public override void Update()
    {
        transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f, Space.World);
        float bob = MathF.Sin((Time.time / bobSeconds + _phase) * 2f * MathF.PI) * bobHeight;
        transform.localPosition = _rest + new Vector3(0f, bob, 0f);
    }
}
