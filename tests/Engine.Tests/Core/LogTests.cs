/*
 * Checks that Log.Trace reaches the log file and engine.Logged but not the console, while
 * Log.Error reaches both file and console. Console output is caught in a StringWriter by swapping
 * the streams of the whole process.
 */
using Ondrelia.Engine;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void A_trace_line_reaches_the_file_at_its_level_but_not_the_console()
    {
        using var engine = new HeadlessEngine();
        string file = Path.Combine(engine.DataDir, "trace-log.txt");
        var console = new StringWriter();
        TextWriter oldOut = Console.Out, oldError = Console.Error;
        Console.SetOut(console);
        Console.SetError(console);
        Log.ToConsole = true;
        try
        {
            Log.OpenFile(file);
            Log.Trace(LogLevel.Error, "Game save");
            Log.Error("a real fault");
            // Ends logging to the file before it is read back below.
            Log.OpenFile(null);
        }
        finally
        {
            // The flag and the streams are shared by the whole process, so they are put back even
            // when logging throws.
            Log.ToConsole = false;
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.Equal("[error] a real fault", console.ToString().Trim());
        string written = File.ReadAllText(file);
        Assert.Contains("[error] Game save", written);
        Assert.Contains("[error] a real fault", written);
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Error && l.text == "Game save");
    }
}
