/*
 * Tests how the battle simulator reads its sides and whether its results depend on anything but
 * sides, content, seed and duration. Text is resolved to a SimSide, two sides are fought through
 * SimBattle or a reusable SimArena, and the SimResult values are compared for equality. The later
 * tests share one broad set of pairings, so that a leak from pooled objects, left-out assets or
 * altered templates has many chances to show. Direct fights run inside an in-memory store of their
 * own.
 */
using Fleetyard.Game.Content;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Sim;

namespace Fleetyard.Game.Tests.Sim;

public class SimBattleTests
{
    /// <summary>
    /// The core and one engine, two modules in all.
    /// </summary>
    const string Tiny = "0,0,0,0;2,0,-0.5,0";

    /// <summary>
    /// The option name is passed along because each refusal message has to begin with it.
    /// </summary>
    static SimSide Side(string text) => SimSide.Resolve("--b", text, GameContent.Shared);

    /// <summary>
    /// Entries are counted from 1, and a trailing semicolon makes an empty entry 2. The layout gets
    /// a number in the message only when a bar separates several ships. Some messages are given
    /// only up to the field name, since the test looks for a contained text.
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
        var e = Assert.Throws<SimSideException>(() => Side(b));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_side_can_be_a_list_a_database_design_or_a_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Only two of these five lines are ships: the header, the comment and the blank line
            // are skipped. A row of id, name and layout supplies its own name, while a bare layout
            // is named by its text.
            File.WriteAllLines(file, new[] { "id,name,data", "# two ships", "1/甲/" + Tiny, "", Tiny });
            var a = Side("db:新兵护卫舰|" + Tiny);
            Assert.Equal(new[] { "新兵护卫舰", Tiny }, a.Names);
            // Tiny has 2 modules, so the database design accounts for the other 10.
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
        // Both runs use the same resolved sides and seed, leaving the number of jobs as the only
        // difference. Results must also come back in seed order, as the lists are compared
        // position by position.
        SimReport Run(int jobs) => SimBattle.Run(a, b, new SimOptions { Runs = 8, Seconds = 20, Seed = 31, Jobs = jobs }, content);
        var serial = Run(1).Results;
        var parallel = Run(4).Results;
        Assert.Equal(serial, parallel);
        // If all eight battles were alike, results returned in the wrong order would still compare
        // equal.
        Assert.True(serial.Distinct().Count() > 1, "the seeds should not all give the same battle");
        Assert.All(serial, r => Assert.True(r.DamageToA + r.DamageToB > 0));
    }

    /// <summary>
    /// Battles of different sides that between them use every bullet and effect kind, drones, boss and flesh modules,
    /// every design of the ship database and every module of the catalogue.
    /// </summary>
    static (SimSide a, SimSide b)[] EveryKindOfBattle(ContentSet content)
    {
        SimSide Of(string option, string text) => SimSide.Resolve(option, text, content);
        // Builds a ship from chosen weapons and one support module, to reach kinds that the
        // database designs may not carry.
        SimSide Mix(string option, string[] weapons, string support) => Of(option, HeavyBattle.Design(content, weapons, support));
        var designs = content.Designs.Select(d => "db:" + d.Name).ToList();
        // Splits the designs between the two sides; with an odd number side b gets the extra one,
        // for example 5 gives 2 and 3.
        int half = designs.Count / 2;
        return new (SimSide a, SimSide b)[]
        {
            (Of("--a", "db:散射突击舰|db:黄金战列舰"), Of("--b", "db:无人机母舰|db:分裂炮艇")),
            (Mix("--a", new[] { "混沌激光", "血雾射线", "微脉冲发射器", "黑洞发生器" }, "戒律链接"),
             Mix("--b", new[] { "恶世", "质量炮k2", "超脉冲", "黄金雨", "离子火花" }, "弹幕护盾")),
            (Mix("--a", new[] { "血肉复眼", "血肉攻击者", "彩虹散射炮" }, "血肉核"),
             Mix("--b", new[] { "黄金曲射炮", "戒律光束", "破盾散射炮", "分裂炮" }, "近防斥力场")),
            (Of("--a", "db:彩虹奇兵|db:混沌行者"), Of("--b", "db:戒律圣殿|db:重装堡垒")),
            (Of("--a", string.Join('|', designs.Take(half))), Of("--b", string.Join('|', designs.Skip(half)))),
            (Of("--a", EveryModule(content)), Of("--b", "db:重装堡垒|db:混沌行者")),
        };
    }

    /// <summary>Ships of the usual grid whose armour cells hold every module of the catalogue in turn.</summary>
    static string EveryModule(ContentSet content)
    {
        var ships = new List<string>();
        // Starts at 1 because module 0 is the core, with which a layout begins already. The lambda
        // advances this same counter from ship to ship, so each new ship continues where the last
        // one stopped. Once the catalogue is used up, remaining armour cells keep their armour.
        // The loop ends only because each design has armour cells to replace.
        int next = 1;
        while (next < content.Modules.Count)
            ships.Add(HeavyBattle.Design(content, new[] { "质量炮" }, "维修模块", (col, row, name) =>
                name.EndsWith("装甲") && next < content.Modules.Count ? content.Modules[next++].name : name));
        return string.Join('|', ships);
    }

    [Fact]
    public void A_worker_that_keeps_its_pool_between_battles_fights_each_as_on_a_fresh_pool()
    {
        var content = GameContent.Shared;
        var pairs = EveryKindOfBattle(content);
        // This arena lives through all the battles, whereas SimBattle.Fight is called anew for
        // each comparison.
        var arena = new SimArena(content);
        var kept = new List<SimResult>();
        var fresh = new List<SimResult>();
        // The second round makes the arena meet every pairing again with objects left over from
        // all the others.
        for (int round = 0; round < 2; round++)
            for (int p = 0; p < pairs.Length; p++)
            {
                // With six pairs the seeds are 700 to 705 and then 710 to 715, so none is used
                // twice.
                int seed = 700 + round * 10 + p;
                // Each fight has its own empty store, so nothing saved in one can reach the next
                // or its counterpart.
                using (KeyValueStore.UseInMemory()) kept.Add(arena.Fight(pairs[p].a, pairs[p].b, 25, seed));
                using (KeyValueStore.UseInMemory()) fresh.Add(SimBattle.Fight(pairs[p].a, pairs[p].b, 25, seed, content));
            }
        Assert.Equal(fresh, kept);
        Assert.Equal(2 * pairs.Length, arena.Battles);
        // Battles in which nobody is hit would agree too easily, so each must do some damage.
        Assert.All(fresh, r => Assert.True(r.DamageToA + r.DamageToB > 0));
    }

    [Fact]
    public void Battles_on_headless_content_come_out_as_on_the_full()
    {
        // The sim loads its content without pictures and sounds.
        var full = GameContent.Shared;
        var headless = GameContent.Load(GameContent.Directory, resolvers: GameContent.HeadlessResolvers());
        Assert.Empty(headless.Errors);
        var pairs = EveryKindOfBattle(full);
        // The sides are resolved a second time from the headless content, so that its own
        // catalogue and designs are put to the test.
        var again = EveryKindOfBattle(headless);
        for (int p = 0; p < pairs.Length; p++)
        {
            // Equal layouts are checked first; a differing result below then comes from the fight
            // and not from the design.
            Assert.Equal(pairs[p].a.Layouts, again[p].a.Layouts);
            SimResult want, got;
            using (KeyValueStore.UseInMemory()) want = SimBattle.Fight(pairs[p].a, pairs[p].b, 20, 90 + p, full);
            using (KeyValueStore.UseInMemory()) got = SimBattle.Fight(again[p].a, again[p].b, 20, 90 + p, headless);
            Assert.Equal(want, got);
        }
    }

    [Fact]
    public void Battles_leave_the_content_templates_as_they_were()
    {
        // The sim's workers fight on the same templates at once, so no battle may write on one.
        var content = GameContent.Copy(GameContent.Shared);
        var before = TemplateState.Of(content);
        // Proves that the reading reaches a component inside a known template; two empty readings
        // would also show no changes.
        Assert.Contains(before.Keys, k => k.StartsWith("黄金子弹/黄金子弹#", StringComparison.Ordinal));
        var arena = new SimArena(content);
        foreach (var (a, b) in EveryKindOfBattle(content))
            using (KeyValueStore.UseInMemory()) arena.Fight(a, b, 25, 41);
        Assert.Empty(TemplateState.Changes(before, TemplateState.Of(content)));
    }
}
