namespace Fleetyard.Tests;

/// <summary>
/// Bytes a window of steady work allocates on this thread, as the smallest of a few consecutive windows: a leak
/// allocates in every window, while the runtime's own one-off work (a method compiled again on a loaded machine)
/// lands in one window only.
/// </summary>
public static class Steady
{
    public static long Bytes(Action window, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
