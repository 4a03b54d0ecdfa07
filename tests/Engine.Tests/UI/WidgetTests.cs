/*
 * Drives sliders, toggles, text fields, joysticks and colour pickers with simulated mouse,
 * keyboard and touch input, and checks the values and events that come out. A test builds its
 * widget on the fixture's canvas, places it with At, and steps the engine once before sending
 * input. Pointer positions reuse the layout's numbers, so moving a widget means moving the input
 * with it. Input written to Engine.Input is followed by a Step before the result is read.
 */
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;

namespace Ondrelia.Engine.Tests.UI;

public class WidgetTests : UiFixture
{
    /// <summary>
    /// The track runs from x 200 to 600. Fraction 0.75 puts the pointer at x 500 and gives 1.5,
    /// which whole numbers turn into 2; fraction 0.2 gives 0.4, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 1.5f)]
    [InlineData(true, 0.75f, 2f)]
    [InlineData(true, 0.2f, 0f)]
    public void DraggingASliderSetsItsValue(bool wholeNumbers, float fraction, float expected)
    {
        // 400 units wide, 0..2: the pointer's place along the track gives the value.
        var slider = At(UiFactory.Slider(Canvas.transform, 0f, 2f, 1f, wholeNumbers), 400f, 300f, 400f, 30f);
        // NaN matches no expected value, so the last assertion fails if the listener is never
        // called.
        float seen = float.NaN;
        slider.onValueChanged.AddListener(v => seen = v);
        Engine.Step();

        // Press and move fall in separate frames, so the value has to follow a held pointer. The
        // move also drifts 5 units up, still inside the 30-unit height.
        Engine.Input.MousePosition = new Vector2(210f, 300f);
        Engine.Input.SetKey(KeyCode.Mouse0, true);
        Engine.Step();
        Engine.Input.MousePosition = new Vector2(200f + 400f * fraction, 305f);
        Engine.Step();
        Engine.Input.SetKey(KeyCode.Mouse0, false);
        Engine.Step();

        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, seen, 3);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        var group = UiFactory.Rect(Canvas.transform, "Group").gameObject.AddComponent<ToggleGroup>();
        var low = At(UiFactory.Toggle(Canvas.transform, "Low", true, group), 100f, 100f, 100f, 30f);
        var high = At(UiFactory.Toggle(Canvas.transform, "High", false, group), 300f, 100f, 100f, 30f);
        // Records low alone: the group must switch it off with exactly one event when high is
        // clicked.
        var changes = new List<bool>();
        low.onValueChanged.AddListener(changes.Add);
        Engine.Step();

        Engine.Click(new Vector2(300f, 100f));
        Assert.True(high.isOn);
        Assert.False(low.isOn);
        Assert.Equal(new[] { false }, changes);

        // Clicking the one that is on cannot leave the group empty.
        Engine.Click(new Vector2(300f, 100f));
        Assert.True(high.isOn);

        // The same click that was refused above may now leave the group with none on.
        group.allowSwitchOff = true;
        Engine.Click(new Vector2(300f, 100f));
        Assert.False(high.isOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void TypingReachesTheFieldOnTheSameFrame()
    {
        var field = At(UiFactory.InputField(Canvas.transform, "Name"), 400f, 400f, 300f, 40f);
        field.characterLimit = 8;
        // One entry per change, not per character: the five letters of "Rider" arrive in one frame
        // and raise one event.
        var values = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        string? ended = null;
        field.onEndEdit.AddListener(v => ended = v);
        Engine.Step();
        Engine.Click(new Vector2(400f, 400f));
        Assert.True(field.isFocused);

        Engine.Input.TypeText("Rider");
        Engine.Step();
        Assert.Equal("Rider", field.text);
        Assert.Equal("Rider", field.textComponent!.text);

        Engine.Input.TapKey(KeyCode.Backspace);
        Engine.Step();
        Assert.Equal("Ride", field.text);

        // "Ride" leaves room for 4 of the 8 characters, so the paste adds just "Xeno".
        Clipboard.text = "Xenon\nZed";
        Engine.Input.SetKey(KeyCode.LeftControl, true);
        Engine.Input.TapKey(KeyCode.V);
        Engine.Step();
        Engine.Input.SetKey(KeyCode.LeftControl, false);
        Assert.Equal("RideXeno", field.text);

        // Return ends the edit: focus goes and onEndEdit gets the final text, without another
        // entry in values.
        Engine.Input.TapKey(KeyCode.Return);
        Engine.Step();
        Assert.False(field.isFocused);
        Assert.Equal("RideXeno", ended);
        Assert.Equal(new[] { "Rider", "Ride", "RideXeno" }, values);
    }

    [Fact]
    public void JoystickReadsTheFingerAndSpringsBack()
    {
        var stick = At(UiFactory.Joystick(Canvas.transform, 200f), 300f, 300f, 200f, 200f);
        Engine.Step();
        Engine.Input.SetTouches(new[] { new Touch { fingerId = 3, position = new Vector2(300f, 300f), phase = TouchPhase.Began } });
        Engine.Step();
        // The finger is now (50, 200) from the centre, about 206 units, far past the pad's half
        // width of 100. Scaled to length 1 that is about (0.24, 0.97), hence the bounds below.
        Engine.Input.SetTouches(new[] { new Touch { fingerId = 3, position = new Vector2(350f, 500f), phase = TouchPhase.Moved } });
        Engine.Step();
        Assert.True(stick.Vertical > 0.9f);
        Assert.InRange(stick.Horizontal, 0.2f, 0.3f);
        // The finger lifts off-centre, so a zero direction shows the stick reset itself.
        Engine.Input.SetTouches(new[] { new Touch { fingerId = 3, position = new Vector2(350f, 500f), phase = TouchPhase.Ended } });
        Engine.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void ColorPickerSetsHueAndSaturationValueFromPresses()
    {
        // Red starts at full saturation and brightness and hue 0, so each value checked below has
        // to come from a click.
        var picker = At(UiFactory.ColorPicker(Canvas.transform, Color.red), 500f, 300f, 200f, 200f);
        Color seen = Color.clear;
        picker.onValueChanged.AddListener(c => seen = c);
        Engine.Step();
        // The square spans x 400..560 and y 240..400; its middle is half saturation, half value.
        Engine.Click(new Vector2(480f, 320f));
        Assert.Equal(0.5f, picker.saturation, 2);
        Assert.Equal(0.5f, picker.brightness, 2);
        Assert.Equal(seen, picker.color);
        // The hue strip spans x 572..600; a third of the way up is green.
        Engine.Click(new Vector2(586f, 240f + 160f / 3f));
        Assert.Equal(1f / 3f, picker.hue, 2);
    }
}
