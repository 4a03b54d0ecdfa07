/*
 * Checks how a patrol car takes up, carries on and gives up a chase after the player's bike, along
 * with its siren and a thief's flight. Street builds the shared scene: a loop of roads, one patrol
 * car on the south road and a bike whose speed the test dictates. Tests either provoke the car
 * through distance, speed or contact, or call StartChase directly, then step frames and read the
 * car's fields. The car's own chase flag and the manager's list of chasers are compared
 * throughout, since they have to agree. The tone picker, the standalone siren component and the
 * pitch rule are tested without the street.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>How police vehicles join a chase, drive it with light bar and siren, and leave the chase list; and the fleeing thief.</summary>
public class PoliceChaseTests
{
    static readonly TrafficCarSpec Patrol = TrafficCatalogue.Specs.First(s => s.Shape == CarShape.PatrolCar);

    /// <summary>The loop town with a patrol car heading east from the south road's second node, and a stand-in bike whose speed the test sets.</summary>
    sealed class Street
    {
        public readonly TrafficFixture Town;
        public readonly TrafficAIVehicle Car;
        public readonly KVD_CarControllerV3 Bike;

        /// <summary>
        /// The order matters: the prefab list is replaced before spawning so that the car set down
        /// is the patrol, and the tones are swapped once that car exists. Null keeps the template's
        /// tones, while an empty array leaves the car with none.
        /// </summary>
        public Street(HeadlessEngine engine, Vector3 player, AudioClip[]? tones = null)
        {
            Town = new TrafficFixture(engine, player: player);
            Town.Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(Patrol)];
            Bike = Town.Player.AddComponent<KVD_CarControllerV3>();
            // Switched off so that the controller's own updates do not overwrite the speed a test
            // sets.
            Bike.enabled = false;
            Car = Town.SpawnTowardsNext(engine, TrafficFixture.Node("south", 2));
            if (tones != null) Car.police.tons = tones;
        }

        /// <summary>
        /// This is the manager's own list, so a test that adds to it changes what the cars see.
        /// </summary>
        public List<GameObject> Chasers => Town.Manager.PoliceCars;

        public float Distance => Vector3.Distance(Town.Player.transform.position, Car.transform.position);
    }

    /// <summary>
    /// At 20 m a speed of 100 is tolerated and 121 is not, while at 30 m even 160 goes unnoticed.
    /// The last two rows use a standing bike, so only the other chaser or the challenge can be the
    /// cause.
    /// </summary>
    [Theory]
    [InlineData(20f, 100f, false, false, false)]
    [InlineData(20f, 121f, false, false, true)]
    [InlineData(30f, 160f, false, false, false)]
    [InlineData(20f, 0f, true, false, true)] // another car already chases
    [InlineData(20f, 0f, false, true, true)] // a challenge is being ridden
    public void A_patrol_within_25_m_gives_chase_when_provoked(float distance, float speed, bool otherChasing, bool challenge, bool chases)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var street = new Street(engine, new Vector3(40f, 0f, distance));
        if (challenge) new GameObject("Ride").AddComponent<GameUI>().TargetPoint = true;
        // A bare object is enough, since what counts is that the list is not empty.
        if (otherChasing) street.Chasers.Add(new GameObject("Other Police Car"));
        street.Bike.speed = speed;
        engine.Step(2);
        Assert.Equal(chases, street.Car.fallowMe);
        Assert.Equal(chases, street.Chasers.Contains(street.Car.gameObject));
    }

    [Theory]
    [InlineData(VehicleStatus.Police, true, 1f, true)]
    [InlineData(VehicleStatus.Police, true, 0.5f, false)] // just set down beside a standing bike
    [InlineData(VehicleStatus.Empty, true, 1f, false)] // a parked police car
    [InlineData(VehicleStatus.AI, true, 1f, false)]
    [InlineData(VehicleStatus.Police, false, 1f, false)] // touched by something else
    public void Touching_the_bike_sets_a_police_car_on_it(VehicleStatus status, bool byPlayer, float onRoad, bool chases)
    {
        using var engine = TestGame.Bare(1f / 60f);
        // At 100 m the bike is out of provoking range, so only the touch can start a chase.
        var street = new Street(engine, new Vector3(40f, 0f, 100f));
        street.Car.vehicleStatus = status;
        engine.StepSeconds(onRoad);
        var toucher = byPlayer ? street.Town.Player : new GameObject("Wall");
        var part = new GameObject("Part");
        // The contact is made with a child object, so the car has to recognise the player from a
        // part further down its hierarchy.
        part.transform.SetParent(toucher.transform, worldPositionStays: false);
        street.Car.OnCollisionEnter(new Collision(part.AddComponent<BoxCollider>(), Vector3.Zero, []));
        // A second touch must not enter the car in the list twice, hence the count of exactly one
        // below.
        street.Car.OnCollisionEnter(new Collision(part.GetComponent<BoxCollider>()!, Vector3.Zero, []));
        Assert.Equal(chases, street.Car.fallowMe);
        Assert.Equal(chases ? 1 : 0, street.Chasers.Count);
    }

    [Fact]
    public void A_chasing_car_sounds_the_alert_then_a_looping_siren_with_its_lights_and_drives_at_the_bike()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var street = new Street(engine, new Vector3(40f, 0f, 10f));
        var car = street.Car;
        var horn = car.horn!;
        car.StartChase();
        // Single also fails if the alert was sounded more than once.
        Assert.Equal(car.police.startTone, horn.oneShots.Single().clip);
        // After 1.5 s the alert has given way to the looping siren.
        engine.StepSeconds(1.5f);
        Assert.True(car.police.lights!.activeSelf);
        Assert.True(horn.isPlaying);
        Assert.True(horn.loop);
        Assert.Contains(horn.clip, car.police.tons.Take(4));
        // The player's own transform takes the place of a road node, so the car steers at a moving
        // target.
        Assert.Same(street.Town.Player.transform, car.nextNode);
        Assert.Equal(0f, car.widthDistance);
        Assert.Equal(TrafficAIVehicle.ChaseWaitRate, car.waitTimer);
        Assert.Equal(TrafficAIVehicle.ChaseClearDistance, car.GetComponent<DestroyGameObject>()!.clearDistance);
        // The car is already inside the holding distance, which is why its speed is zero. Moving
        // the player to z 60 must set it going again.
        Assert.True(street.Distance < TrafficAIVehicle.ChaseHoldDistance);
        Assert.Equal(0f, car.forwardSpeed);

        street.Town.Player.transform.position = new Vector3(40f, 0f, 60f);
        engine.Step();
        Assert.Equal(TrafficAIVehicle.ChaseCruise, car.forwardSpeed);
        // The tones change every ten seconds and the siren never falls silent.
        for (int i = 0; i < 12 * 60; i++)
        {
            engine.Step();
            Assert.True(horn.isPlaying && horn.loop, $"silent at frame {i}");
        }
        Assert.Single(street.Chasers);
    }

    [Fact]
    public void A_chaser_200_m_behind_stays_and_one_beyond_250_m_out_of_sight_leaves_the_list()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var street = new Street(engine, new Vector3(40f, 0f, 20f));
        street.Car.StartChase();
        engine.Step();
        // Placed relative to the car's present position, so the gap is exactly 200 m whatever the
        // car did in its first frame.
        street.Town.Player.transform.position = street.Car.transform.position + new Vector3(0f, 0f, 200f);
        engine.StepSeconds(1f);
        Assert.True(street.Car != null && street.Car.gameObject.activeInHierarchy);
        Assert.Single(street.Chasers);

        street.Town.Player.transform.position = street.Car.transform.position + new Vector3(0f, 0f, 260f);
        engine.Step(2);
        // The car is switched off rather than destroyed, so its object can still be read here.
        Assert.False(street.Car.gameObject.activeInHierarchy, "despawned");
        Assert.Empty(street.Chasers);
    }

    [Fact]
    public void A_chaser_with_a_block_between_it_and_the_bike_drives_round_by_the_streets_instead_of_into_the_wall()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // The bike waits on the north road, a building fills the middle of the loop, the patrol starts on the south road.
        var street = new Street(engine, new Vector3(60f, 0f, 124f));
        var block = new GameObject("Block");
        block.transform.position = new Vector3(60f, 6f, 60f);
        // The block covers x and z from 10 to 110 and is 12 m tall, so a straight line from the
        // south road to the bike at z 124 runs into it.
        block.AddComponent<BoxCollider>().size = new Vector3(100f, 12f, 100f);
        var car = street.Car;
        car.StartChase();
        float lastMoved = 0f, longestStand = 0f, closest = float.PositiveInfinity;
        Vector3 lastAt = car.transform.position;
        // Ends as soon as the car is within 20 m, or after 3600 frames, which is 60 s.
        for (int frame = 0; frame < 60 * 60 && closest > 20f; frame++)
        {
            engine.Step();
            float t = frame / 60f;
            // The reference point moves only once the car is more than 1 m from it, so rocking to
            // and fro on the spot still counts as standing.
            if (Vector3.Distance(car.transform.position, lastAt) > 1f) (lastAt, lastMoved) = (car.transform.position, t);
            longestStand = MathF.Max(longestStand, t - lastMoved);
            closest = MathF.Min(closest, street.Distance);
        }
        Assert.True(closest <= 20f, $"the chaser got no nearer than {closest:0} m; it ended at {car.transform.position}");
        Assert.True(longestStand < 4f, $"the chaser stood {longestStand:0.0} s in one place");
    }

    [Fact]
    public void A_police_car_without_tones_chases_silently_with_its_lights_and_says_so_once()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var street = new Street(engine, new Vector3(40f, 0f, 10f), tones: []);
        street.Car.StartChase();
        // Long enough to pass a ten-second tone change, where a careless warning would be logged
        // again.
        engine.StepSeconds(12f);
        Assert.True(street.Car.police.lights!.activeSelf);
        Assert.False(street.Car.horn!.isPlaying);
        // A second car without tones must not add a warning of its own; the log is searched for
        // exactly one.
        var second = street.Town.Spawn(TrafficFixture.Node("east", 2))!;
        second.police.tons = [];
        engine.Step();
        Assert.Single(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("no siren tones"));
    }

    [Fact]
    public void Tones_are_drawn_from_the_first_four_or_from_as_many_as_there_are()
    {
        AudioClip Clip(int i) => AudioClip.Create("Tone " + i, new float[8], 1, 44100);
        var six = Enumerable.Range(0, 6).Select(Clip).ToArray();
        // The set must hold all four leading tones and neither of the last two. With even odds,
        // 400 draws make missing one of the four practically impossible.
        var drawn = Enumerable.Range(0, 400).Select(_ => TrafficAIVehicle.DrawTone(six)!).ToHashSet();
        Assert.Equal(six.Take(4).ToHashSet(), drawn);
        var one = new[] { Clip(9) };
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(one[0], TrafficAIVehicle.DrawTone(one)));
        Assert.Null(TrafficAIVehicle.DrawTone([]));
    }

    [Fact]
    public void PoliceTons_plays_a_tone_at_once_and_another_every_ten_seconds_and_nothing_without_tones()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // Each clip lasts 20 s, so it cannot run out before the ten-second change.
        AudioClip Clip(int i) => AudioClip.Create("Tone " + i, new float[44100 * 20], 1, 44100);
        var siren = new GameObject("Siren");
        var tons = siren.AddComponent<PoliceTons>();
        tons.horn = siren.AddComponent<AudioSource>();
        tons.tons = Enumerable.Range(0, 5).Select(Clip).ToArray();
        engine.Step();
        Assert.True(tons.horn.isPlaying);
        Assert.Contains(tons.horn.clip, tons.tons.Take(4));
        // The timer counts down from 10, so one frame leaves it near 9.98.
        Assert.InRange(tons.policeToneChangeTimer, 9.9f, 10f);
        engine.StepSeconds(10.1f);
        // About 0.1 s after the change the timer has restarted and stands near 9.9.
        Assert.InRange(tons.policeToneChangeTimer, 9.8f, 10f);

        var quiet = new GameObject("Quiet").AddComponent<PoliceTons>();
        quiet.horn = quiet.gameObject.AddComponent<AudioSource>();
        engine.Step();
        Assert.False(quiet.horn.isPlaying);
        // Compared to one decimal place, which absorbs the single frame already counted off.
        Assert.Equal(TrafficAIVehicle.ToneSeconds, quiet.policeToneChangeTimer, 1);
    }

    /// <summary>
    /// A cruise of -1 means that the speed must stay as it was. An active thief goes at 10 with the
    /// player 8 or 9.5 m away and at 5 with the player 14 m away.
    /// </summary>
    [Theory]
    [InlineData(true, 8f, 10f)]
    [InlineData(true, 9.5f, 10f)]
    [InlineData(true, 14f, 5f)]
    [InlineData(false, 8f, -1f)]
    public void A_fleeing_thief_speeds_up_when_the_player_is_near(bool thiefing, float distance, float cruise)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var street = new Street(engine, new Vector3(40f, 0f, 60f));
        var car = street.Car;
        car.vehicleStatus = VehicleStatus.Theif;
        car.thiefing = thiefing;
        // Read before the step, to compare with when the thief is not active.
        float before = car.forwardSpeed;
        street.Town.Player.transform.position = car.transform.position + new Vector3(0f, 0f, distance);
        engine.Step();
        Assert.False(car.fallowMe);
        Assert.Equal(cruise < 0f ? before : cruise, car.forwardSpeed);
        if (thiefing)
        {
            Assert.Equal(TrafficAIVehicle.ThiefNodeDistance, car.nextNodeDistance);
            Assert.Equal(TrafficAIVehicle.ThiefSteerSpeed, car.steerSpeed);
        }
    }

    /// <summary>
    /// A positive value means closing in. Sound travels at about 343 m/s, so a source closing at 30
    /// m/s is heard 343/313, or about 1.10, times higher, and one leaving at that speed 343/373, or
    /// about 0.92. The rows at 300 have equal bounds, so they demand the exact limits.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 1.09f, 1.11f)]
    [InlineData(-30f, 0.91f, 0.93f)]
    [InlineData(300f, SirenPitch.MaxPitch, SirenPitch.MaxPitch)]
    [InlineData(-300f, SirenPitch.MinPitch, SirenPitch.MinPitch)]
    public void The_siren_bends_up_while_closing_and_down_while_drawing_away(float closing, float low, float high) =>
        Assert.InRange(SirenPitch.Shift(closing), low, high);
}
