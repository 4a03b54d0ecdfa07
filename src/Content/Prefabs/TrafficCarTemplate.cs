using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Game;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// Builds a traffic vehicle: the body with one tagged box collider, ray-cast wheels under it, the
/// driver and body components, the despawn rule, horn and engine sources, and its looks.
/// </summary>
public static class TrafficCarTemplate
{
    public const float SuspensionTravel = 0.25f;
    /// <summary>Share of the travel compressed at rest.</summary>
    public const float SuspensionRest = 2f / 3f;
    /// <summary>Suspension spring and damper per kilogram the wheel carries.</summary>
    public const float SpringPerKilogram = 240f, DamperPerKilogram = 24f;
    /// <summary>Body underside height as a share of the wheel radius.</summary>
    public const float ClearanceShare = 0.7f;
    /// <summary>The ray origin sits this far behind the front of the body, inside it, so the rays never see their own car.</summary>
    public const float RayInset = 0.3f;
    /// <summary>Height of the rays: low enough to see a motorbike's body, high enough to clear the road as the car pitches.</summary>
    public const float RayHeight = 0.65f;
    public const float FrontSteer = 35f, BikeSteer = 30f;
    /// <summary>The blob shadow reaches this far past the body's length and width.</summary>
    const float ShadowMargin = 0.6f;
    /// <summary>The rear ray reaches this far behind the back of the body.</summary>
    public const float RearRayReach = 1f;
    /// <summary>
    /// Tyre grip of traffic cars per kilogram a wheel carries: a driver takes a junction's corner at the
    /// full town speed, so the tyres hold about 3 g before they slide wide.
    /// </summary>
    public const float GripPerKilogram = 30f;
    /// <summary>Outriggers' half-track on the police bike: unseen wheels that hold it upright as a rider's feet and balance would.</summary>
    public const float BikeOutrigger = 0.35f;
    /// <summary>The police bar floats this far over the roof and shows out to this camera depth.</summary>
    public const float PoliceBarLift = 0.8f, PoliceBarDistance = 45f;
    /// <summary>
    /// A vehicle is kept until it is this far from the rider: beyond the ring new traffic is set down in,
    /// or a car spawned out of sight in the ring's far part would be taken away again at once.
    /// </summary>
    public const float ClearDistance = CreateAI.RingMaxDist + 10f;
    /// <summary>Out of sight behind the rider a car is taken away this far off, so the cap goes to the streets ahead.</summary>
    public const float BehindClearDistance = 100f;

    public static Prefab Create(TrafficCarSpec spec)
    {
        var merged = new TrafficCarLooks.Merged();
        return new("Traffic " + spec.Id, () => Build(spec, merged)) { onReuse = root => Repaint(root, spec) };
    }

    static GameObject Build(TrafficCarSpec spec, TrafficCarLooks.Merged merged)
    {
        var root = new GameObject("Traffic " + spec.Id);
        var body = root.AddComponent<Rigidbody>();
        body.mass = spec.Mass;
        // A rider keeps a bike upright through a turn; the body cannot lean, so it neither leans nor tips.
        if (spec.Bike) body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        float clearance = spec.WheelRadius * ClearanceShare;
        var hull = BikeTemplate.Child(root, "Body", new Vector3(0f, clearance + (spec.Height - clearance) / 2f, 0f));
        hull.tag = RoadKinds.VehicleTag;
        var box = hull.AddComponent<BoxCollider>();
        box.size = new Vector3(spec.Width, spec.Height - clearance, spec.Length);

        var rays = BikeTemplate.Child(root, "RaycastPoint", new Vector3(0f, MathF.Max(RayHeight, clearance + 0.3f), spec.Length / 2f - RayInset));
        var driver = root.AddComponent<TrafficAIVehicle>();
        driver.raycastPoint = rays.transform;
        // Drivers brake for obstacles and for people on foot.
        driver.layerMask = 1 << 0 | 1 << GameLayers.Pedestrian;
        driver.forwardSpeed = spec.Cruise;
        driver.laneHalfWidth = spec.Width / 2f;
        driver.bodyLength = spec.Length;
        // The rays start inside the body, which they pass through: the rear one reaches out past the back.
        driver.rayCastBackLentgh = (spec.Length - RayInset + RearRayReach) / driver.rayCastLentgh;
        driver.rayCastSideLentgh = spec.Bike ? 0.2f : spec.Width / 2f - 0.25f;
        driver.vehicleStatus = spec.Police ? VehicleStatus.Police : VehicleStatus.AI;

        // A bike's looks hang from a pivot on the ground under its middle, so they can lean into turns as the body cannot.
        var lean = spec.Bike ? BikeTemplate.Child(root, "Lean", Vector3.Zero) : root;
        var looks = TrafficCarLooks.Dress(lean, spec, clearance, merged);
        if (spec.Bike)
        {
            var leaning = lean.AddComponent<TrafficBikeLean>();
            leaning.driver = driver;
            leaning.leaning = lean.transform;
        }
        driver.driverSkin = looks.driver;
        driver.police.lights = looks.lightBar;
        if (spec.Police)
        {
            driver.police.startTone = SoundLibrary.SirenStart;
            driver.police.tons = SoundLibrary.SirenTones;
            root.AddComponent<SirenPitch>().driver = driver;
        }

        var control = root.AddComponent<VehicleControl>();
        control.carSetting.shiftCentre = new Vector3(0f, clearance * 0.5f, 0f);
        control.wheels = Wheels(root, spec, looks.wheels);
        control.carSounds.horn = Source(root, "Horn", SoundLibrary.CarHorns[spec.Horn], loop: false, GameMixer.Effects);
        control.carSounds.IdleEngine = Source(root, "Engine", SoundLibrary.CarEngine, loop: true, GameMixer.Engines);

        var shadow = BikeTemplate.Child(root, "Blob Shadow", Vector3.Zero).AddComponent<Engine.Rendering.MobileShadow>();
        (shadow.followTarget, shadow.length, shadow.width) = (root.transform, spec.Length + ShadowMargin, spec.Width + ShadowMargin);

        // Police wear a floating bar the rider sees as they close in.
        if (spec.Police) HealthBarTemplate.Attach(root, "★", "POLICE", spec.Height + PoliceBarLift, PoliceBarDistance);

        var despawn = root.AddComponent<DestroyGameObject>();
        despawn.vehicle = true;
        despawn.clearDistance = ClearDistance;
        despawn.behindClearDistance = BehindClearDistance;
        despawn.myRoot = root;
        despawn.myBody = looks.body;
        return root;
    }

    /// <summary>A pooled vehicle taken again draws its paint anew, as a newly built one does.</summary>
    static void Repaint(GameObject root, TrafficCarSpec spec)
    {
        root.GetComponent<DestroyGameObject>()!.myBody!.sharedMaterial!.color = spec.DrawPaint();
    }

    static VehicleControl.WheelComponent[] Wheels(GameObject root, TrafficCarSpec spec, Transform[] visuals)
    {
        float top = spec.WheelRadius + SuspensionTravel * (1f - SuspensionRest);
        float half = spec.WheelBase / 2f;
        var list = new List<VehicleControl.WheelComponent>();
        if (spec.Bike)
        {
            list.Add(Wheel(root, "Front", new Vector3(0f, top, half), spec, visuals[0], BikeSteer, 4));
            list.Add(Wheel(root, "Rear", new Vector3(0f, top, -half), spec, visuals[1], 0f, 4));
            // On the rear wheel's axle: a second fixed axle midway would hold the bike straight whatever the front does.
            list.Add(Wheel(root, "Outrigger L", new Vector3(-BikeOutrigger, top, -half), spec, null, 0f, 4));
            list.Add(Wheel(root, "Outrigger R", new Vector3(BikeOutrigger, top, -half), spec, null, 0f, 4));
            return list.ToArray();
        }
        float track = spec.Track;
        list.Add(Wheel(root, "Front L", new Vector3(-track, top, half), spec, visuals[0], FrontSteer, 4));
        list.Add(Wheel(root, "Front R", new Vector3(track, top, half), spec, visuals[1], FrontSteer, 4));
        list.Add(Wheel(root, "Rear L", new Vector3(-track, top, -half), spec, visuals[2], 0f, 4));
        list.Add(Wheel(root, "Rear R", new Vector3(track, top, -half), spec, visuals[3], 0f, 4));
        return list.ToArray();
    }

    static VehicleControl.WheelComponent Wheel(GameObject root, string name, Vector3 at, TrafficCarSpec spec, Transform? visual, float steer, int sharing)
    {
        var go = BikeTemplate.Child(root, name + " Wheel", at);
        var c = go.AddComponent<WheelCollider>();
        c.radius = spec.WheelRadius;
        c.suspensionDistance = SuspensionTravel;
        float carried = spec.Mass / sharing;
        c.suspensionSpring = new JointSpring(carried * SpringPerKilogram, carried * DamperPerKilogram, SuspensionRest);
        c.maximumGripForce = carried * GripPerKilogram;
        c.maximumTyreLoad = carried * 9.81f;
        return new VehicleControl.WheelComponent { collider = c, wheel = visual, maxSteer = steer };
    }

    static AudioSource Source(GameObject root, string name, AudioClip clip, bool loop, AudioMixerGroup group)
    {
        var go = BikeTemplate.Child(root, name, new Vector3(0f, 0.8f, 0f));
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = loop;
        s.spatialBlend = 1f;
        s.minDistance = 5f;
        s.maxDistance = 90f;
        s.outputAudioMixerGroup = group;
        return s;
    }
}
