/*
 * Tests the sim verb through Cli.Run: first the ways a side or an option can be wrong, each with
 * exit code 2 and a message naming the culprit, then one real pair of battles. The failing cases
 * use a valid design for everything not under test, so the message can only come from the part
 * being checked. The last test looks at the shape of the report, not at who wins.
 */
using Fleetyard.Cli;

namespace Fleetyard.Cli.Tests;

public class SimCommandTests
{
    /// <summary>
    /// Puts the verb in front, so the tests list only what follows "sim".
    /// </summary>
    static (int code, string stdout, string stderr) Sim(params string[] args) => Cli.Run(["sim", .. args]);

    /// <summary>
    /// A small valid design. It must be a const, because attribute arguments such as those of
    /// InlineData have to be constants.
    /// </summary>
    const string Tiny = "0,0,0,0;2,0,-0.5,0";

    /// <summary>
    /// Side A is valid, so the error has to name --b. Entries are counted from 1: in
    /// "0,0,0,0;999,0,0.5,0" the bad one is entry 2, and its first field is the module id.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0;999,0,0.5,0", "--b: layout: entry 2 \"999,0,0.5,0\": field id: module 999 is not in the catalogue")]
    [InlineData("db:无名战舰", "--b: layout: the ship database has no design named \"无名战舰\"")]
    public void A_malformed_side_is_a_usage_error_naming_the_entry(string b, string message)
    {
        var (code, stdout, stderr) = Sim("--a", Tiny, "--b", b, "--runs", "1", "--seconds", "1");
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.Contains("usage: fleetyard sim", stderr);
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// Covers missing options, values out of range and options that do not belong. --speed is known
    /// to no verb, whereas --headless exists but belongs to play, so the two get different
    /// messages. Unlike play, which accepts 0 seconds, sim wants a number above 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--b", Tiny }, "--a is missing")]
    [InlineData(new[] { "--a", Tiny }, "--b is missing")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--runs", "0" }, "--runs wants an integer from 1 to 100000")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--seconds", "-1" }, "--seconds wants a number above 0")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--seconds", "NaN" }, "--seconds wants a number above 0")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--seconds", "Infinity" }, "--seconds wants a number above 0")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--seed", "x" }, "--seed wants an integer")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--distance", "1" }, "--distance wants a number from 2 to 1000")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--jobs", "0" }, "--jobs wants an integer from 1 to 1024")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--speed", "2" }, "unknown option --speed")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--headless" }, "option --headless does not go with sim")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "extra" }, "sim takes no arguments, got extra")]
    [InlineData(new[] { "--a" }, "option --a needs a value")]
    public void Bad_options_are_usage_errors(string[] args, string message)
    {
        var (code, _, stderr) = Sim(args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    /// <summary>
    /// Checks the table's header, a row for each side and the summary line. No winner is asserted,
    /// so a change in balance does not break the test.
    /// </summary>
    [Fact]
    public void Equal_ships_that_meet_head_on_are_reported_per_side()
    {
        // Two cores and armour, flying straight at each other: hardness decides the ram.
        const string ram = "0,0,0,0;2,0,-0.5,0;2,0.5,-0.5,0;2,-0.5,-0.5,0";
        var (code, stdout, stderr) = Sim("--a", ram, "--b", ram, "--runs", "2", "--seconds", "40", "--seed", "3");
        Assert.True(code == 0, stderr);
        var lines = stdout.Split('\n');
        Assert.Contains(lines, l => l.StartsWith("side  wins  mean time to win  damage dealt  damage taken  modules lost"));
        Assert.Contains(lines, l => l.StartsWith("A "));
        Assert.Contains(lines, l => l.StartsWith("B "));
        // Seeds count up from --seed, one per battle: 2 runs from 3 use seeds 3 and 4. The 60 is
        // the default of --distance, which this line leaves out.
        Assert.Contains("sim: 2 runs of at most 40 s, seeds 3 to 4, sides 60 apart", stdout);
    }
}
