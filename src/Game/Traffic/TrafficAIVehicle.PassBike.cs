using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Going round the player's standing bike. A driver held close behind it sounds the horn and
/// waits; if the bike still stands there, the driver backs off a little, as it would from anything
/// in its way, and pulls out past it into the neighbouring lane, provided that lane is free of
/// vehicles and people on foot and the road is wide enough, then pulls back in. With no room it keeps waiting behind the bike.
/// </summary>
public sealed partial class TrafficAIVehicle
{
    /// <summary>Held behind a standing bike this long (the horn sounded at the start), a driver goes round it.</summary>
    const float PassAfterSeconds = 3f;
    /// <summary>With no lane free to go round by, the driver looks again after this long.</summary>
    const float PassRecheckSeconds = 1f;
    /// <summary>Air kept between the car's side and the bike while going round it.</summary>
    const float PassClearance = 0.7f;
    /// <summary>The driver backs off to this gap before pulling out, for room to steer round; a vehicle longer than it, to its own length.</summary>
    const float PassRoom = 7f;
    /// <summary>Longest the driver backs off for; it pulls out from wherever it got to.</summary>
    const float BackingLongest = 8f;
    /// <summary>Backing off, the driver keeps to this pace (m/s), reversing as hard as it drives forward below it: a heavy bus barely crept back on the back-off throttle.</summary>
    const float BackingSpeed = 3f;
    /// <summary>The driver steers for the point this far ahead of it on its line past the bike.</summary>
    const float PassAimAhead = 5f;
    /// <summary>The lane pulled into must be free of vehicles this far beyond the bike.</summary>
    const float PassLookAhead = 35f;
    /// <summary>The car's side keeps this far inside the road's edge.</summary>
    const float KerbMargin = 0.3f;
    /// <summary>A pass taking longer than this has met something else in the way: it is given up.</summary>
    const float PassLongest = 15f;
    /// <summary>The car's tail this far past the bike's front, it pulls back into its lane.</summary>
    const float MergeBackGap = 2f;
    /// <summary>Pulling back in, the driver steers for its lane this far ahead, and is back in it within this much of its old line.</summary>
    const float ReturnAimAhead = 10f, ReturnedWithin = 0.4f;
    /// <summary>Going round, the driver brakes for the bike only if it would touch it within this gap.</summary>
    const float PassTouchGap = 1f;
    /// <summary>
    /// A walker this near the car's side on its line past the bike keeps the driver waiting: nearer, the
    /// side rays would see them and swerve the car away, into the bike.
    /// </summary>
    const float WalkerClearance = 2.5f;
    /// <summary>How far beyond the bike the line must be free of walkers: the car is back in its lane soon after.</summary>
    const float WalkerLookBeyond = 10f;

    enum PassPhase { None, Backing, Passing, Returning }

    /// <summary>The vehicle's length, bumper to bumper.</summary>
    public float bodyLength = 4.5f;

    PassPhase _pass;
    float _waitedForBike, _passTimer;
    /// <summary>Where the vehicle stood and faced when it set out to go round, and its line past the bike, that far to its right.</summary>
    Vector3 _passOrigin, _passHeading;
    float _passLine;

    /// <summary>True while going round the bike; the bike's ordinary stopping rule is off meanwhile.</summary>
    bool GoingRound => _pass != PassPhase.None;

    /// <summary>Counts the wait behind a standing bike and sets out to go round it once the wait is over and a lane is free.</summary>
    void WaitBehindBike(GameObject bike, Bounds box, float dt)
    {
        bool standing = BikeFootprint.Velocity(bike).Length() < StandingSpeed;
        _waitedForBike = standing ? _waitedForBike + dt : 0f;
        if (_waitedForBike < PassAfterSeconds) return;
        if (!StartPass(box)) _waitedForBike = PassAfterSeconds - PassRecheckSeconds;
    }

    bool StartPass(Bounds box)
    {
        if (currentNode == null || nextNode == null || raycastPoint == null) return false;
        var road = currentNode.GetComponent<TNode>() ?? nextNode.GetComponent<TNode>();
        Vector3 along = Heading(nextNode.position - currentNode.position);
        if (road == null || along == Vector3.Zero) return false;
        Vector3 heading = Heading(transform.forward), right = RightOf(heading);
        Vector3 toBike = Level(box.center - transform.position);
        float bikeSide = Vector3.Dot(toBike, right), bikeAhead = Vector3.Dot(toBike, heading);
        float need = laneHalfWidth + Across(box, right) + PassClearance;
        // How far the car stands right of the road's middle line, and how far it may go either side of it.
        float carSide = Vector3.Dot(Level(transform.position - currentNode.position), RightOf(along));
        float limit = road.widthDistance - laneHalfWidth - KerbMargin;
        // The nearer side first.
        bool leftFirst = MathF.Abs(bikeSide - need) <= MathF.Abs(bikeSide + need);
        for (int i = 0; i < 2; i++)
        {
            float shift = (i == 0) == leftFirst ? bikeSide - need : bikeSide + need;
            if (MathF.Abs(carSide + shift) > limit || !LaneFree(heading, right, shift, bikeAhead + Across(box, heading))) continue;
            _passOrigin = transform.position;
            _passHeading = heading;
            _passLine = shift;
            _passTimer = 0f;
            _pass = GapTo(box) < RoomToPass ? PassPhase.Backing : PassPhase.Passing;
            return true;
        }
        return false;
    }

    /// <summary>
    /// No other vehicle on the line the car would take past the bike, from its own tail to well
    /// beyond the bike, and nobody on foot on it or at its edge between the car and just past the bike.
    /// </summary>
    bool LaneFree(Vector3 heading, Vector3 right, float shift, float beyondBike)
    {
        int count = Physics.OverlapSphereNonAlloc(transform.position, beyondBike + PassLookAhead, _nearby, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var c = _nearby[i];
            if (c.transform.root == transform) continue;
            bool vehicle = c.CompareTag(RoadKinds.VehicleTag);
            if (!vehicle && !c.transform.root.CompareTag(RoadKinds.HumanTag)) continue;
            Vector3 p = Level(c.transform.root.position - transform.position);
            float ahead = Vector3.Dot(p, heading), side = Vector3.Dot(p, right);
            float reach = vehicle ? beyondBike + PassLookAhead : beyondBike + WalkerLookBeyond;
            float clear = laneHalfWidth + (vehicle ? SpawnClearance.VehicleHalfWidth + PassClearance : WalkerClearance);
            if (ahead > -bodyLength && ahead < reach && MathF.Abs(side - shift) < clear) return false;
        }
        return true;
    }

    /// <summary>One frame of going round: backing off for room, driving past on the line, pulling back in.</summary>
    void PassBike(GameObject bike, Bounds box, float dt)
    {
        _passTimer += dt;
        if (BikeFootprint.Velocity(bike).Length() >= StandingSpeed || _passTimer > PassLongest)
        {
            EndPass();
            return;
        }
        if (_pass == PassPhase.Backing)
        {
            // Something behind (the rear ray braked) or room enough: pull out from here.
            if (AIBrake || GapTo(box) >= RoomToPass || _passTimer > BackingLongest)
            {
                _pass = PassPhase.Passing;
                _passTimer = 0f;
            }
            return;
        }
        Vector3 fromOrigin = Level(transform.position - _passOrigin);
        if (_pass == PassPhase.Returning)
        {
            if (MathF.Abs(Vector3.Dot(fromOrigin, RightOf(_passHeading))) < ReturnedWithin) EndPass();
            return;
        }
        float tail = Vector3.Dot(fromOrigin, _passHeading) - bodyLength / 2f;
        float bikeFront = Vector3.Dot(Level(box.center - _passOrigin), _passHeading) + Across(box, _passHeading);
        if (tail > bikeFront + MergeBackGap)
        {
            _pass = PassPhase.Returning;
            return;
        }
        Transform from = raycastPoint!;
        float side = MathF.Abs(Vector3.Dot(Level(box.center - from.position), from.right));
        if (side < laneHalfWidth + Across(box, from.right) && GapTo(box) < PassTouchGap) AIBrake = true;
    }

    float RoomToPass => MathF.Max(PassRoom, bodyLength);

    /// <summary>Backing off for room to go round, the driver reverses at a steady pace whatever its mass.</summary>
    void BackOffForPass()
    {
        if (_pass != PassPhase.Backing) return;
        AIAccel = vehicleSpeed / VehicleControl.SpeedUnit < BackingSpeed ? currentFwdSpeed / -50f : 0f;
    }

    /// <summary>
    /// Where the driver steers while going round: backing off, straight on the line it stood on;
    /// then on its line past the bike, a little ahead; past it, gently back onto its old line.
    /// </summary>
    Vector3 PassAim()
    {
        Vector3 right = RightOf(_passHeading), fromOrigin = Level(transform.position - _passOrigin);
        float line = _pass switch { PassPhase.Backing => Vector3.Dot(fromOrigin, right), PassPhase.Passing => _passLine, _ => 0f };
        float ahead = _pass == PassPhase.Returning ? ReturnAimAhead : PassAimAhead;
        return _passOrigin + _passHeading * (Vector3.Dot(fromOrigin, _passHeading) + ahead) + right * line;
    }

    void EndPass()
    {
        _pass = PassPhase.None;
        _waitedForBike = 0f;
    }

    /// <summary>The gap from the vehicle's front to the near side of the bike's box, along the vehicle's heading.</summary>
    float GapTo(Bounds box)
    {
        Transform from = raycastPoint!;
        return Vector3.Dot(box.center - from.position, from.forward) - Across(box, from.forward);
    }

    /// <summary>How far a box reaches from its centre along a level direction.</summary>
    static float Across(Bounds box, Vector3 direction) => MathF.Abs(direction.X) * box.extents.X + MathF.Abs(direction.Z) * box.extents.Z;
}
