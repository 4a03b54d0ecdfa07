/*
 * Pairs each quality level from 0 to 2 with the level after it and checks setting by setting that
 * the lower one never asks for more than the higher.
 */
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Engine.Tests.Rendering;

public class QualityPresetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_preset_costs_no_more_than_the_one_above_it(int level)
    {
        QualityLevel lower = QualitySettings.Level(level), higher = QualitySettings.Level(level + 1);
        Assert.True(lower.drawDistance <= higher.drawDistance);
        Assert.True(lower.detailScale <= higher.detailScale);
        Assert.True(lower.lampsPerMesh <= higher.lampsPerMesh);
        Assert.True(lower.particleBudget <= higher.particleBudget);
        // An implication rather than a comparison: shadows on the lower level require them on the
        // higher one, so only on below off fails.
        Assert.True(!lower.shadows || higher.shadows);
        Assert.True(lower.shadowMapSize <= higher.shadowMapSize);
        Assert.True(lower.antiAliasing <= higher.antiAliasing);
        Assert.True(!lower.highlights || higher.highlights);
        // A lower render scale draws the frame twice (into a texture, then the window) on a software GPU.
        Assert.Equal(1f, lower.renderScale);
    }
}
