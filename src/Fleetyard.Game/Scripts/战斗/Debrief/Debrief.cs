using Fleetyard.Engine;
using Fleetyard.Engine.Platform;

namespace Fleetyard.Game;

/// <summary>
/// The debrief of the last battle: kept in memory for the results screen, and in "debrief.txt" in the data folder so
/// it survives a restart. It never touches the save store.
/// </summary>
public static class Debrief
{
    public const string FileName = "debrief.txt";

    sealed class Last { public DebriefReport? report; }

    /// <summary>Keeps the report of the battle just fought; the file is best effort.</summary>
    public static void Keep(DebriefReport report)
    {
        World.Current.Local<Last>().report = report;
        try
        {
            var path = Path.Combine(Paths.PersistentDataPath, FileName);
            File.WriteAllText(path + ".tmp", report.Write());
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("debrief: not written to the data folder: " + e.Message);
        }
    }

    /// <summary>The last battle's report: the one in memory, else the file's, else null.</summary>
    public static DebriefReport? Latest()
    {
        var last = World.Current.Local<Last>();
        if (last.report is not null) return last.report;
        try
        {
            var path = Path.Combine(Paths.PersistentDataPath, FileName);
            if (File.Exists(path)) last.report = DebriefReport.Read(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("debrief: the file could not be read: " + e.Message);
        }
        return last.report;
    }

    /// <summary>Forgets the last report, in memory and on disk.</summary>
    public static void Clear()
    {
        World.Current.Local<Last>().report = null;
        try { File.Delete(Path.Combine(Paths.PersistentDataPath, FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn("debrief: the old file stays: " + e.Message); }
    }
}
