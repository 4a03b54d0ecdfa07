/*
 * Rides one trial in a window and takes its screenshots by feeding F12 to the input. Run prepares
 * the engine on a temporary data folder, loads the ride scene, adds an Operator and hands over to
 * the window loop. Operator.Update then works as a state machine: stage 0 places the bike, 1 waits
 * for the start, 2 steers and watches for moments to shoot, 3 lets the planned actions run out.
 * Delayed actions from these stages share one list, counted in frames.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Raylib;
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Storage;
using Ondrelia.Game;
using Ondrelia.Game.Ride;

namespace Ondrelia.Bench;

/// <summary>
/// One trial ridden by the fair autopilot in a window, with a screenshot at each
/// moment worth seeing: the offer, the countdown, a gate ahead with the arrow, a coin taken,
/// props scattering and the result banner. Run as: trials --window DIR (needs a display).
/// </summary>
internal static class TrialWindow
{
    public static void Run(string folder, string trialName)
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.WriteLine("trials --window: no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-bench-" + Guid.NewGuid().ToString("N"));
        EngineLoop.Reset();
        DataFolder.Use(data);
        GameContent.Register();
        SceneManager.LoadScene(GameContent.RideScene);
        SceneManager.WaitForPreparations(TimeSpan.FromSeconds(30));
        EngineLoop.Step(1f / 60f);
        // The result must equal an eventpath object's name exactly, " Zone" included, or First
        // throws in stage 0.
        new GameObject("Trial Camera Operator").AddComponent<Operator>().trialName = trialName + " Zone";
        WindowHost.Run(new WindowOptions { Title = "Ondrelia trial", Frames = 60 * 120, TargetFps = 60, ScreenshotFolder = Path.GetFullPath(folder) });
        // The operator's last stage leaves both axes overridden, so the overrides are dropped once
        // the window loop returns.
        Input.Feed.OverrideAxis("Horizontal", null);
        Input.Feed.OverrideAxis("Vertical", null);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>Rides the trial and presses F12 when something worth a picture happens.</summary>
    sealed class Operator : MonoBehaviour
    {
        public string trialName = "";
        eventpath? _trial;
        int _frame, _stage, _coins;
        float _goAt;
        bool _nearCoinShot, _stackShot;
        GameObject? _stack;
        readonly List<(int frame, Action act)> _plan = new();

        /// <summary>
        /// The due frame is absolute: After(40, ...) called on frame 31 runs on frame 71.
        /// </summary>
        void After(int frames, Action act) => _plan.Add((_frame + frames, act));

        public override void Update()
        {
            var ui = GameUI.manage!;
            var bike = AIControl.CurrentVehicle!;
            _frame++;
            // A slow software-drawn frame would hand the autopilot big steps: game time runs at
            // a sixtieth of a second a frame instead, like the headless run.
            Time.timeScale = MathF.Min(1f, 1f / 60f / MathF.Max(Time.unscaledDeltaTime, 1e-4f));
            // Walking backwards keeps RemoveAt from shifting entries still to be visited. An
            // action leaves the list before it runs, and one it adds lands at the end, to be
            // looked at in a later Update.
            for (int i = _plan.Count - 1; i >= 0; i--)
                if (_plan[i].frame <= _frame)
                {
                    var act = _plan[i].act;
                    _plan.RemoveAt(i);
                    act();
                }
            switch (_stage)
            {
                case 0 when _frame > 30:
                    _trial = FindObjectsOfType<eventpath>().First(p => p.name == trialName);
                    // Stays null when no stack lies within 5 units of this spot; stage 2 then
                    // skips the stack shots.
                    _stack = FindObjectsOfType<Engine.Physics.Collider>().Select(c => c.gameObject)
                        .FirstOrDefault(g => g.name.EndsWith(" Stack", StringComparison.Ordinal) && Vector3.Distance(g.transform.position, new Vector3(112f, 0f, -150f)) < 5f);
                    bike.transform.SetPositionAndRotation(_trial.transform.position - new Vector3(0f, 1.5f, 6f), _trial.startPoint!.rotation);
                    if (bike.rigid != null) bike.rigid.velocity = Vector3.Zero;
                    _stage = 1;
                    After(40, Shoot);
                    After(50, () => Input.Feed.TapKey(KeyCode.Return));
                    After(62, Shoot);
                    break;
                // Stage 0 acts on frame 31 and plans its last shot for frame 93, so waiting past
                // 100 lets those actions finish first.
                case 1 when _frame > 100 && ui.gameStarted:
                    _goAt = Time.time;
                    _coins = ui.totalFSCoins;
                    _stage = 2;
                    After(130, Shoot);
                    break;
                case 2:
                    TrialBench.Steer(ui, bike, TrialBench.Riders[0], _trial!);
                    if (!_nearCoinShot && FindObjectsOfType<Engine.Physics.Collider>().Any(c => c.CompareTag(WorldTags.Coin) && Vector3.Distance(c.transform.position, bike.transform.position) < 9f))
                    {
                        _nearCoinShot = true;
                        Shoot();
                    }
                    // Setting _coins to -1 doubles as the done flag: the first test then fails, so
                    // only the first gain is shot.
                    if (_coins >= 0 && ui.totalFSCoins > _coins)
                    {
                        _coins = -1;
                        After(2, Shoot);
                    }
                    // The stack counts as hit once its first child's Rigidbody is no longer
                    // kinematic; a missing Rigidbody fails the pattern too.
                    if (!_stackShot && _stack != null && _stack.transform.childCount > 0 && _stack.transform.GetChild(0).GetComponent<Engine.Physics.Rigidbody>() is { isKinematic: false })
                    {
                        _stackShot = true;
                        After(12, Shoot);
                        After(30, Shoot);
                    }
                    if (ui.gameMode == GameMode.Free)
                    {
                        // The switch has no case for stage 3, so steering stops and these fixed
                        // axes hold until the quit 120 frames later.
                        _stage = 3;
                        Input.Feed.OverrideAxis("Vertical", -1f);
                        Input.Feed.OverrideAxis("Horizontal", 0f);
                        After(8, Shoot);
                        After(120, Application.Quit);
                    }
                    break;
            }
        }

        static void Shoot() => Input.Feed.TapKey(KeyCode.F12);
    }
}
