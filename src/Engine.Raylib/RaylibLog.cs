using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib;

/// <summary>
/// raylib's own messages (warnings and errors) go to the engine log, so they reach log.txt too.
/// The notices of raylib's built-in F12 capture failing are dropped: that capture is kept from
/// writing on purpose (see <see cref="WindowHost"/>), and the game's own capture reports itself.
/// </summary>
internal static unsafe class RaylibLog
{
    static readonly string OwnCaptureFile = $"[{WindowHost.UnwritableFolder}/";

    public static void Install()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)format, (nint)args);
        if (message.Contains(OwnCaptureFile, StringComparison.Ordinal)) return;
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
        else if (level == (int)TraceLogLevel.Warning) Log.Warning("raylib: " + message);
        else Log.Info("raylib: " + message);
    }
}
