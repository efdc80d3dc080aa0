/*
 * Provides the folder that the store tests work in and covers everyday use of KeyValueStore:
 * reopening, sync levels, kinds, listing, closing and the current-store scope. StoreFolderTest
 * makes a folder and clears the log before each test, then removes the folder afterwards. Raw and
 * Scalar go to the database through a plain SQLite connection, so a test can look at a file
 * without trusting the store's own view of it. Tests that do not depend on the disk open a store
 * in memory instead.
 */
using Fleetyard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Fleetyard.Engine.Tests;

/// <summary>A temporary folder per test, removed afterwards.</summary>
public abstract class StoreFolderTest : IDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "fy-store-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Nothing creates this file beforehand, so a test starts without a save unless it makes one.
    /// </summary>
    protected string DbPath => Path.Combine(Dir, KeyValueStore.FileName);

    protected StoreFolderTest()
    {
        Directory.CreateDirectory(Dir);
        Log.Quiet = true;
        // The log is shared by the process, so an older message could otherwise satisfy a
        // Log.Contains check.
        Log.ClearRecent();
    }

    public void Dispose()
    {
        // Disposed connections may sit in the pool with their files still open, which on Windows
        // would block the delete.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Without pooling, Dispose really closes the file and lets go of its locks. The caller
    /// disposes the connection.
    /// </summary>
    protected static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row, so it also serves for
    /// statements such as COMMIT.
    /// </summary>
    protected static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}

public sealed class StorageTests : StoreFolderTest
{
    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            Assert.Equal(StoreProblem.None, s.Problem);
            s.SetText("诺兰碎块", "20000");
            s.SetInt("派遣次数", 7);
            s.SetFloat("f", -2.25f);
            // AddInt returns the new total, 7 + 3 = 10, and the second block expects the same 10
            // from disk.
            Assert.Equal(10, s.AddInt("派遣次数", 3));
        }
        using (var s = KeyValueStore.Open(DbPath))
        {
            Assert.Null(s.BackupPath);
            Assert.True(s.TryGetText("诺兰碎块", out var t));
            Assert.Equal("20000", t);
            Assert.True(s.TryGetInt("派遣次数", out var n));
            Assert.Equal(10, n);
            Assert.True(s.TryGetFloat("f", out var f));
            Assert.Equal(-2.25f, f);
        }
        Assert.Empty(Directory.GetFiles(Dir, "*damaged*"));
    }

    [Fact]
    public void The_file_is_in_WAL_mode()
    {
        using var s = KeyValueStore.Open(DbPath);
        s.SetText("k", "v");
        // WAL mode is recorded in the file, so a separate connection sees it as well.
        using var c = Raw(DbPath);
        Assert.Equal("wal", Scalar(c, "PRAGMA journal_mode"));
        Assert.Equal("ok", s.IntegrityCheck());
    }

    /// <summary>
    /// The first two rows swap the levels, so using the wrong kind's setting fails in one or the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(StoreSync.Full, StoreSync.Normal)]
    [InlineData(StoreSync.Normal, StoreSync.Full)]
    [InlineData(StoreSync.Full, StoreSync.Full)]
    public void Each_write_commits_at_the_sync_level_of_its_kind(StoreSync text, StoreSync number)
    {
        // These are the numbers SQLite uses for its synchronous setting: 1 for NORMAL, 2 for FULL.
        static int Level(StoreSync s) => s == StoreSync.Full ? 2 : 1;
        using var s = KeyValueStore.Open(DbPath, new StoreOptions { TextSync = text, NumberSync = number });
        s.SetText("t", "1");
        Assert.Equal(Level(text), s.SynchronousLevel());
        s.AddInt("n", 1);
        Assert.Equal(Level(number), s.SynchronousLevel());
        s.SetFloat("f", 1);
        Assert.Equal(Level(number), s.SynchronousLevel());
        // A delete without a kind goes by the text level, even though "n" holds a number.
        s.Delete("n");
        Assert.Equal(Level(text), s.SynchronousLevel());
    }

    [Fact]
    public void Kinds_are_separate_slots_and_deletes_reach_the_right_ones()
    {
        using var s = KeyValueStore.OpenInMemory();
        s.SetText("k", "text");
        s.SetInt("k", 5);
        s.SetFloat("k", 1.5f);
        Assert.False(s.TryGetInt("t-only", out _));
        s.SetText("t-only", "1");
        // The text "1" is not converted to a number, and the failed read sets its out value to 0.
        Assert.False(s.TryGetInt("t-only", out var zero));
        Assert.Equal(0, zero);

        s.Delete("k", ValueKind.Text);
        Assert.False(s.TryGetText("k", out _));
        Assert.True(s.TryGetInt("k", out _));
        // With a kind named, one slot goes and the others stay. Without one, the slots left under
        // the key go together.
        s.Delete("k");
        Assert.False(s.TryGetInt("k", out _));
        Assert.False(s.TryGetFloat("k", out _));
        Assert.True(s.TryGetText("t-only", out _));
        s.DeleteAll();
        Assert.Empty(s.List());
    }

    [Fact]
    public void List_is_sorted_by_key_then_kind()
    {
        using var s = KeyValueStore.OpenInMemory();
        s.SetText("燃料", "1000");
        s.SetInt("B", 2);
        s.SetText("B", "b");
        s.SetText("A", "a");
        s.SetFloat("a", 0.5f);
        // Keys are in code point order, so "B" comes before "a", where a dictionary order would
        // put "a" first. Under the same key, text comes before int.
        Assert.Equal(
            ["A text a", "B text b", "B int 2", "a float 0.5", "燃料 text 1000"],
            s.List().Select(e => $"{e.Key} {e.KindName} {e.ValueText}"));
    }

    [Fact]
    public void A_closed_store_refuses_use()
    {
        var s = KeyValueStore.Open(DbPath);
        s.Dispose();
        Assert.Throws<ObjectDisposedException>(() => s.SetText("k", "v"));
        // A second Dispose must pass without an exception.
        s.Dispose();
    }

    [Fact]
    public void Use_scope_swaps_the_current_store_and_restores_the_previous()
    {
        using var outer = KeyValueStore.UseInMemory();
        outer.Store.SetText("where", "outer");
        using (var inner = KeyValueStore.UseTemporaryFile())
        {
            Assert.Same(inner.Store, KeyValueStore.Current);
            Assert.False(KeyValueStore.Current.TryGetText("where", out _));
            Assert.True(File.Exists(inner.Store.FilePath));
            // Disposed here and again at the end of the using block. The second time must do
            // nothing, or the outer store would no longer be current below.
            inner.Dispose();
            Assert.False(Directory.Exists(inner.TemporaryFolder));
        }
        Assert.Same(outer.Store, KeyValueStore.Current);
        Assert.Equal(StoreProblem.None, KeyValueStore.Current.Problem);
    }

    [Fact]
    public void Writes_allocate_little_once_warm()
    {
        using var s = KeyValueStore.Open(DbPath);
        // The first writes carry one-time costs such as compiling code, so they are kept out of
        // the count.
        for (int i = 0; i < 50; i++) s.SetInt("warm", i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) s.AddInt("counter", 1);
        // Dividing by the 200 writes makes the limit below a total of 409,600 bytes for the loop.
        // Allocations on other threads are not counted.
        long perWrite = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        // The provider's reader and boxing cost a few hundred bytes; a rebuilt command would cost kilobytes.
        Assert.True(perWrite < 2048, $"{perWrite} bytes per write");
    }
}
