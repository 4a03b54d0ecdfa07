using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Player;

namespace Ondrelia.Game.Boot;

/// <summary>
/// The boot scene: applies the stored quality and volumes (writing first-launch values before the
/// first frame), offers the quality choice, checks the content pack and loads the garage.
/// </summary>
public sealed class Starting : MonoBehaviour
{
    public const int FirstLaunchQuality = 3;
    public const float FirstLaunchEffectsVolume = 0f, FirstLaunchEngineVolume = -8f, FirstLaunchMusicVolume = -5f;
    const float FadeWait = 1.5f;

    public Toggle? lowQ, MedQ, HighQ, UltraQ;
    public Image? loadingBar;
    public GameObject? loading;
    public ScreenFade? FadeBackGround;
    public AudioMixer? MasterMixer;
    public AsyncOperation? sceneLoadingOperation;
    public float menuLoadTime;

    /// <summary>The question the quit button asks first, hidden until then.</summary>
    public GameObject? QuitConfirm;

    DownloadObbExample? _packPanels;
    bool _starting;

    public override void Awake() => _packPanels = GetComponent<DownloadObbExample>();

    public override void Start()
    {
        FrameRateSetting.Apply();
        QualitySetting(ProtectedPrefs.HasKey(PrefKeys.QualitySettings) ? ProtectedPrefs.GetInt(PrefKeys.QualitySettings) : FirstLaunchQuality);
        ApplyVolume(PrefKeys.AudioValue, MixerParams.EffectsVolume, FirstLaunchEffectsVolume);
        ApplyVolume(PrefKeys.EngineValue, MixerParams.EngineVolume, FirstLaunchEngineVolume);
        ApplyVolume(PrefKeys.MusicValue, MixerParams.MusicVolume, FirstLaunchMusicVolume);
        QualityToggles.Show(QualitySettings.GetQualityLevel(), lowQ, MedQ, HighQ, UltraQ);
    }

    void ApplyVolume(string key, string parameter, float firstLaunch)
    {
        if (ProtectedPrefs.HasKey(key))
        {
            MasterMixer?.SetFloat(parameter, ProtectedPrefs.GetFloat(key));
            return;
        }
        MasterMixer?.SetFloat(parameter, firstLaunch);
        ProtectedPrefs.SetFloat(key, firstLaunch);
    }

    /// <summary>Quality toggles pass their level plus one; the boot scene's choice is stored.</summary>
    public void QualitySetting(int level)
    {
        QualitySettings.SetQualityLevel(level - 1, applyExpensiveChanges: true);
        ProtectedPrefs.SetInt(PrefKeys.QualitySettings, level);
    }

    /// <summary>The start button: without a usable content pack its panel shows and nothing loads.</summary>
    public void StartGame()
    {
        if (_starting) return;
        var pack = Platform.expansionFiles;
        string? folder = pack.GetExpansionFolder();
        if (folder == null)
        {
            _packPanels?.NoexpPath();
            return;
        }
        if (pack.GetMainFile(folder) == null)
        {
            _packPanels?.NomainPath();
            return;
        }
        _starting = true;
        FadeBackGround?.SetBool("FadeOut", true);
        StartCoroutine(SceneLoading.LoadLevelGame(FadeWait, loading, static () => 1, op => sceneLoadingOperation = op));
    }

    /// <summary>The quit button shows the question (true); its No closes it (false). Only its Yes calls <see cref="ExitGame"/>.</summary>
    public void AskQuit(bool ask) => QuitConfirm?.SetActive(ask);

    public void ExitGame() => Application.Quit();

    public override void Update()
    {
        if (sceneLoadingOperation == null) return;
        menuLoadTime += Time.deltaTime;
        SceneLoading.StepLoadingBar(loadingBar, sceneLoadingOperation, Time.deltaTime);
    }
}
