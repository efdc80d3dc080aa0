using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Game;

/// <summary>What a watched replay came to, against what was recorded.</summary>
public sealed record ReplayVerdict(ReplayEnd recorded, ReplayEnd replayed)
{
    public bool matches => recorded.digest == replayed.digest && recorded.ticks == replayed.ticks && recorded.result == replayed.result
                           && recorded.time == replayed.time && recorded.stats.AsSpan().SequenceEqual(replayed.stats);
}

/// <summary>
/// Records every level battle, and plays one back. A battle starts from a known point either way: game time from 0,
/// random numbers from the battle's own seed. A recorded battle keeps what it read from the save, the player's inputs
/// by tick and its end, and writes them to a replay file when it is decided. A watched one runs on a save of its own
/// made of those reads, so nothing it does (its result, rewards, statistics) reaches the player's save; that save is
/// put back when the replay's results screen is left.
/// </summary>
public static class ReplaySession
{
    public const int Keep = 20;
    public const string BannerText = "回放中";

    sealed class State
    {
        public ReplayRecorder? recorder;
        public int seed;
        public ReplayFile? file, requested;
        public KeyValueStore.StoreScope? save;
        public string? lastFile;
        public ReplayVerdict? verdict;
        public bool decided;
        public int resume;
    }

    static State S => World.Current.Local<State>();

    /// <summary>The replay being watched, from its battle to the end of its results screen; null otherwise.</summary>
    public static ReplayFile? file => S.file;
    public static bool watching => S.file is not null;
    /// <summary>The file of the last battle recorded in this run.</summary>
    public static string? lastFile { get => S.lastFile; set => S.lastFile = value; }
    /// <summary>Set when a watched replay's battle was decided.</summary>
    public static ReplayVerdict? verdict => S.verdict;
    public static int seed => S.seed;
    public static bool recording => S.recorder is not null;

    public static string Folder => Path.Combine(Paths.PersistentDataPath, "Datas", "replays");

    /// <summary>The next level battle plays <paramref name="f"/> back instead of being fought.</summary>
    public static void Watch(ReplayFile f) => S.requested = f;

    /// <summary>Called first thing when the battle scene is built.</summary>
    public static void Begin()
    {
        var s = S;
        StopTapping(s);
        s.verdict = null;
        s.decided = false;
        BattleInput.Reset();
        World.Current.RestartClock();
        Time.timeScale = 1f;
        if (s.requested is { } f)
        {
            s.requested = null;
            // The game's own random numbers go on from here afterwards, not from where the replay left them.
            if (s.file is null) s.resume = Rng.Range(0, int.MaxValue);
            s.save?.Dispose();
            s.file = f;
            s.save = ReplayRecorder.SaveOf(f.reads);
            s.seed = f.seed;
        }
        else
        {
            Leave();
            s.seed = Rng.Range(0, int.MaxValue);
            // A blueprint test goes back to the editor: it has no results screen and no replay.
            if (DM.LoadData(SaveKeys.Battle.BlueprintTest) != "1")
            {
                s.recorder = new ReplayRecorder();
                DM.tap = s.recorder;
            }
        }
        Rng.InitState(s.seed);
        new GameObject("回放").AddComponent<ReplayHook>();
    }

    internal static void Recorded(ReplayInput i) => S.recorder?.inputs.Add(i);

    /// <summary>The battle is decided (called once, by the controller): the figures are frozen and the end kept.</summary>
    public static void Finish(新战斗载入 c, float elapsed)
    {
        var s = S;
        s.decided = true;
        BattleStats.Close();
        var (dealt, taken) = BattleStats.totals;
        var end = new ReplayEnd(c.outcome.ToString(), DM.LoadData(SaveKeys.Battle.Result), DM.LoadData(SaveKeys.Battle.Time), c.tick,
            new[] { DM.LID(SaveKeys.Battle.EnergySpent), DM.LID(SaveKeys.Battle.Deployments), dealt, taken }, BattleDigest.Of(c, elapsed));
        if (s.file is { } f)
        {
            s.verdict = new ReplayVerdict(f.end, end);
            Log.Info($"replay: {(s.verdict.matches ? "same" : "DIFFERENT")} end, digest {end.digest:x16} (recorded {f.end.digest:x16})");
            return;
        }
        if (s.recorder is not { } rec) return;
        StopTapping(s);
        var file = new ReplayFile
        {
            game = Application.version,
            content = ContentPrint.Current,
            seed = s.seed,
            level = DM.LoadData(SaveKeys.Battle.LevelGroup) + " " + DM.LoadData(SaveKeys.Battle.LevelLabel),
            recordedAt = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            end = end,
        };
        file.reads.AddRange(rec.reads);
        file.inputs.AddRange(rec.inputs);
        try { s.lastFile = Write(file, Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The battle is not worse for it; there is just nothing to replay.
            Log.Exception("replay: the replay file could not be written", e);
            s.lastFile = null;
        }
    }

    /// <summary>Writes <paramref name="f"/> into <paramref name="folder"/> (atomically) and keeps only the newest <see cref="Keep"/>.</summary>
    public static string Write(ReplayFile f, string folder)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Directory.CreateDirectory(folder);
        // The name sorts by time; the wall clock names the file only, it never enters the battle.
        string stem = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ReplayFile.Extension);
        for (int n = 1; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{ReplayFile.Extension}");
        Paths.WriteAllBytes(path, f.ToBytes());
        f.path = path;
        Prune(folder, Keep);
        var bytes = new FileInfo(path).Length;
        Log.Info($"replay: written {path} ({bytes} bytes, {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms)");
        return path;
    }

    public static void Prune(string folder, int keep)
    {
        var files = Directory.GetFiles(folder, "*" + ReplayFile.Extension).OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal).ToList();
        for (int i = 0; i < files.Count - keep; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"replay: could not remove old {files[i]}: {e.Message}"); }
        }
    }

    /// <summary>The battle scene goes away.</summary>
    internal static void BattleGone()
    {
        var s = S;
        StopTapping(s);
        // A watched battle goes on to its results screen; left any other way, the player's save comes back now.
        if (s.file is not null && !s.decided) Leave();
    }

    /// <summary>Ends watching: the player's own save is current again.</summary>
    public static void Leave()
    {
        var s = S;
        s.file = null;
        if (s.save is not { } scope) return;
        s.save = null;
        scope.Dispose();
        Rng.InitState(s.resume);
    }

    static void StopTapping(State s)
    {
        if (s.recorder is not null && ReferenceEquals(DM.tap, s.recorder)) DM.tap = null;
        s.recorder = null;
    }
}
