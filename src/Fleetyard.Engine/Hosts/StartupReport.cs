using System.Diagnostics;

namespace Fleetyard.Engine.Hosts;

/// <summary>
/// With FLEETYARD_REPORT_FIRST_FRAME=1, the moments of start-up (after the process began) are printed with the first
/// frame: where the time to the title goes.
/// </summary>
public static class StartupReport
{
    public static readonly bool enabled = Environment.GetEnvironmentVariable("FLEETYARD_REPORT_FIRST_FRAME") == "1";
    static readonly List<(string what, double ms)> Marks = new();

    public static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Notes a moment (any thread).</summary>
    public static void Mark(string what)
    {
        if (!enabled) return;
        double ms = SinceStart;
        lock (Marks) Marks.Add((what, ms));
    }

    static readonly double[] Next = new double[5];
    static int _next = -1;

    /// <summary>Each frame's time (ms, with the wait for the frame rate): the few after the first are printed once.</summary>
    internal static void FrameDone(double ms)
    {
        if (!enabled || _next >= Next.Length) return;
        if (_next < 0) { _next = 0; return; }
        Next[_next++] = ms;
        if (_next == Next.Length)
            Console.Error.WriteLine("start-up: the next frames took " + string.Join(" ", Next.Select(x => x.ToString("0", System.Globalization.CultureInfo.InvariantCulture))) + " ms");
    }

    internal static void FirstFrame()
    {
        if (!enabled) return;
        double ms = SinceStart;
        lock (Marks)
            foreach (var (what, at) in Marks) Console.Error.WriteLine($"start-up: {what} at {at:0} ms");
        Console.Error.WriteLine($"start-up: {GC.CollectionCount(0)} collections before the first frame ({GC.CollectionCount(1)} of generation 1, {GC.CollectionCount(2)} of 2), {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused");
        Console.Error.WriteLine($"first frame shown {ms:0} ms after the process started");
    }
}
