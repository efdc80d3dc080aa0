using System.Globalization;
using Fleetyard.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fleetyard.Engine.Storage;

public sealed partial class KeyValueStore
{
    const int DbConfigNoCheckpointOnClose = 1016;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Opening never throws for a bad file or disk:
    /// <list type="bullet">
    /// <item>A damaged save (not a database, failing the integrity check, a foreign schema, too short to hold a page,
    /// a log without its database, or a file that stays locked) is moved to <c>save.db.damaged-YYYYMMDD-HHMMSS</c>
    /// together with its -wal/-shm and a fresh store takes its place (<see cref="StoreProblem.Damaged"/>).</item>
    /// <item>A save the disk will not let us write (disk full, read-only, no permission) is not damage: it stays where
    /// it is, untouched, and this run plays on a copy of it in memory (<see cref="StoreProblem.CannotWrite"/>).</item>
    /// <item>A folder or file that cannot be created gives an empty store in memory (<see cref="StoreProblem.CannotCreate"/>).</item>
    /// </list>
    /// </summary>
    public static KeyValueStore Open(string path, StoreOptions? options = null)
    {
        options ??= StoreOptions.Default;
        path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = Paths.WhyCannotCreate(Path.GetDirectoryName(path)!, e);
            Log.Error($"store: the folder of {path} cannot be created: {why}; this run keeps its save in memory only");
            return InMemory(options, StoreProblem.CannotCreate, why);
        }

        string? problem = OrphanLogProblem(path) ?? TooShortProblem(path);
        bool damaged = problem is not null;
        if (!damaged)
        {
            if (!File.Exists(path) && !Directory.Exists(path) && !TryCreateFresh(path, options, out problem))
            {
                Log.Error($"store: {path} cannot be created: {problem}; this run keeps its save in memory only");
                return InMemory(options, StoreProblem.CannotCreate, problem);
            }
            if (problem is null)
            {
                var conn = TryOpenFile(path, options, out problem, out damaged);
                if (conn is not null) return new KeyValueStore(conn, path, options, null, StoreProblem.None, null);
            }
        }

        if (!damaged)
        {
            // The disk refuses writes: the save is sound and stays exactly as it is.
            Log.Error($"store: {path} cannot be written ({problem}); it is left untouched and this run keeps its changes in memory only");
            return CopyIntoMemory(path, options, problem);
        }

        Log.Error($"store: {path} cannot be used: {problem}");
        if (!TryMoveAside(path, out var backup, out var moveError))
        {
            Log.Error($"store: could not move {path} aside ({moveError}); this run keeps its save in memory only");
            return InMemory(options, StoreProblem.DamagedNotMoved, problem);
        }
        Log.Error($"store: the unusable save was kept as {backup}; starting a fresh save");
        if (TryCreateFresh(path, options, out var freshProblem))
        {
            var fresh = TryOpenFile(path, options, out freshProblem, out _);
            if (fresh is not null) return new KeyValueStore(fresh, path, options, backup, StoreProblem.Damaged, problem);
        }
        Log.Error($"store: a fresh save at {path} could not be created either: {freshProblem}");
        return InMemory(options, StoreProblem.DamagedInMemory, problem, backup);
    }

    /// <summary>A store that lives only as long as this object; for tests and as the last resort.</summary>
    public static KeyValueStore OpenInMemory(StoreOptions? options = null) => InMemory(options ?? StoreOptions.Default, StoreProblem.None, null);

    static KeyValueStore InMemory(StoreOptions options, StoreProblem problem, string? detail, string? backup = null)
    {
        var conn = new SqliteConnection("Data Source=:memory:;Pooling=False");
        conn.Open();
        CreateSchema(conn);
        return new KeyValueStore(conn, null, options, backup, problem, detail);
    }

    // SQLite needs a whole page (at least 512 bytes) for a database: a shorter file is a save cut short, not a new one.
    static string? TooShortProblem(string path)
    {
        var f = new FileInfo(path);
        return f.Exists && f.Length < 512 ? $"the file is {f.Length} bytes long, too short to be a save" : null;
    }

    /// <summary>
    /// Builds a new save beside its final name and renames it into place, so a kill during creation never leaves a
    /// half-made (or empty) file under the save's name.
    /// </summary>
    static bool TryCreateFresh(string path, StoreOptions options, out string? problem)
    {
        var temp = path + ".new";
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" }) File.Delete(temp + suffix);
            using (var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
            {
                conn.Open();
                CreateSchema(conn);
                var mode = Scalar(conn, "PRAGMA journal_mode = WAL") as string;
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                    throw new IOException($"journal mode stays \"{mode}\" instead of wal");
            }
            File.Move(temp, path, overwrite: false);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            problem = e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message}" : e.Message;
            try { foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" }) File.Delete(temp + suffix); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The save's values copied into a store in memory; the file is only read (its log too, when SQLite can).</summary>
    static KeyValueStore CopyIntoMemory(string path, StoreOptions options, string? problem)
    {
        var store = InMemory(options, StoreProblem.CannotWrite, problem);
        foreach (var source in new[] { $"Data Source={path};Mode=ReadOnly;Pooling=False", $"Data Source=file:{Uri.EscapeDataString(path).Replace("%2F", "/")}?immutable=1;Mode=ReadOnly;Pooling=False" })
        {
            try
            {
                using var conn = new SqliteConnection(source);
                conn.Open();
                using var cmd = conn.CreateCommand();
                cmd.CommandText = "SELECT key, kind, value FROM kv";
                using var r = cmd.ExecuteReader();
                var rows = new List<(string, long, object)>();
                while (r.Read()) rows.Add((r.GetString(0), r.GetInt64(1), r.GetValue(2)));
                store.CopyRows(rows);
                return store;
            }
            catch (Exception e) when (e is SqliteException or InvalidCastException or IOException or UnauthorizedAccessException)
            {
                Log.Warn($"store: reading {path} for this run failed: {e.Message}");
            }
        }
        Log.Error($"store: {path} could not be read either; this run starts empty and the file stays as it is");
        return store;
    }

    // A log without its database would be replayed into the fresh file SQLite creates: keep it apart instead.
    static string? OrphanLogProblem(string path)
    {
        if (File.Exists(path)) return null;
        var wal = new FileInfo(path + "-wal");
        return wal.Exists && wal.Length > 0 ? "a write-ahead log lies there without its database" : null;
    }

    static SqliteConnection? TryOpenFile(string path, StoreOptions options, out string? problem, out bool damaged)
    {
        SqliteConnection? conn = null;
        damaged = false;
        try
        {
            var csb = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
                DefaultTimeout = Math.Max(1, (int)Math.Ceiling(options.OpenLockTimeout.TotalSeconds)),
            };
            conn = new SqliteConnection(csb.ToString());
            conn.Open();
            // Until the file is known good, closing must not fold the log into it: a damaged file is kept as found.
            raw.sqlite3_db_config(conn.Handle, DbConfigNoCheckpointOnClose, 1, out _);
            Exec(conn, $"PRAGMA busy_timeout = {(int)options.OpenLockTimeout.TotalMilliseconds}");

            var integrity = RunIntegrityCheck(conn);
            if (integrity != "ok") throw new InvalidDataException($"integrity check failed: {integrity}");
            var schema = SchemaProblem(conn);
            if (schema == "empty") CreateSchema(conn);
            else if (schema is not null) throw new InvalidDataException(schema);

            var mode = Scalar(conn, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new IOException($"journal mode stays \"{mode}\" instead of wal");
            // SQLite quietly opens a file it may not write read-only; that is a disk problem, not damage.
            if (raw.sqlite3_db_readonly(conn.Handle, "main") == 1) throw new IOException("the save file is read-only");
            // A writer that never lets go shows here rather than on the first save.
            Exec(conn, "BEGIN IMMEDIATE; COMMIT;");

            raw.sqlite3_db_config(conn.Handle, DbConfigNoCheckpointOnClose, 0, out _);
            Exec(conn, $"PRAGMA busy_timeout = {(int)options.BusyTimeout.TotalMilliseconds}");
            problem = null;
            return conn;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            problem = e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message}" : e.Message;
            damaged = e switch
            {
                SqliteException se2 => !IsIoFailure(se2.SqliteErrorCode),
                InvalidDataException or InvalidCastException => true,
                _ => false,
            };
            conn?.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Whether an SQLite result code says the disk or the file's permissions failed us rather than the file's contents:
    /// full, read-only, no permission, an I/O error or a file that cannot be opened.
    /// </summary>
    internal static bool IsIoFailure(int code) => (code & 0xFF) is SqliteFull or SqliteIoErr or SqliteReadOnly or SqliteCantOpen or SqlitePerm or SqliteNoMem;

    const int SqlitePerm = 3, SqliteNoMem = 7, SqliteReadOnly = 8, SqliteIoErr = 10, SqliteFull = 13, SqliteCantOpen = 14;

    internal static string RunIntegrityCheck(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        using var r = cmd.ExecuteReader();
        var lines = new List<string>();
        while (r.Read() && lines.Count < 5) lines.Add(r.GetString(0));
        return string.Join("; ", lines);
    }

    /// <summary>Null when the file holds our schema, "empty" for a database without tables, else what is wrong.</summary>
    static string? SchemaProblem(SqliteConnection conn)
    {
        var tables = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (tables.Count == 0) return "empty";
        if (tables.Count != 1 || tables[0] != "kv") return $"unexpected tables: {string.Join(", ", tables)}";

        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (string.Join(",", columns) != "key,kind,value") return $"table kv has columns ({string.Join(", ", columns)})";
        var version = Convert.ToInt64(Scalar(conn, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        return version == SchemaVersion ? null : $"schema version {version}, expected {SchemaVersion}";
    }

    static void CreateSchema(SqliteConnection conn) => Exec(conn,
        "BEGIN IMMEDIATE;"
        + "CREATE TABLE kv (key TEXT NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (0, 1, 2)), value, PRIMARY KEY (key, kind)) WITHOUT ROWID;"
        + $"PRAGMA user_version = {SchemaVersion};"
        + "COMMIT;");

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Renames the file and its -wal/-shm to a dated backup name that does not exist yet.</summary>
    static bool TryMoveAside(string path, out string backup, out string? error)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        backup = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(backup) || File.Exists(backup + "-wal") || File.Exists(backup + "-shm"); n++)
            backup = $"{path}.damaged-{stamp}-{n}";
        try
        {
            // Each part keeps SQLite's suffix so the backup opens with its log as one database.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, backup + suffix, overwrite: false);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
