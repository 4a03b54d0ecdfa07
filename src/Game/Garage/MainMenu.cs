using System.Collections;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Boot;
using Ondrelia.Game.Player;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Garage;

/// <summary>
/// The garage: one bike of the catalogue on the stand, stepping, prices and performance bars,
/// buying, the first-launch gift, settings, erasing the save and starting a ride with the player
/// record travelling along.
/// </summary>
public sealed partial class MainMenu : MonoBehaviour
{
    public const int FirstLaunchGift = 300000;
    const int CountUpSteps = 20;
    const float CountUpStepSeconds = 0.03f;
    const float FadeWait = 1.5f;

    public static MainMenu? manage;

    public enum Panels { MainMenu = 0, SelectVehicle = 1, SelectLevel = 3 }

    public sealed class VehicleSetting
    {
        public Prefab? vehicle;
        public int price;
        public bool Bought;
        /// <summary>The name shown beside the bike's number.</summary>
        public string name = "";
    }

    public sealed class MenuPanels
    {
        public GameObject? MainMenu, SelectVehicle, CustomizePanel, SelectLevel, EnoughMoney, Settings;
        /// <summary>Asks before the save is erased.</summary>
        public GameObject? EraseConfirm;
        /// <summary>Asks before the game closes.</summary>
        public GameObject? QuitConfirm;
        /// <summary>The settings' controls page.</summary>
        public ControlsPage? Controls;
        /// <summary>The language buttons under the balance, put away while the customisation panel stands there.</summary>
        public GameObject? LanguageChoice;
    }

    public sealed class MenuGUI
    {
        public Text? GameScore, VehicleNumber, VehiclePrice;
        /// <summary>The bike's own name, beside its number.</summary>
        public Text? VehicleName;
        public Slider? VehicleSpeed, VehicleBraking, VehicleNitro;
        public AudioMixer? MasterMixer;
        public Slider? audioSlider, musicSlider, engineSlider;
        public Toggle? lowQ, MedQ, HighQ, UltraQ, vibrateToggle, haveFriend;
        public Image? loadingBar, lockedCar;
        public GameObject? loading;
        public Button? customizeVehicle, buyNewVehicle, nextLevel;
        /// <summary>Shown in place of the price while the bike on the stand is owned.</summary>
        public GameObject? ownedMark;
    }

    public SmoothOrbitViewchanger? OrbitViewchanger;
    public ScreenFade? FadeBackGround;
    public OrbitCamera? orbitCamera;
    public AudioSource? buySound;
    public Transform? vehicleRoot;
    public MenuPanels menuPanels = new();
    public MenuGUI menuGUI = new();
    public VehicleSetting[] vehicleSetting = Array.Empty<VehicleSetting>();
    public GameObject? projectTilt;
    /// <summary>The catalogue's span of each performance figure, set by the scene.</summary>
    public PerformanceBars performanceBars = new();
    /// <summary>The on-screen pedal that revs the stand bike.</summary>
    public KVD_UIController? gasPedal;

    public int currentVehicleNumber;
    public GameObject? currentCar;
    /// <summary>The stand bike's controller, for the performance bars, its lamps and the pedal.</summary>
    public KVD_CarControllerV3? currentCarController;
    public Panels activePanel = Panels.MainMenu;
    public Customize carCustomize = Customize.Outside;
    public bool startingGame;
    public bool dataClear;
    public float menuLoadTime;
    public AsyncOperation? sceneLoadingOperation;
    public PlayFabControl? PFC;
    public GameObject? PlayFabControlObject;

    readonly ShownNumber _shownScore = new(), _shownPrice = new();
    int _countingUp;

    public override void Awake()
    {
        manage = this;
        menuGUI.audioSlider?.SetValueWithoutNotify(ProtectedPrefs.GetFloat(PrefKeys.AudioValue));
        menuGUI.engineSlider?.SetValueWithoutNotify(ProtectedPrefs.GetFloat(PrefKeys.EngineValue));
        menuGUI.musicSlider?.SetValueWithoutNotify(ProtectedPrefs.GetFloat(PrefKeys.MusicValue));
        FrameRateSetting.Apply();
        if (OrbitViewchanger != null) OrbitViewchanger.ViewChangeButton();
        carCustomize = Customize.Outside;
        // The record that survives scene loads, never the copy this scene brought along.
        PFC = PlayFabControl.PFC;
        PlayFabControlObject = PFC != null ? PFC.gameObject : null;
        currentVehicleNumber = StoredBike();
        AudioListener.pause = false;
        Time.timeScale = 1f;
        QualityToggles.Show(QualitySettings.GetQualityLevel(), menuGUI.lowQ, menuGUI.MedQ, menuGUI.HighQ, menuGUI.UltraQ);
        menuGUI.vibrateToggle?.SetIsOnWithoutNotify(ProtectedPrefs.GetInt(PrefKeys.VibrateActive) == 0);
        InstantiateCar(currentVehicleNumber);
    }

    /// <summary>The stored selected bike; one outside the catalogue reads as the first.</summary>
    int StoredBike()
    {
        int stored = ProtectedPrefs.GetInt(PrefKeys.CurrentVehicle);
        if (stored >= 0 && stored < vehicleSetting.Length) return stored;
        Log.Warning($"The stored bike {stored} is not in the catalogue; showing the first bike.");
        return 0;
    }

    public override void Start()
    {
        if (ProtectedPrefs.GetBool(PrefKeys.FreeGiftCoin)) return;
        saveCoin(FirstLaunchGift);
        ProtectedPrefs.SetBool(PrefKeys.FreeGiftCoin, true);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        var mixer = menuGUI.MasterMixer;
        if (mixer != null)
        {
            if (menuGUI.audioSlider != null) mixer.SetFloat(MixerParams.EffectsVolume, menuGUI.audioSlider.value);
            if (menuGUI.engineSlider != null) mixer.SetFloat(MixerParams.EngineVolume, menuGUI.engineSlider.value);
            if (menuGUI.musicSlider != null) mixer.SetFloat(MixerParams.MusicVolume, menuGUI.musicSlider.value);
        }
        ShowPerformance();
        if (menuPanels.Settings is { activeSelf: true } && !dataClear) StoreVolumes();
        if (sceneLoadingOperation != null)
        {
            menuLoadTime += dt;
            SceneLoading.StepLoadingBar(menuGUI.loadingBar, sceneLoadingOperation, dt);
        }
        SyncOwned();
        ShowOwnership();
        if (menuGUI.haveFriend != null) menuGUI.haveFriend.interactable = currentCarP != null && currentCarP.haveFriend;
        if (menuPanels.CustomizePanel is { activeSelf: true }) CustomizeStep();
        else if (activePanel == Panels.SelectVehicle) StandLights();
        ApplyGasPedal();
        // While the count-up runs it owns the coin text; otherwise the text is the balance.
        if (_countingUp == 0 && PFC != null) _shownScore.Show(menuGUI.GameScore, PFC.PlayerCoins);
        ReadKeys();
    }

    void ShowPerformance()
    {
        if (currentCarController != null) performanceBars.Show(currentCarController, menuGUI.VehicleSpeed, menuGUI.VehicleBraking, menuGUI.VehicleNitro);
    }

    void StoreVolumes()
    {
        if (menuGUI.audioSlider != null) ProtectedPrefs.SetFloat(PrefKeys.AudioValue, menuGUI.audioSlider.value);
        if (menuGUI.engineSlider != null) ProtectedPrefs.SetFloat(PrefKeys.EngineValue, menuGUI.engineSlider.value);
        if (menuGUI.musicSlider != null) ProtectedPrefs.SetFloat(PrefKeys.MusicValue, menuGUI.musicSlider.value);
    }

    void SyncOwned()
    {
        if (PFC == null) return;
        for (int i = 0; i < PFC.allCars.Length && i < vehicleSetting.Length; i++)
            if (PFC.allCars[i]) vehicleSetting[i].Bought = true;
    }

    void ShowOwnership()
    {
        if (vehicleSetting.Length == 0) return;
        var bike = vehicleSetting[currentVehicleNumber];
        bool owned = bike.Bought;
        menuGUI.customizeVehicle?.gameObject.SetActive(owned);
        menuGUI.nextLevel?.gameObject.SetActive(owned);
        menuGUI.buyNewVehicle?.gameObject.SetActive(!owned);
        menuGUI.lockedCar?.gameObject.SetActive(!owned);
        menuGUI.VehiclePrice?.gameObject.SetActive(!owned);
        menuGUI.ownedMark?.SetActive(owned);
        if (owned) ProtectedPrefs.SetInt(PrefKeys.CurrentVehicle, currentVehicleNumber);
        else _shownPrice.Show(menuGUI.VehiclePrice, bike.price);
    }

    /// <summary>The stand bike's lamps for showing it off, and its engine heard at full volume.</summary>
    void StandLights()
    {
        StandEngineAtFullVolume();
        if (currentCarController == null) return;
        currentCarController.lowBeamHeadLightsOn = true;
        currentCarController.highBeamHeadLightsOn = false;
        currentCarController.indicatorsOn = IndicatorsOn.Off;
    }

    void StandEngineAtFullVolume()
    {
        if (currentCarP?.EngineSoundSource is { } engine) engine.volume = 1f;
    }

    // ---- the stand ----

    void InstantiateCar(int index)
    {
        if (vehicleSetting.Length == 0) return;
        if (currentCar != null)
        {
            // Out of the physics at once: the copy that replaces it stands in the same place.
            currentCar.SetActive(false);
            Destroy(currentCar);
        }
        var template = vehicleSetting[index].vehicle;
        if (template == null) return;
        var at = vehicleRoot;
        currentCar = Instantiate(template, at != null ? at.position : Vector3.Zero, at != null ? at.rotation : Quaternion.Identity);
        currentCarController = currentCar.GetComponent<KVD_CarControllerV3>();
        currentCarP = currentCar.GetComponent<VehicleProperties>();
        // Once it has loaded its look, the bike fills the customisation widgets.
        if (currentCarP != null) currentCarP.mainmenu = this;
        if (currentCarController != null)
        {
            currentCarController.lowBeamHeadLightsOn = false;
            currentCarController.highBeamHeadLightsOn = false;
            currentCarController.indicatorsOn = IndicatorsOn.Off;
        }
        if (menuGUI.VehicleName != null) menuGUI.VehicleName.text = vehicleSetting[index].name;
    }

    public void CurrentVehicle(int index)
    {
        currentVehicleNumber = Math.Clamp(index, 0, Math.Max(0, vehicleSetting.Length - 1));
        InstantiateCar(currentVehicleNumber);
    }

    public void NextVehicle() => Step(+1);

    public void PreviousVehicle() => Step(-1);

    void Step(int by)
    {
        if (vehicleSetting.Length == 0) return;
        currentVehicleNumber = ((currentVehicleNumber + by) % vehicleSetting.Length + vehicleSetting.Length) % vehicleSetting.Length;
        InstantiateCar(currentVehicleNumber);
    }

    // ---- panels ----

    public void CurrentPanel(int panel)
    {
        activePanel = (Panels)panel;
        switch (panel)
        {
            case 3:
                menuPanels.SelectLevel?.SetActive(true);
                menuPanels.MainMenu?.SetActive(false);
                menuPanels.SelectVehicle?.SetActive(false);
                menuPanels.Settings?.SetActive(false);
                projectTilt?.SetActive(false);
                break;
            case 1:
            case 0:
                menuPanels.MainMenu?.SetActive(panel == 0);
                menuPanels.SelectVehicle?.SetActive(panel == 1);
                menuPanels.SelectLevel?.SetActive(false);
                menuPanels.Settings?.SetActive(false);
                projectTilt?.SetActive(true);
                CurrentVehicle(ProtectedPrefs.GetInt(PrefKeys.CurrentVehicle));
                break;
        }
    }

    public void SettingActive(bool active) => menuPanels.Settings?.SetActive(active);

    public void ControlsActive(bool active) => menuPanels.Controls?.gameObject.SetActive(active);

    /// <summary>Esc in the settings: the controls page first, then the settings.</summary>
    void CloseSettingsPage()
    {
        if (menuPanels.Controls is { gameObject.activeSelf: true }) ControlsActive(false);
        else SettingActive(false);
    }

    /// <summary>The not-enough-money panel's own button.</summary>
    public void CloseEnoughMoney() => menuPanels.EnoughMoney?.SetActive(false);

    /// <summary>Erasing deletes everything, so the button first asks.</summary>
    public void AskEraseSave(bool ask) => menuPanels.EraseConfirm?.SetActive(ask);

    // ---- coins and buying ----

    public void BuyVehicle()
    {
        int i = currentVehicleNumber;
        if (PFC == null || vehicleSetting.Length == 0) return;
        var bike = vehicleSetting[i];
        if (PFC.PlayerCoins >= bike.price && !bike.Bought)
        {
            if (i < PFC.allCars.Length) PFC.allCars[i] = true;
            bike.Bought = true;
            saveCoin(-bike.price);
            InstantiateCar(i);
            return;
        }
        menuPanels.EnoughMoney?.SetActive(true);
    }

    public void GiftScore(int coins) => saveCoin(coins);

    /// <summary>Every coin change of the garage: the balance, the selected bike, the count-up and the save.</summary>
    public void saveCoin(int amount)
    {
        if (PFC == null) return;
        int before = PFC.PlayerCoins;
        PFC.AddCoins(amount);
        PFC.PlayerCar = currentVehicleNumber;
        StartCoroutine(CountUp(before, amount));
        PFC.SetPlayerData();
    }

    IEnumerator CountUp(int from, int amount)
    {
        _countingUp++;
        if (amount != 0) buySound?.Play();
        float step = amount / (float)CountUpSteps;
        for (int k = 1; k <= CountUpSteps; k++)
        {
            _shownScore.Show(menuGUI.GameScore, from + (int)(step * k));
            yield return new WaitForSecondsRealtime(CountUpStepSeconds);
        }
        _countingUp--;
    }

    // ---- settings ----

    /// <summary>Quality for this run only: the boot scene's choice is the stored one.</summary>
    public void QualitySetting(int level) => QualitySettings.SetQualityLevel(level - 1, applyExpensiveChanges: true);

    public void DisableVibrateButton(Toggle toggle) => ProtectedPrefs.SetInt(PrefKeys.VibrateActive, toggle.isOn ? 0 : 1);

    /// <summary>Revs the stand bike: throttle and clutch follow the pedal.</summary>
    public void GasPedal(float value)
    {
        if (currentCarController == null) return;
        currentCarController.gasInput = value;
        currentCarController.clutchInput = value;
    }

    void ApplyGasPedal()
    {
        float pedal = gasPedal != null ? gasPedal.input : 0f;
        // W revs too, unless a text field has the keys; the up arrow moves the menu ring here.
        if (EventSystem.focused == null && Input.GetAxisRaw("Vertical") > 0f && !Input.GetKey(KeyCode.UpArrow)) pedal = 1f;
        if (pedal > 0f) GasPedal(pedal);
    }

    // ---- leaving ----

    /// <summary>Fades out and loads the ride; the player record and its music go along.</summary>
    public void StartGame()
    {
        if (startingGame) return;
        FadeBackGround?.SetBool("FadeOut", true);
        StartCoroutine(SceneLoading.LoadLevelGame(FadeWait, menuGUI.loading, static () => 2, op => sceneLoadingOperation = op));
        startingGame = true;
        if (PlayFabControlObject != null)
        {
            PlayFabControlObject.transform.SetParent(null);
            DontDestroyOnLoad(PlayFabControlObject);
        }
    }

    /// <summary>Erases every stored value and starts again from the boot scene.</summary>
    public void EraseSave()
    {
        dataClear = true;
        PlayerPrefs.DeleteAll();
        ProtectedPrefs.DeleteAll();
        // The rebound controls went with the plain store; the ones in force follow at once.
        RideControls.Apply(RideControls.Defaults());
        currentVehicleNumber = 0;
        PFC?.RestVariables();
        SceneManager.LoadScene(0);
    }

    /// <summary>The QUIT button first asks; only the dialog's quit answer calls <see cref="ClickExitButton"/>.</summary>
    public void AskQuit(bool ask) => menuPanels.QuitConfirm?.SetActive(ask);

    public void ClickExitButton() => Application.Quit();
}
