using System.Runtime.InteropServices;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// Hands the draws recorded so far to the GPU without waiting. A software GPU (Mesa's llvmpipe)
/// only starts rasterising a frame when it is flushed, so without this its raster threads idle while
/// the frame is submitted and the main thread idles at the swap while they raster. Flushing every
/// few dozen draws lets the two overlap (measured: the swap's wait 8 ms → 3 ms a frame at the ride's
/// spawn view). A hardware driver flushes on its own; there the call is nearly free.
/// </summary>
internal static unsafe class GpuFlush
{
    /// <summary>Draws between flushes: 32-64 measured best on the ride (fewer wait longer at the swap, more pay each flush's tile loads).</summary>
    public const int DrawsPerFlush = 48;

    static readonly delegate* unmanaged<void> GlFlush = Load();

    public static void Flush()
    {
        if (GlFlush != null) GlFlush();
    }

    /// <summary>The GL library the window's context comes from; without it flushing is skipped (the swap still flushes).</summary>
    static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, "glFlush", out IntPtr flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }
}
