/*
 * Checks that a store transaction is all or nothing, whether it commits, throws, is copied from
 * disk half way, or swallows a nested failure. Seed writes the starting rows, Pay changes them
 * with an optional callback in its middle, and Snapshot turns the whole store into one string to
 * compare with Paid, Unpaid or an earlier snapshot. Seed has to run before Pay, because Paid
 * describes the result of that order.
 */
using Fleetyard.Engine.Storage;

namespace Fleetyard.Engine.Tests;

public sealed class StorageTransactionTests : StoreFolderTest
{
    /// <summary>
    /// Overwrites two seeded keys, creates one that Seed leaves out and deletes another, so a
    /// partial rollback of any of these shows in the snapshot. The callback runs with two writes
    /// done and two to come.
    /// </summary>
    static void Pay(KeyValueStore s, Action? between = null)
    {
        s.SetText("诺兰碎块", "20100");
        s.AddInt("派遣次数", 1);
        between?.Invoke();
        s.SetText("记录:训练场", "1");
        s.Delete("待发放");
    }

    static void Seed(KeyValueStore s)
    {
        s.SetText("诺兰碎块", "100");
        s.SetText("记录:训练场", "0");
        s.SetText("待发放", "1");
    }

    static string Snapshot(KeyValueStore s) => Expect(s.List().Select(e => $"{e.Key}={e.KindName}:{e.ValueText}").ToArray());

    /// <summary>
    /// Sorting by ordinal makes the string independent of the culture and of the order in which the
    /// store lists its keys.
    /// </summary>
    static string Expect(params string[] entries) => string.Join("|", entries.Order(StringComparer.Ordinal));

    static readonly string Paid = Expect("诺兰碎块=text:20100", "派遣次数=int:1", "记录:训练场=text:1");
    static readonly string Unpaid = Expect("待发放=text:1", "诺兰碎块=text:100", "记录:训练场=text:0");

    [Fact]
    public void A_transaction_writes_every_key_together()
    {
        using (var s = KeyValueStore.Open(DbPath))
        {
            Seed(s);
            s.Transaction(() =>
            {
                Pay(s);
                // Reads inside see the writes made so far.
                Assert.True(s.TryGetText("诺兰碎块", out var v) && v == "20100");
            });
        }
        // The first store is disposed by now, so these values come from the file.
        using var again = KeyValueStore.Open(DbPath);
        Assert.Equal(Paid, Snapshot(again));
    }

    [Fact]
    public void A_throw_between_two_writes_leaves_every_key_as_it_was()
    {
        using var s = KeyValueStore.Open(DbPath);
        Seed(s);
        var before = Snapshot(s);
        Assert.Throws<InvalidOperationException>(() => s.Transaction(() => Pay(s, () => throw new InvalidOperationException("boom"))));
        Assert.Equal(before, Snapshot(s));
        Assert.False(s.InTransaction);
        // The store goes on working after a rolled-back transaction.
        s.Transaction(() => Pay(s));
        Assert.Equal(Paid, Snapshot(s));
    }

    [Fact]
    public void A_kill_between_two_writes_leaves_nothing_of_the_transaction_on_disk()
    {
        // What a kill leaves is the files as they are at that moment: copy them while the transaction is half done.
        var killed = Path.Combine(Dir, "killed");
        Directory.CreateDirectory(killed);
        using (var s = KeyValueStore.Open(DbPath))
        {
            Seed(s);
            // Enough text to spill pages into the log before the commit.
            s.Transaction(() => Pay(s, () =>
            {
                // 1500 texts of 2000 characters make 3,000,000, well over the 1,000,000 bytes the
                // log must exceed below.
                for (int i = 0; i < 1500; i++) s.SetText("ballast" + i, new string('x', 2000));
                foreach (var f in Directory.GetFiles(Dir))
                    File.Copy(f, Path.Combine(killed, Path.GetFileName(f)));
            }));
        }
        Assert.True(new FileInfo(Path.Combine(killed, KeyValueStore.FileName + "-wal")).Length > 1_000_000, "the half-done transaction reached the log");
        using var after = KeyValueStore.Open(Path.Combine(killed, KeyValueStore.FileName));
        Assert.Null(after.BackupPath);
        Assert.Equal("ok", after.IntegrityCheck());
        // Any ballast key that survived would also appear here, so equality covers those writes
        // too.
        Assert.Equal(Unpaid, Snapshot(after));
    }

    [Fact]
    public void An_inner_failure_caught_by_the_outer_body_still_rolls_everything_back()
    {
        using var s = KeyValueStore.OpenInMemory();
        Seed(s);
        var before = Snapshot(s);
        Assert.Throws<InvalidOperationException>(() => s.Transaction(() =>
        {
            s.SetText("诺兰碎块", "1");
            // The outer body ends normally, so the outer call itself has to raise
            // InvalidOperationException; Assert.Throws wants that exact type and would reject the
            // FormatException.
            try { s.Transaction(() => { s.SetText("记录:训练场", "9"); throw new FormatException(); }); }
            catch (FormatException) { }
        }));
        Assert.Equal(before, Snapshot(s));
    }
}
