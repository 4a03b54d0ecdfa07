using System.Diagnostics;

namespace Ondrelia.Desktop.Tests;

/// <summary>The built game as a process: one instance a data folder, and a clean stop on a signal.</summary>
public class GameProcessTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    static Process Start(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ondrelia.dll"));
        foreach (string a in (string[])["--headless", "--data-dir", dataDir, .. args]) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience) throw new TimeoutException($"gave up waiting for {what}");
            Thread.Sleep(50);
        }
    }

    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_second_instance_is_refused_and_a_signal_stops_the_first_with_its_stores_flushed(string signal)
    {
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-process-" + Guid.NewGuid().ToString("N"));
        string save = Path.Combine(data, "protected.prefs");
        string log = Path.Combine(data, "log.txt");
        using var first = Start(data);
        try
        {
            WaitFor(() => File.Exists(save) && File.Exists(log) && ReadShared(log).Contains("Ondrelia starting"), "the first instance to start");
            byte[] saved = File.ReadAllBytes(save);

            using var second = Start(data);
            Assert.True(second.WaitForExit(Patience));
            Assert.Equal(4, second.ExitCode);
            Assert.Contains("already running", second.StandardError.ReadToEnd());
            Assert.Equal(saved, File.ReadAllBytes(save));
            Assert.Single(ReadShared(log).Split('\n'), l => l.Contains("Ondrelia starting"));

            Process.Start("kill", $"-{signal} {first.Id}")!.WaitForExit();
            Assert.True(first.WaitForExit(Patience));
            Assert.Equal(0, first.ExitCode);
            Assert.EndsWith("Ondrelia stopped.", ReadShared(log).TrimEnd());
            Assert.Equal(saved, File.ReadAllBytes(save));
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            Directory.Delete(data, recursive: true);
        }
    }
}
