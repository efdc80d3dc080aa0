/*
 * Drives the simulation command in process with argument arrays and checks its exit code and both
 * output streams. Each test goes through Sim, which gives the command string writers in place of
 * the console, so a run can be judged by text alone. Malformed sides and bad options must end in
 * code 2 with the reason on stderr. Accepted input must end in 0 with a report on stdout that
 * counts ships and modules per side and repeats under the same seed.
 */
using Fleetyard.Cli;

namespace Fleetyard.Game.Tests.Content;

public class SimCommandTests
{
    /// <summary>
    /// Fresh writers on each call keep the output of two runs in one test apart, which the
    /// same-seed comparison relies on.
    /// </summary>
    static (int code, string stdout, string stderr) Sim(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SimCommand.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// A valid layout of two modules, starting with the core (id 0) that a layout must open with.
    /// It serves as the good side next to a bad one, and as a known count in the module totals.
    /// </summary>
    const string Tiny = "0,0,0,0;2,0,-0.5,0";

    /// <summary>
    /// Entries are counted from 1, and the empty text after a trailing semicolon counts as entry 2.
    /// The layout itself is numbered only when a side holds several, as in "layout 2" after the
    /// bar.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "0,0,0,0;4,x,0.5,0", "--b: layout: entry 2 \"4,x,0.5,0\": field x: \"x\" is not a number" },
        { "0,0,0,0;4,0", "--b: layout: entry 2 \"4,0\": field fields:" },
        { "0,0,0,0;-3,0,0.5,0", "--b: layout: entry 2 \"-3,0,0.5,0\": field id:" },
        { "0,0,0,0;999,0,0.5,0", "--b: layout: entry 2 \"999,0,0.5,0\": field id: module 999 is not in the catalogue" },
        { "4,0,0,0;0,0,0.5,0", "--b: layout: entry 1 \"4,0,0,0\": field id: a layout starts with the core" },
        { "0,0,0,0;", "--b: layout: entry 2 \"\": field fields:" },
        { Tiny + "|0,0,0,0;2,y,0,0", "--b: layout 2: entry 2 \"2,y,0,0\": field x:" },
        { "db:无名战舰", "--b: layout: the ship database has no design named \"无名战舰\"" },
        { "@/nonexistent/fleet.txt", "--b: cannot read \"/nonexistent/fleet.txt\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_malformed_side_is_refused_naming_the_entry_and_field(string b, string message)
    {
        // Side a is valid, so a refusal can come only from b.
        var (code, stdout, stderr) = Sim("--a", Tiny, "--b", b, "--runs", "1", "--seconds", "1");
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.Contains("usage: fleetyard sim", stderr);
        Assert.Equal("", stdout);
    }

    [Theory]
    [InlineData(new[] { "--b", Tiny }, "--a is missing")]
    [InlineData(new[] { "--a", Tiny }, "--b is missing")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--runs", "0" }, "--runs wants a whole number")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--seconds", "-1" }, "--seconds wants a number above 0")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--seconds", "NaN" }, "--seconds wants a number above 0")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--seed", "x" }, "--seed wants an integer")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--distance", "1" }, "--distance wants a number from 2 to 1000")]
    [InlineData(new[] { "--a", Tiny, "--b", Tiny, "--speed", "2" }, "unknown argument \"--speed\"")]
    [InlineData(new[] { "--a" }, "option --a needs a value")]
    public void Bad_options_are_usage_errors(string[] args, string message)
    {
        var (code, _, stderr) = Sim(args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void A_side_can_be_a_list_a_database_design_or_a_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Header, remark and blank line must be skipped: two ships remain, one named by its
            // record and one, a bare layout, named by its own text.
            File.WriteAllLines(file, new[] { "id,name,data", "# two ships", "1/甲/" + Tiny, "", Tiny });
            var (code, stdout, stderr) = Sim("--a", "db:新兵护卫舰|" + Tiny, "--b", "@" + file, "--runs", "1", "--seconds", "2");
            Assert.True(code == 0, stderr);
            // The 12 modules are the database design's 10 plus the 2 of Tiny.
            Assert.Contains("A: 2 ship(s), 12 modules: 新兵护卫舰, " + Tiny, stdout);
            Assert.Contains("B: 2 ship(s), 4 modules: 甲, " + Tiny, stdout);
        }
        finally { File.Delete(file); }
    }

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
        // Two runs from seed 3 use seeds 3 and 4; no distance is passed, so 60 is the default.
        Assert.Contains("sim: 2 runs of at most 40 s, seeds 3 to 4, sides 60 apart", stdout);
    }

    [Fact]
    public void The_same_seed_gives_the_same_battles()
    {
        var args = new[] { "--a", "db:新兵护卫舰", "--b", "db:速射艇", "--runs", "2", "--seconds", "30", "--seed", "9" };
        var first = Sim(args);
        var second = Sim(args);
        // Two failed runs would both print the same empty stdout, so success is checked first.
        Assert.Equal(0, first.code);
        Assert.Equal(first.stdout, second.stdout);
    }
}
