using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fleetyard.Engine.Storage;

/// <summary>
/// The persistent key-value store: one SQLite file in WAL mode with a text, an integer and a float slot per key.
/// Every write is its own transaction, committed before the call returns. One connection and prepared commands
/// live as long as the store. A damaged file is moved aside (never overwritten) and a fresh store takes its place;
/// a disk that refuses writes leaves the file alone. <see cref="Problem"/> says which happened, for the game to tell
/// the player; a write that fails later throws <see cref="StoreWriteException"/> and raises <see cref="WriteFailed"/>.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    public const string FileName = "save.db";
    const int SchemaVersion = 1;

    readonly object _gate = new();
    readonly SqliteConnection _conn;
    readonly StoreOptions _options;
    readonly SqliteCommand _get, _put, _deleteKind, _deleteKey, _deleteAll, _list;
    readonly SqliteParameter _getKey, _getKind, _putKey, _putKind, _putValue, _delKindKey, _delKindKind, _delKey;
    StoreSync? _sync;
    bool _disposed;
    int _transactionDepth;
    bool _transactionFailed;

    /// <summary>Full path of the file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unusable file was moved, when that happened on opening.</summary>
    public string? BackupPath { get; }

    /// <summary>What went wrong on opening; <see cref="StoreProblem.None"/> when the save opened normally.</summary>
    public StoreProblem Problem { get; }

    /// <summary>Why, in the words of the file system or SQLite (for logs); null when all was well.</summary>
    public string? ProblemDetail { get; }

    /// <summary>The first write that failed since opening (disk full, read-only ...), or null.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>Raised once per store, on the first write that fails, with that store.</summary>
    public static event Action<KeyValueStore>? WriteFailed;

    public bool IsInMemory => FilePath is null;

    KeyValueStore(SqliteConnection conn, string? filePath, StoreOptions options, string? backupPath, StoreProblem problem, string? detail)
    {
        _conn = conn;
        _options = options;
        FilePath = filePath;
        BackupPath = backupPath;
        Problem = problem;
        ProblemDetail = detail;

        int busySeconds = Math.Max(1, (int)Math.Ceiling(options.BusyTimeout.TotalSeconds));
        SqliteCommand Cmd(string sql)
        {
            var c = _conn.CreateCommand();
            c.CommandText = sql;
            c.CommandTimeout = busySeconds;
            return c;
        }

        _get = Cmd("SELECT value FROM kv WHERE key = $k AND kind = $kind");
        _getKey = _get.Parameters.Add("$k", SqliteType.Text);
        _getKind = _get.Parameters.Add("$kind", SqliteType.Integer);

        _put = Cmd("INSERT INTO kv (key, kind, value) VALUES ($k, $kind, $v) ON CONFLICT (key, kind) DO UPDATE SET value = excluded.value");
        _putKey = _put.Parameters.Add("$k", SqliteType.Text);
        _putKind = _put.Parameters.Add("$kind", SqliteType.Integer);
        _putValue = _put.Parameters.Add("$v", SqliteType.Text);

        _deleteKind = Cmd("DELETE FROM kv WHERE key = $k AND kind = $kind");
        _delKindKey = _deleteKind.Parameters.Add("$k", SqliteType.Text);
        _delKindKind = _deleteKind.Parameters.Add("$kind", SqliteType.Integer);

        _deleteKey = Cmd("DELETE FROM kv WHERE key = $k");
        _delKey = _deleteKey.Parameters.Add("$k", SqliteType.Text);

        _deleteAll = Cmd("DELETE FROM kv");
        _list = Cmd("SELECT key, kind, value FROM kv ORDER BY key, kind");

        foreach (var c in new[] { _get, _put, _deleteKind, _deleteKey, _deleteAll, _list }) c.Prepare();
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(_conn.Handle, AddSql, out _addStatement), _conn.Handle);
    }

    // The sum saturates at the int range: a counter that wrapped to a large negative number would be plainly wrong.
    const string AddSql = "INSERT INTO kv (key, kind, value) VALUES ($k, 1, $v) ON CONFLICT (key, kind) DO UPDATE SET "
                          + "value = max(-2147483648, min(2147483647, value + excluded.value)) RETURNING value";

    // The counter add on SQLite's own statement, with typed bindings: a battle adds to its tallies all the time, and
    // the command path boxed the value, made a reader per call and a closure around it.
    readonly sqlite3_stmt _addStatement;

    int AddRaw(string key, int delta)
    {
        var h = _conn.Handle;
        try
        {
            SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_text16(_addStatement, 1, key.AsSpan()), h);
            SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int64(_addStatement, 2, delta), h);
            int rc = raw.sqlite3_step(_addStatement);
            if (rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc == raw.SQLITE_DONE ? raw.SQLITE_ERROR : rc, h);
            int value = (int)raw.sqlite3_column_int64(_addStatement, 0);
            rc = raw.sqlite3_step(_addStatement);
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, h);
            return value;
        }
        finally { raw.sqlite3_reset(_addStatement); }
    }

    public StoreOptions Options => _options;

    // ---- reads -------------------------------------------------------------------------------------------------

    public bool TryGetText(string key, out string value)
    {
        var v = Get(key, ValueKind.Text);
        value = v as string ?? (v is null ? "" : Convert.ToString(v, CultureInfo.InvariantCulture) ?? "");
        return v is not null;
    }

    public bool TryGetInt(string key, out int value)
    {
        var v = Get(key, ValueKind.Int);
        value = v is long l ? (int)Math.Clamp(l, int.MinValue, int.MaxValue) : 0;
        return v is long;
    }

    public bool TryGetFloat(string key, out float value)
    {
        var v = Get(key, ValueKind.Float);
        value = v switch { double d => (float)d, long l => l, DBNull => float.NaN, _ => 0f };
        return v is not null;
    }

    object? Get(string key, ValueKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            CheckOpen();
            _getKey.Value = key;
            _getKind.Value = (int)kind;
            using var r = _get.ExecuteReader();
            if (!r.Read()) return null;
            return r.IsDBNull(0) ? DBNull.Value : r.GetValue(0);
        }
    }

    /// <summary>Every stored value, sorted by key (code-point order) then kind.</summary>
    public List<StoreEntry> List()
    {
        var result = new List<StoreEntry>();
        lock (_gate)
        {
            CheckOpen();
            using var r = _list.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                var kind = (ValueKind)r.GetInt32(1);
                result.Add(kind switch
                {
                    ValueKind.Int => new StoreEntry(key, kind, "", r.IsDBNull(2) ? 0 : (int)Math.Clamp(r.GetInt64(2), int.MinValue, int.MaxValue), 0),
                    ValueKind.Float => new StoreEntry(key, kind, "", 0, r.IsDBNull(2) ? float.NaN : (float)r.GetDouble(2)),
                    _ => new StoreEntry(key, kind, r.IsDBNull(2) ? "" : r.GetString(2), 0, 0),
                });
            }
        }
        return result;
    }

    // ---- transactions ------------------------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="body"/> as one transaction: every write it makes lands together when it returns, or none
    /// does when it throws or the process dies before the commit. The commit is synced (Full). A transaction begun
    /// inside another joins it; a failure inside fails the outer one too, even when the outer body catches it.
    /// </summary>
    public void Transaction(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        lock (_gate)
        {
            CheckOpen();
            if (_transactionDepth > 0)
            {
                try { body(); }
                catch { _transactionFailed = true; throw; }
                return;
            }
            try
            {
                BeforeWrite("(transaction)");
                UseSync(StoreSync.Full);
                Exec(_conn, "BEGIN IMMEDIATE");
            }
            catch (SqliteException e) { throw Failed("(transaction)", e); }
            _transactionDepth = 1;
            _transactionFailed = false;
            try
            {
                body();
                if (_transactionFailed) throw new InvalidOperationException("a write inside the transaction failed; nothing was written");
                try
                {
                    BeforeWrite("(transaction)");
                    Exec(_conn, "COMMIT");
                }
                catch (SqliteException e) { throw Failed("(transaction)", e); }
            }
            catch
            {
                Rollback();
                throw;
            }
            finally
            {
                _transactionDepth = 0;
            }
        }
    }

    public bool InTransaction => _transactionDepth > 0;

    void Rollback()
    {
        // A failed COMMIT on a full disk may already have rolled back on its own.
        if (raw.sqlite3_get_autocommit(_conn.Handle) != 0) return;
        try { Exec(_conn, "ROLLBACK"); }
        catch (SqliteException e) { Log.Error($"store: rollback failed: {e.Message}"); }
    }

    // ---- writes: each one is committed (and, for Full, synced) when it returns -------------------------------

    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, ValueKind.Text, value, _options.TextSync);
    }

    public void SetInt(string key, int value) => Put(key, ValueKind.Int, value, _options.NumberSync);

    // SQLite has no NaN; a NULL in a float row stands for it.
    public void SetFloat(string key, float value) => Put(key, ValueKind.Float, float.IsNaN(value) ? DBNull.Value : value, _options.NumberSync);

    /// <summary>Adds to the integer slot (absent counts as 0) in one statement and returns the new value.</summary>
    public int AddInt(string key, int delta)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            CheckOpen();
            try
            {
                BeforeWrite(key);
                UseSync(_options.NumberSync);
                return AddRaw(key, delta);
            }
            catch (SqliteException e) { throw Failed(key, e); }
        }
    }

    /// <summary>Removes one kind of a key.</summary>
    public void Delete(string key, ValueKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            CheckOpen();
            try
            {
                BeforeWrite(key);
                UseSync(_options.TextSync);
                _delKindKey.Value = key;
                _delKindKind.Value = (int)kind;
                _deleteKind.ExecuteNonQuery();
            }
            catch (SqliteException e) { throw Failed(key, e); }
        }
    }

    /// <summary>Removes every kind of a key.</summary>
    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            CheckOpen();
            try
            {
                BeforeWrite(key);
                UseSync(_options.TextSync);
                _delKey.Value = key;
                _deleteKey.ExecuteNonQuery();
            }
            catch (SqliteException e) { throw Failed(key, e); }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            CheckOpen();
            try
            {
                BeforeWrite("(all)");
                UseSync(_options.TextSync);
                _deleteAll.ExecuteNonQuery();
            }
            catch (SqliteException e) { throw Failed("(all)", e); }
        }
    }

    void Put(string key, ValueKind kind, object value, StoreSync sync)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            CheckOpen();
            try
            {
                BeforeWrite(key);
                UseSync(sync);
                _putKey.Value = key;
                _putKind.Value = (int)kind;
                _putValue.Value = value;
                _putValue.SqliteType = kind switch { ValueKind.Int => SqliteType.Integer, ValueKind.Float => SqliteType.Real, _ => SqliteType.Text };
                _put.ExecuteNonQuery();
            }
            catch (SqliteException e) { throw Failed(key, e); }
        }
    }

    void BeforeWrite(string key) => _options.BeforeWrite?.Invoke(key);

    /// <summary>
    /// The exception for a write SQLite refused: inside a transaction the whole transaction then fails; outside it the
    /// key simply keeps its old value. The first failure is remembered and announced.
    /// </summary>
    StoreWriteException Failed(string key, SqliteException e)
    {
        if (_transactionDepth > 0) _transactionFailed = true;
        var failure = new StoreWriteException(key, e.SqliteErrorCode, IsIoFailure(e.SqliteErrorCode), e);
        if (WriteFailure is null)
        {
            WriteFailure = failure.Message;
            Log.Error("store: " + failure.Message);
            try { WriteFailed?.Invoke(this); }
            catch (Exception handler) { Log.Exception("store: WriteFailed handler", handler); }
        }
        return failure;
    }

    /// <summary>Rows read from a save that cannot be written, taken over as this store's starting values.</summary>
    internal void CopyRows(List<(string key, long kind, object value)> rows)
    {
        lock (_gate)
        {
            Exec(_conn, "BEGIN");
            foreach (var (key, kind, value) in rows)
            {
                if (kind is < 0 or > 2) continue;
                _putKey.Value = key;
                _putKind.Value = kind;
                _putValue.Value = value;
                _putValue.SqliteType = kind switch { 1 => SqliteType.Integer, 2 => SqliteType.Real, _ => SqliteType.Text };
                _put.ExecuteNonQuery();
            }
            Exec(_conn, "COMMIT");
        }
    }

    // In WAL mode a Full commit syncs the log up to and including every earlier Normal commit, so mixing the two
    // never makes a later write durable before an earlier one.
    // SQLite applies "PRAGMA synchronous" while compiling the statement, so a prepared, re-run pragma would do
    // nothing: it is compiled afresh at each switch.
    void UseSync(StoreSync sync)
    {
        if (_sync == sync || IsInMemory || _transactionDepth > 0) return;
        int rc = raw.sqlite3_exec(_conn.Handle, sync == StoreSync.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
        SqliteException.ThrowExceptionForRC(rc, _conn.Handle);
        _sync = sync;
    }

    /// <summary>The synchronous level SQLite reports for the connection: 1 Normal, 2 Full (0 for a store in memory).</summary>
    internal int SynchronousLevel()
    {
        lock (_gate)
        {
            CheckOpen();
            using var cmd = _conn.CreateCommand();
            cmd.CommandText = "PRAGMA synchronous";
            return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Runs SQLite's full integrity check; "ok" when the file is sound.</summary>
    public string IntegrityCheck()
    {
        lock (_gate)
        {
            CheckOpen();
            return RunIntegrityCheck(_conn);
        }
    }

    void CheckOpen() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var c in new[] { _get, _put, _deleteKind, _deleteKey, _deleteAll, _list }) c.Dispose();
            _addStatement.Dispose();
            _conn.Dispose();
        }
    }
}
