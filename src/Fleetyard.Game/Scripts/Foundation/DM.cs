using Fleetyard.Engine.Storage;

namespace PDS;

/// <summary>
/// The save facade: every read and write of persistent state goes through here. A missing text reads "None",
/// a missing number reads 0, and every write is committed to disk before it returns.
/// </summary>
public static class DM
{
    public const string None = "None";

    /// <summary>Sees the reads and writes of this thread while set (a battle being recorded keeps what it read).</summary>
    public interface ITap
    {
        void Read(string key, ValueKind kind, bool found, string text, int number, float real);
        /// <summary>Before a write of <paramref name="kind"/> (null: every kind) of <paramref name="key"/> (null: every key).</summary>
        void Writing(string? key, ValueKind? kind, bool adds);
    }

    [ThreadStatic] static ITap? _tap;
    public static ITap? tap { get => _tap; set => _tap = value; }

    /// <summary>Stores a text. "None" means absent, so it removes the text instead of storing the word.</summary>
    public static void SaveData(string path, string item)
    {
        var store = KeyValueStore.Current;
        _tap?.Writing(path, ValueKind.Text, false);
        if (item is null || item == None) store.Delete(path, ValueKind.Text);
        else store.SetText(path, item);
    }

    /// <summary>
    /// Runs an action that writes several keys as one transaction: all of its writes are saved together, or none
    /// when it throws or the game is killed before it returns. Reads inside see the writes made so far.
    /// </summary>
    public static void Transaction(Action body) => KeyValueStore.Current.Transaction(body);

    /// <summary>
    /// <see cref="SAID"/> for figures the game can do without (the battle statistics): a write the disk refuses is
    /// logged and skipped, so it never aborts what the player is doing. False when it was skipped.
    /// </summary>
    public static bool TrySAID(string path, int num)
    {
        _tap?.Writing(path, ValueKind.Int, true);
        try { KeyValueStore.Current.AddInt(path, num); return true; }
        catch (StoreWriteException e) { return Skipped(e); }
    }

    /// <summary><see cref="SID(string, int)"/> that skips a refused write, as <see cref="TrySAID"/>.</summary>
    public static bool TrySID(string path, int num)
    {
        _tap?.Writing(path, ValueKind.Int, false);
        try { KeyValueStore.Current.SetInt(path, num); return true; }
        catch (StoreWriteException e) { return Skipped(e); }
    }

    static bool Skipped(StoreWriteException e)
    {
        Fleetyard.Engine.Log.Warn("DM: a statistics write was skipped: " + e.Message);
        return false;
    }

    public static string LoadData(string path)
    {
        bool found = KeyValueStore.Current.TryGetText(path, out var v);
        _tap?.Read(path, ValueKind.Text, found, found ? v : None, 0, 0);
        return found ? v : None;
    }

    /// <summary>Removes every key, settings included; callers rewrite the defaults they need.</summary>
    public static void DeleteAll() { _tap?.Writing(null, null, false); KeyValueStore.Current.DeleteAll(); }

    /// <summary>Removes the key in every kind (text, integer, float).</summary>
    public static void DeleteOne(string key) { _tap?.Writing(key, null, false); KeyValueStore.Current.Delete(key); }

    public static void SID(string path, int num) { _tap?.Writing(path, ValueKind.Int, false); KeyValueStore.Current.SetInt(path, num); }

    /// <summary>Adds to the stored integer (0 when absent); the sum stops at the int range instead of wrapping.</summary>
    public static void SAID(string path, int num) { _tap?.Writing(path, ValueKind.Int, true); KeyValueStore.Current.AddInt(path, num); }

    public static int LID(string path)
    {
        bool found = KeyValueStore.Current.TryGetInt(path, out var v);
        _tap?.Read(path, ValueKind.Int, found, "", found ? v : 0, 0);
        return found ? v : 0;
    }

    public static void SID(string path, float num) { _tap?.Writing(path, ValueKind.Float, false); KeyValueStore.Current.SetFloat(path, num); }

    public static float LFD(string path)
    {
        bool found = KeyValueStore.Current.TryGetFloat(path, out var v);
        _tap?.Read(path, ValueKind.Float, found, "", 0, found ? v : 0f);
        return found ? v : 0f;
    }
}
