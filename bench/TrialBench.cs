using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Game;
using Ondrelia.Game.Ride;

namespace Ondrelia.Bench;

/// <summary>
/// Rides every time trial of the town on the first bike with a simple autopilot, once as a fair
/// rider (up to 100 km/h, corners at 35) and once as a slow one (never above 45), traffic and all,
/// and prints the time each needed against the trial's clock. Content check: a fair rider should
/// finish with time to spare, a slow one should not. With --window DIR the first trial is ridden
/// in a window instead, with screenshots of each moment in DIR.
/// </summary>
internal static class TrialBench
{
    const float FrameTime = 1f / 60f;
    const float SteerFullAtDegrees = 20f;
    const float CornerAngle = 40f;

    internal sealed record Rider(string Name, float TopSpeed, float CornerSpeed);

    internal static readonly Rider[] Riders = [new("fair", 100f, 35f), new("slow", 45f, 30f)];

    public static void Run(string[] args)
    {
        int window = Array.IndexOf(args, "--window");
        if (window >= 0 && window + 1 < args.Length)
        {
            TrialWindow.Run(args[window + 1]);
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-bench-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        EngineLoop.Reset(manualClock: true);
        DataFolder.Use(data);
        GameContent.Register();
        Console.WriteLine("| trial | rider | clock | result | time used | crashes |");
        Console.WriteLine("|---|---|---|---|---|---|");
        SceneManager.LoadScene(GameContent.RideScene);
        EngineLoop.Step(FrameTime);
        string[] names = Engine.Object.FindObjectsOfType<eventpath>().Where(p => p.CompareTag(WorldTags.TimeTrial)).Select(p => p.name).ToArray();
        foreach (string name in names)
            foreach (var rider in Riders)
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
        ui.GoTargetPoint(1);
        while (!ui.gameStarted) EngineLoop.Step(FrameTime);
        (_stuck, _backingUp) = (0f, 0f);
        int crashes = 0;
        bool wasCrashing = false;
        for (int frame = 0; ui.gameMode == GameMode.TimeTrial && frame < 60 * 600; frame++)
        {
            Steer(ui, bike, rider, trial);
            if (bike.crashing && !wasCrashing) crashes++;
            wasCrashing = bike.crashing;
            EngineLoop.Step(FrameTime);
        }
        bool won = ui.policeUI.challengeComplete != null && ui.policeUI.challengeComplete.activeSelf;
        float used = trial.time - ui.timer1;
        string name = trial.name.Replace(" Zone", "");
        Console.WriteLine($"| {name} | {rider.Name} | {trial.time:0} s | {(won ? "complete" : "failed")} | {(won ? $"{used:0.0} s" : "-")} | {crashes} |");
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
