using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Giving way to the player's bike. A bike is too thin for the obstacle rays to be sure of it, so
/// the driver checks the bike's box against the lane its own width sweeps ahead, brakes when it
/// could not stop short of the bike any later, and close behind it waits and sounds the horn as
/// for anything else in the way; behind a bike that stays standing it goes round it when it can.
/// </summary>
public sealed partial class TrafficAIVehicle
{
    /// <summary>Gap to the bike a driver stops at.</summary>
    const float BikeStandOff = 4f;
    /// <summary>Braking a driver counts on in judging its stopping distance, m/s²; less than the car can do.</summary>
    const float BikeBraking = 4f;
    /// <summary>Time a driver takes to react: the gap it keeps grows by this much of its speed.</summary>
    const float BikeReactionSeconds = 0.6f;
    /// <summary>Air either side of the car's swept lane that the bike may not take.</summary>
    const float BikeSideMargin = 0.3f;
    /// <summary>A driver held close behind the bike sounds the horn again after this long.</summary>
    const float BikeHornSeconds = 5f;
    /// <summary>Longest look ahead for the bike: beyond this no car needs to brake yet.</summary>
    const float BikeLookAhead = 40f;

    /// <summary>Half the width of the lane the vehicle sweeps ahead of it (its own half-width).</summary>
    public float laneHalfWidth = 1f;

    bool _waitingForBike;
    float _bikeHornTimer;

    void GiveWayToBike(float dt)
    {
        var bike = AIContoller.manager?.player;
        if (bike == null || raycastPoint == null) return;
        Transform from = raycastPoint;
        Bounds box = BikeFootprint.Box(bike);
        if (GoingRound)
        {
            PassBike(bike, box, dt);
            return;
        }
        Vector3 to = box.center - from.position;
        float across = MathF.Abs(from.right.X) * box.extents.X + MathF.Abs(from.right.Z) * box.extents.Z;
        float along = MathF.Abs(from.forward.X) * box.extents.X + MathF.Abs(from.forward.Z) * box.extents.Z;
        float ahead = Vector3.Dot(to, from.forward);
        bool inLane = MathF.Abs(Vector3.Dot(to, from.right)) < laneHalfWidth + across + BikeSideMargin
            && ahead + along > 0f && ahead - along < BikeLookAhead;
        float gap = MathF.Max(0f, ahead - along);
        float speed = vehicleSpeed / VehicleControl.SpeedUnit;
        float closing = MathF.Max(0f, speed - Vector3.Dot(BikeFootprint.Velocity(bike), from.forward));
        if (!inLane || gap >= BikeStandOff + speed * BikeReactionSeconds + closing * closing / (2f * BikeBraking))
        {
            _waitingForBike = false;
            _waitedForBike = 0f;
            return;
        }
        AIBrake = true;
        if (gap >= CentreWaitDistance) return;
        _bikeHornTimer = Mathf.MoveTowards(_bikeHornTimer, 0f, dt);
        if (!_waitingForBike || _bikeHornTimer == 0f)
        {
            StartCentreWait();
            _bikeHornTimer = BikeHornSeconds;
        }
        _waitingForBike = true;
        WaitBehindBike(bike, box, dt);
    }
}
