/*
 * Fills a throwaway save with made-up ships and blueprints, then times screen loads and single
 * interactions against it. Run reads the options, points the persistent path at a fresh directory,
 * opens a store and seeds it before any scene loads, so the screens find a full save. Every
 * measurement goes through Case, which repeats an action and prints one row. The dock cases share
 * one loaded scene, as do the factory cases, so each starts from the state the one before it left.
 */
using System.Diagnostics;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Bench;

/// <summary>
/// The shipyard screens on a big save (a file store, as the game uses): how long each takes to build and to its first
/// shown frame, and how long paging and sorting take, headless.
/// </summary>
public sealed class ShipyardBench : IBenchmark
{
    public string Name => "shipyard";
    public string Description => "shipyard screens on a dock of 500 ships and 200 blueprints: build and page/sort times; [--ships N] [--blueprints N] [--runs N]";

    public int Run(string[] args)
    {
        int ships = 500, blueprints = 200, runs = 5;
        for (int i = 0; i < args.Length; i++)
        {
            // An accepted option uses two arguments: the case skips the value and the loop skips
            // the name. A missing, non-numeric or non-positive value falls through to the error,
            // so "--ships 0" returns 2 before anything is created.
            if (i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                switch (args[i])
                {
                    case "--ships": ships = n; i++; continue;
                    case "--blueprints": blueprints = n; i++; continue;
                    case "--runs": runs = n; i++; continue;
                }
            }
            Console.Error.WriteLine($"shipyard: unknown argument \"{args[i]}\"");
            return 2;
        }
        Log.Quiet = true;
        var dir = Path.Combine(Path.GetTempPath(), "fleetyard-shipyard-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Paths.OverridePersistent(dir);
        try
        {
            // Disposed when the try block ends, which is before the finally block deletes the
            // directory.
            using var scope = KeyValueStore.UseTemporaryFile();
            Seed(ships, blueprints);
            SceneList.RegisterAll();
            new World();
            Input.UseManual();
            Console.WriteLine($"shipyard bench: {ships} ships, {blueprints} blueprints, {runs} runs per case (ms)");
            Console.WriteLine($"{"case",-34} {"mean",8} {"max",8}");
            foreach (var scene in new[] { SceneList.Factory, SceneList.Dock, SceneList.Sortie, SceneList.Dismantle, SceneList.Crafting })
                Case($"open {scene} (build + 2 frames)", runs, () => { SceneManager.LoadNow(scene); World.Current.RunFrames(2); });

            SceneManager.LoadNow(SceneList.Dock);
            World.Current.RunFrames(2);
            var dock = Component.FindObjectOfType<BoatHom_Creat>()!;
            // Going back to page 1 at the last page lets the case run more often than there are
            // pages; 5 runs make 21 calls, warm-up included.
            Case("dock: next page", runs * 4, () => { if (dock.whichOne == dock.Pages) dock.whichOne = 1; dock.Add(); World.Current.RunFrames(1); });
            Case("dock: sort toggle (all ships)", runs * 4, () => { dock.ShiftAscending(); World.Current.RunFrames(1); });
            // Alternates between filter 0 and -1, so the mean blends the cost of both settings.
            Case("dock: class filter", runs * 4, () => { dock.SetFilter(dock.filter == 0 ? -1 : 0); World.Current.RunFrames(1); });
            Case("dock: reload after a fleet edit", runs * 4, () => { dock.Reload(); World.Current.RunFrames(1); });

            SceneManager.LoadNow(SceneList.Factory);
            World.Current.RunFrames(2);
            var list = Component.FindObjectOfType<CreatLT>()!;
            // ys counts pages from 0. With 25 entries and max 10, ys 0 and 1 step on, while ys 2
            // (20 >= 15) is set to -1 and the increment makes it 0.
            Case("factory: next page", runs * 4, () => { if (list.ys * list.max >= list.LTS.Count - list.max) list.ys = -1; list.ys++; list.Load(); World.Current.RunFrames(1); });
            var card = Component.FindObjectOfType<LT>()!;
            Case("factory: choose a card (cost list)", runs * 4, () => { card.Press(); World.Current.RunFrames(1); });
        }
        finally
        {
            Paths.OverridePersistent(null);
            // A file still in use only leaves the directory behind; it does not fail the bench.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    static void Seed(int ships, int blueprints)
    {
        // The core comes first, then rows of five at 0.5 spacing. Entry 7 gets 4 + 1 = 5, x = 0.5
        // * 2 = 1 and y = 0.5 * (1 + 1) = 1.
        string Layout(int n) => string.Join(";", Enumerable.Range(0, n).Select(i => i == 0 ? ShipRecords.CoreEntry : ShipRecords.Entry(4 + i % 2, 0.5f * (i % 5), 0.5f * (i / 5 + 1))));
        // One transaction covers the whole seed, 705 writes at the default sizes, instead of a
        // commit for each.
        DM.Transaction(() =>
        {
            var keys = new List<string>();
            for (int i = 0; i < blueprints; i++)
            {
                // Sizes run from 1 to 90 and, as 7 and 90 share no factor, 90 blueprints in a row
                // have 90 different sizes; i = 13 gives 1 + 91 % 90 = 2.
                int n = 1 + i * 7 % 90;
                string key = ShipRecords.BlueprintKeyFor(Layout(n), "设计" + i.ToString(CultureInfo.InvariantCulture));
                keys.Add(key);
                DM.SaveData(key, Layout(n) + "/0");
            }
            DM.SaveData(SaveKeys.Ships.Library, ShipRecords.WriteLibrary(keys));
            var dock = new List<string>();
            for (int i = 0; i < ships; i++)
            {
                string key = "[星尘级]舰" + i.ToString(CultureInfo.InvariantCulture) + "_0";
                dock.Add(key);
                DM.SaveData(key, Layout(1 + i * 13 % 60) + "/" + (i % 9).ToString(CultureInfo.InvariantCulture) + "/0,0,0/" + (i < 16 ? "g1" : "0"));
            }
            DM.SaveData(SaveKeys.Ships.Dock, ShipRecords.WriteShipList(dock));
            DM.SaveData(SaveKeys.Ships.Groups, ShipRecords.GroupValue);
            // Takes the same 16 ships that were tagged "g1" above, so change both numbers
            // together. Take yields fewer when the dock is smaller.
            DM.SaveData(SaveKeys.Ships.Fleet(1), ShipRecords.WriteShipList(dock.Take(16)));
            DM.SaveData(SaveKeys.Ships.CurrentFleet, ShipRecords.WriteShipList(dock.Take(6)));
        });
    }

    /// <summary>
    /// Calls act runs + 1 times, so act must leave a state it can start from again.
    /// </summary>
    static void Case(string name, int runs, Action act)
    {
        act(); // warm-up: first use of content, fonts and code paths
        var samples = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            act();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        var (mean, _, max) = Stats.Of(samples);
        Console.WriteLine($"{name,-34} {mean,8:0.00} {max,8:0.00}");
    }
}
