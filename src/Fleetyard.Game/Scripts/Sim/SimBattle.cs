using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Sim;

/// <summary>A side that cannot fight: an unreadable file, an unknown design, a layout the ship body cannot assemble.</summary>
public sealed class SimSideException(string message) : Exception(message);

/// <summary>What a series of headless battles runs: the two sides (as given), how many battles, how long, from which seed.</summary>
public sealed class SimOptions
{
    public string? A, B;
    public int Runs = 10;
    public float Seconds = 120f;
    public int Seed = 12345;
    /// <summary>How far apart the two sides start, in world units.</summary>
    public float Distance = SimBattle.DefaultDistance;
    /// <summary>Battles fought at once; the results do not depend on it.</summary>
    public int Jobs = Environment.ProcessorCount;
}

/// <summary>The ships of one side: their layouts, checked against the catalogue before any battle runs.</summary>
public sealed class SimSide
{
    public readonly string Option;
    public readonly IReadOnlyList<string> Layouts;
    public readonly IReadOnlyList<string> Names;

    SimSide(string option, List<string> layouts, List<string> names) { Option = option; Layouts = layouts; Names = names; }

    public int ModuleCount => Layouts.Sum(ShipRecords.ModuleCount);

    public static SimSide Resolve(string option, string sideText, ContentSet content)
    {
        var layouts = new List<string>();
        var names = new List<string>();
        if (sideText.StartsWith('@'))
        {
            var path = sideText[1..];
            string[] lines;
            try { lines = File.ReadAllLines(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new SimSideException($"{option}: cannot read \"{path}\": {e.Message}");
            }
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i].Trim();
                if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("id,", StringComparison.Ordinal)) continue;
                AddOne(option, $"{path} line {i + 1}", line, content, layouts, names);
            }
        }
        else
        {
            var parts = sideText.Split('|');
            for (int i = 0; i < parts.Length; i++)
                AddOne(option, parts.Length > 1 ? $"layout {i + 1}" : "layout", parts[i].Trim(), content, layouts, names);
        }
        if (layouts.Count == 0) throw new SimSideException($"{option}: no layout given");
        return new SimSide(option, layouts, names);
    }

    static void AddOne(string option, string where, string text, ContentSet content, List<string> layouts, List<string> names)
    {
        string name = text, layout = text;
        if (text.StartsWith("db:", StringComparison.Ordinal))
        {
            var wanted = text[3..];
            var design = content.Design(wanted)
                ?? throw new SimSideException($"{option}: {where}: the ship database has no design named \"{wanted}\"");
            name = wanted;
            layout = design.Layout;
        }
        else
        {
            // A ship database line "n/name/layout" names its design.
            var f = text.Split('/');
            if (f.Length == 3 && int.TryParse(f[0], out _)) { name = f[1]; layout = f[2]; }
            else if (text.Length > 24) name = text[..24] + "...";
        }
        Check(option, where, layout, content);
        layouts.Add(layout);
        names.Add(name);
    }

    /// <summary>Refuses a layout that the ship body could not assemble, naming the entry and the field.</summary>
    public static void Check(string option, string where, string layout, ContentSet content)
    {
        List<LayoutEntry> entries;
        try { entries = ShipRecords.ParseLayout(layout); }
        catch (LayoutFormatException e)
        {
            throw new SimSideException($"{option}: {where}: entry {e.EntryIndex + 1} \"{e.Entry}\": field {e.Field}: {Problem(e)}");
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Id >= content.Modules.Count)
                throw new SimSideException($"{option}: {where}: entry {i + 1} \"{e}\": field id: module {e.Id} is not in the catalogue (ids 0 to {content.Modules.Count - 1})");
            if (i == 0 && e.Id != 0)
                throw new SimSideException($"{option}: {where}: entry 1 \"{e}\": field id: a layout starts with the core (module 0)");
        }
    }

    static string Problem(LayoutFormatException e)
    {
        var m = e.Message;
        int at = m.IndexOf($": {e.Field} ", StringComparison.Ordinal);
        return at < 0 ? m : m[(at + e.Field.Length + 3)..];
    }
}

/// <summary>What one battle came to: winner 1 (A), 2 (B), 0 (both still fighting at the end) or -1 (both destroyed).</summary>
public readonly record struct SimResult(int Winner, float Seconds, long DamageToB, long DamageToA, int ModulesLostA, int ModulesLostB, int Errors);

/// <summary>Sums of many battles, printed as a table per side.</summary>
public sealed class SimReport(SimSide a, SimSide b, SimOptions o)
{
    readonly List<SimResult> _results = new();

    public IReadOnlyList<SimResult> Results => _results;
    public void Add(SimResult r) => _results.Add(r);

    public int Wins(int side) => _results.Count(r => r.Winner == side);
    public int Timeouts => _results.Count(r => r.Winner == 0);
    public int BothDestroyed => _results.Count(r => r.Winner == -1);
    public double MeanTimeToWin(int side) { var w = _results.Where(r => r.Winner == side).ToList(); return w.Count == 0 ? double.NaN : w.Average(r => r.Seconds); }
    public double MeanDealt(int side) => _results.Count == 0 ? 0 : _results.Average(r => (double)(side == 1 ? r.DamageToB : r.DamageToA));
    public double MeanTaken(int side) => MeanDealt(3 - side);
    public double MeanModulesLost(int side) => _results.Count == 0 ? 0 : _results.Average(r => (double)(side == 1 ? r.ModulesLostA : r.ModulesLostB));

    public void Print(TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine(string.Format(inv, "sim: {0} runs of at most {1} s, seeds {2} to {3}, sides {4} apart", _results.Count, o.Seconds, o.Seed, o.Seed + _results.Count - 1, o.Distance));
        foreach (var (side, s) in new[] { (1, a), (2, b) })
            w.WriteLine($"  {(side == 1 ? "A" : "B")}: {s.Layouts.Count} ship(s), {s.ModuleCount} modules: {string.Join(", ", s.Names)}");
        w.WriteLine("side  wins  mean time to win  damage dealt  damage taken  modules lost");
        foreach (int side in new[] { 1, 2 })
        {
            var t = MeanTimeToWin(side);
            w.WriteLine(string.Format(inv, "{0,-4}  {1,4}  {2,16}  {3,12:0.0}  {4,12:0.0}  {5,12:0.0}",
                side == 1 ? "A" : "B", Wins(side), double.IsNaN(t) ? "-" : t.ToString("0.0", inv) + " s", MeanDealt(side), MeanTaken(side), MeanModulesLost(side)));
        }
        w.WriteLine($"draws: {Timeouts} with both sides still fighting at the end, {BothDestroyed} with both destroyed");
        int errors = _results.Sum(r => r.Errors);
        if (errors > 0) w.WriteLine($"warning: {errors} error(s) were logged by components during the battles");
    }
}

/// <summary>
/// One headless battle: a fresh world with the catalogue, the pool and a ship template per camp; side A deploys as
/// the player ("PY", left, facing +x), side B as the enemy ("EY", right, facing −x).
/// </summary>
public static class SimBattle
{
    public const float DefaultDistance = 60f, Spacing = 10f;

    /// <summary>
    /// Fights <see cref="SimOptions.Runs"/> battles, seeds <see cref="SimOptions.Seed"/> upwards, with component
    /// logging muted, <see cref="SimOptions.Jobs"/> at once. Each battle has its own world and in-memory store, and
    /// the workers share the read-only templates, so the results are the same in the same order whatever the number
    /// of jobs. <paramref name="progress"/> gets the runs done and the summed fraction of the runs under way (from one
    /// thread at a time).
    /// </summary>
    public static SimReport Run(SimSide a, SimSide b, SimOptions o, ContentSet content, Action<int, float>? progress = null)
    {
        var results = new SimResult[o.Runs];
        var underWay = new float[o.Runs];
        var gate = new object();
        int next = -1, done = 0;
        Exception? failure = null;
        bool quiet = Log.Quiet;
        Log.Quiet = true;

        void Report(int run, float fraction)
        {
            if (progress is null) return;
            lock (gate)
            {
                if (run >= 0) underWay[run] = fraction;
                float sum = 0;
                foreach (var f in underWay) sum += f;
                progress(done, sum);
            }
        }

        void Work(bool ownThread)
        {
            try
            {
                // Every worker reads the same templates: no battle writes on one (a test checks every module).
                var arena = new SimArena(content);
                for (int run; (run = Interlocked.Increment(ref next)) < o.Runs && Volatile.Read(ref failure) is null;)
                {
                    using (KeyValueStore.UseInMemory())
                        results[run] = arena.Fight(a, b, o.Seconds, o.Seed + run, o.Distance, progress is null ? null : t => Report(run, t / o.Seconds));
                    lock (gate) { underWay[run] = 0; done++; }
                    Report(-1, 0);
                }
            }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            finally
            {
                if (ownThread) World.ClearCurrent();
            }
        }

        try
        {
            int jobs = Math.Clamp(o.Jobs, 1, o.Runs);
            PrepareCopiers(content, jobs);
            if (jobs == 1) Work(ownThread: false);
            else
            {
                // Own threads with room for deep component call chains, not pool threads that others may be waiting on.
                var threads = new Thread[jobs];
                for (int i = 0; i < jobs; i++) (threads[i] = new Thread(() => Work(ownThread: true), 16 << 20) { IsBackground = true, Name = $"sim {i + 1}" }).Start();
                foreach (var t in threads) t.Join();
            }
        }
        finally
        {
            Log.Quiet = quiet;
        }
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        var report = new SimReport(a, b, o);
        foreach (var r in results) report.Add(r);
        return report;
    }

    /// <summary>
    /// Makes the copier of every template's component types ahead, <paramref name="jobs"/> at once: each would
    /// otherwise be made during the first battle, with every other worker waiting for it.
    /// </summary>
    static void PrepareCopiers(ContentSet content, int jobs)
    {
        var templates = content.Modules.Concat(content.Pools.Select(p => p.Template)).Concat(content.ByName.Values)
            .Distinct(ReferenceEqualityComparer.Instance).Cast<GameObject>().ToArray();
        Parallel.ForEach(templates, new ParallelOptions { MaxDegreeOfParallelism = jobs }, t => EngineObject.PrepareInstantiate(t));
    }

    /// <summary>One battle on a fresh pool (a new arena).</summary>
    public static SimResult Fight(SimSide a, SimSide b, float seconds, int seed, ContentSet content, float distance = DefaultDistance, Action<float>? progress = null)
        => new SimArena(content).Fight(a, b, seconds, seed, distance, progress);
}
