/*
 * Times two actions of the level selection screen: loading a group and picking a level in it. Run
 * sets up an in-memory store and a world, loads the scene, then alternates the two actions with a
 * stopwatch around each, and Print reduces the samples through Stats.Of.
 */
using System.Diagnostics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Bench;

/// <summary>The level selection screen on an in-memory save: opening a group, and inspecting a level (its wave string and hand-off).</summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "levels";
    public string Description => "level selection: open a group and inspect a level (wave string + hand-off), 500 times each";

    public int Run(string[] args)
    {
        Log.Quiet = true;
        // Opened before the scene loads, so the screen works on this store, and held until Run
        // returns.
        using var store = KeyValueStore.UseInMemory();
        SceneList.RegisterAll();
        new World();
        SceneManager.LoadNow(SceneList.Levels);
        World.Current.Run(1f);
        var rec = World.Current.FindObjectOfType<记录>()!;
        var jc = World.Current.FindObjectOfType<检测关卡>()!;
        var open = new List<double>();
        var inspect = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 550; i++)
        {
            // Group and level both cycle with i, wrapping at their counts: with 4 groups, i = 6
            // opens group 2.
            int g = i % rec.关卡类.Count;
            sw.Restart();
            rec.Load(g);
            sw.Stop();
            // The first 50 rounds warm up, leaving 500 samples.
            if (i >= 50) open.Add(sw.Elapsed.TotalMilliseconds);
            var level = rec.关卡类[g].every[i % rec.关卡类[g].every.Count];
            sw.Restart();
            jc.Pick(level);
            sw.Stop();
            if (i >= 50) inspect.Add(sw.Elapsed.TotalMilliseconds);
            // Frames run between presses, as they do for a player; they are not timed.
            World.Current.RunFrames(2);
        }
        Print("open a group", open);
        Print("inspect a level", inspect);
        return 0;
    }

    static void Print(string what, List<double> ms)
    {
        var (mean, p99, max) = Stats.Of(ms);
        Console.WriteLine($"{what,-18} mean {mean:0.000} ms   p99 {p99:0.000} ms   max {max:0.000} ms");
    }
}
