/*
 * Tests which element receives a click, and is drawn on top, when several share the same place.
 * Two tests stack buttons at one point and change only their sibling order or their canvas's
 * sorting order, so a click counter per button shows which one was hit. The last puts a canvas
 * into world space and clicks through a simple projecting camera. Clicks are given in window
 * pixels.
 */
using Ondrelia.Engine.UI;

namespace Ondrelia.Engine.Tests.UI;

public class CanvasOrderTests : UiFixture
{
    /// <summary>A camera looking down z: one world unit is 100 pixels, the origin at the window's centre.</summary>
    sealed class FlatCamera : IScreenProjector
    {
        /// <summary>
        /// Linear in x and y with no perspective, so expected pixels can be worked out by hand: (2,
        /// 1, 0) becomes (840, 460) at depth 10.
        /// </summary>
        public Vector3 WorldToScreenPoint(Vector3 w) => new(640f + w.X * 100f, 360f + w.Y * 100f, 10f - w.Z);
    }

    [Fact]
    public void SiblingOrderIsDrawOrderAndHitOrder()
    {
        int hitA = 0, hitB = 0;
        var a = At(UiFactory.Button(Canvas.transform, "A"), 300f, 300f, 100f, 100f);
        var b = At(UiFactory.Button(Canvas.transform, "B"), 300f, 300f, 100f, 100f);
        a.GetComponent<Image>()!.color = Color.red;
        b.GetComponent<Image>()!.color = Color.blue;
        a.onClick.AddListener(() => hitA++);
        b.onClick.AddListener(() => hitB++);
        Engine.Step();
        Engine.Click(new Vector2(300f, 300f));
        // B was added later, lies on top and takes the click alone; A beneath it gets nothing.
        Assert.Equal((0, 1), (hitA, hitB));

        a.transform.SetAsLastSibling();
        Engine.Click(new Vector2(300f, 300f));
        Assert.Equal((1, 1), (hitA, hitB));

        var list = new UiDrawList();
        UiPainter.Paint(list);
        // A's background is now drawn after B's, so A covers B.
        var lastPlain = list.Batches.Last(batch => batch.Texture is null);
        Assert.Equal((Color32)Color.red, list.Vertices[lastPlain.FirstVertex].color);
    }

    [Fact]
    public void HigherSortingOrderCanvasIsOnTop()
    {
        int low = 0, high = 0;
        At(UiFactory.Button(Canvas.transform, "Low"), 300f, 300f, 100f, 100f).onClick.AddListener(() => low++);
        var top = UiFactory.Canvas("Top", sortingOrder: 5);
        At(UiFactory.Button(top.transform, "High"), 300f, 300f, 100f, 100f).onClick.AddListener(() => high++);
        Engine.Step();
        Engine.Click(new Vector2(300f, 300f));
        Assert.Equal((0, 1), (low, high));
        // A negative order puts the whole Top canvas beneath the fixture's canvas, so the next
        // click reaches Low.
        top.sortingOrder = -5;
        Engine.Click(new Vector2(300f, 300f));
        Assert.Equal((1, 1), (low, high));
    }

    [Fact]
    public void WorldSpaceCanvasIsSeenAndHitThroughItsCamera()
    {
        var world = UiFactory.Canvas("World");
        world.renderMode = RenderMode.WorldSpace;
        world.worldCamera = new FlatCamera();
        var rt = world.rectTransform;
        rt.sizeDelta = new Vector2(400f, 200f);
        // The scale turns 400 × 200 canvas units into 4 × 2 world units.
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.position = new Vector3(2f, 1f, 0f);
        int clicks = 0;
        var button = UiFactory.Button(world.transform, "Sign");
        button.onClick.AddListener(() => clicks++);
        ((RectTransform)button.transform).Stretch();
        Engine.Step();

        // The canvas centre (2, 1) is at pixel (840, 460); its 4 × 2 units span 400 × 200 pixels.
        Engine.Click(new Vector2(900f, 500f));
        Assert.Equal(1, clicks);
        // The canvas ends at x = 840 + 200 = 1040, so this click misses and the counter stays at
        // 1.
        Engine.Click(new Vector2(1100f, 500f));
        Assert.Equal(1, clicks);
        Assert.Equal(Rect.MinMaxRect(640f, 360f, 1040f, 560f), world.pixelRect);
    }
}
