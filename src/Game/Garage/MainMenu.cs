using System.Globalization;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Boot;
using Ondrelia.Game.Player;

namespace Ondrelia.Game.Garage;

/// <summary>The garage: shows the coin balance and starts a ride with the player record travelling along.</summary>
public sealed class MainMenu : MonoBehaviour
{
    public static MainMenu? manage;

    public sealed class MenuGUI
    {
        public Text? GameScore;
        public Text? VehicleNumber;
        public Image? loadingBar;
        public GameObject? loading;
    }

    public ScreenFade? FadeBackGround;
    public MenuGUI menuGUI = new();
    public string[] vehicleNames = Array.Empty<string>();

    public int currentVehicleNumber;
    public bool startingGame;
    public bool dataClear;
    public float menuLoadTime;
    public AsyncOperation? sceneLoadingOperation;
    public PlayFabControl? PFC;
    public GameObject? PlayFabControlObject;

    int _shownCoins = int.MinValue;

    public override void Awake()
    {
        manage = this;
        // The record that survives scene loads, never the copy this scene brought along.
        PFC = PlayFabControl.PFC;
        PlayFabControlObject = PFC != null ? PFC.gameObject : null;
        currentVehicleNumber = ProtectedPrefs.GetInt(PrefKeys.CurrentVehicle);
        AudioListener.pause = false;
        Time.timeScale = 1f;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        // Texts are rebuilt only when their values change; the garage redraws every frame.
        if (menuGUI.GameScore != null && PFC != null && PFC.PlayerCoins != _shownCoins)
        {
            _shownCoins = PFC.PlayerCoins;
            menuGUI.GameScore.text = _shownCoins.ToString("N0", CultureInfo.InvariantCulture);
        }
        if (menuGUI.VehicleNumber != null && vehicleNames.Length > 0)
            menuGUI.VehicleNumber.text = vehicleNames[Math.Clamp(currentVehicleNumber, 0, vehicleNames.Length - 1)];
        if (sceneLoadingOperation == null) return;
        menuLoadTime += dt;
        SceneLoading.StepLoadingBar(menuGUI.loadingBar, sceneLoadingOperation, dt);
    }

    /// <summary>Fades out and loads the ride; the player record and its music go along.</summary>
    public void StartGame()
    {
        if (startingGame) return;
        FadeBackGround?.SetBool("FadeOut", true);
        StartCoroutine(SceneLoading.LoadLevelGame(1.5f, menuGUI.loading, static () => 2, op => sceneLoadingOperation = op));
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
        currentVehicleNumber = 0;
        PFC?.RestVariables();
        SceneManager.LoadScene(0);
    }
}
