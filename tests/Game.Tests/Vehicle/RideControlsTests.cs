/*
 * Checks the table of ride controls along its whole path: editing with Bind, putting it in force
 * with Apply, reading it back with Current, and storing it as text with Save and Load. A table
 * maps an action name to a key, a second key and a gamepad input, and Bind picks among them by
 * slot 0, 1 or 2. Editing a table changes nothing for the bike until Apply is called. The overlay
 * texts are filled from a table in the same way, so they can be tested without an engine.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class RideControlsTests
{
    [Fact]
    public void The_defaults_are_the_controls_in_force_and_survive_the_stored_form()
    {
        using var engine = TestGame.Bare();
        var current = RideControls.Current();
        Assert.Equal(RideControls.Defaults(), current);
        Assert.Equal(new ControlBinding(KeyCode.W, KeyCode.UpArrow, PadInput.Of(GamepadAxis.RightTrigger, 1f)), current["Gas"]);
        Assert.Equal(new ControlBinding(KeyCode.Space, KeyCode.None, PadInput.Of(KeyCode.GamepadSouth)), current["FrontBrake"]);
        // TryParse must give back an equal table, so the text form has to carry both keys and the
        // gamepad input of each action.
        Assert.True(RideControls.TryParse(RideControls.Serialize(current), out var back, out _));
        Assert.Equal(current, back);
    }

    [Theory]
    [InlineData("Gas; W; UpArrow")]                      // a field missing
    [InlineData("Gas; Mouse0; None; -")]                 // the mouse is not a control
    [InlineData("Gas; W; None; +Wheel")]                 // no such axis
    [InlineData("Jump; J; None; -")]                     // no such action
    public void A_damaged_stored_table_is_reported_and_the_defaults_stay(string line)
    {
        using var engine = TestGame.Bare();
        // The reader ignores the key it is asked for and hands back the damaged line. One bad row
        // is enough for the defaults to stay in force, with a warning in the log and no exception.
        RideControls.Load(_ => line);
        Assert.Equal(RideControls.Defaults(), RideControls.Current());
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("controls"));
    }

    [Fact]
    public void Binding_a_control_in_use_frees_it_where_it_was_and_says_so()
    {
        var table = RideControls.Defaults();
        // An input serves one action at a time. Giving W to the front brake empties only the slot
        // of Gas that held it, so UpArrow still works the gas, and the returned message names the
        // action that lost its key.
        string? said = RideControls.Bind(table, "FrontBrake", 0, KeyCode.W, PadInput.None);
        Assert.Equal(KeyCode.W, table["FrontBrake"].Key);
        Assert.Equal(KeyCode.None, table["Gas"].Key);
        Assert.Equal(KeyCode.UpArrow, table["Gas"].AltKey);
        Assert.Contains("Gas", said);

        said = RideControls.Bind(table, "Wheelie", 2, KeyCode.None, PadInput.Of(KeyCode.GamepadSouth));
        Assert.Equal(PadInput.None, table["FrontBrake"].Pad);
        Assert.Contains("Front brake", said);
        // Nothing else uses Q, so there is no loss to report and the result is null.
        Assert.Null(RideControls.Bind(table, "Wheelie", 0, KeyCode.Q, PadInput.None));
    }

    /// <summary>
    /// A plain name in braces gives the first key, a trailing + the second key and a trailing @ the
    /// gamepad input. Text outside braces is kept, except that a separator goes when the part
    /// beside it is unbound.
    /// </summary>
    [Theory]
    [InlineData("{Gas} / {Gas+}", "W / ↑", "I")]
    [InlineData("{SteerLeft} {SteerRight} / {SteerLeft+} {SteerRight+}", "A D / ← →", "A D / ← →")]
    [InlineData("{FrontBrake@}", "South", "")]
    [InlineData("{LowBeam} / {HighBeam} (hold)", "L / H (hold)", "L / H (hold)")]
    [InlineData("Enter / G / Backspace", "Enter / G / Backspace", "Enter / G / Backspace")]
    public void An_overlay_line_names_the_controls_in_force_and_leaves_out_what_is_unbound(string template, string byDefault, string rebound)
    {
        var table = RideControls.Defaults();
        Assert.Equal(byDefault, ControlsText.Fill(template, table));
        // Gas on I alone; the front brake's button taken by the wheelie.
        RideControls.Bind(table, "Gas", 0, KeyCode.I, PadInput.None);
        // With the second key cleared, "{Gas} / {Gas+}" must shrink to "I" and not leave "I / "
        // behind.
        RideControls.Bind(table, "Gas", 1, KeyCode.None, PadInput.None);
        RideControls.Bind(table, "Wheelie", 2, KeyCode.None, PadInput.Of(KeyCode.GamepadSouth));
        Assert.Equal(rebound, ControlsText.Fill(template, table));
    }

    [Fact]
    public void A_rebound_gas_key_rides_the_bike_and_the_old_one_no_longer_does()
    {
        using var engine = TestGame.Bare();
        var table = RideControls.Defaults();
        RideControls.Bind(table, "Gas", 0, KeyCode.I, PadInput.None);
        RideControls.Bind(table, "Gas", 1, KeyCode.None, PadInput.None);
        RideControls.Apply(table);
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(2f);
        engine.Input.SetKey(KeyCode.W, false);
        // W is held for two seconds first, so the low speed shows that the old key is dead before
        // the new one is tried.
        Assert.True(bike.speed < 3f, $"speed {bike.speed} on the old key");
        engine.Input.SetKey(KeyCode.I, true);
        engine.StepSeconds(3f);
        Assert.True(bike.speed > 15f, $"speed {bike.speed} on the new key");
    }

    [Fact]
    public void The_two_halves_of_one_stick_make_one_axis_and_a_trigger_pulls_its_own_way()
    {
        using var engine = TestGame.Bare();
        var table = RideControls.Defaults();
        RideControls.Bind(table, "Gas", 2, KeyCode.None, PadInput.Of(GamepadAxis.RightStickY, 1f));
        RideControls.Bind(table, "Brake", 2, KeyCode.None, PadInput.Of(GamepadAxis.RightStickY, -1f));
        RideControls.Bind(table, "SteerLeft", 2, KeyCode.None, PadInput.Of(GamepadAxis.LeftTrigger, 1f));
        RideControls.Bind(table, "SteerRight", 2, KeyCode.None, PadInput.Of(GamepadAxis.RightTrigger, 1f));
        RideControls.Apply(table);
        Assert.True(Input.bindings.TryGet("Vertical", out var vertical));
        // Gas and brake sit on opposite halves of the same stick, so they merge into a single
        // entry whose sign already covers both directions.
        Assert.Equal(new[] { (GamepadAxis.RightStickY, 1f) }, vertical!.Pad);
        Assert.True(Input.bindings.TryGet("Horizontal", out var horizontal));
        // Two triggers are two separate axes, so both entries stay, and the left one gets −1
        // because pulling it must steer to the negative side.
        Assert.Equal(new[] { (GamepadAxis.RightTrigger, 1f), (GamepadAxis.LeftTrigger, -1f) }, horizontal!.Pad);
        Assert.Equal(table, RideControls.Current());

        RideControls.Save(PlayerPrefs.SetString);
        // The settings and the bindings are both replaced before loading, so a match with the
        // table can come only from the stored text.
        KVD_Settings.Instance = new KVD_Settings();
        Input.bindings = InputBindings.Defaults();
        RideControls.Load(key => PlayerPrefs.GetString(key));
        Assert.Equal(table, RideControls.Current());
    }
}
