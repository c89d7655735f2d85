using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Truckyard.Benchmarks;

/// <summary>
/// The processor time of the calling thread, in nanoseconds: on a machine with more runnable threads than
/// cores, wall time also counts the time a thread waited for a core, which has nothing to do with the code
/// measured. Linux only (clock_gettime); elsewhere it falls back to wall time.
/// </summary>
static class ThreadClock
{
    const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuTime, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    public static long Nanoseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuTime, out var t) != 0) return (long)Stopwatch.GetElapsedTime(0).TotalNanoseconds;
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }
}
