using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using Fleetyard.Game.Sim;

namespace Fleetyard.Cli;

/// <summary>
/// <c>fleetyard sim --a SIDE --b SIDE [--runs N] [--seconds S] [--distance D] [--jobs N]</c>: fights two sides
/// headless with the real components and prints, per side, wins, mean time to win and the damage dealt and taken.
/// </summary>
public static class SimCommand
{
    public static int Run(ParsedArgs p)
    {
        var o = new SimOptions
        {
            A = p.Text("--a") ?? throw new UsageException("--a is missing", p.Verb),
            B = p.Text("--b") ?? throw new UsageException("--b is missing", p.Verb),
            Runs = p.Int("--runs", 10, 1, 100000),
            Seconds = p.Number("--seconds", 120f, 0, 36000, minExclusive: true),
            Seed = CommandLine.SeedOf(p),
            Distance = p.Number("--distance", SimBattle.DefaultDistance, 2, 1000),
            Jobs = p.Int("--jobs", Environment.ProcessorCount, 1, 1024),
        };
        // Started while the heap is small, the region costs a collection of next to nothing.
        bool noCollections = StartNoCollections();
        try
        {
            // Every battle opens an in-memory store: the first open loads and starts SQLite, beside the content load.
            var store = Task.Run(() => KeyValueStore.OpenInMemory().Dispose());
            // Nothing is drawn or played: painting every picture was most of the start.
            GameContent.LoadHeadless();
            var content = GameContent.Shared;
            var a = SimSide.Resolve("--a", o.A, content);
            var b = SimSide.Resolve("--b", o.B, content);
            try { store.Wait(); }
            catch (AggregateException) { }  // the battles' own opens say what is wrong
            var report = Simulate(a, b, o, content, Console.Error);
            report.Print(Console.Out);
            return CommandLine.Ok;
        }
        catch (SimSideException e)
        {
            throw new UsageException(e.Message, p.Verb);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"fleetyard sim: the game content does not load:\n{e.Message}");
            return CommandLine.Failed;
        }
        finally
        {
            if (noCollections) EndNoCollections();
        }
    }

    public static SimReport Simulate(SimSide a, SimSide b, SimOptions o, ContentSet content, TextWriter? progress)
    {
        var bar = progress is null ? null : new ProgressBar(progress, o.Runs, o.Runs * o.Seconds > 60);
        try { return SimBattle.Run(a, b, o, content, bar is null ? null : bar.Show); }
        finally { bar?.Done(); }
    }

    // A battle allocates about 1.4 MB (a new world, its ships and effects). A collection stops every worker, and with
    // every worker's world alive it took 100-150 ms of a 1.5 s run on 15 cores: the content load and the runs go
    // without one as far as a region of at most 400 MB reaches (larger ones took 60-100 ms to start; after it, the
    // collector works as usual).
    const long NoCollectionsMost = 400L << 20;

    static bool StartNoCollections()
    {
        try { return GC.TryStartNoGCRegion(NoCollectionsMost); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
    }

    static void EndNoCollections()
    {
        // A series that outgrew the region has collected and left it already.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }

    /// <summary>
    /// Progress of long runs on standard error: a bar redrawn in place on a terminal, a plain line per tenth of the
    /// runs when standard error goes to a file.
    /// </summary>
    sealed class ProgressBar(TextWriter w, int runs, bool enabled)
    {
        readonly Stopwatch _clock = Stopwatch.StartNew();
        readonly bool _terminal = ReferenceEquals(w, Console.Error) && !Console.IsErrorRedirected;
        long _lastDraw = -1000;
        int _lastTenth;

        public void Show(int done, float fraction)
        {
            if (!enabled) return;
            if (!_terminal)
            {
                int tenth = done * 10 / runs;
                if (tenth <= _lastTenth) return;
                _lastTenth = tenth;
                w.WriteLine($"sim: {done}/{runs} runs ({_clock.Elapsed.TotalSeconds:0} s)");
                return;
            }
            if (_clock.ElapsedMilliseconds - _lastDraw < 200) return;
            _lastDraw = _clock.ElapsedMilliseconds;
            float total = (done + Math.Clamp(fraction, 0, runs - done)) / runs;
            int filled = Math.Clamp((int)(total * 30), 0, 30);
            w.Write($"\r[{new string('#', filled)}{new string('.', 30 - filled)}] {done}/{runs} runs  {_clock.Elapsed.TotalSeconds:0} s ");
            w.Flush();
        }

        public void Done()
        {
            if (!enabled || !_terminal) return;
            w.Write("\r" + new string(' ', 60) + "\r");
            w.Flush();
        }
    }
}
