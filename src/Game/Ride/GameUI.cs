/*
 * Runs one ride from scene load to scene exit. Awake publishes the controller and resets sound and
 * time, Start loads the stored settings, and Update steps the countdown, clock, score, speed
 * camera, police and tricks until gameFinished stops them. Coins build up in separate counters
 * that RecomputeScore adds into totalDriftCoins, and saveCoin pays that sum into the player
 * record. The flags gameFinished and gameRest keep a ride from being paid or left twice, so a new
 * way out must test and set them too.
 */
using System.Collections;
using System.Globalization;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Boot;
using Ondrelia.Game.Player;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

/// <summary>
/// The ride controller: whether the ride has started, is paused, finished or being left; the
/// clock, the score counters, the countdown, saving the coins and every way out of the scene.
/// </summary>
public sealed partial class GameUI : MonoBehaviour
{
    public static GameUI? manage;

    public GameMode gameMode = GameMode.Free;
    public Panels panels = new();
    public Sounds sounds = new();
    public PoliceModeUI policeUI = new();
    public float screenShotDistance = 6f;
    public KVD_Camera? myKVD_Camera;
    public Transform? SkyBackground;
    public KVD_CarControllerV3? CurrentVehicle;
    public string driftX = "";
    public int totalFSCoins;
    /// <summary>
    /// Derived: RecomputeScore overwrites it, so new coins belong in one of the counters it adds
    /// up, not here.
    /// </summary>
    public int totalDriftCoins;
    /// <summary>
    /// Coins already banked. A speed camera passed at 135.7 km/h adds 135 here, as the fraction is
    /// cut off.
    /// </summary>
    public int LasttotalDriftCoins;
    public int earnCoins;
    public int totalEarnCoins;
    public bool canDrift;
    public float driftAmount;
    public bool gameStarted;
    public bool gamePaused;
    /// <summary>
    /// Set once the ride is being left. From then on pausing, resuming, restarting and the menu
    /// return at once, and closing the window saves nothing.
    /// </summary>
    public bool gameRest;
    public bool gameFinished;
    public bool screenshotActive;
    public float playtime;
    public int currentLevelNumber;
    public AsyncOperation? sceneLoadingOperation;
    public PlayFabControl? PFC;
    public GameObject? PlayFabControlObject;
    public float startTimer = 2f;
    public int startCont = 3;
    /// <summary>
    /// The mode the next press applies, not the one now lit: 0 low, 1 high, 2 off; 3 wraps to 0.
    /// </summary>
    public int lightMode;
    /// <summary>
    /// Filled share of the arrest bar, 0 to 1. Each close police car adds dt / 25, so two cars fill
    /// it in 12.5 s; a full bar drains in 8 s.
    /// </summary>
    public float policeTime;
    public float driftTime;
    public bool gameModeChanged;
    public float timer1;
    public int Indicators;
    public bool TargetPoint;
    public int currentCheckPoint = -1;
    public float timerChallange;
    public float wheelbarFill;

    bool _loggedNoRecord;

    public override void Awake()
    {
        manage = this;
        // Static, so it outlives the scene: RestartGame and MainMenu leave with the listener
        // paused, and the next ride would stay silent without this.
        AudioListener.pause = false;
        Time.timeScale = 1f;
        // The record that survives scene loads, never the copy a reloaded scene brings along.
        PFC = PlayFabControl.PFC;
        PlayFabControlObject = PFC != null ? PFC.gameObject : null;
        gameStarted = true;
    }

    public override void Start()
    {
        CurrentVehicle = AIControl.CurrentVehicle;
        FrameRateSetting.Apply();
        ShowQualityToggle(QualitySettings.GetQualityLevel());

        var pause = panels.gamePuased;
        // The sliders must be filled before the first pause, because FollowPauseSliders writes
        // their values back to these same keys. Setting them without notifying keeps change
        // handlers from running.
        pause.audioSlider?.SetValueWithoutNotify(ProtectedPrefs.GetFloat(PrefKeys.AudioValue));
        pause.engineSlider?.SetValueWithoutNotify(ProtectedPrefs.GetFloat(PrefKeys.EngineValue));
        pause.musicSlider?.SetValueWithoutNotify(ProtectedPrefs.GetFloat(PrefKeys.MusicValue));
        pause.vibrateToggle?.SetIsOnWithoutNotify(ProtectedPrefs.GetInt(PrefKeys.VibrateActive) == 0);
        ApplyListenerVolume();

        var play = panels.gamePlay;
        play.driftText?.gameObject.SetActive(true);
        play.driftWheel?.gameObject.SetActive(true);
        play.driftCoins?.gameObject.SetActive(true);

        sounds.MasterMixer?.SetFloat(MixerParams.EffectsVolume, ProtectedPrefs.GetFloat(PrefKeys.AudioValue));
        sounds.MasterMixer?.SetFloat(MixerParams.EngineVolume, ProtectedPrefs.GetFloat(PrefKeys.EngineValue));
        sounds.MasterMixer?.SetFloat(MixerParams.MusicVolume, ProtectedPrefs.GetFloat(PrefKeys.MusicValue));
    }

    void ShowQualityToggle(int level)
    {
        var p = panels.gamePuased;
        QualityToggles.Show(level, p.lowQ, p.MedQ, p.HighQ, p.UltraQ);
    }

    /// <summary>
    /// The key works in reverse: any value but 0 mutes.
    /// </summary>
    static void ApplyListenerVolume() => AudioListener.volume = ProtectedPrefs.GetInt(PrefKeys.AudioActive) != 0 ? 0f : 1f;

    public override void Update()
    {
        float dt = Time.deltaTime;

        // MoveTowards lands exactly on 0, so the comparison is reliable and the result panels are
        // hidden once, on the frame the time runs out.
        if (timerChallange != 0f)
        {
            timerChallange = Mathf.MoveTowards(timerChallange, 0f, dt);
            if (timerChallange == 0f)
            {
                policeUI.challengeComplete?.SetActive(false);
                policeUI.challengeFailed?.SetActive(false);
            }
        }

        // Update still runs at timeScale 0, only with dt at 0, so the sliders respond while the
        // clock and timers stand still.
        if (gamePaused) FollowPauseSliders();

        if (sceneLoadingOperation != null) SceneLoading.StepLoadingBar(panels.gameStart.loadingBar, sceneLoadingOperation, dt);

        // The loading bar is stepped above this return so that it still moves when the player
        // leaves from the finish panel.
        if (gameFinished) return;
        StartingGameTimer();
        ChallengeStep(dt);
        if (TargetPoint) TurnCheckPointArrow(dt);
        playtime += dt;
        ShowScore();

        // Speed cameras work in every mode, and so does the police step: PoliceStep must stay
        // first in the condition below, or && would skip it outside free riding.
        SpeedCameraReadout(dt);
        // No trick scoring while chased, nor outside free riding.
        if (!PoliceStep(dt) && gameMode == GameMode.Free) Drifting();
        else ClearTrickReadout();
    }

    int _shownScore = int.MinValue;

    /// <summary>The running score on the HUD; text is only rebuilt when the number changes.</summary>
    void ShowScore()
    {
        if (panels.gamePlay.driftCoins is not { } coins || _shownScore == totalDriftCoins) return;
        _shownScore = totalDriftCoins;
        coins.SetNumber(totalDriftCoins);
    }

    void FollowPauseSliders()
    {
        var p = panels.gamePuased;
        FollowSlider(p.audioSlider, MixerParams.EffectsVolume, PrefKeys.AudioValue);
        FollowSlider(p.engineSlider, MixerParams.EngineVolume, PrefKeys.EngineValue);
        FollowSlider(p.musicSlider, MixerParams.MusicVolume, PrefKeys.MusicValue);
    }

    void FollowSlider(Engine.UI.Slider? slider, string parameter, string key)
    {
        if (slider == null) return;
        sounds.MasterMixer?.SetFloat(parameter, slider.value);
        ProtectedPrefs.SetFloat(key, slider.value);
    }

    /// <summary>Hides the trick read-out and drops the combo in progress.</summary>
    public void ClearTrickReadout()
    {
        var play = panels.gamePlay;
        driftAmount = 0f;
        if (play.driftUI != null) play.driftUI.alpha = 0f;
        if (play.driftWheelBar != null) play.driftWheelBar.fillAmount = 0f;
        if (play.driftWheel != null) play.driftWheel.transform.localRotation = Quaternion.Identity;
        ClearComboText(play);
    }

    /// <summary>The start countdown: "3", "2", "1", "GO" a second apart, each popping in and shrinking.</summary>
    public void StartingGameTimer()
    {
        // Numbers appear only while gameStarted is false; once it is true, the text shrinks until
        // startTimer reaches 0 and is then hidden. Counting from startTimer 2 and startCont 3, "3"
        // comes at about 2 s and "GO", which sets gameStarted, at about 5 s.
        var text = panels.gameStart.startTimeUI;
        float dt = Time.deltaTime;
        if (gameStarted && startTimer == 0f)
        {
            text?.gameObject.SetActive(false);
            return;
        }
        startTimer = Mathf.MoveTowards(startTimer, 0f, dt);
        if (startTimer > 0f || gameStarted)
        {
            // Eases the size toward 1: at dt 0.02, 150 becomes (int)(150 - 149 * 0.04) = 144. The
            // cap at 1 keeps a long frame from overshooting.
            if (text != null) text.fontSize = (int)(text.fontSize + (1 - text.fontSize) * MathF.Min(2f * dt, 1f));
            return;
        }
        startTimer = 1f;
        if (text != null)
        {
            text.gameObject.SetActive(true);
            text.fontSize = 150;
        }
        AudioClip? clip = null;
        string shown = "";
        switch (startCont)
        {
            case < 0:
                break;
            case 0:
                gameStarted = true;
                clip = sounds.countStart;
                shown = "GO";
                break;
            case 3: clip = sounds.countDown3; shown = "3"; break;
            case 2: clip = sounds.countDown2; shown = "2"; break;
            case 1: clip = sounds.countDown1; shown = "1"; break;
            default: shown = startCont.ToString(CultureInfo.InvariantCulture); break;
        }
        if (text != null)
        {
            text.text = shown;
            if (clip != null) text.GetComponent<AudioSource>()?.PlayOneShot(clip);
        }
        startCont--;
    }

    public void PauseGame()
    {
        if (gameRest) return;
        gamePaused = true;
        AudioListener.pause = true;
        panels.gamePuased.root?.SetActive(true);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
        panels.gamePlay.drift360?.gameObject.SetActive(false);
        Time.timeScale = 0f;
    }

    public void ResumeGame()
    {
        if (gameRest) return;
        gamePaused = false;
        AudioListener.pause = false;
        ApplyListenerVolume();
        panels.gamePuased.root?.SetActive(false);
        panels.gameStart.root?.SetActive(true);
        panels.gamePlay.root?.SetActive(true);
        Time.timeScale = 1f;
    }

    /// <summary>The ride's score: banked tricks and bonuses, the combo in progress, pickups and rewards.</summary>
    public void RecomputeScore() => totalDriftCoins = Saturating(Saturating(LasttotalDriftCoins, totalEarnCoins), totalFSCoins);

    /// <summary>
    /// Adds as long and clamps, so a full counter stays at 2147483647 instead of wrapping to a
    /// negative score.
    /// </summary>
    static int Saturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Ends the ride: the finish panel and, once, the coins into the player record.</summary>
    public void GameFinished()
    {
        ClearTrickReadout();
        if (myKVD_Camera != null) myKVD_Camera.cameraMode = KVD_Camera.CameraMode.CINEMATIC;
        var finish = panels.gameFinish.root;
        // Lets the payout through once; an open finish panel counts as finished too.
        if (!gameFinished && (finish == null || !finish.activeSelf))
        {
            // The score already holds the combo in progress; bank that combo once so it is paid once.
            RecomputeScore();
            // With 500 banked, 120 in the combo and 30 in totalFSCoins the score is 650. Banking
            // makes that 620 + 0 + 30, so a later RecomputeScore still gives 650.
            LasttotalDriftCoins = Saturating(LasttotalDriftCoins, totalEarnCoins);
            totalEarnCoins = 0;
            earnCoins = 0;
            panels.gamePlay.root?.SetActive(false);
            panels.gamePuased.root?.SetActive(false);
            finish?.SetActive(true);
            if (policeUI.playTime != null) policeUI.playTime.text = "TIME :  " + FormatSeconds(playtime);
            if (policeUI.coins != null) policeUI.coins.text = "SCORE :  <color=yellow>" + totalDriftCoins.ToString(CultureInfo.InvariantCulture) + "</color>";
            saveCoin(totalDriftCoins);
        }
        if (CurrentVehicle != null) CurrentVehicle.playerGameFinished = true;
        // Set last because the payout test above reads it. From here MainMenu and BankOnQuit no
        // longer save.
        gameFinished = true;
    }

    /// <summary>
    /// Leaves without saveCoin, so an unfinished ride's coins are forfeited; gameRest then keeps
    /// BankOnQuit from banking them during the fade.
    /// </summary>
    public void RestartGame()
    {
        if (gameRest) return;
        AudioListener.pause = true;
        // Leaving from the pause panel starts at timeScale 0, where dt is 0 and the loading bar
        // would never move.
        Time.timeScale = 1f;
        panels.gameStart.FadeBackGround?.SetBool("FadeOut", true);
        StartCoroutine(LoadLevelGame(1.5f));
        currentLevelNumber = SceneManager.GetActiveScene().buildIndex;
        gameRest = true;
    }

    public void MainMenu()
    {
        if (gameRest) return;
        // GameFinished has already paid a finished ride; saving again would double it.
        if (!gameFinished)
        {
            RecomputeScore();
            saveCoin(totalDriftCoins);
        }
        AudioListener.pause = true;
        Time.timeScale = 1f;
        panels.gameStart.FadeBackGround?.SetBool("FadeOut", true);
        currentLevelNumber = 1;
        StartCoroutine(LoadLevelGame(1.5f));
        gameRest = true;
    }

    /// <summary>
    /// The level is passed as a function, so it is read when the loader asks for it: RestartGame
    /// sets currentLevelNumber only after starting this coroutine.
    /// </summary>
    public IEnumerator LoadLevelGame(float waitTime) =>
        SceneLoading.LoadLevelGame(waitTime, panels.gameStart.loading, () => currentLevelNumber, op => sceneLoadingOperation = op);

    /// <summary>Adds the ride's coins to the player record and stores it.</summary>
    public void saveCoin(int amount)
    {
        // Without a record the coins go nowhere, and that is logged once per controller. With one,
        // each call adds the amount again, so callers must guard against a second save.
        if (PFC == null)
        {
            if (!_loggedNoRecord) Log.Info("This ride has no player record to save its coins to.");
            _loggedNoRecord = true;
            return;
        }
        PFC.AddCoins(amount);
        PFC.SetPlayerData();
    }

    /// <summary>Minutes, seconds and hundredths: 75.5 s reads 01:15.50.</summary>
    public static string FormatSeconds(float seconds)
    {
        // Hundredths, cut and not rounded: 75.5 gives 7550, then 7550 / 6000 = 1, 1550 / 100 = 15
        // and 7550 % 100 = 50.
        int t = (int)(seconds * 100f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", t / 6000, t % 6000 / 100, t % 100);
    }

    /// <summary>Puts the bike on the nearest spawn point, in any mode.</summary>
    public void ResetChackPointWater()
    {
        var bike = AIControl.CurrentVehicle;
        var setUp = AIControl.manage;
        if (bike == null || bike.rigid == null || setUp == null || setUp.spawnPoints.Count == 0) return;
        // Kinematic during the move, so physics forces do not drive the bike; without KinematicOff
        // afterwards it would stay frozen.
        bike.rigid.isKinematic = true;
        panels.gameStart.FadeBackGround?.Replay();
        // Must come before the read of entry 0, which is taken as the nearest.
        setUp.Sort();
        Transform nearest = setUp.spawnPoints[0];
        bike.transform.SetPositionAndRotation(nearest.position, nearest.rotation);
        StartCoroutine(KinematicOff());
    }

    /// <summary>Releases the bike 0.2 s after it was put back.</summary>
    public IEnumerator KinematicOff()
    {
        // Scaled time, so a pause delays the release; the bike is looked up again because it may
        // be gone by then.
        yield return new WaitForSeconds(0.2f);
        var bike = AIControl.CurrentVehicle;
        if (bike != null && bike.rigid != null) bike.rigid.isKinematic = false;
    }

    /// <summary>Jumps the travelling menu music to a random whole second and plays it.</summary>
    public void ChangeMusic()
    {
        var music = PlayFabControl.PFC != null ? PlayFabControl.PFC.menuMusic : null;
        if (music == null) return;
        music.time = PlayFabControl.RandomStartSecond(music.clip);
        music.Play();
    }

    /// <summary>Quality toggles pass their level plus one.</summary>
    public void QualitySetting(int level) => QualitySettings.SetQualityLevel(level - 1, applyExpensiveChanges: true);

    /// <summary>
    /// The key stores "disabled": toggle on writes 0, off writes 1, matching the == 0 test in
    /// Start.
    /// </summary>
    public void DisableVibrate(Engine.UI.Toggle toggle) => ProtectedPrefs.SetInt(PrefKeys.VibrateActive, toggle.isOn ? 0 : 1);
}
