using System.Collections;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Engine.Video;
using Ondrelia.Game.Player;

namespace Ondrelia.Game.Extras;

/// <summary>
/// The intro: applies the stored volume levels, plays the clip full-screen with its sound through
/// the mixer, then shows the fade background, takes itself away and lets the menu music start.
/// </summary>
public sealed class StreamVideo : MonoBehaviour
{
    /// <summary>A clip not ready after this many seconds hands over as if it had played.</summary>
    public const float PrepareTimeout = 5f;

    public RawImage? image;
    public VideoClip? videoToPlay;
    public GameObject? fadeBackground;
    public VideoPlayer? videoPlayer;
    public AudioSource? audioSource;
    public AudioMixer? MasterMixer;

    public override void Start()
    {
        if (MasterMixer != null)
        {
            MasterMixer.SetFloat(MixerParams.EffectsVolume, ProtectedPrefs.GetFloat(PrefKeys.AudioValue));
            MasterMixer.SetFloat(MixerParams.EngineVolume, ProtectedPrefs.GetFloat(PrefKeys.EngineValue));
            MasterMixer.SetFloat(MixerParams.MusicVolume, ProtectedPrefs.GetFloat(PrefKeys.MusicValue));
        }
        Application.runInBackground = true;
        StartCoroutine(playVideo());
    }

    public IEnumerator playVideo()
    {
        if (videoPlayer == null || audioSource == null || image == null)
        {
            HandOver();
            yield break;
        }
        videoPlayer.playOnAwake = false;
        audioSource.playOnAwake = false;
        audioSource.Pause();
        videoPlayer.source = VideoSource.VideoClip;
        videoPlayer.audioOutputMode = VideoAudioOutputMode.AudioSource;
        videoPlayer.EnableAudioTrack(0, true);
        videoPlayer.SetTargetAudioSource(0, audioSource);
        videoPlayer.clip = videoToPlay;
        videoPlayer.Prepare();

        float waited = 0f;
        while (!videoPlayer.isPrepared)
        {
            waited += Time.unscaledDeltaTime;
            // A clip that never gets ready must not hold the menu back.
            if (waited >= PrepareTimeout)
            {
                Log.Warning("The intro video did not get ready in time; going on without it.");
                HandOver();
                yield break;
            }
            yield return null;
        }
        Log.Info("Done Preparing Video");
        videoPlayer.Play();
        audioSource.Play();
        image.color = Color.white;
        while (videoPlayer.isPlaying) yield return null;
        HandOver();
    }

    void HandOver()
    {
        fadeBackground?.SetActive(true);
        // Without a player record there is no music to start.
        if (PlayFabControl.PFC is { menuMusic: { } music }) music.enabled = true;
        gameObject.SetActive(false);
    }
}
