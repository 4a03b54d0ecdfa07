using Ondrelia.Engine.Input;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Input;

public class KeyTapTests
{
    /// <summary>
    /// What the host delivers before each frame ("t" a press and release, "d" down, "u" up,
    /// "-" nothing) and what each frame reads: K held, D went down, U came up.
    /// </summary>
    [Theory]
    [InlineData("t - -", "KD- --U ---")]
    [InlineData("d - u -", "KD- K-- --U ---")]
    [InlineData("t t - -", "KD- KDU --U ---")]
    [InlineData("d t - -", "KD- KDU --U ---")]
    [InlineData("t d - u -", "KD- KDU K-- --U ---")]
    public void A_tap_between_frames_goes_down_once_then_up(string delivered, string seen)
    {
        using var engine = new HeadlessEngine();
        string[] inputs = delivered.Split(' ');
        string[] expected = seen.Split(' ');
        for (int frame = 0; frame < inputs.Length; frame++)
        {
            switch (inputs[frame])
            {
                case "t": engine.Input.TapKey(KeyCode.V); break;
                case "d": engine.Input.SetKey(KeyCode.V, true); break;
                case "u": engine.Input.SetKey(KeyCode.V, false); break;
            }
            engine.Step();
            string read = (Engine.Input.Input.GetKey(KeyCode.V) ? "K" : "-")
                + (Engine.Input.Input.GetKeyDown(KeyCode.V) ? "D" : "-")
                + (Engine.Input.Input.GetKeyUp(KeyCode.V) ? "U" : "-");
            Assert.True(expected[frame] == read, $"frame {frame + 1} of \"{delivered}\": expected {expected[frame]}, read {read}");
        }
    }
}
