/*
 * Checks how keys and gamepad controls become named axis values, and how the bindings behind them
 * are stored and reloaded. The tests feed device state to a headless engine's Input, step frames,
 * then read the static Input class, so the step must come between the two. GetAxis gives the
 * smoothed value and GetAxisRaw the unsmoothed one. The expected ramp values depend on the 0.1 s
 * frame time passed to the engine.
 */
using Ondrelia.Engine.Input;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Input;

public class AxisTests
{
    /// <summary>
    /// Reaching 0.6 after two frames of 0.1 s means a ramp of 3 per second, while the raw axis is
    /// already at 1.
    /// </summary>
    [Fact]
    public void KeysRampTheAxisAndGravityReturnsIt()
    {
        using var engine = new HeadlessEngine(frameTime: 0.1f);
        engine.Input.SetKey(KeyCode.W, true);
        engine.Step(2);
        Assert.Equal(0.6f, Engine.Input.Input.GetAxis("Vertical"), 3);
        Assert.Equal(1f, Engine.Input.Input.GetAxisRaw("Vertical"));
        engine.Input.SetKey(KeyCode.W, false);
        engine.Input.SetKey(KeyCode.S, true);
        // Reversing snaps through zero before ramping the other way.
        engine.Step();
        Assert.Equal(-0.3f, Engine.Input.Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void A_scene_load_lets_the_smoothed_axes_go()
    {
        using var engine = new HeadlessEngine(frameTime: 0.1f);
        SceneManager.Register(1, new SimpleScene("Next", static () => { }));
        engine.Input.SetKey(KeyCode.W, true);
        engine.Step(2);
        engine.Input.SetKey(KeyCode.W, false);
        engine.LoadScene(1);
        engine.Step();
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Vertical"));
        // Held through the load, it ramps up again from rest.
        engine.Input.SetKey(KeyCode.W, true);
        // The 0.3 read below is one frame's ramp from zero; had the load kept the 0.6 reached
        // here, the next frame would read 0.9.
        engine.Step(2);
        engine.LoadScene(1);
        engine.Step();
        Assert.Equal(0.3f, Engine.Input.Input.GetAxis("Vertical"), 3);
    }

    /// <summary>
    /// One step yields the full reading, with no ramp. The triggers pull Vertical in opposite
    /// directions, and a stick at 0.1 counts as rest while -0.7 passes unscaled.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.RightTrigger, 0.8f, "Vertical", 0.8f)]
    [InlineData(GamepadAxis.LeftTrigger, 0.5f, "Vertical", -0.5f)]
    [InlineData(GamepadAxis.LeftStickX, -0.7f, "Horizontal", -0.7f)]
    [InlineData(GamepadAxis.LeftStickX, 0.1f, "Horizontal", 0f)]
    public void GamepadControlsDriveTheSameAxes(GamepadAxis control, float reading, string axis, float expected)
    {
        using var engine = new HeadlessEngine();
        engine.Input.SetGamepadAxis(control, reading);
        engine.Step();
        Assert.Equal(expected, Engine.Input.Input.GetAxis(axis), 3);
    }

    [Fact]
    public void BindingsSurviveTheStoreAndCanBeChanged()
    {
        using var engine = new HeadlessEngine();
        var store = new Dictionary<string, string>();
        var custom = InputBindings.Defaults();
        custom.Set(new AxisBinding("Horizontal", new[] { KeyCode.J }, new[] { KeyCode.L }, Array.Empty<(GamepadAxis, float)>(), 5f, 2f, false));
        custom.Save((k, v) => store[k] = v);

        Engine.Input.Input.bindings = InputBindings.Load(k => store.GetValueOrDefault(k));
        engine.Input.SetKey(KeyCode.L, true);
        // D stays held to the end, so raw 0 after L is let go shows that the custom keys replaced
        // D instead of joining it.
        engine.Input.SetKey(KeyCode.D, true);
        engine.Step();
        Assert.Equal(1f, Engine.Input.Input.GetAxisRaw("Horizontal"));
        engine.Input.SetKey(KeyCode.L, false);
        engine.Step();
        Assert.Equal(0f, Engine.Input.Input.GetAxisRaw("Horizontal"));
        Assert.True(Engine.Input.Input.bindings.TryGet("Vertical", out _));
    }

    /// <summary>
    /// In order: too few fields, an unknown key name, an unknown gamepad control, a negative
    /// number.
    /// </summary>
    [Theory]
    [InlineData("Horizontal; A; D")]
    [InlineData("Horizontal; Nope; D; ; 3; 3; snap")]
    [InlineData("Horizontal; A; D; +Thumb; 3; 3; snap")]
    [InlineData("Horizontal; A; D; ; -1; 3; snap")]
    public void DamagedStoredBindingsFallBackToTheDefaults(string stored)
    {
        using var engine = new HeadlessEngine();
        var loaded = InputBindings.Load(_ => stored);
        Assert.Equal(InputBindings.Defaults().Serialize(), loaded.Serialize());
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("input bindings"));
    }
}
