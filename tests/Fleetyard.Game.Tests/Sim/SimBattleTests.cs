using Fleetyard.Game.Content;
using Fleetyard.Game.Sim;

namespace Fleetyard.Game.Tests.Sim;

public class SimBattleTests
{
    const string Tiny = "0,0,0,0;2,0,-0.5,0";

    static SimSide Side(string text) => SimSide.Resolve("--b", text, GameContent.Shared);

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
        var e = Assert.Throws<SimSideException>(() => Side(b));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_side_can_be_a_list_a_database_design_or_a_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(file, new[] { "id,name,data", "# two ships", "1/甲/" + Tiny, "", Tiny });
            var a = Side("db:新兵护卫舰|" + Tiny);
            Assert.Equal(new[] { "新兵护卫舰", Tiny }, a.Names);
            Assert.Equal(12, a.ModuleCount);
            var b = Side("@" + file);
            Assert.Equal(new[] { "甲", Tiny }, b.Names);
            Assert.Equal(new[] { Tiny, Tiny }, b.Layouts);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_same_seed_gives_the_same_battles()
    {
        var content = GameContent.Shared;
        var o = new SimOptions { Runs = 2, Seconds = 30, Seed = 9 };
        SimReport Run() => SimBattle.Run(SimSide.Resolve("--a", "db:新兵护卫舰", content), SimSide.Resolve("--b", "db:速射艇", content), o, content);
        var first = Run().Results;
        var second = Run().Results;
        Assert.Equal(first, second);
        Assert.Equal(2, first.Count);
    }

    [Fact]
    public void Battles_fought_on_every_core_match_the_serial_run_seed_for_seed()
    {
        var content = GameContent.Shared;
        var a = SimSide.Resolve("--a", "db:散射突击舰|db:黄金战列舰", content);
        var b = SimSide.Resolve("--b", "db:无人机母舰", content);
        SimReport Run(int jobs) => SimBattle.Run(a, b, new SimOptions { Runs = 8, Seconds = 20, Seed = 31, Jobs = jobs }, content);
        var serial = Run(1).Results;
        var parallel = Run(4).Results;
        Assert.Equal(serial, parallel);
        Assert.True(serial.Distinct().Count() > 1, "the seeds should not all give the same battle");
        Assert.All(serial, r => Assert.True(r.DamageToA + r.DamageToB > 0));
    }
}
