using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Prefabs;

/// <summary>What kind of motorbike a template looks like.</summary>
public enum BikeStyle { Naked, Trail, Sport, Tourer, Scooter, Supermoto, Cruiser }

/// <summary>Dimensions and tuning of one bike of the catalogue.</summary>
/// <remarks><paramref name="BrakeG"/> is what the brake key alone gives on flat ground, in g; the brake torque follows from it.</remarks>
public sealed record BikeSpec(string Id, float Mass, float MaxSpeed, float EngineTorque, float WheelBase, float WheelRadius, Color Paint,
    float BrakeG = 0.85f, BikeStyle Style = BikeStyle.Sport)
{
    /// <summary>
    /// The brake key brakes the front wheel with the full torque and the rear with half of it; at
    /// this torque the two together stop the bike at <see cref="BrakeG"/> short of the tyres' grip.
    /// </summary>
    public float BrakeTorque => BrakeG * 9.81f * Mass * WheelRadius / BikeTemplate.BrakeKeyShare;
}

/// <summary>
/// Builds a bike: the body with its colliders, the two ray-cast wheels with their adapters, the
/// pivots the controller and the visuals hang from.
/// </summary>
public static class BikeTemplate
{
    public const float SuspensionTravel = 0.3f;

    /// <summary>Share of the travel compressed at rest: 0.1 m left to compress, 0.2 m to extend, so a wheel
    /// keeps the road while the bike pitches over the other one; with the rear still braking, a wheelie
    /// comes down in half the time.</summary>
    public const float SuspensionRest = 2f / 3f;

    /// <summary>
    /// Share of the controller's full wheelie torque per kilogram of bike. The wheelie torque acts
    /// about the centre of mass against the weight's moment about the rear contact, so it scales with
    /// the mass: a third of it (what the throttle holds once the rider is in a wheelie) then carries the
    /// nose through the rider's wheelie band, while a light bike does not flip on the key alone.
    /// </summary>
    public const float WheeliePowerPerKilogram = 0.15f / 205f;

    /// <summary>Share of the controller's full stoppie torque and centre-of-mass shift per kilogram of bike.</summary>
    public const float StoppiePowerPerKilogram = 0.15f / 205f;

    /// <summary>Pitch, yaw and roll inertia per kilogram of bike (m²): pitch heavy enough that a wheelie rises at
    /// a pace a rider can follow; yaw and roll give brisk but steady steering.</summary>
    public static readonly Vector3 InertiaPerKilogram = new(3f, 2f, 0.6f);

    /// <summary>
    /// Height of bike and rider's centre of mass above the road (m). So high, the weight stands over
    /// the rear contact at about 60° of wheelie: short of it the gas has to work to hold the nose
    /// up, past it the drive alone carries the bike over unless the rider eases off.
    /// </summary>
    public const float CentreOfMassHeight = 0.38f;

    /// <summary>Brake torques the brake key applies, front plus rear, in shares of the bike's brake torque.</summary>
    public const float BrakeKeyShare = 1.5f;

    /// <summary>
    /// Drag of the rear wheel's drivetrain per radian per second, per kilogram of bike and square metre
    /// of wheel radius, so every bike sheds about 0.2 g on a closed throttle at town speeds: the
    /// engine holds the bike back gently where the rolling resistance alone would let it coast far.
    /// </summary>
    public const float EngineBrakeRatePerKilogram = 1f / (205f * 0.31f * 0.31f);

    /// <summary>Half the thickness of the body's collider (m).</summary>
    public const float BodyRadius = 0.2f;

    /// <summary>
    /// Reach of a dent around a hit, in the panel's own units: the panels are primitives scaled to
    /// 0.2-0.5 m, so this is about half a metre on the bike, and a hit at the body's nose still
    /// dents the fairing and the front of the tank.
    /// </summary>
    public const float DentRadius = 1.6f;

    /// <summary>
    /// Dent strength: at the controller's own strength a town-speed hit moves the panels a few
    /// centimetres, which the eye misses; three times it pushes a 50 km/h hit in to the dent limit.
    /// </summary>
    public const float DentStrength = 3f;

    /// <summary>
    /// The body's surface while riding: slippery, and the lower friction of a pair wins, so a bike
    /// that meets a wall at a shallow angle slides along it rather than sticking to it.
    /// </summary>
    public static PhysicMaterial RidingMaterial() => new("Riding")
    {
        dynamicFriction = 0.1f,
        staticFriction = 0.1f,
        frictionCombine = PhysicMaterialCombine.Minimum,
    };

    /// <summary>
    /// Front-wheel lock at a walk, a real bike's full lock: turning round in a street takes a circle
    /// of 2.5-4 m radius at 5-10 km/h. The body's yaw damping holds every turn about a fifth wider
    /// than the front wheel points, which this lock allows for.
    /// </summary>
    public const float LowSpeedSteerAngle = 35f;

    /// <summary>
    /// Lock at <see cref="HighSpeedSteerAtKmh"/> and above. A bike at speed turns by leaning, with
    /// a few degrees at the bars: more than this and a tap of the key throws it across the lane.
    /// </summary>
    public const float HighSpeedSteerAngle = 3f;

    /// <summary>Where the lock, falling evenly from the walking-pace lock, reaches the high-speed one; at 50 km/h the bars give 6.7°.</summary>
    public const float HighSpeedSteerAtKmh = 56.5f;

    public static Prefab Create(BikeSpec spec)
    {
        var merged = new RigidParts.Shared();
        return new("Bike " + spec.Id, () => Build(spec, merged));
    }

    /// <summary>The bike with its primitive parts merged per pivot and material into the template's meshes; without them each part draws on its own.</summary>
    internal static GameObject Build(BikeSpec spec, RigidParts.Shared? merged)
    {
        var root = new GameObject("Bike " + spec.Id) { tag = "Player" };
        var body = root.AddComponent<Rigidbody>();
        body.mass = spec.Mass;
        // Bike and rider together: the colliders alone would give a far lighter, twitchier body.
        body.inertiaTensor = spec.Mass * InertiaPerKilogram;

        float half = spec.WheelBase / 2f;
        float axleHeight = spec.WheelRadius;
        // Wheel tops sit so that the spring holds the axle at its rest height under the bike's weight.
        float wheelTop = axleHeight + SuspensionTravel * (1f - SuspensionRest);

        // The body is a rounded bar above the wheels, from the front tyre to just short of the rear
        // one: a shape reaching past the rear wheel would touch down first in a wheelie, and round
        // ends glance off a wall the bike meets at a shallow angle instead of catching on it.
        float bodyFront = half + spec.WheelRadius, bodyRear = -(half - spec.WheelRadius);
        var frame = Child(root, "BikeCollider", new Vector3(0f, axleHeight + 0.35f, (bodyFront + bodyRear) / 2f));
        frame.layer = VehicleLayers.Bike;
        var shell = frame.AddComponent<CapsuleCollider>();
        shell.direction = 2;
        shell.radius = BodyRadius;
        shell.height = bodyFront - bodyRear;
        shell.material = RidingMaterial();

        var com = Child(root, "COM", new Vector3(0f, CentreOfMassHeight, 0f));
        var ray = Child(root, "RaycastPoint", new Vector3(0f, axleHeight + 0.2f, 0f));
        var steer = Child(root, "Steer", new Vector3(0f, axleHeight + 0.65f, half - 0.15f));
        var mudguard = Child(steer, "Mudguard", new Vector3(0f, -0.6f, 0.1f));
        var forks = Child(root, "ForksRear", new Vector3(0f, axleHeight + 0.1f, -0.2f));

        var front = Wheel(root, "FrontWheel", new Vector3(0f, wheelTop, half), spec);
        var rear = Wheel(root, "RearWheel", new Vector3(0f, wheelTop, -half), spec);
        rear.GetComponent<WheelCollider>()!.wheelDampingRate = EngineBrakeRatePerKilogram * spec.Mass * spec.WheelRadius * spec.WheelRadius;
        BikeSmoke.FitRandomTemplate(front);
        BikeSmoke.FitRandomTemplate(rear);
        // Wheel models hang from the pivots that steer and swing them, at the axles.
        var frontModel = Child(steer, "FrontWheelModel", new Vector3(0f, axleHeight - steer.transform.localPosition.Y, half - steer.transform.localPosition.Z));
        var rearModel = Child(forks, "RearWheelModel", new Vector3(0f, axleHeight - forks.transform.localPosition.Y, -half - forks.transform.localPosition.Z));
        var looks = BikeLooks.Dress(root, steer, forks, frontModel, rearModel, spec);
        var (riders, passengers) = RiderSkins.Seat(root, steer, spec);
        var arms = BikeCockpit.Fit(root, steer, spec);

        // The appearance comes first: it is loaded before the controller picks the rider it shows.
        var vp = BikeAppearance.Attach(root, spec, looks, riders, passengers);
        BikeEffects.Fit(root, steer, forks, spec, vp);
        BikeAppearance.GroupParts(root, vp);
        RideTheForks(steer, mudguard, frontModel);
        var c = root.AddComponent<KVD_CarControllerV3>();
        vp.KVDV3 = c;
        c.deformableMeshFilters = BikeAppearance.DentableBodywork(root, looks);
        c.damageRadius = DentRadius;
        c.damageMultiplier = DentStrength;
        c.FrontWheelCollider = front;
        c.RearWheelCollider = rear;
        c.FrontWheelTransform = frontModel.transform;
        c.RearWheelTransform = rearModel.transform;
        c.Steer = steer.transform;
        c.Mudguard = mudguard.transform;
        c.ForksRear = forks.transform;
        c.arms = arms;
        c.COM = com.transform;
        c.raycastPoint = ray.transform;
        c.BikeCollider = frame;
        c.maxspeed = spec.MaxSpeed;
        c.engineTorque = spec.EngineTorque;
        c.wheeliePower = WheeliePowerPerKilogram * spec.Mass;
        c.frontBrakePower = StoppiePowerPerKilogram * spec.Mass;
        c.brakeTorque = spec.BrakeTorque;
        c.steerAngle = LowSpeedSteerAngle;
        c.highspeedsteerAngle = HighSpeedSteerAngle;
        c.highspeedsteerAngleAtspeed = HighSpeedSteerAtKmh;
        root.AddComponent<EngineSoundConnector>();
        // Bike and riders draw in a few calls; what the lamps, dents and flasher change keeps its own renderer.
        if (merged != null) RigidParts.Merge(root, merged, BikeAppearance.ChangingParts(root, looks, c.deformableMeshFilters), new HashSet<Transform> { looks.Dashboard.RpmNeedle.parent! });
        return root;
    }

    /// <summary>The front wheel and its mudguard move on the fork with the suspension: they hang from the mudguard pivot.</summary>
    static void RideTheForks(GameObject steer, GameObject mudguard, GameObject frontModel)
    {
        frontModel.transform.SetParent(mudguard.transform, worldPositionStays: true);
        for (int i = steer.transform.childCount - 1; i >= 0; i--)
        {
            var part = steer.transform.GetChild(i);
            if (part.name is "Mudguard" or "Front Fender" && part != mudguard.transform) part.SetParent(mudguard.transform, worldPositionStays: true);
        }
    }

    static KVD_WheelCollider Wheel(GameObject root, string name, Vector3 position, BikeSpec spec)
    {
        var go = Child(root, name, position);
        var wheel = go.AddComponent<WheelCollider>();
        wheel.radius = spec.WheelRadius;
        wheel.mass = 15f;
        wheel.suspensionDistance = SuspensionTravel;
        wheel.suspensionSpring = new JointSpring(spec.Mass * 120f, spec.Mass * 12f, SuspensionRest);
        return go.AddComponent<KVD_WheelCollider>();
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
