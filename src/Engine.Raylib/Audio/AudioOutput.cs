using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ondrelia.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Audio;

/// <summary>
/// Feeds the engine's mixed sound to the sound card. Each frame the game tops up a short queue
/// of mixed samples; the card's audio thread drains it. With no sound device the game says so
/// once and runs silent (playback then follows the frame clock).
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    const int Channels = AudioSettings.outputChannels;
    // About 70 ms queued: enough to ride out a slow frame, short enough to feel immediate.
    const int QueuedFrames = 3072;

    static readonly SampleRing Queue = new(QueuedFrames * Channels * 2);

    readonly float[] _mix = new float[QueuedFrames * Channels];
    readonly short[] _pcm = new short[QueuedFrames * Channels];
    readonly AudioStream _stream;
    readonly bool _ready;

    public AudioOutput()
    {
        // A missing device is reported once, by the line below; the window library's own warning would repeat it.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        Platform.QuietStandardError.Run(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("No sound device found: the game runs without sound.");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(1024);
        _stream = RL.LoadAudioStream(AudioSettings.outputSampleRate, 16, Channels);
        if (!RL.IsAudioStreamValid(_stream))
        {
            Log.Warning("The sound device would not take an output stream: the game runs without sound.");
            RL.CloseAudioDevice();
            return;
        }
        RL.SetAudioStreamCallback(_stream, &Pull);
        RL.PlayAudioStream(_stream);
        SoftwareMixer.outputAttached = true;
        _ready = true;
    }

    /// <summary>Once per frame: mix as much as the queue is missing.</summary>
    public void Update()
    {
        if (!_ready) return;
        int frames = QueuedFrames - Queue.count / Channels;
        if (frames <= 0) return;
        int n = frames * Channels;
        SoftwareMixer.Render(_mix.AsSpan(0, n));
        for (int i = 0; i < n; i++) _pcm[i] = (short)(Math.Clamp(_mix[i], -1f, 1f) * short.MaxValue);
        Queue.Write(_pcm.AsSpan(0, n));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Pull(void* buffer, uint frames) => Queue.Read((short*)buffer, (int)frames * Channels);

    public void Dispose()
    {
        if (!_ready) return;
        SoftwareMixer.outputAttached = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
