/*
 * Measures the rate, latency and allocation of small writes made through DM to a store on disk.
 * Run pairs each write action with a set of sync options and passes them to Case. Case opens a new
 * store in its own directory and makes it the current one for the length of the call, which is how
 * the DM calls inside the action reach it. All the directories sit under one root, deleted at the
 * end.
 */
using System.Diagnostics;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using PDS;

namespace Fleetyard.Bench;

/// <summary>Single-key writes through the save facade, each its own committed transaction, under both sync modes.</summary>
public sealed class StoreBench : IBenchmark
{
    public string Name => "store";
    public string Description => "1,000 single-key writes through DM (text and int), synchronous FULL vs NORMAL; [--writes N] [--dir DIR]";

    public int Run(string[] args)
    {
        int writes = 1000;
        string? baseDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--writes" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n > 0) writes = n;
            else if (args[i] == "--dir" && i + 1 < args.Length) baseDir = args[++i];
            else
            {
                Console.Error.WriteLine($"store: unknown argument \"{args[i]}\"");
                return 2;
            }
        }
        Log.Quiet = true;
        // The new subdirectory is what gets deleted afterwards, so a directory given with --dir
        // keeps its other contents.
        var root = Path.Combine(baseDir ?? Path.GetTempPath(), "fleetyard-store-bench-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine($"store bench: {writes} writes per case, files under {root}");
        Console.WriteLine($"{"case",-28} {"writes/s",10} {"mean ms",9} {"p99 ms",8} {"max ms",8} {"B/write",8}");
        try
        {
            foreach (var sync in new[] { StoreSync.Full, StoreSync.Normal })
            {
                // Text and numbers get the same mode here, so a row shows that mode alone
                // whichever kind of value it writes.
                var options = new StoreOptions { TextSync = sync, NumberSync = sync };
                Case($"SaveData, {sync}", root, options, writes, i => DM.SaveData(SaveKeys.Items.Currency, i.ToString(CultureInfo.InvariantCulture)));
                // Spreads the writes over item0 to item999, where the case above rewrites one key;
                // write 1000 returns to item0.
                Case($"SaveData 1000 keys, {sync}", root, options, writes, i => DM.SaveData("item" + (i % 1000).ToString(CultureInfo.InvariantCulture), "0"));
                Case($"SAID, {sync}", root, options, writes, _ => DM.SAID(SaveKeys.Battle.DamageDealt, 3));
            }
            // What the game runs with: text Full, battle counters Normal.
            Case("SaveData, shipped", root, StoreOptions.Default, writes, i => DM.SaveData(SaveKeys.Items.Currency, i.ToString(CultureInfo.InvariantCulture)));
            Case("SAID, shipped", root, StoreOptions.Default, writes, _ => DM.SAID(SaveKeys.Battle.DamageDealt, 3));
            // Even indices write text and odd ones a counter, so the percentiles cover both kinds
            // together.
            Case("SaveData+SAID mixed, shipped", root, StoreOptions.Default, writes, i =>
            {
                if ((i & 1) == 0) DM.SaveData(SaveKeys.Items.Fuel, i.ToString(CultureInfo.InvariantCulture));
                else DM.SAID(SaveKeys.Battle.Deployments, 1);
            });
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
        return 0;
    }

    static void Case(string name, string root, StoreOptions options, int writes, Action<int> write)
    {
        var dir = Path.Combine(root, Guid.NewGuid().ToString("N"));
        // A separate file per case keeps one case's rows out of the next. The scope ends with the
        // method, before Run deletes the root.
        using var scope = KeyValueStore.Use(KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName), options));
        // Warm-up writes, left out of the samples; the timed loop starts again from index 0.
        for (int i = 0; i < 50; i++) write(i);

        // Sized up front so that growing the list does not count towards the bytes per write.
        var samples = new List<double>(writes);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < writes; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            write(i);
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        total.Stop();
        // Counts this thread's allocations only, in whole bytes: 1,500 bytes over 1,000 writes
        // shows as 1. Run keeps writes above zero, so the division holds.
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / writes;
        var (mean, p99, max) = Stats.Of(samples);
        // The rate comes from the whole loop, timing overhead included, so it can be a little
        // below 1000 / mean.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-28} {writes / total.Elapsed.TotalSeconds,10:F0} {mean,9:F3} {p99,8:F3} {max,8:F3} {bytes,8}"));
    }
}
