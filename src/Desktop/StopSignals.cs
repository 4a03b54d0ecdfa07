using System.Runtime.InteropServices;
using Ondrelia.Engine;

namespace Ondrelia.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the game like closing its window: the host finishes the
/// frame, the stores are flushed and the log says the game stopped. A second signal, while
/// the first is still being honoured, ends the process at once (stores are still flushed on exit).
/// </summary>
internal sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    int _received;

    StopSignals() => _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];

    public static StopSignals Listen() => new();

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Info($"Stopping on {context.Signal}.");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
