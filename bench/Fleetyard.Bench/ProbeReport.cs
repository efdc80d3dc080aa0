/*
 * Compares the slowest frames recorded by the frame probe with all the chosen ones, piece by
 * piece. Print ranks the frames by total time, averages each piece over both sets, and writes the
 * pieces that grew most, the largest pieces overall and the ten slowest frames.
 */
using System.Diagnostics;
using System.Globalization;
using Fleetyard.Engine;

namespace Fleetyard.Bench;

/// <summary>
/// What the slowest frames spend beyond an ordinary one (<c>--probe</c>): the engine's frame probe splits each frame by
/// phase, callback kind and frame system; the slowest share of the frames is set against all of them.
/// </summary>
static class ProbeReport
{
    /// <summary>
    /// The filter receives a frame's index in the probe's list, which lets a caller leave out
    /// warm-up frames; share is the fraction counted as slow.
    /// </summary>
    public static void Print(Func<int, bool> include, double share = 0.015)
    {
        var frames = FrameProbe.Frames;
        var names = FrameProbe.Names;
        var inv = CultureInfo.InvariantCulture;
        double ms = 1000.0 / Stopwatch.Frequency;
        var idx = Enumerable.Range(0, frames.Count).Where(include).ToList();
        if (idx.Count == 0) { Console.WriteLine("  probe: no frames"); return; }
        double Total(int i) => frames[i].self.Sum() * ms;
        // Slowest first; the slow set, its threshold and the final list of ten all rely on this
        // order.
        idx.Sort((a, b) => Total(b).CompareTo(Total(a)));
        // Rounds down but keeps at least one frame: 500 frames at 0.015 give 7, and 40 give 1
        // instead of 0.
        int slowCount = Math.Max(1, (int)(idx.Count * share));
        var slow = idx.Take(slowCount).ToList();
        int n = names.Count;
        // A frame's array can be shorter than the list of names; a piece beyond its end counts as
        // zero time, and as zero calls in CallsAt.
        double At(int f, int k) => k < frames[f].self.Length ? frames[f].self[k] * ms : 0;
        int CallsAt(int f, int k) => k < frames[f].calls.Length ? frames[f].calls[k] : 0;
        var rows = Enumerable.Range(0, n).Select(k => (
            k,
            all: idx.Average(f => At(f, k)),
            slow: slow.Average(f => At(f, k)),
            callsAll: idx.Average(f => CallsAt(f, k)),
            callsSlow: slow.Average(f => CallsAt(f, k)))).ToList();
        Console.WriteLine(string.Format(inv, "  probe over {0} frames: mean {1:0.000} ms (probe included); the slowest {2} ({3:0.0} %) mean {4:0.000} ms, from {5:0.000} ms",
            idx.Count, idx.Average(Total), slowCount, share * 100, slow.Average(Total), Total(slow[^1])));
        Console.WriteLine("    piece                                         all ms   slow ms    extra   calls all  calls slow");
        // Sorted by the extra time in slow frames, so a piece that is large in all frames alike
        // ranks low here and shows up in the next table.
        foreach (var r in rows.OrderByDescending(r => r.slow - r.all).Take(25))
            Console.WriteLine(string.Format(inv, "    {0,-44} {1,7:0.000} {2,9:0.000} {3,8:0.000} {4,11:0.0} {5,11:0.0}",
                Trim(names[r.k], 44), r.all, r.slow, r.slow - r.all, r.callsAll, r.callsSlow));
        Console.WriteLine("    the largest pieces of an ordinary frame:");
        foreach (var r in rows.OrderByDescending(r => r.all).Take(20))
            Console.WriteLine(string.Format(inv, "    {0,-44} {1,7:0.000} {2,9:0.000} {3,8:0.000} {4,11:0.0} {5,11:0.0}",
                Trim(names[r.k], 44), r.all, r.slow, r.slow - r.all, r.callsAll, r.callsSlow));
        Console.WriteLine("    the ten slowest frames, their three largest pieces:");
        foreach (var f in idx.Take(10))
        {
            var top = Enumerable.Range(0, n).OrderByDescending(k => At(f, k)).Take(3)
                .Select(k => string.Format(inv, "{0} {1:0.00} ({2})", names[k], At(f, k), CallsAt(f, k)));
            Console.WriteLine(string.Format(inv, "    #{0,5} {1,7:0.000} ms: {2}", f, Total(f), string.Join("; ", top)));
        }
    }

    /// <summary>
    /// The ellipsis takes the last place, so a cut name is exactly w characters and the columns
    /// stay aligned.
    /// </summary>
    static string Trim(string s, int w) => s.Length <= w ? s : s[..(w - 1)] + "…";
}
