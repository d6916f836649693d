using System.Runtime.InteropServices;

namespace Orvik.Bench;

/// <summary>
/// The calling thread's own CPU time and the times the scheduler took the CPU away from it (Linux), so that a
/// slow step can be told apart: one the thread spent working, or one it spent waiting for a core.
/// </summary>
internal static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;
    private const int RusageThread = 1;

    /// <summary>True where both counters can be read.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>CPU time of this thread, in milliseconds.</summary>
    public static double CpuMs()
    {
        clock_gettime(ClockThreadCpuTime, out var ts);
        return (ts.Seconds * 1e3) + (ts.Nanoseconds * 1e-6);
    }

    /// <summary>Involuntary context switches of this thread so far: times it was made to give up its core.</summary>
    public static long Preemptions()
    {
        getrusage(RusageThread, out var ru);
        return ru.InvoluntarySwitches;
    }

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ClockThreadCpuTime, out _) == 0 && getrusage(RusageThread, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, SharedRss, DataRss, StackRss, MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut;
        public long MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec ts);

    [LibraryImport("libc", SetLastError = false)]
    private static partial int getrusage(int who, out RUsage usage);
}
