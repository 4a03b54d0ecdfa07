using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Raylib;
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Object = Ondrelia.Engine.Object;

namespace Ondrelia.Bench;

/// <summary>
/// Not a measurement: the ride scene in a 1280×720 window with one police or speed-camera moment
/// staged and held still (time stopped) so the last frame shows it, saved as a PNG for a look.
/// Usage: police-look STAGE FILE.png, STAGE one of chase, half, arrested, flash, readout.
/// </summary>
internal static class PoliceLook
{
    public static void Run(string[] args)
    {
        if (args.Length < 2 || !DisplayProbe.CanOpenDisplay())
        {
            Console.WriteLine("police-look STAGE FILE.png (chase, half, arrested, flash, readout), under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-look-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(data);
        GameContent.Register();
        Engine.Random.InitState(3);
        var stager = new GameObject("Police Look");
        Object.DontDestroyOnLoad(stager);
        stager.AddComponent<Stage>().stage = args[0];
        SceneManager.LoadScene(GameContent.RideScene);
        WindowHost.Run(new WindowOptions { Frames = 1500, ScreenshotPath = Path.GetFullPath(args[1]) });
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    sealed class Stage : MonoBehaviour
    {
        /// <summary>The camera watching the northbound east avenue, and where the bike is put to ride through it.</summary>
        static readonly Vector3 CameraRunStart = new(151.5f, 0.6f, -290f);
        const float CameraRunSpeed = 38f;

        public string stage = "chase";
        float _clock, _since = -1f;
        bool _placed, _held;
        TrafficAIVehicle? _car;

        public override void Update()
        {
            var ui = GameUI.manage;
            var bike = AIControl.CurrentVehicle;
            if (ui == null || bike == null || _held) return;
            _clock += Time.deltaTime;
            if (_clock < 2.5f) return;
            if (!_placed) Place(ui, bike);
            _placed = true;
            if (stage is "flash" or "readout" && bike.rigid != null && ui.policeUI.CameraTrafficUITimer == 0f)
                bike.rigid.velocity = bike.transform.forward * CameraRunSpeed;
            bool ready = stage switch
            {
                "chase" => _car != null && _car.police.lights!.activeSelf && Near(bike, 32f),
                "half" => ui.policeTime >= 0.5f,
                "arrested" => ui.gameFinished && Since(1.5f),
                "flash" => ui.policeUI.CameraTrafficTimer is > 0f and < 0.4f,
                "readout" => ui.policeUI.TrafficCameraUI!.activeSelf && Since(1f),
                _ => true,
            };
            if (!ready) return;
            Time.timeScale = 0f;
            _held = true;
            Log.Info($"police-look: {stage} held at {bike.speed:F0} km/h, arrest bar {ui.policeTime:F2}");
        }

        bool Near(Game.Vehicle.KVD_CarControllerV3 bike, float distance) =>
            _car != null && Vector3.Distance(_car.transform.position, bike.transform.position) < distance;

        /// <summary>True once the condition has held this long; the clock starts at the first call.</summary>
        bool Since(float seconds)
        {
            if (_since < 0f) _since = _clock;
            return _clock - _since >= seconds;
        }

        void Place(GameUI ui, Game.Vehicle.KVD_CarControllerV3 bike)
        {
            if (stage is "flash" or "readout")
            {
                bike.transform.SetPositionAndRotation(CameraRunStart, Quaternion.Identity);
                return;
            }
            // A patrol up the road, facing the bike, sets off on it at once.
            Vector3 forward = bike.transform.forward;
            forward.Y = 0f;
            forward = Vector3.Normalize(forward);
            Vector3 at = bike.transform.position + forward * (stage == "chase" ? 45f : 14f) + Vector3.Cross(Vector3.UnitY, forward) * -3f;
            var patrol = AIContoller.manager!.vehiclesPrefabs[^CreateAI.PoliceTemplates];
            _car = Object.Instantiate(patrol, new Vector3(at.X, 0.6f, at.Z), Quaternion.LookRotation(-forward)).GetComponent<TrafficAIVehicle>()!;
            _car.nextNode = bike.transform;
            _car.StartChase();
            if (stage == "half") ui.policeTime = 0.46f;
            if (stage == "arrested") ui.policeTime = 0.97f;
        }
    }
}
