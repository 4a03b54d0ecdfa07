using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Raylib;
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;
using Object = Ondrelia.Engine.Object;

namespace Ondrelia.Bench;

/// <summary>
/// Not a measurement: one bike moment staged in a 1280×720 window and held still so the last frame
/// shows it, saved as a PNG for a look. Usage: crash-look STAGE FILE.png [BIKE] [SECONDS], STAGE one of
/// hit (the moment after a wall at 100 km/h: sparks), thrown (where the rider comes to rest),
/// fall (a fall at 100 km/h in the open, seen from beside the road), rider (the same fall, the thrown
/// rider seen close 0.6 s after it; a fourth argument gives other seconds), car (the same view after a
/// parked car across the lane at 100 km/h), dent (the crashed bike, close), fps (the rider's view at speed), garage (the bike
/// on the stand with the police flasher on and its tyre smoking).
/// </summary>
internal static class CrashLook
{
    const float HitSpeed = 100f / 3.6f;

    public static void Run(string[] args)
    {
        if (args.Length < 2 || !DisplayProbe.CanOpenDisplay())
        {
            Console.WriteLine("crash-look STAGE FILE.png [BIKE] [SECONDS] (hit, thrown, fall, rider, car, dent, fps, garage), under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-look-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(data);
        GameContent.Register();
        Engine.Random.InitState(3);
        int bike = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0;
        ProtectedPrefs.SetInt(PrefKeys.CurrentVehicle, bike);
        string id = Content.Prefabs.BikeCatalogue.Bikes[bike].Id;
        ProtectedPrefs.SetBool(PrefKeys.LightFlasher + id, args[0] == "garage");
        var stager = new GameObject("Crash Look");
        Object.DontDestroyOnLoad(stager);
        var stage = stager.AddComponent<Stage>();
        stage.stage = args[0];
        if (args.Length > 3) stage.riderSeconds = float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
        SceneManager.LoadScene(args[0] == "garage" ? GameContent.GarageScene : GameContent.RideScene);
        WindowHost.Run(new WindowOptions { Frames = 600, ScreenshotPath = Path.GetFullPath(args[1]) });
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    sealed class Stage : MonoBehaviour
    {
        public string stage = "hit";
        public float riderSeconds = 0.6f;
        float _clock, _crashedAt = -1f;
        bool _placed, _held;
        Vector3 _from, _fallAlong;

        public override void Update()
        {
            if (_held) return;
            _clock += Time.deltaTime;
            if (stage == "garage")
            {
                // The tyre smokes on the stand, drawn with the bike's own smoke material.
                if (_clock > 1f && Game.Garage.MainMenu.manage is { priviewSmoke: false } menu) menu.PreviewSmoke(true);
                if (_clock > 3.5f) Hold("garage");
                return;
            }
            var bike = AIControl.CurrentVehicle;
            if (GameUI.manage == null || bike == null || bike.rigid == null) return;
            if (_clock < 2.5f) return;
            if (!_placed)
            {
                _placed = true;
                Vector3 forward = bike.transform.forward with { Y = 0f };
                forward = Vector3.Normalize(forward);
                if (stage is "fall" or "rider") { }
                else if (stage == "car")
                {
                    // A parked car across the lane, 30 m ahead.
                    var car = Object.Instantiate(Content.Prefabs.TrafficCarTemplate.Create(Content.Prefabs.TrafficCatalogue.Specs[1]),
                        bike.transform.position + forward * 30f, Quaternion.LookRotation(Vector3.Cross(Vector3.UnitY, forward)));
                    if (car.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
                }
                else if (stage != "fps")
                {
                    var wall = Content.Prefabs.BikeParts.Part(new GameObject("Crash Look Wall"), "Crash Wall", Engine.Rendering.PrimitiveType.Cube,
                        Content.Prefabs.BikeParts.Lit(new Color(0.62f, 0.56f, 0.5f), 0.2f), bike.transform.position + forward * 30f + Vector3.UnitY * 1.5f, new Vector3(10f, 3f, 0.6f));
                    wall.transform.rotation = Quaternion.LookRotation(forward);
                    wall.AddComponent<BoxCollider>();
                }
                else if (FindObjectOfType<KVD_Camera>() is { } camera) camera.cameraMode = KVD_Camera.CameraMode.FPS;
                _from = bike.transform.position;
            }
            if (!bike.crashing && _crashedAt < 0f) bike.rigid.velocity = bike.transform.forward * HitSpeed;
            if (stage is "fall" or "rider" && _crashedAt < 0f && !bike.crashing && _clock > 3.5f) { _from = bike.transform.position; _fallAlong = bike.transform.forward; bike.BikeCrash(true); }
            if (bike.crashing && _crashedAt < 0f) _crashedAt = _clock;
            float since = _crashedAt < 0f ? 0f : _clock - _crashedAt;
            var hips = bike.biker?.animator?.GetBoneTransform(Engine.Animation.HumanBodyBones.Hips);
            bool ready = stage switch
            {
                "hit" => since > 0.25f,
                "thrown" => since > 2.5f,
                "dent" => since > 2.5f,
                "fall" => since > 2.5f,
                "rider" or "car" => since > riderSeconds,
                "fps" => _clock > 4.5f,
                _ => true,
            };
            if (!ready) return;
            if (stage == "dent") LookAtTheNose(bike.transform);
            if (stage == "fall") WatchTheFall(_from, _fallAlong);
            if (stage is "rider" or "car" && hips != null) LookAtTheRider(hips.position, bike.transform.position - _from);
            string where = hips != null ? $"rider {Vector3.Distance(hips.position, _from):F1} m from where the bike was placed, bike {Vector3.Distance(bike.transform.position, _from):F1} m" : "";
            Hold($"{stage} at {bike.speed:F0} km/h, {where}");
        }

        /// <summary>The ride camera let go, and a camera beside the bike's nose looking back at it.</summary>
        static void LookAtTheNose(Transform bike)
        {
            if (FindObjectOfType<KVD_Camera>() is { } rideCamera) rideCamera.enabled = false;
            var camera = Engine.Rendering.Camera.main;
            if (camera == null) return;
            Vector3 nose = bike.position + bike.forward * 0.6f + Vector3.UnitY * 0.6f;
            Vector3 right = Vector3.Normalize(bike.right with { Y = 0f }), forward = Vector3.Normalize(bike.forward with { Y = 0f });
            camera.transform.position = nose + right * 1.6f - forward * 0.2f + Vector3.UnitY * 0.5f;
            camera.transform.LookAt(nose);
        }

        /// <summary>The ride camera let go, and a camera 2.2 m beside the thrown rider, a little above, looking at its hips.</summary>
        static void LookAtTheRider(Vector3 hips, Vector3 along)
        {
            if (FindObjectOfType<KVD_Camera>() is { } rideCamera) rideCamera.enabled = false;
            var camera = Engine.Rendering.Camera.main;
            if (camera == null) return;
            along = along with { Y = 0f };
            Vector3 side = along.LengthSquared() > 1e-4f ? Vector3.Cross(Vector3.UnitY, Vector3.Normalize(along)) : Vector3.UnitX;
            camera.transform.position = hips + side * 2.2f + Vector3.UnitY * 1.1f;
            camera.transform.LookAt(hips);
        }

        /// <summary>A camera beside the road where the fall began, looking down the path the rider took.</summary>
        static void WatchTheFall(Vector3 from, Vector3 along)
        {
            if (FindObjectOfType<KVD_Camera>() is { } rideCamera) rideCamera.enabled = false;
            var camera = Engine.Rendering.Camera.main;
            if (camera == null) return;
            along = Vector3.Normalize(along with { Y = 0f });
            Vector3 side = Vector3.Cross(Vector3.UnitY, along);
            camera.transform.position = from + side * 7f + Vector3.UnitY * 3.5f + along * 4f;
            camera.transform.LookAt(from + along * 16f);
        }

        void Hold(string what)
        {
            Time.timeScale = 0f;
            _held = true;
            Log.Info("crash-look: " + what);
        }
    }
}
