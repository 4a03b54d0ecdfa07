using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The seven on-screen driving buttons, read with a mouse or a touch screen and written into the
/// bike's inputs. It drives the bike only while the settings choose the on-screen controls, so
/// the keyboard path is never overwritten.
/// </summary>
public sealed class KVD_MobileButtons : MonoBehaviour
{
    public static KVD_MobileButtons? manage;

    public KVD_CarControllerV3? carController;
    public KVD_UIController? gasButton;
    public KVD_UIController? brakeButton;
    public KVD_UIController? leftButton;
    public KVD_UIController? rightButton;
    public KVD_UIController? frontBrakeButton;
    public KVD_UIController? wheelieButton;
    public KVD_UIController? rearSmokeButton;
    public GameObject? handGearJoystick;

    /// <summary>Holds the buttons; shown only while the on-screen controls are chosen.</summary>
    public GameObject? buttonsRoot;

    public float gasInput;
    public float brakeInput;
    public float leftInput;
    public float rightInput;
    public float frontBrakeInput;
    public float wheelieInput;
    public float rearSmokeInput;

    public override void Awake()
    {
        manage = this;
        KVD_Settings.Instance.useAutomaticGear = true;
    }

    public override void Start() => carController ??= FindObjectOfType<KVD_CarControllerV3>();

    /// <summary>Automatic gears follow the toggle; the hand-gear stick shows only with manual gears.</summary>
    public void AutoGear(Toggle toggle)
    {
        KVD_Settings.Instance.useAutomaticGear = toggle.isOn;
        if (handGearJoystick != null) handGearJoystick.SetActive(!toggle.isOn);
    }

    public override void Update()
    {
        bool onScreen = KVD_Settings.Instance.controllerType == KVD_Settings.ControllerType.Mobile;
        if (buttonsRoot != null && buttonsRoot.activeSelf != onScreen) buttonsRoot.SetActive(onScreen);
        if (!onScreen) return;
        var bike = carController;

        // The rear-smoke button is gas plus front brake, taken a frame late.
        gasInput = Read(gasButton) + rearSmokeInput;
        brakeInput = Read(brakeButton);
        leftInput = Read(leftButton);
        rightInput = Read(rightButton);
        if (bike != null && bike.direction == 1)
        {
            wheelieInput = Read(wheelieButton);
            frontBrakeInput = Read(frontBrakeButton) + rearSmokeInput;
            rearSmokeInput = Read(rearSmokeButton);
        }
        else
        {
            wheelieInput = 0f;
            frontBrakeInput = 0f;
            rearSmokeInput = 0f;
        }
        if (bike == null) return;

        var ride = GameUI.manage;
        if (ride != null && ride.gameStarted && !bike.crashing && !ride.gameFinished)
        {
            bike.gasInput = Mathf.Clamp(gasInput + wheelieInput / 5f, 0f, 1f);
            if (!bike.wheelie360) bike.brakeInput = brakeInput;
            bike.steerInput = rightInput - leftInput;
            bike.frontBrakeInput = frontBrakeInput;
            bike.wheelieInput = wheelieInput;
            bike.rearSmokeInput = rearSmokeInput;
        }
        else
        {
            bike.gasInput = 0f;
            bike.brakeInput = 0f;
            bike.steerInput = 0f;
            bike.frontBrakeInput = 1f;
            bike.wheelieInput = 0f;
            bike.rearSmokeInput = 0f;
        }
    }

    static float Read(KVD_UIController? button) => button != null ? button.input : 0f;
}
