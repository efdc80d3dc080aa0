/*
 * Loads the blueprint scene on a saved 100-module design and times three things in turn: placing a
 * module and the frame after it, a bare two-key commit, and frames with the pointer moving over
 * the design. The commit figure helps to tell how much of a placement is storage. All three use
 * the same store and world, so their order matters: the pointer pass runs on the design the
 * placements leave behind. Design builds the layout and Print summarises each list.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Bench;

/// <summary>
/// Placing one module in a 100-module design in the real editor scene: the layout written, the grid and its squares
/// rebuilt from the store and the statistics recomputed and written, then the frame that retires the old copies.
/// </summary>
public sealed class EditorBench : IBenchmark
{
    public string Name => "editor";
    public string Description => "place a module in a 100-module design in the blueprint editor (grid + statistics rebuild); [--runs N] [--memory]";

    public int Run(string[] args)
    {
        int runs = 200;
        bool memory = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The index moves on before the value is parsed, so "--runs abc" reports "abc" as the
            // unknown argument.
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n > 0) runs = n;
            else if (args[i] == "--memory") memory = true;
            else
            {
                Console.Error.WriteLine($"editor: unknown argument \"{args[i]}\"");
                return 2;
            }
        }
        Log.Quiet = true;
        var dir = Path.Combine(Path.GetTempPath(), "fleetyard-editor-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var scope = memory ? KeyValueStore.UseInMemory() : KeyValueStore.Use(KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName)));
            SceneList.RegisterAll();
            new World();
            // The design has to be saved before the scene loads, since the editor builds its grid
            // from the store.
            DM.SaveData("DB0", Design(100));
            SceneManager.LoadNow(SceneList.Blueprint);
            World.Current.RunFrames(3);
            var grid = World.Current.FindObjectOfType<MKLibrary>()!;
            Console.WriteLine($"editor bench: {ShipRecords.ModuleCount(grid.data)} modules, {grid.pos.Count} shown, store {(memory ? "in memory" : "on disk (shipped sync)")}, {runs} placements");

            var place = new List<double>(runs);
            var frame = new List<double>(runs);
            // Design's rows end at y = 2.0, so this spot lies clear above the block.
            var spot = new Vector2(0, 5.5f);
            // The first 20 rounds only warm up the code and are not recorded.
            for (int r = 0; r < runs + 20; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                grid.CreatNewMK(4, spot);
                double a = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long t1 = Stopwatch.GetTimestamp();
                World.Current.RunFrames(1);
                double b = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                if (r >= 20) { place.Add(a); frame.Add(b); }
                // Retreat and its frame run outside both timings, so neither adds to the figures.
                grid.Retreat();
                World.Current.RunFrames(1);
            }
            // The same single durable commit on its own: what of the placement is the disk's.
            var commit = new List<double>(runs);
            for (int r = 0; r < runs; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Appending r gives every round a different value, and grid.data keeps the first
                // one about as large as a real layout.
                DM.Transaction(() => { var v = r.ToString(CultureInfo.InvariantCulture); DM.SaveData("bench", grid.data + v); DM.SaveData("bench2", v); });
                commit.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            // The pointer sweeping back and forth over the design: hover colours change on every module it crosses.
            var manual = Input.UseManual();
            var cam = Fleetyard.Engine.Rendering.Camera.main!;
            var hover = new List<double>(600);
            for (int f = 0; f < 600 + 30; f++)
            {
                // Each sweep takes 120 frames from left to right, then the next starts 0.5 higher
                // by integer division. Frame 300 gives u = 60/119, so x is about 0.02 and y is
                // -1.5.
                float u = (f % 120) / 119f;
                var world = new Vector2(-2.75f + 5.5f * u, -2.5f + (f / 120) * 0.5f);
                manual.MoveTo(cam.WorldToScreenPoint(world));
                long t0 = Stopwatch.GetTimestamp();
                World.Current.RunFrames(1);
                if (f >= 30) hover.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Print("place (write + rebuild + stats)", place);
            Print("the frame after it", frame);
            Print("one two-key commit alone", commit);
            Print("a frame, pointer over the design", hover);
            return 0;
        }
        finally
        {
            // The store's scope ends with the try block, so it is disposed before its folder is
            // deleted. A folder that can't be removed is left behind without failing the
            // benchmark.
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A 10 × 10 block around the core of mixed modules: reactors, engines, guns, armour, shields.</summary>
    static string Design(int modules)
    {
        int[] kinds = { 1, 2, 4, 5, 3, 15, 11, 8 };
        var entries = new List<string> { ShipRecords.CoreEntry };
        // The loop counts entries and not cells, so skipping the core's cell doesn't shorten the
        // design. For 100 modules, k runs from 0 to 99 without 55: the core plus 99 others. As an
        // example, k = 13 gives x = -2, y = -4 and kinds[5] = 15, placed at (-1, -2).
        for (int k = 0; entries.Count < modules; k++)
        {
            int x = k % 10 - 5, y = k / 10 - 5;
            if (x == 0 && y == 0) continue;
            entries.Add(ShipRecords.Entry(kinds[k % kinds.Length], x * 0.5f, y * 0.5f));
        }
        return string.Join(';', entries);
    }

    static void Print(string name, List<double> s)
    {
        var (mean, p99, max) = Stats.Of(s);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-34} mean {mean,7:F3} ms   p99 {p99,7:F3} ms   max {max,7:F3} ms"));
    }
}
