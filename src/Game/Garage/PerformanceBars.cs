using Ondrelia.Engine;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Garage;

/// <summary>
/// The garage's speed, brakes and pull bars, each spread over the catalogue's span: against a fixed
/// full scale the bikes' figures bunch into one short stretch and every bike looks alike.
/// </summary>
public sealed class PerformanceBars
{
    /// <summary>What the catalogue's weakest bike shows: a stub, so no bar reads as missing.</summary>
    public const float WeakestFill = 0.2f;

    /// <summary>The catalogue's lowest and highest figure of each bar: top speed (km/h), braking, engine torque.</summary>
    public Vector2 speedSpan, brakingSpan, torqueSpan;

    /// <summary>
    /// What the brakes bar measures: brake torque per kilogram and metre of wheel radius, which is the
    /// stopping power in g up to a constant; the torque alone grows with the bike's weight.
    /// </summary>
    public static float BrakingFigure(float brakeTorque, float mass, float wheelRadius) =>
        brakeTorque / MathF.Max(mass * wheelRadius, 1e-3f);

    public static float BrakingFigure(KVD_CarControllerV3 bike)
    {
        float mass = bike.rigid != null ? bike.rigid.mass : 1f;
        float radius = bike.RearWheelCollider?.wheelCollider is { } wheel ? wheel.radius : 1f;
        return BrakingFigure(bike.brakeTorque, mass, radius);
    }

    public static float Fill(float figure, Vector2 span) =>
        span.Y > span.X ? WeakestFill + (1f - WeakestFill) * Mathf.Clamp01((figure - span.X) / (span.Y - span.X)) : 0f;

    public void Show(KVD_CarControllerV3 bike, Engine.UI.Slider? speed, Engine.UI.Slider? braking, Engine.UI.Slider? torque)
    {
        if (speed != null) speed.value = Fill(bike.maxspeed, speedSpan);
        if (braking != null) braking.value = Fill(BrakingFigure(bike), brakingSpan);
        if (torque != null) torque.value = Fill(bike.engineTorque, torqueSpan);
    }
}
