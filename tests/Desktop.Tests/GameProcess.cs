using System.Diagnostics;

namespace Ondrelia.Desktop.Tests;

/// <summary>The built game started headless as a process of its own, its output collected line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly Process _process;
    readonly List<string> _output = new(), _errors = new();

    GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static GameProcess Start(string dataDir, params string[] args)
    {
        // Through env, so a test run started in the background (where the shell leaves SIGINT
        // ignored, and children inherit that) still starts the game with the default Ctrl+C.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ondrelia.dll"));
        foreach (string a in (string[])["--headless", "--data-dir", dataDir, .. args]) start.ArgumentList.Add(a);
        return new GameProcess(Process.Start(start)!);
    }

    public string[] Output { get { lock (_output) return [.. _output]; } }
    public string[] Errors { get { lock (_errors) return [.. _errors]; } }
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>Sends a signal by name (TERM, INT) and waits for the process to end.</summary>
    public void Stop(string signal = "TERM")
    {
        Process.Start("kill", $"-{signal} {_process.Id}")!.WaitForExit();
        WaitForExit();
    }

    public void WaitForExit()
    {
        if (!_process.WaitForExit(Patience)) throw new TimeoutException("the game did not end");
        _process.WaitForExit(); // the last output lines
    }

    public static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience) throw new TimeoutException($"gave up waiting for {what}");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
