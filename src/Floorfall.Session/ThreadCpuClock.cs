using System.Runtime.InteropServices;

namespace Floorfall.Session;

/// <summary>
/// The calling thread's CPU time, in nanoseconds: what a frame cost the game thread, which time spent
/// preempted on a busy machine does not inflate. Zero where the clock is not offered (not Linux).
/// </summary>
public static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    public static long NowNs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return clock_gettime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
