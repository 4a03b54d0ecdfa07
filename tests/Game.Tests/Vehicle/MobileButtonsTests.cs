/*
 * Checks the on-screen buttons, first one button's own value and then the path from a button
 * through KVD_MobileButtons to the bike. The mouse stands for the finger: its position picks the
 * button and Mouse0 presses it. Frames last 0.05 s, so the expected values can be worked out by
 * hand.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class MobileButtonsTests
{
    /// <summary>An on-screen button filling the bottom-left quarter of the screen.</summary>
    static KVD_UIController Button(string name, Vector2 anchor)
    {
        var canvas = UiFactory.Canvas("Canvas " + name);
        var button = UiFactory.Button(canvas.transform, name);
        ((RectTransform)button.transform).Place(anchor, Vector2.Zero, new Vector2(400f, 300f));
        // The anchor picks the corner: (0, 0) puts the button under a pointer at (100, 100), and
        // (1, 0) puts it under one at (1200, 100).
        return button.gameObject.AddComponent<KVD_UIController>();
    }

    [Fact]
    public void A_held_button_rises_at_the_sensitivity_and_falls_at_the_gravity()
    {
        using var engine = TestGame.Bare(0.05f);
        var gas = Button("GAS", new Vector2(0f, 0f));
        engine.Input.MousePosition = new Vector2(100f, 100f);
        engine.Input.SetKey(KeyCode.Mouse0, true);
        engine.Step(3);
        Assert.True(gas.pressing);
        Assert.Equal(0.45f, gas.input, 2); // 3 frames × 0.05 s × 3 per second
        engine.Input.SetKey(KeyCode.Mouse0, false);
        // One released frame takes off 0.05 × 5 = 0.25, which leaves 0.45 − 0.25 = 0.2.
        engine.Step();
        Assert.False(gas.pressing);
        Assert.Equal(0.2f, gas.input, 2); // falls 5 per second

        gas.GetComponent<Button>()!.interactable = false;
        engine.Step();
        Assert.Equal(0f, gas.input);
    }

    [Fact]
    public void The_on_screen_buttons_drive_the_bike_only_when_chosen()
    {
        using var engine = TestGame.Bare(0.05f);
        var bike = TestBikes.Spawn(engine);
        var buttons = new GameObject("Buttons").AddComponent<KVD_MobileButtons>();
        buttons.carController = bike;
        buttons.gasButton = Button("GAS", new Vector2(1f, 0f));
        buttons.leftButton = Button("LEFT", new Vector2(0f, 0f));

        KVD_Settings.Instance.controllerType = KVD_Settings.ControllerType.Keyboard;
        engine.Input.MousePosition = new Vector2(1200f, 100f);
        engine.Input.SetKey(KeyCode.Mouse0, true);
        engine.Step(10);
        Assert.Equal(0f, bike.gasInput);

        // The pointer stays down on the gas button from the keyboard phase, so the choice of
        // controls is the only thing that changes between the two readings. The choice is also
        // written to the preferences as 1.
        KVD_Settings.ChooseOnScreenControls(true);
        engine.Step(10);
        Assert.True(bike.gasInput > 0.9f);
        Assert.Equal(1, Engine.Storage.PlayerPrefs.GetInt(Game.Player.PrefKeys.OnScreenControls));
    }
}
