using Fleetyard.Engine;
using Fleetyard.Engine.Platform;

namespace Fleetyard.Game;

/// <summary>
/// The debrief of the last battle: kept in memory for the results screen, and in "debrief.txt" in the data folder so
/// it survives a restart. It never touches the save store. The battle only marks that it ended; the report is made
/// from the world's battle log (which stays until the next battle) when it is first asked for, and written when
/// <see cref="SaveIfDue"/> is called, so neither lands on the scene switch.
/// </summary>
public static class Debrief
{
    public const string FileName = "debrief.txt";

    sealed class Last
    {
        public DebriefReport? report;
        public bool pending, unsaved;
        public string result = "";
        public float seconds;
    }

    static Last L => World.Current.Local<Last>();
    static string FilePath => Path.Combine(Paths.PersistentDataPath, FileName);

    /// <summary>The battle just ended with <paramref name="result"/> after <paramref name="seconds"/>; its log holds the figures.</summary>
    public static void Ended(string result, float seconds)
    {
        var l = L;
        l.report = null;
        l.pending = l.unsaved = true;
        l.result = result;
        l.seconds = seconds;
    }

    /// <summary>True when there is a report to show (without making it).</summary>
    public static bool available
    {
        get
        {
            var l = L;
            if (l.report is not null || l.pending) return true;
            try { return File.Exists(FilePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    /// <summary>The last battle's report: made from the log once, else the file's, else null.</summary>
    public static DebriefReport? Latest()
    {
        var l = L;
        if (l.pending)
        {
            l.pending = false;
            l.report = DebriefReport.From(BattleLog.Current, l.result, l.seconds);
        }
        if (l.report is not null) return l.report;
        try
        {
            if (File.Exists(FilePath)) l.report = DebriefReport.Read(File.ReadAllText(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("debrief: the file could not be read: " + e.Message);
        }
        return l.report;
    }

    /// <summary>Writes the last battle's report to the data folder if it has not been; best effort.</summary>
    public static void SaveIfDue()
    {
        var l = L;
        if (!l.unsaved || Latest() is not { } report) return;
        l.unsaved = false;
        try
        {
            var path = FilePath;
            File.WriteAllText(path + ".tmp", report.Write());
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("debrief: not written to the data folder: " + e.Message);
        }
    }

    /// <summary>Forgets the last report, in memory and on disk.</summary>
    public static void Clear()
    {
        var l = L;
        l.report = null;
        l.pending = l.unsaved = false;
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn("debrief: the old file stays: " + e.Message); }
    }
}
