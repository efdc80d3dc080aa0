/*
 * Exercises KeyValueStore when its disk is full or read-only, or its folder cannot be made, and
 * checks that the stored values survive. SmallDisk mounts a real tmpfs, and SmallDiskFact skips a
 * test where a trial mount did not work. The disk tests share one path: MakeSave writes three
 * known values, the disk is made to refuse writes, the store is opened or written, and
 * AssertHoldsTheSave and byte comparisons show what is left. The other two need no mount, as they
 * raise the SQLite error from a hook or put a file where a folder should be. WriteFailed is
 * static, so handlers are taken off in finally blocks.
 */
using System.Diagnostics;
using Fleetyard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Fleetyard.Engine.Tests;

/// <summary>A small tmpfs mounted for one test: a disk that really fills up or really turns read-only.</summary>
public sealed class SmallDisk : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "fy-disk-" + Guid.NewGuid().ToString("N"));

    public SmallDisk(int kilobytes)
    {
        Directory.CreateDirectory(Dir);
        // A failed mount throws, so a SmallDisk that was constructed is a mounted one. Without
        // that, Fill would go on writing into the ordinary temp folder.
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Dir) != 0) throw new InvalidOperationException("mount failed");
    }

    /// <summary>
    /// The initializer runs once per process, and each SmallDiskFact attribute reads the same
    /// answer.
    /// </summary>
    public static bool Available { get; } = Probe();

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        try
        {
            // Being root is not enough, as a container can still refuse the mount, so a 64 KB disk
            // is really mounted and unmounted.
            using var d = new SmallDisk(64);
            return true;
        }
        catch (Exception) { return false; }
    }

    /// <summary>Writes a filler file until the disk says it is full.</summary>
    public void Fill()
    {
        var buf = new byte[4096];
        // A buffer size of 1 turns off FileStream's own buffering, so a full disk raises its
        // IOException inside the loop below, which has no other way out. Append lets a second call
        // carry on from an existing filler.
        using var f = new FileStream(Path.Combine(Dir, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        try { while (true) f.Write(buf); }
        catch (IOException) { }
    }

    public void Free() => File.Delete(Path.Combine(Dir, "filler"));

    /// <summary>
    /// The exit code is checked here because a remount that failed would leave the disk writable,
    /// and the test would be about the wrong thing.
    /// </summary>
    public void MakeReadOnly() => Check(Run("mount", "-o", "remount,ro", Dir));

    public void Dispose()
    {
        // Pooled connections keep their files open after being disposed, so they are closed before
        // the unmount. The -l option detaches the disk even if something still holds it, and what
        // is deleted afterwards is the mount point.
        SqliteConnection.ClearAllPools();
        Run("umount", "-l", Dir);
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }

    static void Check(int rc)
    {
        if (rc != 0) throw new InvalidOperationException("mount command failed");
    }

    /// <summary>
    /// Gives the exit code, or -1 when the program cannot be started at all, so callers need only
    /// compare with 0. Arguments go through ArgumentList and need no quoting.
    /// </summary>
    static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}

/// <summary>Runs only where a tmpfs can be mounted (root on Linux).</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        // A Skip text makes xUnit report the test as skipped instead of running it.
        if (!SmallDisk.Available) Skip = "mounting a small tmpfs needs root on Linux";
    }
}

/// <summary>A disk that refuses writes is not a damaged save: nothing is moved, nothing is lost.</summary>
public sealed class StorageDiskFaultTests : StoreFolderTest
{
    /// <summary>
    /// The store is closed on return, so callers can read the file's bytes with no connection of
    /// this store still at work on it.
    /// </summary>
    static void MakeSave(string path)
    {
        using var s = KeyValueStore.Open(path);
        s.SetText("诺兰碎块", "20000");
        s.SetText("BoatHome", "#/[星尘级]甲_1");
        s.SetInt("派遣次数", 4);
    }

    static void AssertHoldsTheSave(KeyValueStore s)
    {
        Assert.True(s.TryGetText("诺兰碎块", out var c) && c == "20000");
        Assert.True(s.TryGetText("BoatHome", out var d) && d == "#/[星尘级]甲_1");
        Assert.True(s.TryGetInt("派遣次数", out var n) && n == 4);
    }

    /// <summary>
    /// Sorted, because the order of a folder listing is not guaranteed, and without the filler,
    /// which belongs to Fill and not to the store.
    /// </summary>
    static string[] Files(string dir) => Directory.GetFiles(dir).Select(Path.GetFileName).Where(f => f != "filler").Order().ToArray()!;

    [SmallDiskFact]
    public void A_full_disk_at_launch_leaves_the_save_in_place_and_plays_a_copy()
    {
        using var disk = new SmallDisk(512);
        var path = Path.Combine(disk.Dir, KeyValueStore.FileName);
        MakeSave(path);
        var bytes = File.ReadAllBytes(path);
        disk.Fill();

        using (var s = KeyValueStore.Open(path))
        {
            Assert.Null(s.BackupPath);
            Assert.DoesNotContain(Files(disk.Dir), f => f.Contains("damaged"));
            if (s.Problem == StoreProblem.CannotWrite)
            {
                Assert.True(s.IsInMemory);
                AssertHoldsTheSave(s);
                // This must land in the copy alone. The byte comparison after closing and the
                // values read at the end would both show it if it reached the file.
                s.SetText("诺兰碎块", "1");
            }
            else
            {
                // SQLite may open a full disk fine; the first write that needs room then fails and changes nothing.
                Assert.Equal(StoreProblem.None, s.Problem);
                var e = Assert.Throws<StoreWriteException>(() => s.SetText("big", new string('x', 200_000)));
                Assert.True(e.IsDiskFailure);
                AssertHoldsTheSave(s);
            }
        }
        // Compared after the store is disposed, so that anything written while closing counts too.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        disk.Free();
        using var after = KeyValueStore.Open(path);
        Assert.Equal(StoreProblem.None, after.Problem);
        AssertHoldsTheSave(after);
    }

    [SmallDiskFact]
    public void A_read_only_save_opens_with_its_values_and_the_cannot_write_notice()
    {
        using var disk = new SmallDisk(512);
        var path = Path.Combine(disk.Dir, KeyValueStore.FileName);
        MakeSave(path);
        var before = Files(disk.Dir);
        var bytes = File.ReadAllBytes(path);
        disk.MakeReadOnly();

        using var s = KeyValueStore.Open(path);
        Assert.Equal(StoreProblem.CannotWrite, s.Problem);
        Assert.Null(s.BackupPath);
        AssertHoldsTheSave(s);
        // The write is accepted without an exception although the disk is read-only. The two
        // checks below show that it left no trace there.
        s.SetText("诺兰碎块", "5");
        Assert.Equal(before, Files(disk.Dir));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [SmallDiskFact]
    public void A_disk_filling_up_during_play_fails_the_write_and_keeps_every_earlier_one()
    {
        using var disk = new SmallDisk(512);
        var path = Path.Combine(disk.Dir, KeyValueStore.FileName);
        MakeSave(path);
        KeyValueStore? failed = null;
        void OnFail(KeyValueStore s) => failed = s;
        KeyValueStore.WriteFailed += OnFail;
        try
        {
            using (var s = KeyValueStore.Open(path))
            {
                disk.Fill();
                // A small write and one that cannot fit share a transaction, and the failure must
                // undo both: the first key reads "20000" afterwards, not "40000".
                var e = Assert.Throws<StoreWriteException>(() => s.Transaction(() =>
                {
                    s.SetText("诺兰碎块", "40000");
                    s.SetText("big", new string('x', 400_000));
                }));
                Assert.True(e.IsDiskFailure);
                Assert.Same(s, failed);
                Assert.NotNull(s.WriteFailure);
                AssertHoldsTheSave(s);
            }
            disk.Free();
            // Reading through a new store shows that the rollback holds on disk and not just in
            // the open connection.
            using var after = KeyValueStore.Open(path);
            Assert.Equal(StoreProblem.None, after.Problem);
            AssertHoldsTheSave(after);
            Assert.False(after.TryGetText("big", out _));
        }
        finally { KeyValueStore.WriteFailed -= OnFail; }
    }

    [Fact]
    public void A_refused_write_is_reported_once_and_the_store_goes_on()
    {
        // The hook below captures this variable, so flipping it makes the disk "full" and then
        // "free" again without a mount. 13 is SQLite's result code for a full database or disk.
        bool full = false;
        var options = new StoreOptions { BeforeWrite = _ => { if (full) throw new SqliteException("database or disk is full", 13); } };
        int reports = 0;
        void OnFail(KeyValueStore _) => reports++;
        KeyValueStore.WriteFailed += OnFail;
        try
        {
            using var s = KeyValueStore.Open(DbPath, options);
            s.SetText("a", "1");
            full = true;
            Assert.True(Assert.Throws<StoreWriteException>(() => s.SetText("a", "2")).IsDiskFailure);
            Assert.Throws<StoreWriteException>(() => s.AddInt("n", 1));
            // Two writes have failed by now, the text and the number, but the event fired for the
            // first alone.
            Assert.Equal(1, reports);
            full = false;
            // The same store takes writes again once the hook stops throwing, and "a" is still "1"
            // because the refused "2" changed nothing.
            s.SetText("b", "3");
            Assert.True(s.TryGetText("a", out var a) && a == "1");
            Assert.True(s.TryGetText("b", out var b) && b == "3");
        }
        finally { KeyValueStore.WriteFailed -= OnFail; }
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_store_in_memory()
    {
        // A path that runs through a file cannot be created whatever rights the user has, so this
        // works for root as well.
        var blocker = Path.Combine(Dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        using var s = KeyValueStore.Open(Path.Combine(blocker, "sub", KeyValueStore.FileName));
        Assert.Equal(StoreProblem.CannotCreate, s.Problem);
        Assert.True(s.IsInMemory);
        Assert.NotNull(s.ProblemDetail);
        s.SetText("k", "v");
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }
}
