/*
 * Run reads the options, plays one battle per fleet size through RunOne and prints a scaling table
 * when there are several results. RunOne opens the statistics store, builds the battle and ticks
 * its world frame by frame, timing only the tick and leaving respawns and counting outside it.
 * Figures are kept only after the warm-up, in parallel lists where index i means frame warmFrames
 * + i. That offset also links them to the set of respawn frames, which splits quiet frames from
 * those that assemble a ship.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Bench;

/// <summary>
/// The heavy headless battle (<see cref="HeavyBattle"/>): ships of about sixty modules with mixed weapons, each lost
/// ship replaced three seconds later, at the fixed 1/60 s step. Reports game seconds per wall second, frame step
/// times, bytes allocated per frame once the battle is running, and memory; over several sizes, a scaling table.
/// Options: --ships N[,N...] (ships per side; default 2,6,12,24), --seconds S (default 120 for one size, 60 each for
/// several), --seed N, --memory-store (statistics in memory instead of a save file), --trace-alloc (names the types
/// behind sampled allocations), --bosses (the boss ships of the level groups and flesh ships mixed in), --probe (what the slowest frames spend their time on).
/// </summary>
public sealed class BattleBench : IBenchmark
{
    public string Name => "battle";
    public string Description => "N v N ships of ~60 modules, mixed weapons, headless (--ships N[,N...]; default the 2/6/12/24 table; --bosses mixes in boss and flesh ships)";

    const float Step = HeavyBattle.Step;
    const float WarmUp = 20f;

    /// <summary>
    /// The quiet counts and bytesPerFrame have different bases: the first look at ticks without a
    /// respawn, the second at everything this thread allocated after the warm-up. The CPU figures
    /// can be NaN.
    /// </summary>
    sealed record Result(int perSide, double mean, double p99, double max, double cpuMean, double cpuP99, double bytesPerFrame, int quietAllocating, int quiet, double wallSeconds, float seconds);

    public int Run(string[] args)
    {
        float seconds = 0f;
        int seed = 2024;
        var sizes = new List<int>();
        bool memoryStore = false, traceAlloc = false, bosses = false, probe = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A value that fails the guard falls through to default and ends the run with code
                // 2. The length must exceed the warm-up, so "--seconds 20" is refused: it would
                // leave no battle to measure.
                case "--seconds" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > WarmUp:
                    seconds = s; i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n):
                    seed = n; i++; break;
                // Sizes add up over repeated options, so "--ships 2 --ships 6" runs both. A bad
                // list such as "6,x" has already added 6 when it fails, but the run then stops in
                // default.
                case "--ships" when i + 1 < args.Length && ParseSizes(args[i + 1], sizes):
                    i++; break;
                case "--memory-store": memoryStore = true; break;
                case "--trace-alloc": traceAlloc = true; break;
                case "--bosses": bosses = true; break;
                case "--probe": probe = true; break;
                default:
                    Console.Error.WriteLine($"battle: unknown or bad argument \"{args[i]}\" (--ships N[,N...] from 1 to 64, --seconds S > {WarmUp}, --seed N, --memory-store, --trace-alloc, --bosses, --probe)");
                    return 2;
            }
        }
        if (sizes.Count == 0) sizes.AddRange(new[] { 2, 6, 12, 24 });
        // Zero can only mean that no length was given, since the parser accepts nothing up to the
        // warm-up.
        if (seconds == 0) seconds = sizes.Count == 1 ? 120f : 60f;

        Log.Quiet = true;
        var results = new List<Result>();
        foreach (var perSide in sizes) results.Add(RunOne(perSide, seconds, seed, memoryStore, traceAlloc, bosses, probe));
        if (results.Count > 1) PrintTable(results);
        return 0;
    }

    static bool ParseSizes(string text, List<int> into)
    {
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 64) return false;
            into.Add(n);
        }
        return true;
    }

    static void PrintTable(List<Result> results)
    {
        var inv = CultureInfo.InvariantCulture;
        // Ratios are taken against 6 v 6 if it was run, otherwise against the first size given:
        // "--ships 12,24" shows 12 v 12 as 1.0x.
        var baseRow = results.FirstOrDefault(r => r.perSide == 6) ?? results[0];
        Console.WriteLine($"scaling (step times after {WarmUp} s; ratio to {baseRow.perSide} v {baseRow.perSide}):");
        Console.WriteLine("  ships     mean ms   p99 ms    max ms   ratio   cpu mean  cpu p99  cpu ratio   bytes/frame   allocating quiet frames");
        foreach (var r in results)
            Console.WriteLine(string.Format(inv, "  {0,2} v {0,-2} {1,9:0.000} {2,8:0.000} {3,9:0.000} {4,7:0.0}x {5,9:0.000} {6,8:0.000} {7,9:0.0}x {8,13:0} {9,10} of {10}",
                r.perSide, r.mean, r.p99, r.max, r.mean / Math.Max(1e-9, baseRow.mean), r.cpuMean, r.cpuP99, r.cpuMean / Math.Max(1e-9, baseRow.cpuMean),
                r.bytesPerFrame, r.quietAllocating, r.quiet));
    }

    static Result RunOne(int perSide, float seconds, int seed, bool memoryStore, bool traceAlloc, bool bosses, bool probe)
    {
        // The store must be in place before the battle is built, because building it already
        // writes statistics. Each size gets its own store, disposed when RunOne returns.
        using var store = memoryStore ? KeyValueStore.UseInMemory() : KeyValueStore.UseTemporaryFile();
        var battle = bosses ? HeavyBattle.WithBossesAndFlesh(seed, perSide) : new HeavyBattle(seed, perSide);
        var world = battle.world;
        var pool = battle.pool;

        using var sampler = traceAlloc ? new AllocationSampler() : null;
        // Room for 8000 entries covers the roughly 6000 measured frames of a 120 s run, so the
        // lists don't grow and add to the thread's allocation total.
        var steps = new List<double>(8000);
        var cpu = new List<double>(8000);
        var allocs = new List<long>(8000);
        // Holds absolute frame numbers, counted from the start of the battle and not from the end
        // of the warm-up.
        var spawnFrames = new HashSet<int>();
        int frames = (int)MathF.Ceiling(seconds / Step);
        int warmFrames = (int)(WarmUp / Step);
        long gcBefore = 0;
        int gen0Before = 0;
        var managedAt = new List<(float t, long bytes)>();
        int peakBullets = 0, peakModules = 0;
        var tick = new Stopwatch();
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // All baselines are taken before the first measured tick, so the warm-up's allocations
            // and collections stay out of the totals. The probe starts on the same frame, which
            // keeps its indexes in line with the lists below.
            if (f == warmFrames)
            {
                gcBefore = GC.GetAllocatedBytesForCurrentThread();
                gen0Before = GC.CollectionCount(0);
                sampler?.Start();
                if (probe) FrameProbe.Start(frames - warmFrames);
            }
            // The readings are nested, with the allocation counter outermost and the stopwatch
            // innermost, so the wall time covers Tick alone.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = ThreadClock.Milliseconds();
            tick.Restart();
            world.Tick(Step);
            tick.Stop();
            double c1 = ThreadClock.Milliseconds();
            long a1 = GC.GetAllocatedBytesForCurrentThread();

            // Bookkeeping outside the measured step: lost ships come back after a pause.
            // A ship assembles in its first frame after the spawn; that frame's allocations belong to the spawn.
            if (battle.Respawns()) spawnFrames.Add(f + 1);
            // This comes after the respawn call on purpose: ships must be replaced during the
            // warm-up too, and a respawn after its last frame must still mark the first measured
            // one.
            if (f < warmFrames) continue;
            steps.Add(tick.Elapsed.TotalMilliseconds);
            cpu.Add(c1 - c0);
            allocs.Add(a1 - a0);
            // Walking the pools is slow, so it happens on every 64th frame only. The peaks are
            // therefore the highest sampled counts, and a shorter spike between two samples is
            // missed.
            if ((f & 63) == 0)
            {
                int bullets = 0, modules = 0;
                // The pools also hold inactive objects kept for reuse; only active ones count as
                // live.
                foreach (var list in pool.danmakuPools.Values) foreach (var o in list) if (o.activeSelf) bullets++;
                foreach (var list in pool.mkPools.Values) foreach (var o in list) if (o.activeSelf) modules++;
                peakBullets = Math.Max(peakBullets, bullets);
                peakModules = Math.Max(peakModules, modules);
            }
            // The first reading falls on the first measured frame. Passing false reads the heap
            // without forcing a collection, so garbage not yet collected is included.
            if ((f - warmFrames) % (int)(20 / Step) == 0) managedAt.Add((Time.time, GC.GetTotalMemory(false)));
        }
        wall.Stop();
        // This covers the whole loop since the warm-up, with respawns and bookkeeping, so it can
        // exceed the sum of allocs, which holds the ticks alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - gcBefore;
        // The runtime's generation 0 count also includes collections of higher generations.
        int gen0 = GC.CollectionCount(0) - gen0Before;
        sampler?.Stop();
        if (probe) FrameProbe.Stop();

        var (mean, p99, max) = Stats.Of(steps);
        int measured = allocs.Count;
        var quiet = new List<long>();
        // A respawn after frame 1500 marks frame 1501, so the entry at 1501 - warmFrames is left
        // out here.
        for (int i = 0; i < measured; i++) if (!spawnFrames.Contains(warmFrames + i)) quiet.Add(allocs[i]);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"battle{(bosses ? " with bosses and flesh ships" : "")}: {perSide} v {perSide} ships of {string.Join("/", Enumerable.Range(0, perSide).Select(i => ShipRecords.ModuleCount(battle.layouts[i % battle.layouts.Length])).Distinct())} modules, {seconds.ToString(inv)} s of game time, seed {seed}, {(memoryStore ? "statistics in memory" : "statistics in a save file")}");
        // Both sides of this ratio include the warm-up, and the wall time also includes the
        // bookkeeping between ticks.
        Console.WriteLine(string.Format(inv, "  game seconds per wall second: {0:0.0} ({1:0.00} s wall)", seconds / wall.Elapsed.TotalSeconds, wall.Elapsed.TotalSeconds));
        Console.WriteLine(string.Format(inv, "  frame step after {0} s: mean {1:0.000} ms, p99 {2:0.000} ms, max {3:0.000} ms over {4} frames", WarmUp, mean, p99, max, measured));
        var (cMean, cP99, cMax) = Stats.Of(cpu);
        // A NaN mean says there is no usable thread CPU time; the line is dropped, but the NaN
        // still goes into the result and the table.
        if (!double.IsNaN(cMean))
        {
            Console.WriteLine(string.Format(inv, "  frame step in thread CPU time (waits for a core left out): mean {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms", cMean, cP99, cMax));
        }
        // What sets the tail: frames that assembled a respawned ship against the rest.
        var quietSteps = new List<double>();
        var spawnSteps = new List<double>();
        for (int i = 0; i < measured; i++) (spawnFrames.Contains(warmFrames + i) ? spawnSteps : quietSteps).Add(steps[i]);
        var (qMean, qP99, qMax) = Stats.Of(quietSteps);
        var (sMean, _, sMax) = Stats.Of(spawnSteps);
        Console.WriteLine(string.Format(inv, "  without a respawn: mean {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms; {3} frames assembling a ship: mean {4:0.000} ms, max {5:0.000} ms",
            qMean, qP99, qMax, spawnSteps.Count, sMean, sMax));
        Console.WriteLine(string.Format(inv, "  allocated after {0} s: {1:0} bytes per frame on average ({2} bytes in all, {3} gen-0 collections)", WarmUp, (double)allocated / Math.Max(1, measured), allocated, gen0));
        Console.WriteLine(string.Format(inv, "  frames without a respawn: {0} of {1} allocate, mean {2:0} bytes, max {3} bytes; {4} ships spawned in all",
            quiet.Count(b => b > 0), quiet.Count, quiet.Count == 0 ? 0 : quiet.Average(), quiet.Count == 0 ? 0 : quiet.Max(), battle.spawned));
        Console.WriteLine($"  managed heap every 20 s: {string.Join(", ", managedAt.Select(m => $"{m.t:0}s {m.bytes / 1048576.0:0.0} MB"))}");
        // The working set peak belongs to the whole process, so in a run over several sizes a
        // later battle can't show less than an earlier one reached.
        Console.WriteLine(string.Format(inv, "  peak working set {0:0.0} MB; peak live bullets and effects {1}, live modules {2}; {3} errors logged",
            Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, peakBullets, peakModules, Log.ErrorCount));
        if (sampler is not null) Console.WriteLine(sampler.Report());
        // The probe counts frames from its start at warmFrames, hence the same offset; the filter
        // keeps ship assembly out of its report.
        if (probe) ProbeReport.Print(i => !spawnFrames.Contains(warmFrames + i));
        return new Result(perSide, mean, p99, max, cMean, cP99, (double)allocated / Math.Max(1, measured), quiet.Count(b => b > 0), quiet.Count, wall.Elapsed.TotalSeconds, seconds);
    }

    /// <summary>Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type.</summary>
    sealed class AllocationSampler : EventListener
    {
        /// <summary>
        /// Field initializers run before the base constructor, so this dictionary exists even if
        /// EventListener calls back while it is being constructed.
        /// </summary>
        readonly Dictionary<string, (int samples, long bytes)> _byType = new();
        /// <summary>
        /// Volatile because Start and Stop may run on a different thread from the event callback.
        /// </summary>
        volatile bool _on;

        public void Start() => _on = true;
        public void Stop() => _on = false;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matching the prefix accepts any version suffix of the event name.
            if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int iType = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            int iAmount = e.PayloadNames?.IndexOf("AllocationAmount64") ?? -1;
            var type = iType >= 0 ? e.Payload[iType]?.ToString() ?? "?" : "?";
            // A sample without an amount still raises the sample count but adds no bytes, which
            // lowers its type's rank in the report.
            long amount = iAmount >= 0 && e.Payload[iAmount] is { } a ? Convert.ToInt64(a, CultureInfo.InvariantCulture) : 0;
            lock (_byType)
            {
                _byType.TryGetValue(type, out var v);
                _byType[type] = (v.samples + 1, v.bytes + amount);
            }
        }

        public string Report()
        {
            lock (_byType)
            {
                if (_byType.Count == 0) return "  allocation samples: none";
                // Types are ranked by bytes although only sample counts are printed, so a type
                // with fewer samples can stand above one with more.
                return "  allocation samples by type (about one per 100 KB):\n" + string.Join("\n",
                    _byType.OrderByDescending(kv => kv.Value.bytes).Take(15).Select(kv => $"    {kv.Value.samples,5} samples  {kv.Key}"));
            }
        }
    }
}
