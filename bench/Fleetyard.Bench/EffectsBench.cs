using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Bench;

/// <summary>
/// The effects of ship deaths alone: every 10 frames (six deaths a second, as in the heaviest exploration battle) a
/// 60-module ship's worth of "粒子死亡" and one "粒子死亡2" are shown from the battle pool. Reports the frame step after
/// the pool has grown to its peak, best of --runs (default 5); --cold MB reads that much other memory between frames,
/// as the rest of a big battle's frame would, so the effects are measured with cold caches.
/// </summary>
public sealed class EffectsBench : IBenchmark
{
    public string Name => "effects";
    public string Description => "ship-death effects alone, six 60-module deaths a second (--runs N)";

    const float Step = 1f / 60f;

    public int Run(string[] args)
    {
        int runs = 5, coldMb = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--runs" && int.TryParse(args[i + 1], out var r) && r > 0) runs = r;
            else if (args[i] == "--cold" && int.TryParse(args[i + 1], out var mb) && mb >= 0) coldMb = mb;
            else { Console.Error.WriteLine("effects: [--runs N] [--cold MB]"); return 2; }
        }
        if (args.Length % 2 != 0) { Console.Error.WriteLine("effects: [--runs N] [--cold MB]"); return 2; }
        // The rest of a big battle's frame, as far as the caches go: this much memory is read between two frames.
        var rest = new long[coldMb * 131072];
        long sink = 0;
        Log.Quiet = true;
        using var store = KeyValueStore.UseInMemory();
        var best = double.MaxValue;
        var means = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            var world = new World();
            var poolObject = new GameObject("pool") { tag = "danmakuPool" };
            var pool = poolObject.AddComponent<对象池>();
            pool.cl = new GameObject("mkDatas").AddComponent<CreatLibrary>();
            foreach (var kind in BattleEffects.DanmakuTypes()) pool.danmakuTypes.Add(kind);
            pool.Prepare();
            var clock = new Stopwatch();
            int frames = 2400, warm = 600, counted = 0;
            for (int f = 0; f < frames; f++)
            {
                clock.Start();
                if (f % 10 == 0)
                {
                    var at = new Vector2(f % 7 - 3, f % 5 - 2);
                    pool.GetDanmaku("粒子死亡2", at, 0f);
                    for (int m = 0; m < 105; m++) pool.GetDanmaku("粒子死亡", at + new Vector2(m % 8 * 0.5f, m / 8 * 0.5f), 0f);
                }
                world.Tick(Step);
                clock.Stop();
                for (int k = 0; k < rest.Length; k += 8) sink += rest[k];
                if (f < warm) clock.Reset();
                else counted++;
            }
            double mean = clock.Elapsed.TotalMilliseconds / counted;
            means.Add(mean);
            best = Math.Min(best, mean);
        }
        GC.KeepAlive(sink);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "effects: six 60-module deaths a second{0}, frame step best {1:0.000} ms (runs {2})",
            coldMb > 0 ? $", {coldMb} MB read between frames" : "", best, string.Join(" ", means.Select(m => m.ToString("0.000", CultureInfo.InvariantCulture)))));
        return 0;
    }
}
