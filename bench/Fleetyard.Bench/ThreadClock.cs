using System.Runtime.InteropServices;

namespace Fleetyard.Bench;

/// <summary>
/// CPU time of the calling thread, where the system has it: on a machine shared with other work a frame's wall time
/// includes the time the thread waited for a core, its CPU time does not.
/// </summary>
public static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long sec, nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec ts);

    const int ThreadCpuTime = 3;
    static readonly bool Available = Probe();

    static bool Probe()
    {
        try { return OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTime, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Milliseconds of CPU this thread has used, or NaN where it cannot be read.</summary>
    public static double Milliseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuTime, out var ts) != 0) return double.NaN;
        return ts.sec * 1000.0 + ts.nsec / 1e6;
    }
}
