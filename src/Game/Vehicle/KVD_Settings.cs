using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The one shared vehicle settings asset: input path, gearbox mode, physics step, behaviour
/// preset, key bindings and on-screen button response.
/// </summary>
public sealed class KVD_Settings : Engine.Object
{
    static KVD_Settings? _instance;

    public enum ControllerType { Keyboard = 0, Mobile = 1, Custom = 2 }

    public enum BehaviorType { Simulator = 0, Racing = 1, SemiArcade = 2, Drift = 3, Fun = 4, Custom = 5 }

    /// <summary>The shared asset: defaults, with the player's choice of controls from the plain store.</summary>
    public static KVD_Settings Instance
    {
        get => _instance ??= new KVD_Settings
        {
            name = "KVD_Settings",
            controllerType = PlayerPrefs.GetInt(PrefKeys.OnScreenControls) == 1 ? ControllerType.Mobile : ControllerType.Keyboard,
        };
        set => _instance = value;
    }

    /// <summary>Switches between the keyboard (and gamepad) and the on-screen buttons, and remembers it.</summary>
    public static void ChooseOnScreenControls(bool onScreen)
    {
        Instance.controllerType = onScreen ? ControllerType.Mobile : ControllerType.Keyboard;
        PlayerPrefs.SetInt(PrefKeys.OnScreenControls, onScreen ? 1 : 0);
    }

    public ControllerType controllerType = ControllerType.Keyboard;
    public bool useAutomaticGear = true;
    public bool autoReverse = true;
    public bool runEngineAtAwake = true;
    public bool autoReset = true;
    public bool overrideFixedTimeStep = true;
    public float fixedTimeStep = 0.02f;
    public float maxAngularVelocity = 6f;
    /// <summary>
    /// Keys and on-screen buttons steer and throttle all or nothing, so the bike gets the firm
    /// steering assist (velocity kept on the heading, yaw damped), quick shifts and no aid that
    /// cuts torque or brakes behind the rider's back; the high-speed lock stays narrow.
    /// </summary>
    public BehaviorType behaviorType = BehaviorType.SemiArcade;

    /// <summary>Logs every gear change.</summary>
    public bool useTelemetry;

    // Keyboard path.
    public string verticalInput = "Vertical";
    public string horizontalInput = "Horizontal";
    public KeyCode handbrakeKB = KeyCode.Space;
    public KeyCode boostKB = KeyCode.LeftShift;
    public KeyCode startEngineKB = KeyCode.E;
    public KeyCode lowBeamHeadlightsKB = KeyCode.L;
    public KeyCode highBeamHeadlightsKB = KeyCode.H;
    public KeyCode rightIndicatorKB = KeyCode.X;
    public KeyCode leftIndicatorKB = KeyCode.Z;
    public KeyCode hazardIndicatorKB = KeyCode.C;
    public KeyCode shiftGearUp = KeyCode.R;
    public KeyCode shiftGearDown = KeyCode.F;
    public KeyCode NGear = KeyCode.N;
    /// <summary>Stands a bike stuck against something back up on the spot.</summary>
    public KeyCode resetBikeKB = KeyCode.T;
    public KeyCode pauseKB = KeyCode.Escape;
    public KeyCode cameraViewKB = KeyCode.V;

    // Gamepad path: the sticks and triggers by direction, the buttons by position (rebindable on the garage's controls page).
    public PadInput gasPad = PadInput.Of(GamepadAxis.RightTrigger, 1f);
    public PadInput brakePad = PadInput.Of(GamepadAxis.LeftTrigger, 1f);
    public PadInput steerLeftPad = PadInput.Of(GamepadAxis.LeftStickX, -1f);
    public PadInput steerRightPad = PadInput.Of(GamepadAxis.LeftStickX, 1f);
    public KeyCode handbrakePad = KeyCode.GamepadSouth;
    public KeyCode boostPad = KeyCode.GamepadWest;
    public KeyCode startEnginePad, lowBeamHeadlightsPad, highBeamHeadlightsPad, rightIndicatorPad, leftIndicatorPad, hazardIndicatorPad;
    public KeyCode shiftGearUpPad = KeyCode.GamepadRightShoulder;
    public KeyCode shiftGearDownPad = KeyCode.GamepadLeftShoulder;
    public KeyCode NGearPad, resetBikePad;
    public KeyCode pausePad = KeyCode.GamepadStart;
    public KeyCode cameraViewPad = KeyCode.GamepadNorth;

    // On-screen buttons.
    public float UIButtonSensitivity = 3f;
    public float UIButtonGravity = 5f;

    // Sounds the bike plays; content fills them in.
    public AudioClip[] gearShiftingClips = Array.Empty<AudioClip>();
    public float maxGearShiftingSoundVolume = 0.25f;
    public AudioClip? engineStartClip;
    public AudioClip? brakeClip;
    public float maxBrakeSoundVolume = 0.35f;
    public AudioClip? reversingClip;
    public AudioClip? indicatorClip;
    public AudioClip[] exhaustFlameClips = Array.Empty<AudioClip>();
    public AudioClip? windClip;
    /// <summary>All wheels share one skid source (and all lamps one indicator source) under "All Audio Sources".</summary>
    public bool useSharedAudioSources = true;

    public AudioClip[] crashClips = Array.Empty<AudioClip>();
    public float maxCrashSoundVolume = 1f;

    /// <summary>The spark effect a hard contact throws; the bike prepares a few copies of it.</summary>
    public Prefab? contactParticles;
}
