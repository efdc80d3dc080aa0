/*
 * Checks that clock, random numbers and registries belong to a World, and that each thread has its
 * own current one. Run sets up a world with a camera and a Recorder, which logs the static facades
 * every frame, and returns the log for comparison. The second test switches worlds on one thread
 * to separate what carries over from what starts fresh.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.Tests.Core;

public class WorldIsolationTests
{
    /// <summary>Reads the per-world facades every frame: clock, random numbers, input and registries.</summary>
    sealed class Recorder : Component
    {
        public readonly List<string> lines = new();

        protected internal override void Update()
        {
            // Set before the line is built, so the logged mouse X follows the frame count.
            // Input.manual is null unless UseManual has been called.
            Input.manual!.pointer = new Vector2(Time.frameCount, 0);
            lines.Add($"{Time.time:0.000} {Time.timeScale} {Rng.Range(0, 1000)} {Rng.value:0.0000} {Input.mousePosition.X} {Camera.all.Count}");
        }
    }

    static List<string> Run(int seed, float scale)
    {
        var world = new World();
        Rng.InitState(seed);
        Time.timeScale = scale;
        Input.UseManual();
        new GameObject("cam").AddComponent<Camera>();
        var r = new GameObject("rec").AddComponent<Recorder>();
        world.RunFrames(300);
        return r.lines;
    }

    [Fact]
    public void Two_worlds_on_two_threads_run_as_each_would_alone()
    {
        var alone = new[] { Run(1, 1f), Run(2, 0.5f) };
        var results = new List<string>[2];
        // Holds each thread until both are ready, so that the two runs overlap.
        using var start = new Barrier(2);
        var threads = new[] { (1, 1f), (2, 0.5f) }.Select((c, i) => new Thread(() =>
        {
            start.SignalAndWait();
            results[i] = Run(c.Item1, c.Item2);
            World.ClearCurrent();
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(alone[0], results[0]);
        Assert.Equal(alone[1], results[1]);
        // Equal logs here would mean the comparisons above could not reveal mixed-up worlds.
        Assert.NotEqual(results[0], results[1]);
    }

    [Fact]
    public void A_new_world_keeps_the_host_settings_and_starts_its_run_state_fresh()
    {
        var first = new World();
        var input = Input.UseManual();
        // The width outlives the world it was set in, which is why the finally block sets it
        // again.
        Screen.width = 1280;
        Rng.InitState(99);
        first.RunFrames(10);
        Time.timeScale = 0.25f;
        new GameObject("cam").AddComponent<Camera>();
        try
        {
            var second = new World();
            Assert.Same(input, Input.manual);
            Assert.Equal(1280, Screen.width);
            Assert.Equal(0, Time.frameCount);
            Assert.Equal(1f, Time.timeScale);
            Assert.Empty(Camera.all);
            Rng.InitState(12345);
            int fresh = Rng.Range(0, 1 << 30);
            new World();
            // A random state carried over would give the second draw after InitState here, not the
            // first.
            Assert.Equal(fresh, Rng.Range(0, 1 << 30));

            first.MakeCurrent();
            Assert.Equal(10, Time.frameCount);
            Assert.Single(Camera.all);
        }
        finally { Screen.width = 1920; }
    }
}
