/*
 * Holds the scene references and sounds that the rest of GameUI works on. The groups are created
 * together with the ride controller, but a reference inside them may be null, so code tests it or
 * goes through ?. before use. Pausing, finishing and the photo view work by switching the root
 * objects on and off. PoliceModeUI also carries two running timers, which are state and not
 * references.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Boot;

namespace Ondrelia.Game.Ride;

// Scene references of the ride controller, grouped as the scene lays them out.
public sealed partial class GameUI
{
    public sealed class Panels
    {
        public GameStart gameStart = new();
        public GamePlay gamePlay = new();
        public GamePuased gamePuased = new();
        public GameFinish gameFinish = new();

        public sealed class GameStart
        {
            public GameObject? root;
            public GameObject? loading;
            /// <summary>
            /// Its object also carries the AudioSource for the countdown clips, so without this
            /// text the countdown is silent.
            /// </summary>
            public Text? startTimeUI;
            public Image? loadingBar;
            public ScreenFade? FadeBackGround;
        }

        public sealed class GamePlay
        {
            public GameObject? root;
            public CanvasGroup? driftUI;
            public Text? driftCoins;
            public Text? driftText;
            public Text? drift360;
            public Text? coinReward;
            public Text? coinReward2;
            public Text? coinRewardFinish;
            public Image? driftWheelBar;
            public Image? driftWheel;
            public Sprite? wheelie;
            public Sprite? stoppie;
            public Sprite? smoking;
            public Sprite? jumping;
            public GameObject? scorePanel;
            public GameObject? timePanel;
            public GameObject? ParkourPanel;
            public Text? timeTrialTime;
            public Text? timeTrialCPoint;
            public Text? ParkourCheckPoint;
        }

        public sealed class GamePuased
        {
            public GameObject? root;
            /// <summary>
            /// TakeScreenShot switches this on as it switches root off; BackToMenu swaps them back.
            /// </summary>
            public GameObject? takeScreenShotPanel;
            public Slider? audioSlider;
            public Slider? musicSlider;
            public Slider? engineSlider;
            public Toggle? vibrateToggle;
            public Toggle? lowQ;
            public Toggle? MedQ;
            public Toggle? HighQ;
            public Toggle? UltraQ;
        }

        public sealed class GameFinish
        {
            public GameObject? root;
        }
    }

    public sealed class Sounds
    {
        public AudioClip? countDown3;
        public AudioClip? countDown2;
        public AudioClip? countDown1;
        public AudioClip? countStart;
        public AudioClip[] positiveSounds = Array.Empty<AudioClip>();
        public AudioClip? TrueDance;
        public AudioClip? StartEvent;
        public AudioClip? WinEvent;
        public AudioClip? LoseEvent;
        public AudioMixer? MasterMixer;
    }

    public sealed class PoliceModeUI
    {
        public GameObject? policeLights;
        public GameObject? policeArrested;
        /// <summary>
        /// Filled through its x scale, which is set to policeTime: 0.5 is half width.
        /// </summary>
        public Image? arrestedFill;
        public Text? playTime;
        public Text? coins;
        public Image? stars;
        public Transform? topArrowTarget;
        public Transform? topArrow;
        public Text? TrafficCameraTopSpeed;
        /// <summary>
        /// Seconds of flash left; SpeedCameraPassed takes no new photo until this is back at 0, so
        /// one flash pays once.
        /// </summary>
        public float CameraTrafficTimer;
        /// <summary>
        /// Refilled to 5 on every flash frame, so the read-out's countdown starts only when the
        /// flash has ended.
        /// </summary>
        public float CameraTrafficUITimer;
        public GameObject? TrafficCameraUI;
        public GameObject? CameraTraffic;
        public GameObject? TimeTrialPanel;
        public GameObject? ParkourTrialPanel;
        public GameObject? challengeComplete;
        public GameObject? challengeFailed;
    }
}
