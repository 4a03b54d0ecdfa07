/*
 * Tests where anchored rectangles end up as the window's size and the canvas scale change. Each
 * test opens its own fixture at a chosen size, places panels in canvas units and compares the
 * result with pixels worked out by hand. A pixel distance is the distance in units times the
 * canvas's scale factor, and most of the expected numbers rest on that.
 */
using Ondrelia.Engine.UI;

namespace Ondrelia.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected scales equal the square root of (width / 1280) × (height / 720). For 2560 × 720
    /// that is the square root of 2 × 1, about 1.414.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1.4142135f)]
    public void AnchoredRectanglesFollowTheWindow(int width, int height, float expectedScale)
    {
        using var ui = new Fixture(width, height);
        ui.Engine.Step();
        Assert.Equal(expectedScale, ui.Canvas.scaleFactor, 3);

        // Pinned 20 units in from the top-right corner, 200 × 60.
        var badge = UiFactory.Panel(ui.Canvas.transform, "Badge");
        badge.rectTransform.Place(Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 60f));
        var corners = badge.rectTransform.GetWorldCorners();
        float s = expectedScale;
        // Corner 2 is the top right and corner 0 the bottom left. The latter lies 20 + 200 = 220
        // units from the right edge and 20 + 60 = 80 from the top.
        Assert.Equal(width - 20f * s, corners[2].X, 2);
        Assert.Equal(height - 20f * s, corners[2].Y, 2);
        Assert.Equal(width - 220f * s, corners[0].X, 2);
        Assert.Equal(height - 80f * s, corners[0].Y, 2);

        // Stretched with margins, a child fills its parent less the margins.
        var bar = UiFactory.Panel(badge.transform, "Bar");
        bar.rectTransform.Stretch(10f, 5f, 10f, 5f);
        Assert.Equal(new Vector2(180f, 50f), bar.rectTransform.rect.size);
    }

    [Fact]
    public void ResizingTheWindowKeepsAnchoredPositions()
    {
        using var ui = new Fixture(1280, 720);
        var panel = UiFactory.Panel(ui.Canvas.transform, "Panel");
        panel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 80f));
        ui.Engine.Step();
        Screen.SetSize(1920, 1080);
        ui.Engine.Step();
        Assert.Equal(new Vector2(0f, 40f), panel.rectTransform.anchoredPosition);
        // The anchored position stays in units while the pixels follow the window: half of 1920 is
        // 960, and 40 units at scale 1.5 are 60 pixels.
        Assert.Equal(960f, panel.rectTransform.position.X, 2);
        Assert.Equal(60f, panel.rectTransform.position.Y, 2);
    }

    [Fact]
    public void WritingThePositionMovesTheAnchoredPosition()
    {
        using var ui = new Fixture(1280, 720);
        var bar = UiFactory.Panel(ui.Canvas.transform, "Bar");
        bar.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(50f, 10f));
        bar.transform.position = new Vector3(300f, 200f, 0f);
        // At 1280 × 720 the scale is 1 and the anchor is the lower left corner, so pixels and
        // anchored units are the same numbers.
        Assert.Equal(new Vector2(300f, 200f), bar.rectTransform.anchoredPosition);
    }

    /// <summary>
    /// Re-exposes the base members publicly, because these tests hold a fixture of a chosen size
    /// instead of deriving from UiFixture.
    /// </summary>
    sealed class Fixture(int w, int h) : UiFixture(w, h)
    {
        public new Testing.HeadlessEngine Engine => base.Engine;
        public new Canvas Canvas => base.Canvas;
    }
}
