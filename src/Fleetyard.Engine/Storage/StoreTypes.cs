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
