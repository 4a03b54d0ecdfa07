/*
 * Asks the C library's clock_gettime for CPU time as one double in seconds, so two readings
 * subtracted give the time spent between them.
 */
using System.Runtime.InteropServices;

namespace Ondrelia.Bench;

/// <summary>CPU time spent by the calling thread and by the whole process (Linux clocks).</summary>
internal static partial class CpuClock
{
    const int ProcessCpuTime = 2, ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);

    public static double ThisThreadSeconds() => Read(ThreadCpuTime);

    public static double ProcessSeconds() => Read(ProcessCpuTime);

    /// <summary>
    /// A failed call gives NaN, not zero, so a difference worked out from it is NaN too.
    /// </summary>
    static double Read(int clock) => GetTime(clock, out TimeSpec t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
}
