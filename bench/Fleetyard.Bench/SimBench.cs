using System.Diagnostics;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using Fleetyard.Game.Sim;

namespace Fleetyard.Bench;

/// <summary>
/// The sim's costs inside one warm process: a battle's set-up on a fresh pool and on a kept one (everything before
/// the first frame, and the first frame, where the ships take their modules), then the same runs on one thread and on
/// every core, with wall and processor time, so the speed-up is measured without the process start.
/// Options: --a SIDE --b SIDE (default two database designs), --runs N (200), --jobs N (the core count),
/// --rounds 1,15,... (the jobs of each timed round; default 1,N,1,N), --alloc (what each round allocated, by type,
/// from the runtime's allocation samples).
/// The executable fights with the server collector and without the profiling tier; the bench's own collector stops
/// every worker at each collection, so to measure as `fleetyard sim` runs, start it with DOTNET_gcServer=1
/// DOTNET_GCDynamicAdaptationMode=0 DOTNET_TieredPGO=0.
/// </summary>
public sealed class SimBench : IBenchmark
{
    public string Name => "sim";
    public string Description => "sim set-up per run (fresh and kept pool) and the speed-up of --jobs N over --jobs 1, warm";

    public int Run(string[] args)
    {
        Log.Quiet = true;
        var inv = CultureInfo.InvariantCulture;
        string sideA = Option(args, "--a") ?? "db:激光巡洋舰", sideB = Option(args, "--b") ?? "db:重装堡垒";
        int runs = int.Parse(Option(args, "--runs") ?? "200", inv);
        int jobs = int.Parse(Option(args, "--jobs") ?? Environment.ProcessorCount.ToString(inv), inv);

        var sw = Stopwatch.StartNew();
        var content = GameContent.Shared;
        double load = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Format(inv, "content: first load {0:0.0} ms; collector: {1}", load,
            System.Runtime.GCSettings.IsServerGC ? "server" : "workstation (the executable uses the server one)"));

        var a = SimSide.Resolve("--a", sideA, content);
        var b = SimSide.Resolve("--b", sideB, content);
        Console.WriteLine($"sides: {string.Join(", ", a.Names)} against {string.Join(", ", b.Names)}");
        Console.WriteLine("set-up per run, ms (median / p90 of 40, after 20 to warm up)   before the first frame   first frame");
        foreach (bool keep in new[] { false, true })
        {
            var setUp = new List<double>();
            var first = new List<double>();
            var arena = new SimArena(content);
            for (int i = 0; i < 60; i++)
            {
                using var store = KeyValueStore.UseInMemory();
                if (!keep) arena = new SimArena(content);
                long t0 = Stopwatch.GetTimestamp();
                long m0 = GC.GetAllocatedBytesForCurrentThread();
                arena.SetUp(a, b, 1000 + i);
                long t1 = Stopwatch.GetTimestamp();
                long m1 = GC.GetAllocatedBytesForCurrentThread();
                arena.Fight(1f / 60f);
                long t2 = Stopwatch.GetTimestamp();
                long m2 = GC.GetAllocatedBytesForCurrentThread();
                if (i == 59)
                {
                    arena.Fight(120f);
                    long m3 = GC.GetAllocatedBytesForCurrentThread();
                    Console.WriteLine(string.Format(inv, "  allocated by one run, KB: set-up {0:0}, first frame {1:0}, the rest of the battle {2:0}",
                        (m1 - m0) / 1024.0, (m2 - m1) / 1024.0, (m3 - m2) / 1024.0));
                }
                if (i < 20) continue;
                setUp.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                first.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            }
            Console.WriteLine(string.Format(inv, "  {0,-22} {1,10:0.00} / {2,5:0.00}   {3,10:0.00} / {4,5:0.00}",
                keep ? "kept pool" : "fresh pool (as before)", Median(setUp), P90(setUp), Median(first), P90(first)));
        }
        World.ClearCurrent();

        Console.WriteLine($"{runs} runs of 120 s, warm: jobs, wall s, processor s, processor / wall, speed-up");
        double serialWall = 0;
        var rounds = Option(args, "--rounds")?.Split(',').Select(r => int.Parse(r, inv)).ToArray() ?? new[] { 1, jobs, 1, jobs };
        var ticks = args.Contains("--alloc") ? new AllocTicks() : null;
        foreach (int j in rounds)
        {
            if (ticks is not null) ticks.On = true;
            GC.Collect();
            var o = new SimOptions { Runs = runs, Seconds = 120, Seed = 12345, Jobs = j };
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            SimBattle.Run(a, b, o, content);
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
            if (j == 1) serialWall = wall;
            Console.WriteLine(string.Format(inv, "  {0,4} {1,8:0.00} {2,8:0.00} {3,8:0.0} {4,8:0.0}x", j, wall, cpu, cpu / wall, serialWall / wall));
            if (ticks is not null)
            {
                ticks.On = false;
                foreach (var (t, n) in ticks.ByType.OrderByDescending(x => x.Value).Take(40)) Console.WriteLine($"    {n / 1e6,8:0.0} MB  {t}");
                ticks.ByType.Clear();
            }
        }
        return 0;
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static double Median(List<double> s) { var o = s.Order().ToArray(); return o[o.Length / 2]; }
    static double P90(List<double> s) { var o = s.Order().ToArray(); return o[(int)(o.Length * 0.9)]; }
}
