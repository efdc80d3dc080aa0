using Fleetyard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Fleetyard.Game.Tests.SceneFlow;

/// <summary>
/// A temporary save that logs every row written or removed, in the order it happened, through triggers on the
/// store's own table; the game code under test writes through the facade as usual.
/// </summary>
public sealed class StoreRecorder : IDisposable
{
    readonly KeyValueStore.StoreScope _scope = KeyValueStore.UseTemporaryFile();
    readonly SqliteConnection _raw;

    public readonly record struct Op(string What, string Key, string Value);

    public StoreRecorder()
    {
        _ = _scope.Store.List(); // opened and schema made before we add to it
        _raw = new SqliteConnection($"Data Source={_scope.Store.FilePath};Pooling=False");
        _raw.Open();
        using var cmd = _raw.CreateCommand();
        cmd.CommandText =
            "CREATE TABLE log (n INTEGER PRIMARY KEY AUTOINCREMENT, op TEXT, key TEXT, value);"
            + "CREATE TRIGGER log_ins AFTER INSERT ON kv BEGIN INSERT INTO log (op, key, value) VALUES ('put', new.key, new.value); END;"
            + "CREATE TRIGGER log_upd AFTER UPDATE ON kv BEGIN INSERT INTO log (op, key, value) VALUES ('put', new.key, new.value); END;"
            + "CREATE TRIGGER log_del AFTER DELETE ON kv BEGIN INSERT INTO log (op, key, value) VALUES ('del', old.key, old.value); END;";
        cmd.ExecuteNonQuery();
    }

    public KeyValueStore Store => _scope.Store;

    public List<Op> Ops()
    {
        var ops = new List<Op>();
        using var cmd = _raw.CreateCommand();
        cmd.CommandText = "SELECT op, key, value FROM log ORDER BY n";
        using var r = cmd.ExecuteReader();
        while (r.Read()) ops.Add(new Op(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? "" : Convert.ToString(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture)!));
        return ops;
    }

    public void Forget()
    {
        using var cmd = _raw.CreateCommand();
        cmd.CommandText = "DELETE FROM log";
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _raw.Dispose();
        _scope.Dispose();
    }
}
