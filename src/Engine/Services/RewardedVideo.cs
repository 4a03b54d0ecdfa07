using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Video;

namespace Ondrelia.Engine.Services;

public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>A service that shows a video the player may watch for a reward.</summary>
public interface IRewardedVideoService
{
    /// <summary>Whether the service works on this machine.</summary>
    bool isSupported { get; }

    bool isInitialized { get; }

    void Initialize(string gameId, bool testMode);

    /// <summary>Whether a video can be shown for the placement now.</summary>
    bool IsReady(string placementId);

    /// <summary>Plays the video; the callback later gets Failed, Skipped or Finished, once.</summary>
    void Show(string placementId, Action<ShowResult> resultCallback);
}

/// <summary>
/// The desktop service: a sponsor clip kept with the game, played full-screen. Watching to the
/// end reports Finished; skipping (the skip button, or Esc) reports Skipped.
/// </summary>
public sealed class LocalSponsorVideoService(Func<VideoClip?> sponsorClip) : IRewardedVideoService
{
    public bool isSupported => true;

    public bool isInitialized { get; private set; }

    public string gameId { get; private set; } = "";

    public void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Log.Warning("The rewarded-video service needs a game id; no videos will be offered.");
            return;
        }
        this.gameId = gameId;
        isInitialized = true;
    }

    public bool IsReady(string placementId) =>
        isInitialized && !string.IsNullOrEmpty(placementId) && SponsorVideoSession.current == null && sponsorClip() is not null;

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        VideoClip? clip = IsReady(placementId) ? sponsorClip() : null;
        if (clip is null)
        {
            resultCallback(ShowResult.Failed);
            return;
        }
        SponsorVideoSession.Begin(clip, resultCallback);
    }
}

/// <summary>
/// The sponsor clip on screen: a video player and its sound, kept across scene loads until it
/// ends or is skipped. The UI shows <see cref="player"/>'s picture with a skip button bound to
/// <see cref="Skip"/>.
/// </summary>
public sealed class SponsorVideoSession : Behaviour
{
    Action<ShowResult>? _callback;

    /// <summary>The video being shown, if any.</summary>
    public static SponsorVideoSession? current { get; private set; }

    public VideoPlayer player { get; private set; } = null!;

    internal static void Begin(VideoClip clip, Action<ShowResult> callback)
    {
        var go = new GameObject("Sponsor Video");
        DontDestroyOnLoad(go);
        var sound = go.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.ignoreListenerPause = true;
        var session = go.AddComponent<SponsorVideoSession>();
        session._callback = callback;
        var player = go.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        player.audioOutputMode = VideoAudioOutputMode.AudioSource;
        player.SetTargetAudioSource(0, sound);
        player.clip = clip;
        player.loopPointReached += _ => session.End(ShowResult.Finished);
        player.errorReceived += (_, _) => session.End(ShowResult.Failed);
        session.player = player;
        current = session;
        player.Play();
    }

    /// <summary>The player chose not to watch to the end.</summary>
    public void Skip() => End(ShowResult.Skipped);

    public override void Update()
    {
        if (Input.Input.GetKeyDown(KeyCode.Escape)) Skip();
    }

    /// <summary>Only an engine shutting down removes a session early; nobody is left to hear a result then.</summary>
    public override void OnDestroy()
    {
        if (current == this) current = null;
        _callback = null;
    }

    void End(ShowResult result)
    {
        var callback = _callback;
        _callback = null;
        if (callback is null) return;
        if (current == this) current = null;
        Destroy(gameObject);
        callback(result);
    }
}

/// <summary>Test double: answers ready as told and reports the chosen result at once.</summary>
public sealed class ScriptedRewardedVideo : IRewardedVideoService
{
    public bool isSupported { get; set; } = true;
    public bool isInitialized { get; private set; }
    public string? gameId { get; private set; }
    public bool ready { get; set; } = true;
    public ShowResult result { get; set; } = ShowResult.Finished;
    public List<string> shown { get; } = new();

    public void Initialize(string gameId, bool testMode)
    {
        this.gameId = gameId;
        isInitialized = true;
    }

    public bool IsReady(string placementId) => isInitialized && ready;

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        shown.Add(placementId);
        resultCallback(result);
    }
}
