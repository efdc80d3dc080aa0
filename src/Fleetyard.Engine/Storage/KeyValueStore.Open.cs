using System.Globalization;
using Fleetyard.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fleetyard.Engine.Storage;

public sealed partial class KeyValueStore
{
    const int DbConfigNoCheckpointOnClose = 1016;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a database, fails the integrity
    /// check, has a foreign schema or stays locked is moved to <c>save.db.damaged-YYYYMMDD-HHMMSS</c> together
    /// with its -wal/-shm, the reason is logged and a fresh store is returned. If even that fails the store lives
    /// in memory for this run. Opening never throws for a bad file.
    /// </summary>
    public static KeyValueStore Open(string path, StoreOptions? options = null)
    {
        options ??= StoreOptions.Default;
        path = Path.GetFullPath(path);
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            problem = OrphanLogProblem(path);
            if (problem is null)
            {
                var conn = TryOpenFile(path, options, out problem);
                if (conn is not null) return new KeyValueStore(conn, path, options, null, null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        Log.Error($"store: {path} cannot be used: {problem}");
        if (!File.Exists(path) && !File.Exists(path + "-wal") && !File.Exists(path + "-shm"))
            return InMemory(options, "无法创建存档文件，本次游戏进度将不会被保存。");

        if (!TryMoveAside(path, out var backup, out var moveError))
        {
            Log.Error($"store: could not move {path} aside ({moveError}); this run keeps its save in memory only");
            return InMemory(options, "存档文件无法读取，也无法备份；为保护原文件，本次游戏进度将不会被保存。");
        }
        Log.Error($"store: the unusable save was kept as {backup}; starting a fresh save");
        var message = $"存档文件已损坏或无法读取，原文件已备份为 {Path.GetFileName(backup)}，游戏将以新存档开始。";
        var fresh = TryOpenFile(path, options, out var freshProblem);
        if (fresh is not null) return new KeyValueStore(fresh, path, options, backup, message);
        Log.Error($"store: a fresh save at {path} could not be created either: {freshProblem}");
        return InMemory(options, $"存档文件已损坏，原文件已备份为 {Path.GetFileName(backup)}；新存档无法创建，本次游戏进度将不会被保存。");
    }

    /// <summary>A store that lives only as long as this object; for tests and as the last resort.</summary>
    public static KeyValueStore OpenInMemory(StoreOptions? options = null) => InMemory(options ?? StoreOptions.Default, null);

    static KeyValueStore InMemory(StoreOptions options, string? message)
    {
        var conn = new SqliteConnection("Data Source=:memory:;Pooling=False");
        conn.Open();
        CreateSchema(conn);
        return new KeyValueStore(conn, null, options, null, message);
    }

    // A log without its database would be replayed into the fresh file SQLite creates: keep it apart instead.
    static string? OrphanLogProblem(string path)
    {
        if (File.Exists(path)) return null;
        var wal = new FileInfo(path + "-wal");
        return wal.Exists && wal.Length > 0 ? "a write-ahead log lies there without its database" : null;
    }

    static SqliteConnection? TryOpenFile(string path, StoreOptions options, out string? problem)
    {
        SqliteConnection? conn = null;
        try
        {
            var csb = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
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
                throw new InvalidDataException($"journal mode stays \"{mode}\" instead of wal");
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
            conn?.Dispose();
            return null;
        }
    }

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
