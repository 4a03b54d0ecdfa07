using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Bench;

/// <summary>
/// How the catalogue's bikes ride a trick on flat ground with the keyboard: each bike is brought
/// to speed, then the trick keys are held for a while and the combo is watched. Prints, per bike,
/// how long the trick kept the trick rule true, the points and label the combo reached, the speed
/// left, how long the nose took to come down once every key was let go, and whether the bike fell. Options: --trick wheelie|stoppie|spin|none (default wheelie),
/// --seconds N (default 15), --speed KMH (default 60), --bike N (default all), --pop S (let go of the
/// wheelie key after S seconds and ride the throttle), --drop-brake (hold the
/// rear brake to put the front down), --trace [--every FRAMES]. With --hold it prints instead, per
/// bike, how long a popped wheelie lasts on full throttle and on a throttle fed only while the nose
/// is below the balance point (as a rider eases off), and how each one ended.
/// </summary>
internal static class TrickBench
{
    const float FrameTime = 1f / 60f;
    static int _traceEvery = 15;
    // Seconds the wheelie key is held before the throttle alone is left to hold the nose up; below 0 it is held throughout.
    static float _pop = -1f;

    public static void Run(string[] args)
    {
        string trick = Option(args, "--trick") ?? "wheelie";
        float seconds = float.TryParse(Option(args, "--seconds"), out float s) ? s : 15f;
        float entry = float.TryParse(Option(args, "--speed"), out float v) ? v : 60f;
        int only = int.TryParse(Option(args, "--bike"), out int b) ? b : -1;
        bool trace = args.Contains("--trace");
        _pop = float.TryParse(Option(args, "--pop"), out float pop) ? pop : -1f;
        if (int.TryParse(Option(args, "--every"), out int every) && every > 0) _traceEvery = every;

        Log.ToConsole = false;
        if (args.Contains("--hold"))
        {
            WheelieHold(entry, only);
            return;
        }
        Console.WriteLine("| bike | trick active | rear down | front down | max pitch | points | label | speed in → out | nose down after | fell |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        for (int i = 0; i < BikeCatalogue.Bikes.Length; i++)
            if (only < 0 || only == i) RideOne(BikeCatalogue.Bikes[i], trick, seconds, entry, trace, args);
    }

    static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    static void RideOne(BikeSpec spec, string trick, float seconds, float entry, bool trace, string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-bench-" + Guid.NewGuid().ToString("N"));
        EngineLoop.Reset(manualClock: true);
        DataFolder.Use(data);
        Ondrelia.Engine.Object.Instantiate(FlatRide(spec));
        var feed = Input.Feed;
        StepSeconds(4f); // countdown

        var bike = AIControl.CurrentVehicle!;
        var ui = GameUI.manage!;
        feed.SetKey(KeyCode.W, true);
        for (int guard = 0; bike.speed < entry && guard < 60 * 30; guard++) EngineLoop.Step(FrameTime);
        float speedIn = bike.speed;

        // The trick: wheelie holds gas and the wheelie key; stoppie lets go of the gas and holds the front brake.
        if (trick == "stoppie") { feed.SetKey(KeyCode.W, false); feed.SetKey(KeyCode.Space, true); }
        else if (trick == "spin") { feed.SetKey(KeyCode.Space, true); feed.SetKey(KeyCode.D, true); }
        else if (trick == "wheelie") feed.SetKey(KeyCode.LeftShift, true);

        int frames = (int)(seconds / FrameTime), active = 0, rear = 0, front = 0;
        float maxPitch = 0f, points = 0f;
        bool fell = false;
        for (int f = 0; f < frames; f++)
        {
            if (trick != "stoppie" && _pop >= 0f && f == (int)(_pop / FrameTime)) feed.SetKey(KeyCode.LeftShift, false);
            EngineLoop.Step(FrameTime);
            bool rearDown = bike.RearWheelCollider!.IsGrounded, frontDown = bike.FrontWheelCollider!.IsGrounded;
            if (rearDown) rear++;
            if (frontDown) front++;
            if ((MathF.Abs(bike.dotTitle) > 0.2f && (!rearDown || !frontDown) && bike.speed > 5f) || MathF.Abs(bike.rotate360) > 0.5f) active++;
            float pitch = MathF.Asin(Math.Clamp(-bike.dotTitle2, -1f, 1f)) * Mathf.Rad2Deg;
            maxPitch = MathF.Max(maxPitch, MathF.Abs(pitch));
            points = MathF.Max(points, ui.driftAmount);
            fell |= bike.crashing;
            if (trace && f % _traceEvery == 0)
                Console.WriteLine($"  t {f * FrameTime,5:0.00} s  pitch {pitch,6:0.0}°  rear {(rearDown ? 1 : 0)} front {(frontDown ? 1 : 0)}  {bike.speed,5:0} km/h  y {bike.transform.position.Y:0.00} vy {bike.GetComponent<Rigidbody>()!.velocity.Y:0.00} fwd {Vector3.Dot(bike.GetComponent<Rigidbody>()!.velocity, bike.transform.forward)*3.6f:0} g{bike.currentGear} rpm {bike.engineRPM:0} gas {bike._gasInput:0.00}  load {Load(bike.RearWheelCollider!):0}/{Load(bike.FrontWheelCollider!):0} r360 {bike.rotate360:0.00} lean {Vector3.Dot(bike.transform.right, Vector3.down):0.00} yaw {bike.transform.eulerAngles.Y:0}  wheelie {bike.wheelie:0.00}  points {ui.driftAmount,6:0.0}{ui.driftX}");
        }
        float speedOut = bike.speed;

        // Let go of everything: how long until the front wheel is down again.
        feed.SetKey(KeyCode.W, false);
        feed.SetKey(KeyCode.LeftShift, false);
        feed.SetKey(KeyCode.Space, false);
        feed.SetKey(KeyCode.D, false);
        // A rider puts the front down with the rear brake.
        if (args.Contains("--drop-brake")) feed.SetKey(KeyCode.S, true);
        int drop = 0;
        while (!fell && !bike.FrontWheelCollider!.IsGrounded && drop < 60 * 30) { EngineLoop.Step(FrameTime); drop++; fell |= bike.crashing; }
        Console.WriteLine($"| {spec.Id} | {100f * active / frames:0}% | {100f * rear / frames:0}% | {100f * front / frames:0}% | {maxPitch:0}° | {points:0} | {ui.driftX.Trim()} | {speedIn:0} → {speedOut:0} km/h | {drop * FrameTime:0.0} s | {(fell ? "yes" : "no")} |");
        EngineLoop.Reset(manualClock: true);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>Pitch the feathering rider aims for: the gas is on below it and off above.</summary>
    const float BalanceAim = 35f;
    const float HoldLimit = 30f;

    static void WheelieHold(float entry, int only)
    {
        Console.WriteLine($"| bike | full throttle: held | ended | gas below {BalanceAim:0}°: held | ended | speed after |");
        Console.WriteLine("|---|---|---|---|---|---|");
        for (int i = 0; i < BikeCatalogue.Bikes.Length; i++)
        {
            if (only >= 0 && only != i) continue;
            var spec = BikeCatalogue.Bikes[i];
            var (full, fullEnd, _) = Hold(spec, entry, feather: false);
            var (eased, easedEnd, speed) = Hold(spec, entry, feather: true);
            Console.WriteLine($"| {spec.Id} | {full:0.0} s | {fullEnd} | {eased:0.0} s | {easedEnd} | {speed:0} km/h |");
        }
    }

    /// <summary>Pops a wheelie with 0.8 s of the wheelie key, then rides it on the gas alone until the front is down or the bike falls.</summary>
    static (float seconds, string end, float speed) Hold(BikeSpec spec, float entry, bool feather)
    {
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-bench-" + Guid.NewGuid().ToString("N"));
        EngineLoop.Reset(manualClock: true);
        DataFolder.Use(data);
        Ondrelia.Engine.Object.Instantiate(FlatRide(spec));
        var feed = Input.Feed;
        StepSeconds(1.5f);
        var bike = AIControl.CurrentVehicle!;
        feed.SetKey(KeyCode.W, true);
        for (int guard = 0; bike.speed < entry && guard < 60 * 30; guard++) EngineLoop.Step(FrameTime);
        feed.SetKey(KeyCode.LeftShift, true);
        StepSeconds(0.8f);
        feed.SetKey(KeyCode.LeftShift, false);
        int f = 0;
        string end = "still up";
        for (; f < (int)(HoldLimit / FrameTime); f++)
        {
            float pitch = MathF.Asin(Math.Clamp(-bike.dotTitle2, -1f, 1f)) * Mathf.Rad2Deg;
            if (feather) feed.SetKey(KeyCode.W, pitch < BalanceAim);
            EngineLoop.Step(FrameTime);
            if (bike.crashing) { end = "looped out"; break; }
            if (bike.FrontWheelCollider!.IsGrounded) { end = "came down"; break; }
        }
        float speed = bike.speed;
        EngineLoop.Reset(manualClock: true);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return (0.8f + f * FrameTime, end, speed);
    }

    static float Load(KVD_WheelCollider wheel) => wheel.wheelCollider!.GetGroundHit(out WheelHit hit) ? hit.force : 0f;

    static void StepSeconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds / FrameTime); i++) EngineLoop.Step(FrameTime);
    }

    /// <summary>A flat ground, one spawn point, the ride controller and one bike.</summary>
    internal static Prefab FlatRide(BikeSpec spec) => new("Trick ground", () =>
    {
        var world = new GameObject("World");
        var ground = new GameObject("Ground");
        ground.transform.SetParent(world.transform);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
        var spawn = new GameObject("Spawn");
        spawn.transform.SetParent(world.transform);
        spawn.transform.position = new Vector3(0f, 0.05f, -1500f);
        world.AddComponent<GameUI>();
        var setUp = world.AddComponent<AIControl>();
        setUp.spawnPoints.Add(spawn.transform);
        setUp.CarsPrefabs = new[] { BikeTemplate.Create(spec) };
        return world;
    });
}
