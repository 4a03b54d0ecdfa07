namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// The drawn-frame count every GPU cache stamps its entries with, and the one cadence at which
/// they all look for entries to release.
/// </summary>
internal static class GpuFrameClock
{
    /// <summary>Looking for stale entries every frame would cost more than it saves.</summary>
    internal const int SweepEvery = 60;

    public static int Frame { get; private set; }

    public static bool SweepDue => Frame % SweepEvery == 0;

    /// <summary>Called once at the start of each drawn frame.</summary>
    public static void Tick() => Frame++;
}
