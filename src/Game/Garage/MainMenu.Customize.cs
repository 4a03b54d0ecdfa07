using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Garage;

// The customisation panel: its widgets, the chosen indices, filling the widgets from the stand
// bike and, every frame, pushing the open sub-panel's widgets into the bike's appearance.
public sealed partial class MainMenu
{
    /// <summary>Upper orbit limit while customising, so the camera stays beside the bike.</summary>
    const float CustomizeUpperAngle = 20f;

    public sealed class CustomizeUI
    {
        public Button? BodyColor, WheelColor, BodyPattern;
        public ColorPicker? BodyColorPicker, RimColorPicker, SmokeColorPicker, LightColorPicker;
        public Slider? BodyColorRef, RimColorRef, LightTimer, LightMode;
        public Toggle? PoliceFlasher, SmokeColorRandom;
        public InputField? plateInput;
        public Toggle? skinT, friendT;
        public GameObject? skinPanel, skinFPanel;
        /// <summary>One object per sub-panel, shown while it is the one in use (index = <see cref="Customize"/> value).</summary>
        public GameObject?[] subPanels = Array.Empty<GameObject?>();
    }

    public CustomizeUI customizeUI = new();
    /// <summary>Where the camera goes for each sub-panel (index = <see cref="Customize"/> value), so the change is in view.</summary>
    public SmoothOrbitViewchanger[] customizeViews = Array.Empty<SmoothOrbitViewchanger>();
    public VehicleProperties? currentCarP;
    public int currentBodyPaint, currentRimPaint, currentPattern, currentSkin, currentFSkin;
    public bool priviewSmoke;

    /// <summary>The customise button opens the panel over the bike panel; closing goes back to it.</summary>
    public void OpenCustomize(bool open)
    {
        menuPanels.CustomizePanel?.SetActive(open);
        menuPanels.SelectVehicle?.SetActive(!open);
        menuPanels.LanguageChoice?.SetActive(!open);
        CustomizeSelect((int)Customize.Outside);
        // Back on the bike panel the bike is in the middle again.
        if (!open && OrbitViewchanger != null) OrbitViewchanger.ViewChangeButton();
        if (!open && priviewSmoke) PreviewSmoke(false);
    }

    public void CustomizeSelect(int panel)
    {
        carCustomize = (Customize)panel;
        if (panel >= 0 && panel < customizeViews.Length) customizeViews[panel].ViewChangeButton();
        var panels = customizeUI.subPanels;
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == panel);
    }

    public void SetCurrentBodyPaint(int paint) => currentBodyPaint = paint;

    public void SetCurrentRimPaint(int paint) => currentRimPaint = paint;

    public void CurrentPattern(int pattern) => currentPattern = pattern;

    public void SetCurrentSkin(int skin)
    {
        currentSkin = skin;
        currentCarP?.SetSkin(skin, currentFSkin);
    }

    public void SetCurrentFSkin(int friend)
    {
        currentFSkin = friend;
        currentCarP?.SetSkin(currentSkin, friend);
    }

    public void PreviewSmoke(bool preview)
    {
        priviewSmoke = preview;
        var ui = customizeUI;
        currentCarP?.SetSmokeColor(ui.SmokeColorPicker?.color ?? Color.white, ui.SmokeColorRandom?.isOn ?? false, preview);
    }

    /// <summary>
    /// Fills the widgets from the bike that has just loaded on the stand. The colour pickers, the
    /// paint indices and the flasher are filled too, so that opening a sub-panel keeps the stored
    /// look instead of repainting it with whatever the widgets last held.
    /// </summary>
    public void CurrentCustomizePanelSet()
    {
        var bike = currentCarP;
        if (bike == null) return;
        var ui = customizeUI;
        if (ui.BodyColor != null) ui.BodyColor.interactable = bike.haveBodyColor;
        if (ui.WheelColor != null) ui.WheelColor.interactable = bike.haveRimColor;
        if (ui.BodyPattern != null) ui.BodyPattern.interactable = bike.havePattern;
        ui.BodyColorRef?.SetValueWithoutNotify(bike.currentBodyRef);
        currentPattern = bike.currentPattern;
        currentSkin = bike.currentSkin;
        currentFSkin = bike.currentFriend;
        ui.RimColorRef?.SetValueWithoutNotify(bike.currentRimRef);
        ui.LightTimer?.SetValueWithoutNotify(bike.currentLightTimer);
        ui.LightMode?.SetValueWithoutNotify(bike.currentLightMode);
        ui.plateInput?.SetTextWithoutNotify(bike.currentPlate);
        ui.SmokeColorRandom?.SetIsOnWithoutNotify(bike.currentRandomSmokeColor);
        if (menuGUI.VehicleNumber != null) menuGUI.VehicleNumber.text = (currentVehicleNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (ui.BodyColorPicker != null) ui.BodyColorPicker.color = bike.currentBodyColor;
        if (ui.RimColorPicker != null) ui.RimColorPicker.color = bike.currentRimColor;
        if (ui.SmokeColorPicker != null) ui.SmokeColorPicker.color = bike.currentSmokeColor;
        if (ui.LightColorPicker != null) ui.LightColorPicker.color = bike.currentLightColor;
        currentBodyPaint = bike.currentBodyPaint;
        currentRimPaint = bike.currentRimPaint;
        ui.PoliceFlasher?.SetIsOnWithoutNotify(bike.currentLightFlasher);
    }

    void CustomizeStep()
    {
        var bike = currentCarP;
        var ui = customizeUI;
        switch (carCustomize)
        {
            case Customize.Outside:
                StandLights();
                if (orbitCamera != null)
                {
                    orbitCamera.yMaxLimit = CustomizeUpperAngle;
                    orbitCamera.xPanVelocity = 0f;
                    orbitCamera.yPanVelocity = 0f;
                }
                break;
            case Customize.BodyColor when ui.BodyColorPicker != null && ui.BodyColorRef != null:
                bike?.SetBodyColor(ui.BodyColorPicker.color, ui.BodyColorRef.value, currentBodyPaint);
                break;
            case Customize.BodyPattern:
                bike?.SetBodyPattern(currentPattern);
                break;
            case Customize.WheelColor when ui.RimColorPicker != null && ui.RimColorRef != null:
                bike?.SetRimColor(ui.RimColorPicker.color, ui.RimColorRef.value, currentRimPaint);
                break;
            case Customize.SmokeColor when ui.SmokeColorPicker != null && ui.SmokeColorRandom != null:
                bike?.SetSmokeColor(ui.SmokeColorPicker.color, ui.SmokeColorRandom.isOn, priviewSmoke);
                StandEngineAtFullVolume();
                break;
            case Customize.LightColor when ui.LightColorPicker != null && ui.LightTimer != null && ui.LightMode != null && ui.PoliceFlasher != null:
                bike?.SetLightColor(ui.LightColorPicker.color, ui.LightTimer.value, (int)ui.LightMode.value, ui.PoliceFlasher.isOn);
                break;
            case Customize.CarPlate when ui.plateInput != null:
                bike?.SetPlateText(ui.plateInput.text);
                break;
            case Customize.CarSkin:
                ui.skinPanel?.SetActive(ui.skinT?.isOn ?? false);
                ui.skinFPanel?.SetActive(ui.friendT?.isOn ?? false);
                break;
        }
    }
}
