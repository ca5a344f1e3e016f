using System.Runtime.InteropServices;

namespace GrowDash.Bench;

/// <summary>
/// CPU time of the calling thread (Linux, <c>CLOCK_THREAD_CPUTIME_ID</c>, nanosecond resolution): on a machine busy
/// with other work it counts only the time the thread ran, where wall-clock time also counts its waits for a core.
/// 0 where the clock is not available.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time so far, in ms.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        return ClockGetTime(ThreadCpuTimeId, out var time) == 0 ? time.seconds * 1000.0 + time.nanoseconds / 1e6 : 0;
    }
}
