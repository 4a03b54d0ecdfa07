using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Platform;

/// <summary>
/// Binds the window library's native functions ahead of their first call, off the main thread.
/// The runtime allocates managed memory the first time it binds one, so a function first called
/// in play (a mesh or texture released after a while) would make that frame allocate.
/// </summary>
internal static class NativeBinding
{
    public static Task BindInBackground() => Task.Run(static () =>
    {
        Bind(typeof(RL));
        Bind(typeof(Rlgl));
    });

    static void Bind(Type library)
    {
        foreach (var method in library.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            // The wrapper declares a few functions this build of the library leaves out.
            try { Marshal.Prelink(method); }
            catch (EntryPointNotFoundException) { }
        }
    }
}
