using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;

namespace Ondrelia.Game.Vehicle;

// The controller's own input step: keyboard and gamepad, lamps, engine and manual gears.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>While the rider may not drive, the bike waits on its front brake.</summary>
    void HoldOnFrontBrake()
    {
        gasInput = 0f;
        brakeInput = 0f;
        boostInput = 1f;
        frontBrakeInput = 1f;
    }

    void ReadOwnInputs()
    {
        var s = KVD_Settings.Instance;
        if (s.controllerType == KVD_Settings.ControllerType.Keyboard) ReadKeyboard(s);
        // No throttle in the air, whatever drives the inputs.
        if (!grounded) gasInput = 0f;
    }

    void ReadKeyboard(KVD_Settings s)
    {
        float vertical = Input.GetAxis(s.verticalInput);
        bool started = GameUI.manage != null && GameUI.manage.gameStarted;
        if (started)
        {
            steerInput = Input.GetAxis(s.horizontalInput);
            frontBrakeInput = Held(s.handbrakeKB, s.handbrakePad) ? 1f : 0f;
            wheelieInput = Held(s.boostKB, s.boostPad) ? 1f : 0f;
            gasInput = Mathf.Clamp(MathF.Max(vertical, s.gasPad.Strength()) + wheelieInput / 10f, 0f, 1f);
            brakeInput = Mathf.Clamp01(MathF.Max(-vertical, s.brakePad.Strength()));
            rearSmokeInput = 0f;
        }
        else
        {
            gasInput = Mathf.Clamp(vertical + wheelieInput / 10f, 0f, 1f);
            brakeInput = 0f;
            steerInput = 0f;
            frontBrakeInput = 1f;
            wheelieInput = 0f;
        }

        if (Pressed(s.lowBeamHeadlightsKB, s.lowBeamHeadlightsPad)) lowBeamHeadLightsOn = !lowBeamHeadLightsOn;
        // Only the key's own press and release change the high beam, so the HUD's head-light button holds its choice.
        if (Pressed(s.highBeamHeadlightsKB, s.highBeamHeadlightsPad)) highBeamHeadLightsOn = true;
        if (Input.GetKeyUp(s.highBeamHeadlightsKB) || (s.highBeamHeadlightsPad != KeyCode.None && Input.GetKeyUp(s.highBeamHeadlightsPad))) highBeamHeadLightsOn = false;
        if (Pressed(s.startEngineKB, s.startEnginePad)) KillOrStartEngine();
        if (Pressed(s.rightIndicatorKB, s.rightIndicatorPad)) indicatorsOn = indicatorsOn == IndicatorsOn.Right ? IndicatorsOn.Off : IndicatorsOn.Right;
        if (Pressed(s.leftIndicatorKB, s.leftIndicatorPad)) indicatorsOn = indicatorsOn == IndicatorsOn.Left ? IndicatorsOn.Off : IndicatorsOn.Left;
        if (Pressed(s.hazardIndicatorKB, s.hazardIndicatorPad)) indicatorsOn = indicatorsOn == IndicatorsOn.All ? IndicatorsOn.Off : IndicatorsOn.All;
        NGear = Held(s.NGear, s.NGearPad);
        if (Pressed(s.resetBikeKB, s.resetBikePad)) ResetCarManual();

        if (!automaticGear)
        {
            if (Pressed(s.shiftGearUp, s.shiftGearUpPad)) GearShiftUp();
            if (Pressed(s.shiftGearDown, s.shiftGearDownPad)) GearShiftDown();
        }
    }

    // An unbound key or button (None) never counts.
    static bool Held(KeyCode key, KeyCode pad) => (key != KeyCode.None && Input.GetKey(key)) || (pad != KeyCode.None && Input.GetKey(pad));

    static bool Pressed(KeyCode key, KeyCode pad) => (key != KeyCode.None && Input.GetKeyDown(key)) || (pad != KeyCode.None && Input.GetKeyDown(pad));
}
