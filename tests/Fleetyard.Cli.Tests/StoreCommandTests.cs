/*
 * Tests the store verb against a real save file. Each call to Store is a complete command that
 * opens, uses and closes the save in the test's own folder, so whatever a later call sees must
 * have been written to disk by an earlier one. The tests cover values and their kinds, refused
 * arguments, and a save file that is damaged.
 */
using Fleetyard.Cli;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;

namespace Fleetyard.Cli.Tests;

/// <summary>
/// The folder name is unique to each instance and xUnit creates one instance per case, so no case
/// sees another's save.
/// </summary>
public sealed class StoreCommandTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fy-cli-test-" + Guid.NewGuid().ToString("N"));
    readonly string? _env = Environment.GetEnvironmentVariable(Paths.DataEnvironmentVariable);

    public StoreCommandTests()
    {
        // The variable would win over --data-dir.
        Environment.SetEnvironmentVariable(Paths.DataEnvironmentVariable, null);
        Log.Quiet = true;
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Paths.DataEnvironmentVariable, _env);
        Paths.OverridePersistent(null);
        // The folder may not exist: a case refused for bad usage need never create it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    (int code, string output, string error) Store(params string[] args) => Cli.Run(["--data-dir", _dir, "store", .. args]);

    /// <summary>
    /// The steps build on one another, since they all share one save; moving one changes what the
    /// later ones should read.
    /// </summary>
    [Fact]
    public void Values_round_trip_through_the_save_file()
    {
        Assert.Equal(0, Store("set", "飞船名", "猎鹰/号;一").code);
        // A negative number can follow directly, while the text "-x" below needs "--" in front, or
        // it would be taken for an unknown option.
        Assert.Equal(0, Store("set-int", "派遣次数", "-5").code);
        Assert.Equal(0, Store("set", "dash", "--", "-x").code);
        Assert.Equal(0, Store("set", "multi", "a\tb\nc").code);

        Assert.Equal("猎鹰/号;一\n", Store("get", "飞船名").output);
        Assert.Equal("-x\n", Store("get", "dash").output);
        Assert.Equal("None\n", Store("get", "never").output);
        // Entries come in ascending order of key, with Latin letters before Chinese characters.
        // The tab and the line break inside multi are escaped, which keeps the entry on one line.
        Assert.Equal("dash\ttext\t-x\nmulti\ttext\ta\\tb\\nc\n派遣次数\tint\t-5\n飞船名\ttext\t猎鹰/号;一\n", Store("list").output);

        // Numbers show too: without a kind the text wins, then the integer, then the float.
        Assert.Equal("-5\n", Store("get", "派遣次数").output);
        Assert.Equal(0, Store("set-float", "灵敏度", "0.1").code);
        Assert.Equal("0.1\n", Store("get", "灵敏度").output);
        Assert.Equal("None\n", Store("get", "灵敏度", "int").output);
        // From here one key gathers three kinds side by side: float 2.5, then integer 7, then text
        // 三. A plain get changes its answer with each write, while the kind words still reach the
        // values underneath.
        Assert.Equal(0, Store("set-float", "混合", "2.5").code);
        Assert.Equal("2.5\n", Store("get", "混合").output);
        Assert.Equal(0, Store("set-int", "混合", "7").code);
        Assert.Equal("7\n", Store("get", "混合").output);
        Assert.Equal(0, Store("set", "混合", "三").code);
        Assert.Equal("三\n", Store("get", "混合").output);
        Assert.Equal("7\n", Store("get", "混合", "int").output);
        Assert.Equal("2.5\n", Store("get", "混合", "float").output);
        // One delete removes the key in every kind: the float is gone at once, and the list
        // further down shows no trace of the text or the integer either.
        Assert.Equal(0, Store("delete", "混合").code);
        Assert.Equal("None\n", Store("get", "混合", "float").output);
        Assert.Equal(0, Store("delete", "灵敏度").code);

        Assert.Equal(0, Store("delete", "飞船名").code);
        Assert.Equal("None\n", Store("get", "飞船名").output);
        // Writing the text "None" leaves no entry, as the list that follows shows: dash is missing
        // from it.
        Assert.Equal(0, Store("set", "dash", "None").code);
        Assert.Equal("multi\ttext\ta\\tb\\nc\n派遣次数\tint\t-5\n", Store("list").output);

        // Each command closes its store: the log is folded back and removed.
        Assert.True(File.Exists(Path.Combine(_dir, KeyValueStore.FileName)));
        Assert.False(File.Exists(Path.Combine(_dir, KeyValueStore.FileName + "-wal")));
    }

    /// <summary>
    /// The first string is the expected message and the rest are the words after "store"; the first
    /// row has none and so tests the bare verb. 99999999999 is a whole number but exceeds the
    /// 32-bit maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("store needs a verb")]
    [InlineData("unknown store verb \"put\"", "put", "k", "v")]
    [InlineData("store get takes KEY", "get")]
    [InlineData("store get takes KEY [text|int|float], got 3", "get", "a", "int", "b")]
    [InlineData("store get: the kind is text, int or float, not \"b\"", "get", "a", "b")]
    [InlineData("store set-float wants a finite number", "set-float", "k", "Infinity")]
    [InlineData("store set-float wants a finite number", "set-float", "k", "x")]
    [InlineData("store set takes KEY VALUE", "set", "k")]
    [InlineData("store set-int wants a whole number", "set-int", "k", "1.5")]
    [InlineData("store set-int wants a whole number", "set-int", "k", "99999999999")]
    [InlineData("store list takes no arguments", "list", "x")]
    [InlineData("unknown option -x", "set", "k", "-x")]
    public void Bad_usage_exits_two_with_a_clear_message(string message, params string[] args)
    {
        var (code, output, error) = Store(args);
        Assert.Equal(CommandLine.Usage, code);
        Assert.Contains(message, error);
        Assert.Equal("", output);
        // Holds because the arguments are checked before the store is opened; opening it earlier
        // would leave a new save behind after a mere typing error.
        Assert.False(File.Exists(Path.Combine(_dir, KeyValueStore.FileName)));
    }

    /// <summary>
    /// The command succeeds on a fresh save, so the key reads as None with exit code 0, and only
    /// standard error tells of the damage. The old file must survive as exactly one backup with its
    /// content unchanged.
    /// </summary>
    [Fact]
    public void A_damaged_save_is_reported_and_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, KeyValueStore.FileName), "garbage");
        var (code, output, error) = Store("get", "k");
        Assert.Equal(0, code);
        Assert.Equal("None\n", output);
        Assert.Contains("was moved to", error);
        var backup = Assert.Single(Directory.GetFiles(_dir, "save.db.damaged-*"));
        Assert.Equal("garbage", File.ReadAllText(backup));
    }
}
