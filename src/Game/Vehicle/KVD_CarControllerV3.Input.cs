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
            frontBrakeInput = Input.GetKey(s.handbrakeKB) || Input.GetKey(KeyCode.GamepadSouth) ? 1f : 0f;
            wheelieInput = Input.GetKey(s.boostKB) || Input.GetKey(KeyCode.GamepadWest) ? 1f : 0f;
            gasInput = Mathf.Clamp(MathF.Max(vertical, Input.GetGamepadAxis(GamepadAxis.RightTrigger)) + wheelieInput / 10f, 0f, 1f);
            brakeInput = Mathf.Clamp01(MathF.Max(-vertical, Input.GetGamepadAxis(GamepadAxis.LeftTrigger)));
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

        if (Input.GetKeyDown(s.lowBeamHeadlightsKB)) lowBeamHeadLightsOn = !lowBeamHeadLightsOn;
        // Only the key's own press and release change the high beam, so the HUD's head-light button holds its choice.
        if (Input.GetKeyDown(s.highBeamHeadlightsKB)) highBeamHeadLightsOn = true;
        if (Input.GetKeyUp(s.highBeamHeadlightsKB)) highBeamHeadLightsOn = false;
        if (Input.GetKeyDown(s.startEngineKB)) KillOrStartEngine();
        if (Input.GetKeyDown(s.rightIndicatorKB)) indicatorsOn = indicatorsOn == IndicatorsOn.Right ? IndicatorsOn.Off : IndicatorsOn.Right;
        if (Input.GetKeyDown(s.leftIndicatorKB)) indicatorsOn = indicatorsOn == IndicatorsOn.Left ? IndicatorsOn.Off : IndicatorsOn.Left;
        if (Input.GetKeyDown(s.hazardIndicatorKB)) indicatorsOn = indicatorsOn == IndicatorsOn.All ? IndicatorsOn.Off : IndicatorsOn.All;
        NGear = Input.GetKey(s.NGear);
        if (Input.GetKeyDown(s.resetBikeKB)) ResetCarManual();

        if (!automaticGear)
        {
            if (Input.GetKeyDown(s.shiftGearUp)) GearShiftUp();
            if (Input.GetKeyDown(s.shiftGearDown)) GearShiftDown();
        }
    }
}
