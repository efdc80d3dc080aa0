/*
 * Content comes first, then the file is loaded and checked against the running version and content
 * print, and only then does ReplayRunner play it. The verdict holds both the replayed and the
 * recorded end, and its matches flag decides the exit code. Refusals go to standard error, the
 * battle's report to standard output.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Game;
using Fleetyard.Game.Content;

namespace Fleetyard.Cli;

/// <summary>
/// <c>fleetyard replay FILE</c>: plays a recorded level battle headless and prints how it ended (winner, time,
/// statistics, final-state hash) beside what was recorded. Exit 0 when the replay came to the recorded end, 1 when the
/// file is refused (missing, damaged, cut short, another version), 4 when it played to a different end.
/// </summary>
public static class ReplayCommand
{
    public static int Run(ParsedArgs p)
    {
        if (p.Positional.Count != 1) throw new UsageException("replay takes one FILE", p.Verb);
        var path = p.Positional[0];
        if (GameContent.TryLoadShared(out var broken) is null)
        {
            CommandLine.ReportContent(broken!);
            return CommandLine.ContentFailed;
        }
        ReplayFile f;
        try
        {
            f = ReplayFile.Load(path);
            // Application.version was set by CommandLine.ApplyGlobals before the verb ran.
            f.CheckPlayable(Application.version, ContentPrint.Current);
        }
        catch (ReplayRefused e)
        {
            Console.Error.WriteLine($"fleetyard replay: \"{path}\" refused: {e.Message}");
            return CommandLine.Failed;
        }
        // Log.Quiet is shared by the whole process, so the earlier value is put back even when
        // Play throws.
        bool quiet = Log.Quiet;
        Log.Quiet = true;
        ReplayVerdict? v;
        try { v = ReplayRunner.Play(f); }
        finally { Log.Quiet = quiet; }
        var o = Console.Out;
        o.WriteLine($"replay {Path.GetFileName(path)}: {f.level}, recorded {f.recordedAt} UTC (game {f.game}, seed {f.seed}, {f.inputs.Count} inputs)");
        // No verdict means the battle was still undecided at the tick limit, which counts as
        // diverged, not as a refused file.
        if (v is null)
        {
            o.WriteLine($"the battle did not end within {ReplayRunner.MaxTicks} ticks; the recording ended at tick {f.end.ticks} with {f.end.result}");
            return CommandLine.Diverged;
        }
        var r = v.replayed;
        o.WriteLine($"winner: {Winner(r.outcome)}  ({r.result})");
        // The time is text and may not be a number: "42.5" prints as "42.5 s", anything unparsable
        // stands without a unit.
        bool seconds = float.TryParse(r.time, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        o.WriteLine($"time: {r.time}{(seconds ? " s" : "")} (decided at tick {r.ticks})");
        o.WriteLine($"statistics: energy spent {r.stats[0]}, deployments {r.stats[1]}, damage dealt {r.stats[2]}, damage taken {r.stats[3]}");
        // Padded to 16 hex digits, as in the mismatch line below, so the two hashes compare by
        // eye.
        o.WriteLine($"final-state hash: {r.digest:x16}");
        if (v.matches)
        {
            o.WriteLine("same as recorded: result, time, statistics and final state");
            return CommandLine.Ok;
        }
        var e2 = v.recorded;
        o.WriteLine($"DIFFERENT from the recording: {e2.result}, time {e2.time}, {e2.ticks} ticks, statistics {string.Join(" ", e2.stats)}, hash {e2.digest:x16}");
        return CommandLine.Diverged;
    }

    /// <summary>
    /// The outcome is matched by enum member name; an unlisted one is printed as it stands.
    /// </summary>
    static string Winner(string outcome) => outcome switch
    {
        nameof(BattleOutcome.Complete) => "the player (every enemy destroyed)",
        nameof(BattleOutcome.Timeout) => "nobody (the time limit ran out)",
        nameof(BattleOutcome.Retreat) => "the enemy (the player retreated)",
        _ => outcome,
    };
}
