using Ondrelia.Engine;
using Ondrelia.Engine.Audio;

namespace Ondrelia.Game.Vehicle;

// The bike's own sounds besides the engine note: brake squeal, the reversing whine and the wind.
public sealed partial class KVD_CarControllerV3
{
    public AudioSource? brakeSound;
    public AudioSource? reversingSound;
    public AudioSource? windSound;
    /// <summary>Back-fire flames on the exhausts when the throttle closes at high revolutions.</summary>
    public bool useExhaustFlame = true;

    /// <summary>Speed (km/h) from which the wind is heard, and the speed at which it is loudest.</summary>
    const float WindFrom = 25f, WindFull = 190f, WindVolume = 0.35f;
    /// <summary>Front wheel rpm at which the squeal is full; slower the pads only murmur.</summary>
    const float SquealRpm = 50f;

    void CreateSounds()
    {
        var s = KVD_Settings.Instance;
        brakeSound = LoopingSource("Brake Sound AudioSource", s.brakeClip);
        reversingSound = LoopingSource("Reverse Sound AudioSource", s.reversingClip);
        windSound = LoopingSource("Wind Sound AudioSource", s.windClip);
        // Made now rather than at the first gear change, which comes mid-ride.
        if (s.gearShiftingClips.Length > 0) _gearSound = GearSource();
    }

    AudioSource LoopingSource(string sourceName, AudioClip? clip)
    {
        var source = NewSource(transform, sourceName);
        source.clip = clip;
        source.loop = true;
        source.volume = 0f;
        return source;
    }

    /// <summary>A source on its own child object, in the world, routed to the player record's mixer group.</summary>
    internal AudioSource NewSource(Transform parent, string sourceName, float minDistance = 5f, float maxDistance = 80f)
    {
        var go = new GameObject(sourceName);
        go.transform.SetParent(parent, worldPositionStays: false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        if (Player.PlayFabControl.PFC != null) source.outputAudioMixerGroup = Player.PlayFabControl.PFC.audioMixer;
        return source;
    }

    /// <summary>
    /// A source for one of the bike's parts: one shared under "All Audio Sources" when the settings
    /// share sources (every wheel's skid, every lamp's tick), else one of the part's own.
    /// </summary>
    internal AudioSource SharedOrOwnSource(Transform owner, string sourceName)
    {
        Transform parent = owner;
        if (KVD_Settings.Instance.useSharedAudioSources)
        {
            var all = transform.Find("All Audio Sources");
            if (all == null)
            {
                var go = new GameObject("All Audio Sources");
                go.transform.SetParent(transform, worldPositionStays: false);
                all = go.transform;
            }
            if (all.Find(sourceName)?.GetComponent<AudioSource>() is { } existing) return existing;
            parent = all;
        }
        return NewSource(parent, sourceName);
    }

    /// <summary>The brakes squeal only riding forward, the harder the front brake and the faster its wheel.</summary>
    void BrakeSqueal()
    {
        if (brakeSound == null) return;
        float volume = 0f;
        if (direction == 1 && FrontWheelCollider?.wheelCollider is { } front)
            volume = Mathf.Lerp(0f, KVD_Settings.Instance.maxBrakeSoundVolume,
                Mathf.Clamp01(front.brakeTorque / (2f * brakeTorque)) * Mathf.Clamp01(front.rpm / SquealRpm));
        Loop(brakeSound, volume, 1f);
    }

    /// <summary>In reverse the gearbox whines, louder and higher as the bike speeds up backwards.</summary>
    void ReversingSound()
    {
        if (reversingSound == null) return;
        if (direction == -1)
        {
            float level = Mathf.Lerp(0f, 1f, speed / MathF.Max(1f, TargetSpeed(0)));
            if (!reversingSound.isPlaying && reversingSound.clip != null) reversingSound.Play();
            reversingSound.volume = level;
            reversingSound.pitch = level;
        }
        else
        {
            if (reversingSound.isPlaying) reversingSound.Stop();
            reversingSound.volume = 0f;
            reversingSound.pitch = 0f;
        }
    }

    void Wind()
    {
        if (windSound == null) return;
        float pace = Mathf.InverseLerp(WindFrom, WindFull, speed);
        Loop(windSound, pace * pace * WindVolume, 0.8f + 0.5f * pace);
    }

    /// <summary>A looping sound at a volume: started when it becomes audible, stopped when silent.</summary>
    static void Loop(AudioSource source, float volume, float pitch)
    {
        source.volume = volume;
        source.pitch = pitch;
        if (volume > 0f && !source.isPlaying && source.clip != null) source.Play();
        else if (volume <= 0f && source.isPlaying) source.Stop();
    }
}
