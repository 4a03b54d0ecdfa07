using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Player;

namespace Ondrelia.Game.Boot;

/// <summary>The boot scene: applies the stored quality and volumes (writing first-launch values) and loads the garage.</summary>
public sealed class Starting : MonoBehaviour
{
    public Image? loadingBar;
    public GameObject? loading;
    public ScreenFade? FadeBackGround;
    public AudioMixer? MasterMixer;
    public AsyncOperation? sceneLoadingOperation;
    public float menuLoadTime;

    bool _starting;

    public override void Start()
    {
        Application.vSyncCount = 0;
        Application.targetFrameRate = 60;
        QualitySetting(ProtectedPrefs.HasKey(PrefKeys.QualitySettings) ? ProtectedPrefs.GetInt(PrefKeys.QualitySettings) : 3);
        ApplyVolume(PrefKeys.AudioValue, MixerParams.EffectsVolume, 0f);
        ApplyVolume(PrefKeys.EngineValue, MixerParams.EngineVolume, -8f);
        ApplyVolume(PrefKeys.MusicValue, MixerParams.MusicVolume, -5f);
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

    public void StartGame()
    {
        if (_starting) return;
        _starting = true;
        FadeBackGround?.SetBool("FadeOut", true);
        StartCoroutine(SceneLoading.LoadLevelGame(1.5f, loading, static () => 1, op => sceneLoadingOperation = op));
    }

    public void ExitGame() => Application.Quit();

    public override void Update()
    {
        if (sceneLoadingOperation == null) return;
        menuLoadTime += Time.deltaTime;
        SceneLoading.StepLoadingBar(loadingBar, sceneLoadingOperation, Time.deltaTime);
    }
}
