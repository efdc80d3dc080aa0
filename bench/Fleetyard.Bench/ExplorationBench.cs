using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Bench;

/// <summary>
/// The heaviest base-against-base battle: the real "探索战斗" scene of a star-map level with 16 own ships and 11
/// enemies of about sixty modules each (the heavy battle's designs), both bases standing; fallen ships come back.
/// Reports frame step times and bytes allocated per frame after a warm-up. Options: --seconds S (default 60),
/// --warm W (seconds left out first, default 10; the pools keep growing to their high-water marks for about two minutes),
/// --windows (where the slow frames are, two seconds at a time), --probe (what the slowest frames spend their time on).
/// </summary>
public sealed class ExplorationBench : IBenchmark
{
    public string Name => "exploration";
    public string Description => "base against base: 16 own ships and 11 enemies of ~60 modules in the real scene (--seconds S)";

    const float Step = 1f / 60f;
    const float WarmUp = 10f;

    public int Run(string[] args)
    {
        float seconds = 60f, warmUp = WarmUp;
        bool windows = args.Contains("--windows"), probe = args.Contains("--probe");
        args = args.Where(a => a != "--windows" && a != "--probe").ToArray();
        for (int i = 0; i < args.Length; i += 2)
        {
            bool read = i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0;
            if (read && args[i] == "--seconds") seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (read && args[i] == "--warm") warmUp = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine("exploration: [--seconds S] [--warm W] [--windows] [--probe], S > W"); return 2; }
        }
        if (seconds <= warmUp) { Console.Error.WriteLine("exploration: [--seconds S] [--warm W] [--windows] [--probe], S > W"); return 2; }
        Log.Quiet = true;
        using var store = KeyValueStore.UseInMemory();
        SceneList.RegisterAll();
        var world = new World();
        Rng.InitState(7);
        var layouts = new HeavyBattle(7, 1).layouts;
        world = new World();
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, "深渊-5");
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, "挑战");
        DM.SaveData(SaveKeys.Tutorial.Mode, "Y");
        SceneManager.LoadNow(ExplorationBattleScene.Name);
        world.RunFrames(2);
        var c = Component.FindObjectOfType<加载战斗>()!;
        // Enemies come only from the bench: the level's own releases are held back.
        c.e_b_num = int.MaxValue;
        c.jd[0]!.hp = c.jd[0]!.curHp = int.MaxValue / 2;
        c.jd[1]!.hp = c.jd[1]!.curHp = int.MaxValue / 2;
        var own = new Boat2?[16];
        var foes = new Boat2?[11];
        var steps = new List<double>();
        var stepFrames = new List<int>();
        var allocs = new List<long>();
        var cpu = new List<double>();
        var tick = new Stopwatch();
        int frames = (int)(seconds / Step), warm = (int)(warmUp / Step);
        int g0 = 0, g1 = 0, g2 = 0;
        var pause0 = TimeSpan.Zero;
        long total0 = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f == warm && probe) FrameProbe.Start(frames - warm);
            if (f == warm) { g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2); pause0 = GC.GetTotalPauseDuration(); total0 = GC.GetAllocatedBytesForCurrentThread(); }
            if (f % 30 == 0)
            {
                Refill(own, c._playerboat!, c, layouts, -20f);
                Refill(foes, c._enemyboat!, c, layouts, 18f);
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = ThreadClock.Milliseconds();
            tick.Restart();
            world.Tick(Step);
            tick.Stop();
            double c1 = ThreadClock.Milliseconds();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f >= warm && f % 30 != 0 && f % 30 != 1) { steps.Add(tick.Elapsed.TotalMilliseconds); allocs.Add(a1 - a0); cpu.Add(c1 - c0); stepFrames.Add(f); }
        }
        var (mean, p99, max) = Stats.Of(steps);
        int allocating = allocs.Count(a => a > 0);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "exploration 16 v 11 (~60 modules), {0:0} s: step mean {1:0.000} ms, p99 {2:0.000} ms, max {3:0.000} ms; {4:0} bytes/frame, {5} of {6} quiet frames allocating",
            seconds, mean, p99, max, allocs.Count == 0 ? 0 : allocs.Average(), allocating, allocs.Count));
        var (cMean, cP99, cMax) = Stats.Of(cpu);
        if (!double.IsNaN(cMean))
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  frame step in thread CPU time (waits for a core left out): mean {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms", cMean, cP99, cMax));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  after the warm-up: {0:0.0} MB allocated with the respawns, {1} gen0, {2} gen1, {3} gen2 collections, {4:0.0} ms paused",
            (GC.GetAllocatedBytesForCurrentThread() - total0) / 1e6, GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds));
        if (probe) { FrameProbe.Stop(); ProbeReport.Print(i => (warm + i) % 30 > 1); }
        if (windows) Windows(cpu.Count > 0 && !double.IsNaN(cpu[0]) ? cpu : steps, stepFrames, warm);
        return 0;
    }

    // Where the slow frames are: every two seconds of battle, their mean and worst step and how many of the frames at
    // or above the p99 fall there (the opening clash right after the warm-up holds most of them).
    static void Windows(List<double> ms, List<int> frames, int warm)
    {
        var (_, p99, _) = Stats.Of(ms);
        Console.WriteLine("  two-second windows (thread CPU time where there is one): from s, mean ms, max ms, frames at or over the p99");
        const int span = 120;
        for (int start = warm; ; start += span)
        {
            var idx = Enumerable.Range(0, ms.Count).Where(i => frames[i] >= start && frames[i] < start + span).ToList();
            if (idx.Count == 0) break;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,5:0} s  {1,6:0.000}  {2,7:0.000}  {3,3}",
                start * Step, idx.Average(i => ms[i]), idx.Max(i => ms[i]), idx.Count(i => ms[i] >= p99)));
        }
    }

    static void Refill(Boat2?[] side, GameObject template, 加载战斗 c, string[] layouts, float x)
    {
        for (int i = 0; i < side.Length; i++)
        {
            if (side[i] is { } b && b.exists && b.cfyc) continue;
            var go = EngineObject.Instantiate(template, new Vector2(x + (i % 2) * 3f, (i - side.Length / 2f) * 2.2f), 0f);
            var body = go.GetComponent<Boat2>()!;
            body.data = layouts[i % layouts.Length];
            body.mas = c.gameObject;
            body.dxc = c.pool;
            side[i] = body;
            // As a deploy button counts it: the ship's death takes it off again.
            if (template == c._playerboat) 加载战斗.boat_num++;
        }
    }
}
