using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Bench;

/// <summary>
/// How each bike of the catalogue handles on flat ground with the keyboard: a 0.2 s steer tap at
/// 50 km/h (heading change and drift sideways 1.5 s later), the mean deceleration of each brake from
/// 80 to 20 km/h, coasting on a closed throttle from about 60 km/h, an ordinary gas-and-steer turn (the
/// most spin and trick points it scored), the speed after 30 s of full gas, and the radius of a full-lock
/// turn at a walk (5 and 10 km/h, the gas feathered to hold the pace). Option: --bike N.
/// </summary>
internal static class HandlingBench
{
    const float FrameTime = 1f / 60f;
    const float G = 9.81f;

    public static void Run(string[] args)
    {
        int at = Array.IndexOf(args, "--bike");
        int only = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int b) ? b : -1;
        Log.ToConsole = false;
        Console.WriteLine("| bike | tap: heading, sideways | S | Space | S + Space | coast | turn: rotate360, points | top speed | full lock at 5, 10 km/h |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        for (int i = 0; i < BikeCatalogue.Bikes.Length; i++)
            if (only < 0 || only == i) Measure(BikeCatalogue.Bikes[i]);
    }

    static void Measure(BikeSpec spec)
    {
        var (heading, sideways) = Ride(spec, SteerTap);
        float s = Ride(spec, bike => Brake(bike, KeyCode.S));
        float space = Ride(spec, bike => Brake(bike, KeyCode.Space));
        float both = Ride(spec, bike => Brake(bike, KeyCode.S, KeyCode.Space));
        float coast = Ride(spec, Coast);
        var (spin, points) = Ride(spec, OrdinaryTurn);
        float top = Ride(spec, TopSpeed);
        float walk = Ride(spec, bike => FullLockRadius(bike, 5f)), slow = Ride(spec, bike => FullLockRadius(bike, 10f));
        Console.WriteLine($"| {spec.Id} | {heading:0.0}°, {sideways:0.00} m | {s:0.00} g | {space:0.00} g | {both:0.00} g | {coast:0.00} g | {spin:0.00}, {points:0} | {top:0} km/h | {walk:0.0} m, {slow:0.0} m |");
    }

    static T Ride<T>(BikeSpec spec, Func<KVD_CarControllerV3, T> scenario)
    {
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-bench-" + Guid.NewGuid().ToString("N"));
        EngineLoop.Reset(manualClock: true);
        DataFolder.Use(data);
        Ondrelia.Engine.Object.Instantiate(TrickBench.FlatRide(spec));
        Seconds(1.5f);
        try { return scenario(AIControl.CurrentVehicle!); }
        finally
        {
            EngineLoop.Reset(manualClock: true);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static InputFeed Feed => Input.Feed;

    static void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / FrameTime); i++) EngineLoop.Step(FrameTime);
    }

    static void Reach(KVD_CarControllerV3 bike, float kmh)
    {
        Feed.SetKey(KeyCode.W, true);
        for (int guard = 0; bike.speed < kmh && guard < 60 * 40; guard++) EngineLoop.Step(FrameTime);
    }

    /// <summary>Rides on at about the given speed, the gas on below it and off above, as a rider holds a speed.</summary>
    static void Cruise(KVD_CarControllerV3 bike, float kmh, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / FrameTime); i++)
        {
            Feed.SetKey(KeyCode.W, bike.speed < kmh);
            EngineLoop.Step(FrameTime);
        }
    }

    /// <summary>At 50 km/h on the gas, D for 0.2 s: how far the heading turned and the bike moved sideways 1.5 s later.</summary>
    static (float heading, float sideways) SteerTap(KVD_CarControllerV3 bike)
    {
        Reach(bike, 50f);
        // Hold the speed a moment so the bike rides straight and level.
        Cruise(bike, 50f, 1f);
        float yaw = bike.transform.eulerAngles.Y;
        Vector3 start = bike.transform.position, ahead = bike.transform.forward;
        Feed.SetKey(KeyCode.D, true);
        Cruise(bike, 50f, 0.2f);
        Feed.SetKey(KeyCode.D, false);
        Cruise(bike, 50f, 1.5f);
        Vector3 moved = bike.transform.position - start;
        float sideways = Vector3.Cross(ahead, moved).Y;
        Feed.SetKey(KeyCode.W, false);
        return (MathF.Abs(Mathf.DeltaAngle(yaw, bike.transform.eulerAngles.Y)), MathF.Abs(sideways));
    }

    /// <summary>Mean deceleration from 80 to 20 km/h with the given keys held.</summary>
    static float Brake(KVD_CarControllerV3 bike, params KeyCode[] keys)
    {
        Reach(bike, 80f);
        Feed.SetKey(KeyCode.W, false);
        foreach (var k in keys) Feed.SetKey(k, true);
        float from = bike.speed;
        int frames = 0;
        while (bike.speed > 20f && frames < 60 * 20 && !bike.crashing) { EngineLoop.Step(FrameTime); frames++; }
        foreach (var k in keys) Feed.SetKey(k, false);
        return (from - bike.speed) / 3.6f / (frames * FrameTime) / G;
    }

    /// <summary>Throttle closed at about 60 km/h: mean deceleration over 1.5 s.</summary>
    static float Coast(KVD_CarControllerV3 bike)
    {
        Reach(bike, 60f);
        Feed.SetKey(KeyCode.W, false);
        // From the moment the throttle is shut, not while the key's axis is still easing off.
        while (bike.gasInput > 0f) EngineLoop.Step(FrameTime);
        float from = bike.speed;
        Seconds(1.5f);
        return (from - bike.speed) / 3.6f / 1.5f / G;
    }

    /// <summary>Gas and steering only, a 90-degree-ish turn at 30 to 50 km/h: the largest spin measure and trick points.</summary>
    static (float spin, float points) OrdinaryTurn(KVD_CarControllerV3 bike)
    {
        var ui = GameUI.manage!;
        float spin = 0f, points = 0f;
        for (int lap = 0; lap < 3; lap++)
        {
            Reach(bike, 30f + 10f * lap);
            Feed.SetKey(KeyCode.D, true);
            for (int f = 0; f < 90; f++)
            {
                EngineLoop.Step(FrameTime);
                spin = MathF.Max(spin, MathF.Abs(bike.rotate360));
                points = MathF.Max(points, ui.driftAmount);
            }
            Feed.SetKey(KeyCode.D, false);
            Seconds(2f);
        }
        Feed.SetKey(KeyCode.W, false);
        return (spin, points);
    }

    /// <summary>Full lock held at about the given speed, the gas fed by hand as a rider feathers it: the turn's radius over its last 3 s.</summary>
    static float FullLockRadius(KVD_CarControllerV3 bike, float kmh)
    {
        bike.externalController = true;
        bike.steerInput = 1f;
        float yawRate = 0f, speed = 0f;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            bike.gasInput = Mathf.Clamp01((kmh - bike.speed) * 0.3f + 0.1f);
            EngineLoop.Step(FrameTime);
            if (frame < 3 * 60) continue;
            yawRate += bike.rigid!.angularVelocity.Y;
            speed += bike.speed / 3.6f;
        }
        return speed / yawRate;
    }

    static float TopSpeed(KVD_CarControllerV3 bike)
    {
        Feed.SetKey(KeyCode.W, true);
        Seconds(30f);
        Feed.SetKey(KeyCode.W, false);
        return bike.speed;
    }
}
