/*
 * Exercises the mix as numbers: decibel conversion, group levels, reverb, distance, panning, the
 * stop fade and the peak limit. Tests that need samples play a source, set
 * SoftwareMixer.outputAttached and read the interleaved stereo floats returned by
 * SoftwareMixer.Render. The distance and panning tests ask AudioSystem.SourceGains for the two
 * gains instead. Mixer output and listener volume are static, so these tests first create a
 * HeadlessEngine, and TailEnergy relies on its caller for that.
 */
using Ondrelia.Engine.Audio;
using Ondrelia.Testing;
using static Ondrelia.Engine.Tests.Audio.AudioTestClips;

namespace Ondrelia.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The expected gain is 10^(dB/20): -20 gives 0.1 and -6 gives about 0.501. The comparison
    /// rounds to three decimals, so -80, which is 0.0001 by the formula, counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_become_linear_gain(float db, float gain) =>
        Assert.Equal(gain, Decibel.ToLinear(db), 3);

    /// <summary>
    /// Effects is a child of World and the reverb sits on World, so sound sent to Effects reaches
    /// the reverb through its parent. World has to exist before the other calls can refer to it.
    /// </summary>
    static AudioMixer TwoGroupMixer(out AudioMixerGroup effects, out AudioMixerGroup world)
    {
        var mixer = new AudioMixer("test");
        world = mixer.AddGroup("World");
        mixer.AddRoomReverb(world, "Room");
        effects = mixer.AddGroup("Effects", world, "SFXVol");
        return mixer;
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-20f, 0.05f)]
    [InlineData(-80f, 0f)]
    public void A_group_level_scales_what_its_sources_play(float db, float expected)
    {
        using var engine = new HeadlessEngine();
        var mixer = TwoGroupMixer(out var effects, out _);
        Assert.True(mixer.SetFloat("SFXVol", db));
        var source = Source(Constant(1f, 0.5f));
        source.outputAudioMixerGroup = effects;
        source.Play();
        SoftwareMixer.outputAttached = true;
        float[] mix = SoftwareMixer.Render(0.2f);
        // The last frame is read, left then right, so a level change at the start has had 0.2
        // seconds to settle. At -20 dB the constant 0.5 becomes 0.5 * 0.1 = 0.05.
        Assert.Equal(expected, mix[^2], 3);
        Assert.Equal(expected, mix[^1], 3);
    }

    [Fact]
    public void Parameters_are_stored_and_unknown_names_are_refused()
    {
        using var engine = new HeadlessEngine();
        var mixer = TwoGroupMixer(out _, out _);
        Assert.True(mixer.SetFloat("SFXVol", -8f));
        Assert.True(mixer.GetFloat("SFXVol", out float v));
        Assert.Equal(-8f, v);
        Assert.True(mixer.GetFloat("Room", out float room));
        // Nothing has set Room yet, so this is the level the reverb starts with.
        Assert.Equal(-1000f, room);
        Assert.False(mixer.SetFloat("carVol", 0f));
        Assert.False(mixer.GetFloat("carVol", out _));
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("carVol"));
    }

    /// <summary>Energy left after a short burst has ended: only the reverb can put it there.</summary>
    static float TailEnergy(float room)
    {
        var mixer = TwoGroupMixer(out var effects, out _);
        mixer.SetFloat("Room", room);
        var source = Source(Burst(0.02f));
        source.outputAudioMixerGroup = effects;
        source.Play();
        SoftwareMixer.outputAttached = true;
        float[] mix = SoftwareMixer.Render(0.5f);
        float energy = 0f;
        // Starts at 0.05 seconds, well after the 0.02 second burst, and doubles the frame number
        // because each frame holds two samples.
        for (int i = (int)(0.05f * AudioSettings.outputSampleRate) * 2; i < mix.Length; i++) energy += mix[i] * mix[i];
        return energy;
    }

    [Fact]
    public void Room_at_zero_adds_a_reverb_tail_and_at_minus_1000_none()
    {
        float on, off;
        using (new HeadlessEngine()) on = TailEnergy(0f);
        using (new HeadlessEngine()) off = TailEnergy(-1000f);
        Assert.Equal(0f, off);
        Assert.True(on > 1f, $"reverb tail energy {on}");
    }

    /// <summary>
    /// Logarithmic gain is minDistance / distance, with the distance held between both limits: 1 /
    /// 10 = 0.1, while 0.5 counts as 1 and 1000 as 100. Linear gain falls evenly to zero: (100 -
    /// 50.5) / 99 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.01f)]
    [InlineData(AudioRolloffMode.Linear, 50.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 200f, 0f)]
    public void Distance_rolls_off_between_min_and_max(AudioRolloffMode mode, float distance, float gain)
    {
        using var engine = new HeadlessEngine();
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        var source = Source(Constant(1f));
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        source.maxDistance = 100f;
        source.rolloffMode = mode;
        source.transform.position = new Vector3(0f, 0f, distance);
        var (left, right) = AudioSystem.SourceGains(source, listener);
        Assert.Equal(gain, left, 3);
        Assert.Equal(gain, right, 3);
    }

    [Fact]
    public void A_source_to_the_right_of_the_listener_is_louder_on_the_right()
    {
        using var engine = new HeadlessEngine();
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        var source = Source(Constant(1f));
        source.spatialBlend = 1f;
        source.transform.position = new Vector3(5f, 0f, 5f);
        var (left, right) = AudioSystem.SourceGains(source, listener);
        Assert.True(right > left);
    }

    [Fact]
    public void Listener_volume_scales_the_whole_mix()
    {
        using var engine = new HeadlessEngine();
        AudioListener.volume = 0f;
        Source(Constant(1f)).Play();
        SoftwareMixer.outputAttached = true;
        // This render is thrown away so that a gain still moving towards zero cannot spoil the
        // check.
        SoftwareMixer.Render(0.05f);
        Assert.Equal(0f, Peak(SoftwareMixer.Render(0.05f)));
    }

    [Fact]
    public void Stopping_a_sound_fades_it_over_one_block_instead_of_cutting_it()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(2f, 0.8f));
        source.Play();
        SoftwareMixer.outputAttached = true;
        SoftwareMixer.Render(0.1f);
        source.Stop();
        // This render holds the whole fade: it starts near 0.8, has no jump of 0.01 or more, and
        // is silent from frame BlockFrames on.
        float[] after = SoftwareMixer.Render(0.05f);
        Assert.True(after[0] > 0.7f, $"first sample after stop {after[0]}");
        Assert.True(SignalMeasures.MaxJump(after, 2) < 0.01f);
        Assert.Equal(0f, Peak(after, SoftwareMixer.BlockFrames));
    }

    [Fact]
    public void Many_loud_sources_together_stay_under_full_scale()
    {
        using var engine = new HeadlessEngine();
        // Added up plainly, these reach 8 * 0.9 = 7.2, far over full scale. The peak check below
        // makes sure the mix is held near the limit and not simply turned far down.
        for (int i = 0; i < 8; i++) Source(Constant(1f, 0.9f), $"loud {i}").Play();
        SoftwareMixer.outputAttached = true;
        float[] mix = SoftwareMixer.Render(0.1f);
        Assert.Equal(0, SignalMeasures.Clipped(mix));
        Assert.True(SignalMeasures.Peak(mix) > 0.95f);
    }
}
