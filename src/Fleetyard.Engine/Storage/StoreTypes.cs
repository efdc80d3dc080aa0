using System.Globalization;

namespace Fleetyard.Engine.Storage;

/// <summary>The three value kinds of a key; each kind is a separate slot, a read of another kind finds nothing.</summary>
public enum ValueKind
{
    Text = 0,
    Int = 1,
    Float = 2,
}

/// <summary>How hard a commit goes to disk: Full syncs the log at every commit (survives power loss), Normal leaves it to the OS (survives a killed process).</summary>
public enum StoreSync
{
    Full,
    Normal,
}

public sealed class StoreOptions
{
    /// <summary>Sync of text writes and deletes: the game state itself.</summary>
    public StoreSync TextSync = StoreSync.Full;

    /// <summary>Sync of integer and float writes: only the battle counters, bumped once per applied hit.</summary>
    public StoreSync NumberSync = StoreSync.Normal;

    /// <summary>How long opening waits for another holder of the file before treating it as unusable.</summary>
    public TimeSpan OpenLockTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long a write waits for another writer before it fails.</summary>
    public TimeSpan BusyTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Called with the key before every write (tests throw from it to stand in for a failing disk).</summary>
    public Action<string>? BeforeWrite;

    public static StoreOptions Default => new();
}

/// <summary>One stored value, for listings.</summary>
public readonly record struct StoreEntry(string Key, ValueKind Kind, string Text, int Int, float Float)
{
    public string KindName => Kind switch { ValueKind.Int => "int", ValueKind.Float => "float", _ => "text" };

    public string ValueText => Kind switch
    {
        ValueKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        ValueKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text,
    };
}

/// <summary>What opening the save ran into; the game turns it into the notice the player reads.</summary>
public enum StoreProblem
{
    None,
    /// <summary>The save was damaged; it was moved to <see cref="KeyValueStore.BackupPath"/> and a fresh save started.</summary>
    Damaged,
    /// <summary>Damaged and moved aside, but no fresh file could be made: this run lives in memory.</summary>
    DamagedInMemory,
    /// <summary>Damaged and it could not even be moved aside: it stays as found and this run lives in memory.</summary>
    DamagedNotMoved,
    /// <summary>The disk refuses writes (full, read-only, no permission): the save is untouched and this run plays a copy in memory.</summary>
    CannotWrite,
    /// <summary>The data folder or the save file cannot be created: this run starts empty in memory.</summary>
    CannotCreate,
}

/// <summary>A write the disk refused; nothing of it (or of its transaction) was stored.</summary>
public sealed class StoreWriteException : IOException
{
    public StoreWriteException(string key, int sqliteCode, bool diskFailure, Exception inner)
        : base($"writing \"{key}\" failed ({(diskFailure ? "the disk refused it" : "SQLite error")} {sqliteCode}: {inner.Message})", inner)
    {
        Key = key;
        SqliteCode = sqliteCode;
        IsDiskFailure = diskFailure;
    }

    public string Key { get; }
    public int SqliteCode { get; }

    /// <summary>Full, read-only, no permission or an I/O error, rather than a busy or broken database.</summary>
    public bool IsDiskFailure { get; }
}
