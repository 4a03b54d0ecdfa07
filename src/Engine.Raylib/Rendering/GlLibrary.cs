using System.Runtime.InteropServices;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>The platform's GL library, for the few GL 1.1 calls the window library does not wrap.</summary>
internal static class GlLibrary
{
    static readonly IntPtr Library = Load();

    /// <summary>A function of the GL library, or zero where there is none.</summary>
    public static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out IntPtr function) ? function : IntPtr.Zero;

    static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
            if (NativeLibrary.TryLoad(name, out IntPtr library)) return library;
        return IntPtr.Zero;
    }
}
