/*
 * Records EngineSoundSynth through EngineSweep and judges the samples with SignalMeasures. One
 * test holds the revolutions steady to check pitch, the other sweeps them from idle to the red
 * line to check for clipping and clicks.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Engine.Audio;
using Ondrelia.Testing;

namespace Ondrelia.Content.Tests.Sound;

public class EngineNoteTests
{
    [Theory]
    [InlineData(1500f)]
    [InlineData(4000f)]
    [InlineData(9000f)]
    public void The_fundamental_follows_the_revolutions(float rpm)
    {
        using var engine = TestGame.WithContent();
        var synth = new EngineSoundSynth();
        // The same start and end value keeps the revolutions constant, leaving one pitch to
        // measure.
        float[] mix = EngineSweep.Record(synth, 0.6f, rpm, rpm, throttle: 0.5f);
        // Drops the first tenth of a second, so the onset does not disturb the measurement.
        float[] left = SignalMeasures.Channel(mix, 2, 0)[(AudioSettings.outputSampleRate / 10)..];
        float measured = SignalMeasures.DominantFrequency(left, AudioSettings.outputSampleRate, 20f, 1000f);
        Assert.Equal(synth.FiringFrequency(rpm), measured, 1.5f);
    }

    [Fact]
    public void A_fast_sweep_to_the_red_line_neither_clips_nor_clicks()
    {
        using var engine = TestGame.WithContent();
        var synth = new EngineSoundSynth();
        float[] mix = EngineSweep.Record(synth, 2f, synth.idleRpm, synth.redLineRpm);
        Assert.Equal(0, SignalMeasures.Clipped(mix));
        // The lower bound matters too: silence would pass the clipping and jump checks.
        Assert.InRange(SignalMeasures.Peak(mix), 0.1f, 0.95f);
        Assert.True(SignalMeasures.MaxJump(mix, 2) < EngineSweep.ClickThreshold, $"jump {SignalMeasures.MaxJump(mix, 2)}");
        Assert.InRange(synth.currentRpm, synth.redLineRpm - 400f, synth.redLineRpm);
    }
}
