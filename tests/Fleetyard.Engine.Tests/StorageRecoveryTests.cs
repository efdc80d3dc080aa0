/*
 * Gives KeyValueStore saves it cannot use and checks that each is moved to a "damaged" name while
 * a working store opens under the usual one. OpenExpectingRecovery does the shared part: it opens
 * the store, checks the backup name and the reported problem, and tries a write. The test then
 * compares the backup with what it planted. Raw and Scalar from the base class talk to SQLite
 * directly, to set up odd databases and to read the backups. Two further tests cover how a new
 * save is created and a folder that sits in the file's place.
 */
using Fleetyard.Engine.Storage;

namespace Fleetyard.Engine.Tests;

/// <summary>A save that cannot be used is kept byte for byte beside a fresh one, and the title screen gets told.</summary>
public sealed class StorageRecoveryTests : StoreFolderTest
{
    /// <summary>
    /// With a lock held by someone else, Open gives up after a second, which keeps the locked-file
    /// test short.
    /// </summary>
    static readonly StoreOptions Quick = new() { OpenLockTimeout = TimeSpan.FromSeconds(1) };

    /// <summary>
    /// The caller owns the returned store and has to dispose it.
    /// </summary>
    KeyValueStore OpenExpectingRecovery(out string backup)
    {
        var s = KeyValueStore.Open(DbPath, Quick);
        Assert.NotNull(s.BackupPath);
        backup = s.BackupPath!;
        // Eight digits, six digits and, if needed, a further number. The path must end there, so
        // the name of a -wal or -shm companion would not match.
        Assert.Matches(@"save\.db\.damaged-\d{8}-\d{6}(-\d+)?$", backup);
        Assert.Equal(StoreProblem.Damaged, s.Problem);
        Assert.False(s.IsInMemory);
        Assert.Equal(DbPath, s.FilePath);
        // The base constructor clears the log, so the message must come from this test.
        Assert.True(Log.Contains("cannot be used"));
        // The fresh store works and is a sound file of its own.
        s.SetText("after", "新");
        Assert.True(s.TryGetText("after", out var v));
        Assert.Equal("新", v);
        Assert.Equal("ok", s.IntegrityCheck());
        return s;
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_moved_aside_unchanged()
    {
        var junk = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("这不是数据库 not a database\n", 300)));
        File.WriteAllBytes(DbPath, junk);
        using var s = OpenExpectingRecovery(out var backup);
        Assert.Equal(junk, File.ReadAllBytes(backup));
    }

    [Fact]
    public void A_file_failing_the_integrity_check_is_moved_aside_unchanged()
    {
        using (var s = KeyValueStore.Open(DbPath, new StoreOptions { TextSync = StoreSync.Normal }))
            for (int i = 0; i < 3000; i++) s.SetText("key" + i, new string('x', 40) + i);
        var bytes = File.ReadAllBytes(DbPath);
        // Makes sure the range overwritten below exists. It runs from byte 16,384 up to 49,152,
        // and this asks for more than 65,536.
        Assert.True(bytes.Length > 16 * 4096);
        // Scribble over the middle pages, leaving the header intact so the file still looks like a database.
        for (int i = 4 * 4096; i < 12 * 4096; i += 7) bytes[i] = (byte)(i * 31);
        File.WriteAllBytes(DbPath, bytes);

        using var fresh = OpenExpectingRecovery(out var backup);
        Assert.Equal(bytes, File.ReadAllBytes(backup));
        // The fresh store starts empty; nothing is salvaged from the damaged file.
        Assert.False(fresh.TryGetText("key1", out _));
    }

    [Fact]
    public void A_database_with_a_foreign_schema_is_moved_aside_and_still_opens()
    {
        // This is a healthy SQLite database that merely lacks the store's own table, yet it is
        // reported as Damaged like the broken ones.
        using (var c = Raw(DbPath))
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE players (name TEXT); INSERT INTO players VALUES ('玩家一');";
            cmd.ExecuteNonQuery();
        }
        using var s = OpenExpectingRecovery(out var backup);
        using var old = Raw(backup);
        Assert.Equal("玩家一", Scalar(old, "SELECT name FROM players"));
    }

    [Fact]
    public void A_store_of_a_newer_schema_version_is_not_reused()
    {
        using (var s = KeyValueStore.Open(DbPath)) s.SetText("k", "v");
        // user_version is kept in the database file, so the next Open finds the 9 there. The rows
        // themselves stay intact, as the backup shows.
        using (var c = Raw(DbPath)) Scalar(c, "PRAGMA user_version = 9");
        using var fresh = OpenExpectingRecovery(out var backup);
        using var c2 = Raw(backup);
        Assert.Equal("v", Scalar(c2, "SELECT value FROM kv WHERE key = 'k'"));
    }

    [Fact]
    public void A_file_locked_by_another_holder_is_set_aside_without_losing_its_data()
    {
        using (var s = KeyValueStore.Open(DbPath)) s.SetText("kept", "yes");
        // Not a using variable, because it has to be closed midway, before the backup is read.
        var locker = Raw(DbPath);
        // In this mode the connection holds its lock between transactions too. BEGIN EXCLUSIVE
        // takes it at once, and the insert stays uncommitted while the store opens.
        Scalar(locker, "PRAGMA locking_mode = EXCLUSIVE");
        Scalar(locker, "BEGIN EXCLUSIVE");
        Scalar(locker, "INSERT INTO kv (key, kind, value) VALUES ('locker', 0, 'wrote')");

        using (var s = OpenExpectingRecovery(out var backup))
        {
            // The commit comes after the file was moved and goes through the handles the locker
            // already has, so "wrote" has to end up in the backup.
            Scalar(locker, "COMMIT");
            locker.Dispose();
            using var old = Raw(backup);
            Assert.Equal("yes", Scalar(old, "SELECT value FROM kv WHERE key = 'kept'"));
            Assert.Equal("wrote", Scalar(old, "SELECT value FROM kv WHERE key = 'locker'"));
        }
    }

    [Fact]
    public void Backups_never_replace_earlier_backups()
    {
        File.WriteAllText(DbPath, "first broken file");
        using (var s = KeyValueStore.Open(DbPath, Quick)) Assert.NotNull(s.BackupPath);
        // The fresh save and its -wal and -shm files go, so that the second broken file stands
        // alone. The pattern "save.db-*" does not match the first backup, whose name goes on with
        // a dot.
        File.Delete(DbPath);
        foreach (var f in Directory.GetFiles(Dir, "save.db-*")) File.Delete(f);
        File.WriteAllText(DbPath, "second broken file");
        using (var s = KeyValueStore.Open(DbPath, Quick)) Assert.NotNull(s.BackupPath);

        // A backup's own -wal and -shm files match the pattern too and would spoil the count.
        var backups = Directory.GetFiles(Dir, "save.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        Assert.Equal(2, backups.Count);
        Assert.Equal(["first broken file", "second broken file"], backups.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_log_without_its_database_is_kept_apart_not_replayed()
    {
        File.WriteAllBytes(DbPath + "-wal", new byte[] { 0x37, 0x7f, 0x06, 0x82, 1, 2, 3, 4, 5, 6, 7, 8 });
        using var s = OpenExpectingRecovery(out var backup);
        Assert.True(File.Exists(backup + "-wal"));
        // Here the backup path is a name only: the log was moved to it with its suffix, but there
        // was no database to move.
        Assert.False(File.Exists(backup));
    }

    /// <summary>
    /// Length 0 is a file that exists but is empty, which must not pass for a missing one. 100 is
    /// the size of SQLite's header and 511 is one byte short of its smallest page. The longer cuts
    /// keep the header but lose later pages.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(511)]
    [InlineData(4096)]
    [InlineData(12000)]
    public void A_save_cut_short_is_damage_set_aside_not_a_new_game(int length)
    {
        using (var s = KeyValueStore.Open(DbPath))
            for (int i = 0; i < 200; i++) s.SetText("诺兰碎块" + i, new string('x', 100));
        var whole = File.ReadAllBytes(DbPath);
        // If the save were no longer than the cut, nothing would be cut and the test would prove
        // nothing.
        Assert.True(whole.Length > length);
        var cut = whole[..length];
        File.WriteAllBytes(DbPath, cut);
        using var fresh = OpenExpectingRecovery(out var backup);
        Assert.Equal(cut, File.ReadAllBytes(backup));
    }

    [Fact]
    public void A_new_save_is_built_beside_its_name_and_never_left_empty()
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            Assert.Equal(StoreProblem.None, s.Problem);
            // Measured while the store is open, so the main file already holds at least one page
            // and the content is not waiting in the log alone.
            Assert.True(new FileInfo(DbPath).Length >= 512);
        }
        Assert.False(File.Exists(DbPath + ".new"));
        // A creation killed half-way leaves only the side file, which the next creation replaces.
        File.Delete(DbPath);
        File.WriteAllBytes(DbPath + ".new", [1, 2, 3]);
        // The save itself is missing and just the leftover exists. It must count neither as damage
        // nor as a start to build on.
        using var again = KeyValueStore.Open(DbPath);
        Assert.Equal(StoreProblem.None, again.Problem);
        Assert.False(File.Exists(DbPath + ".new"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_leaves_the_game_running_in_memory()
    {
        Directory.CreateDirectory(DbPath);
        File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "untouched");
        // OpenExpectingRecovery does not fit here, as it insists on a store that is not in memory.
        // Which problem gets reported is left open below.
        using var s = KeyValueStore.Open(DbPath, Quick);
        s.SetText("k", "v");
        Assert.True(s.TryGetText("k", out _));
        Assert.True(s.IsInMemory);
        Assert.NotEqual(StoreProblem.None, s.Problem);
        Assert.Equal("untouched", File.ReadAllText(Path.Combine(DbPath, "inside.txt")));
    }
}
