using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Game;
using Ondrelia.Game.Ride;

namespace Ondrelia.Bench;

/// <summary>
/// Rides every trial of the town on the first bike with a simple autopilot, traffic and all: each
/// time trial once as a fair rider (up to 100 km/h, corners at 35) and once as a slow one (never
/// above 45), each parkour trial as the fair rider, and prints the time each took against the
/// clock. Content check: a fair rider finishes everything, with time to spare on the clock; a slow
/// one runs out of time. With --window DIR [--trial NAME] one trial (the sprint unless named) is
/// ridden in a window instead, with screenshots of each moment in DIR.
/// </summary>
internal static class TrialBench
{
    const float FrameTime = 1f / 60f;
    const float SteerFullAtDegrees = 20f;
    const float CornerAngle = 40f;
    /// <summary>A parkour trial has no clock: the autopilot gives up on one after this long.</summary>
    const int GiveUpSeconds = 180;

    internal sealed record Rider(string Name, float TopSpeed, float CornerSpeed);

    internal static readonly Rider[] Riders = [new("fair", 100f, 35f), new("slow", 45f, 30f)];

    public static void Run(string[] args)
    {
        int window = Array.IndexOf(args, "--window"), pick = Array.IndexOf(args, "--trial");
        if (window >= 0 && window + 1 < args.Length)
        {
            TrialWindow.Run(args[window + 1], pick >= 0 && pick + 1 < args.Length ? args[pick + 1] : "sprint");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-bench-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        EngineLoop.Reset(manualClock: true);
        DataFolder.Use(data);
        GameContent.Register();
        Console.WriteLine("| trial | rider | clock | result | time taken | crashes |");
        Console.WriteLine("|---|---|---|---|---|---|");
        SceneManager.LoadScene(GameContent.RideScene);
        EngineLoop.Step(FrameTime);
        var trials = Engine.Object.FindObjectsOfType<eventpath>().OrderBy(p => p.CompareTag(WorldTags.TimeTrial) ? 0 : 1).Select(p => (p.name, timed: p.CompareTag(WorldTags.TimeTrial))).ToArray();
        foreach (var (name, timed) in trials)
            foreach (var rider in timed ? Riders : Riders[..1])
            {
                SceneManager.LoadScene(GameContent.RideScene);
                EngineLoop.Step(FrameTime);
                var trial = Engine.Object.FindObjectsOfType<eventpath>().First(p => p.name == name);
                Ride(trial, rider);
            }
        Input.Feed.OverrideAxis("Horizontal", null);
        Input.Feed.OverrideAxis("Vertical", null);
        EngineLoop.Reset(manualClock: true);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    static void Ride(eventpath trial, Rider rider)
    {
        var ui = GameUI.manage!;
        var bike = AIControl.CurrentVehicle!;
        bike.transform.SetPositionAndRotation(trial.transform.position - new Vector3(0f, 1.5f, 0f), trial.startPoint!.rotation);
        if (bike.rigid != null) bike.rigid.velocity = Vector3.Zero;
        for (int i = 0; i < 3; i++) EngineLoop.Step(FrameTime);
        bool timed = trial.CompareTag(WorldTags.TimeTrial);
        ui.GoTargetPoint(timed ? 1 : 2);
        while (!ui.gameStarted) EngineLoop.Step(FrameTime);
        (_stuck, _backingUp) = (0f, 0f);
        int crashes = 0;
        bool wasCrashing = false;
        int frames = 0;
        for (; ui.gameMode != GameMode.Free && frames < 60 * GiveUpSeconds; frames++)
        {
            Steer(ui, bike, rider, trial);
            if (bike.crashing && !wasCrashing) crashes++;
            wasCrashing = bike.crashing;
            EngineLoop.Step(FrameTime);
        }
        if (ui.gameMode != GameMode.Free) ui.LeaveChallenge();
        bool won = ui.policeUI.challengeComplete != null && ui.policeUI.challengeComplete.activeSelf;
        float used = frames * FrameTime;
        string name = trial.name.Replace(" Zone", "");
        Console.WriteLine($"| {name} | {rider.Name} | {(timed ? $"{trial.time:0} s" : "-")} | {(won ? "complete" : timed ? "failed" : "gave up")} | {(won ? $"{used:0.0} s" : "-")} | {crashes} |");
    }

    const float StuckBelowKmh = 4f, StuckSeconds = 1.2f, BackUpSeconds = 1.2f;
    static float _stuck, _backingUp, _lastError;

    /// <summary>
    /// Points the bike at the next gate; slows for a sharp turn at it or a large heading error;
    /// stuck against something, it backs up turning the other way, as a rider would.
    /// </summary>
    internal static void Steer(GameUI ui, Game.Vehicle.KVD_CarControllerV3 bike, Rider rider, eventpath trial)
    {
        var target = ui.policeUI.topArrowTarget;
        if (target == null) return;
        float dt = Time.deltaTime;
        if (_backingUp > 0f)
        {
            _backingUp -= dt;
            Input.Feed.OverrideAxis("Horizontal", -MathF.Sign(_lastError));
            Input.Feed.OverrideAxis("Vertical", -1f);
            return;
        }
        _stuck = bike.speed < StuckBelowKmh && !bike.crashing ? _stuck + dt : 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            _backingUp = BackUpSeconds;
        }
        Vector3 pos = bike.transform.position, to = target.position - pos;
        to.Y = 0f;
        Vector3 forward = bike.transform.forward;
        forward.Y = 0f;
        float error = _lastError = SignedAngle(forward, to);
        float want = rider.TopSpeed;
        int next = ui.currentCheckPoint + 1;
        if (next < trial.checkPoints.Count)
        {
            Vector3 after = trial.checkPoints[next].position - target.position;
            after.Y = 0f;
            float brakingMetres = 12f + bike.speed * bike.speed / 250f;
            if (MathF.Abs(SignedAngle(to, after)) > CornerAngle && to.Length() < brakingMetres) want = rider.CornerSpeed;
        }
        if (MathF.Abs(error) > CornerAngle) want = rider.CornerSpeed;
        Input.Feed.OverrideAxis("Horizontal", Mathf.Clamp(error / SteerFullAtDegrees, -1f, 1f));
        Input.Feed.OverrideAxis("Vertical", bike.speed < want ? 1f : bike.speed > want + 8f ? -1f : 0f);
    }

    static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z) * Mathf.Rad2Deg, b = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        return Mathf.DeltaAngle(a, b);
    }
}
