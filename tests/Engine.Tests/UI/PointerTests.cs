/*
 * Tests how mouse and touch input turns into clicks, held buttons and pointer events. The tests
 * place buttons or a panel on the fixture's canvas, feed positions, keys or touches into the
 * engine's input, and step a frame so that the input is handled. Results are read from click
 * counters, from isPressed, or from a probe component that records the events it receives.
 */
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;

namespace Ondrelia.Engine.Tests.UI;

public class PointerTests : UiFixture
{
    /// <summary>
    /// The position is the button's centre, so a click at the same x and y hits the middle of its
    /// 100 × 50 area.
    /// </summary>
    Button MakeButton(Transform parent, float x, float y, Action onClick)
    {
        var b = At(UiFactory.Button(parent, "B"), x, y, 100f, 50f);
        b.onClick.AddListener(onClick);
        return b;
    }

    [Fact]
    public void ClickRunsTheBoundOperationOnlyWhenInteractable()
    {
        int clicks = 0;
        var button = MakeButton(Canvas.transform, 200f, 200f, () => clicks++);
        Engine.Step();

        Engine.Click(new Vector2(200f, 200f));
        Assert.Equal(1, clicks);

        // No button lies here, so the counter must not move.
        Engine.Click(new Vector2(400f, 400f));
        Assert.Equal(1, clicks);

        button.interactable = false;
        Engine.Click(new Vector2(200f, 200f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GroupsStopClicksOrLetThemThrough()
    {
        int back = 0, front = 0;
        MakeButton(Canvas.transform, 200f, 200f, () => back++);
        var overlay = UiFactory.Panel(Canvas.transform, "Overlay");
        // The overlay fills the canvas and comes after the first button, so it lies on top of it
        // wherever the pointer goes.
        overlay.rectTransform.Stretch();
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        MakeButton(overlay.transform, 600f, 200f, () => front++);
        Engine.Step();

        // A blocking overlay hides the button behind it.
        Engine.Click(new Vector2(200f, 200f));
        Assert.Equal(0, back);

        // A non-interactable group keeps its own buttons from working.
        group.interactable = false;
        Engine.Click(new Vector2(600f, 200f));
        Assert.Equal(0, front);

        // A group that does not block lets the pointer reach what lies below.
        group.blocksRaycasts = false;
        // Only blocksRaycasts decides whether the pointer passes. The group is still
        // non-interactable, yet the button behind gets the click.
        Engine.Click(new Vector2(200f, 200f));
        Assert.Equal(1, back);
    }

    [Fact]
    public void TwoFingersHoldTwoButtonsAtOnce()
    {
        var gas = MakeButton(Canvas.transform, 1100f, 150f, () => { });
        var left = MakeButton(Canvas.transform, 150f, 150f, () => { });
        Engine.Step();

        Engine.Input.SetTouches(new[] { Finger(1, 1100f, 150f, TouchPhase.Began) });
        Engine.Step();
        // The array is the full set of touches for the frame. Finger 1 has to be listed again as
        // stationary, because leaving it out would count as letting go.
        Engine.Input.SetTouches(new[] { Finger(1, 1100f, 150f, TouchPhase.Stationary), Finger(2, 150f, 150f, TouchPhase.Began) });
        Engine.Step();
        Assert.True(gas.isPressed);
        Assert.True(left.isPressed);

        // Ending finger 2 must release only the button it held; finger 1 keeps its own.
        Engine.Input.SetTouches(new[] { Finger(1, 1100f, 150f, TouchPhase.Stationary), Finger(2, 150f, 150f, TouchPhase.Ended) });
        Engine.Step();
        Assert.True(gas.isPressed);
        Assert.False(left.isPressed);

        // A finger that vanishes without an end still lets go.
        Engine.Input.SetTouches(Array.Empty<Touch>());
        Engine.Step();
        Assert.False(gas.isPressed);
    }

    [Fact]
    public void PressAndReleaseReachGameHandlers()
    {
        var pad = UiFactory.Panel(Canvas.transform, "Pad");
        At(pad, 300f, 300f, 120f, 120f);
        var probe = pad.gameObject.AddComponent<PressProbe>();
        Engine.Step();
        Engine.Input.MousePosition = new Vector2(300f, 300f);
        Engine.Input.SetKey(KeyCode.Mouse0, true);
        Engine.Step();
        Assert.True(probe.pressing);
        Engine.Input.MousePosition = new Vector2(340f, 310f);
        // One frame moves the pointer from (300, 300) to (340, 310) with the button held, which
        // gives the expected drag of (40, 10).
        Engine.Step();
        Assert.Equal(new Vector2(40f, 10f), probe.dragged);
        Engine.Input.SetKey(KeyCode.Mouse0, false);
        Engine.Step();
        Assert.False(probe.pressing);
    }

    /// <summary>
    /// Records what the panel's handlers are told. The pressing flag holds from pointer down to
    /// pointer up, and dragged sums the deltas, so the total does not depend on how many drag
    /// events a move is split into.
    /// </summary>
    sealed class PressProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public bool pressing;
        public Vector2 dragged;
        public void OnPointerDown(PointerEventData e) => pressing = true;
        public void OnPointerUp(PointerEventData e) => pressing = false;
        public void OnDrag(PointerEventData e) => dragged += e.delta;
    }

    /// <summary>
    /// The id ties a finger's touches together from one frame to the next, so a test must reuse it
    /// while the finger stays down.
    /// </summary>
    static Touch Finger(int id, float x, float y, TouchPhase phase) => new() { fingerId = id, position = new Vector2(x, y), phase = phase };
}
