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
    /// <summary>
    /// Draws between flushes, measured best on the ride: 12 (−10 % frame time against 48 once the lit
    /// programs got cheap, so that the main thread's submitting became the longer part; 4 pays too
    /// many tile loads).
    /// </summary>
    public const int DrawsPerFlush = 12;

    // Without the GL library flushing is skipped (the swap still flushes).
    static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");

    public static void Flush()
    {
        if (GlFlush != null) GlFlush();
    }
}
