/*
 * Drives the level selection scene against an in-memory store and reads the results back from the
 * save keys. A test writes its keys, calls Open to load the scene and let it run, then acts
 * through Records and Panel. The order matters: fuel, cost and records are stored before the scene
 * opens, while the tutorial mode has to be set afterwards because arriving resets it to "N". The
 * last two tests look at the shared content directly and open no scene.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.SceneFlow.SceneDriver;

namespace Fleetyard.Game.Tests.Campaign;

/// <summary>The level selection scene on a store of the test's own: records, the reveal, the panel and the fuel.</summary>
public class LevelSelectTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the store is swapped before the
    /// scenes are registered and the world is made. xUnit builds a new instance per test case, so
    /// no case sees another's saves.
    /// </summary>
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    const string Ship = "[星尘级]测试舰_1";
    const string ShipLayout = "0,0,0,0;4,0,0.5,0;2,0,-0.5,0;5,0.5,0,0;5,-0.5,0,0";

    public LevelSelectTests()
    {
        Log.Quiet = true;
        SceneList.RegisterAll();
        new World();
        // A fixed seed keeps the randomly drawn enemy ships and drops the same from run to run.
        Rng.InitState(7);
    }

    public void Dispose() => _store.Dispose();

    static void Open()
    {
        SceneManager.LoadNow(SceneList.Levels);
        // Three simulated seconds, not real waiting, give the scene time to start before a test
        // looks at it.
        World.Current.Run(3f);
    }

    /// <summary>
    /// Looked up again on each use, because loading the scene a second time makes new objects and a
    /// kept reference would point at the old ones.
    /// </summary>
    static 记录 Records => World.Current.FindObjectOfType<记录>()!;
    static 检测关卡 Panel => World.Current.FindObjectOfType<检测关卡>()!;

    /// <summary>
    /// activeInHierarchy also takes the parents into account, so a level under a closed group does
    /// not count as shown.
    /// </summary>
    static List<string> Shown(int group) => Records.关卡类[group].every.Where(l => l.activeInHierarchy).Select(l => l.name).ToList();

    /// <summary>
    /// Saves one five-module ship as the whole current fleet. Passing null for the cost stores
    /// DM.None, the case of a cost that was not recorded.
    /// </summary>
    static void Fleet(string fuel = "100", string? cost = "5")
    {
        DM.SaveData(Ship, ShipLayout + "/0/0,0,0/g1");
        DM.SaveData("CurGroup", "#/" + Ship);
        DM.SaveData("燃料", fuel);
        DM.SaveData("舰队燃料消耗", cost ?? DM.None);
    }

    [Fact]
    public void A_fresh_save_gets_every_record_and_sees_only_the_first_level_of_the_first_group()
    {
        Open();
        var groups = LevelContent.Groups(GameContent.Shared);
        foreach (var (g, _) in groups) Assert.Equal("0", DM.LoadData("记录:" + g.groupName));
        Assert.Equal(0, Records.openGroup);
        Assert.Equal(["0-1"], Shown(0));
        Assert.True(Records.lr!.enabled);
    }

    /// <summary>
    /// Two levels done show three. Unreadable and negative records count as none done and show one,
    /// and 99 stops at the group's six. The stored text must stay as it was, even when it cannot be
    /// read.
    /// </summary>
    [Theory]
    [InlineData("2", 3), InlineData("abc", 1), InlineData("-5", 1), InlineData("99", 6)]
    public void The_reveal_shows_the_completed_levels_and_the_next_one(string record, int shown)
    {
        DM.SaveData("记录:训练场", record);
        Open();
        Records.Load(0);
        World.Current.Run(4f);
        Assert.Equal(shown, Shown(0).Count);
        Assert.Equal(record, DM.LoadData("记录:训练场"));
    }

    [Fact]
    public void Inspecting_a_level_writes_a_hand_off_the_battle_can_read()
    {
        Fleet();
        Open();
        Panel.Pick(Records.关卡类[0].every[0]);
        Assert.Equal("训练场", DM.LoadData("关卡名称"));
        Assert.Equal("0-1", DM.LoadData("小关卡"));
        Assert.Equal("10", DM.LoadData("第一波时间"));
        Assert.StartsWith("#/X型合金-", DM.LoadData("奖励"));
        var waves = BattleRules.ParseWaves(DM.LoadData("敌方飞船"), DM.LoadData("第一波时间"));
        Assert.NotEmpty(waves);
        // Level 0-1 asks for tier 1 alone, so a heavier ship here would mean the draw used the
        // wrong pool.
        Assert.All(waves.SelectMany(w => w.data), l => Assert.Equal(1, LevelRules.TierOfLayout(l)));
        Assert.Equal("0-1", VisibleText("关卡名").text);
        Assert.StartsWith("可能出现的敌人: 1阶", VisibleText("敌人").text);
        Assert.Equal("5", VisibleText("燃料消耗").text);

        // A boss level writes exactly its boss, whatever its waves.
        DM.SaveData("记录:训练场", "5");
        Open();
        Records.Load(0);
        World.Current.Run(4f);
        var boss = Records.关卡类[0].every[5];
        Panel.Pick(boss);
        // The expected ship comes from the boss level's own object, so the comparison does not
        // depend on any draw from the pools.
        var layout = boss.GetComponent<关卡信息>()!.da!.GetComponent<BoatNewData>()!.Data;
        Assert.Equal("#/" + layout + "|10", DM.LoadData("敌方飞船"));
    }

    /// <summary>
    /// A cost equal to the fuel is enough, 4 against 5 is refused with nothing spent, and tutorial
    /// mode leaves with an empty tank. Fuel that is not a number refuses entry and stays in the
    /// store as written. The row without a stored cost still pays 5 for this fleet: 30 becomes 25.
    /// </summary>
    [Theory]
    [InlineData("100", "5", "N", "95", true)]
    [InlineData("5", "5", "N", "0", true)]
    [InlineData("4", "5", "N", "4", false)]
    [InlineData("0", "5", "Y", "0", true)]
    [InlineData("abc", "5", "N", "abc", false)]
    [InlineData("30", null, "N", "25", true)]
    public void Entering_spends_the_fleets_fuel_once_and_never_in_tutorial_mode(string fuel, string? cost, string teaching, string after, bool leaves)
    {
        Fleet(fuel, cost);
        Open();
        // Set after Open, since the scene switches tutorial mode off on arrival and an earlier
        // value would be lost.
        DM.SaveData("教学模式", teaching);
        Panel.Pick(Records.关卡类[0].every[0]);
        Panel.EnterGQ();
        World.Current.Run(1f);
        Assert.Equal(after, DM.LoadData("燃料"));
        Assert.Equal(leaves ? SceneList.Battle : SceneList.Levels, ActiveScene);
        // The return key tells the results to lead back to the level selection.
        if (leaves) Assert.Equal(SceneList.Levels, DM.LoadData(ResultsReturn.Key));
    }

    [Fact]
    public void The_tutorial_switch_is_off_on_arrival_and_toggles_with_its_texts()
    {
        Fleet(cost: "12");
        DM.SaveData("教学模式", "Y");
        Open();
        var jx = World.Current.FindObjectOfType<ShfitJX>()!;
        Assert.Equal("N", DM.LoadData("教学模式"));
        Assert.True(Shows(ShfitJX.OffText));
        jx.Shift();
        Assert.Equal("Y", DM.LoadData("教学模式"));
        Assert.True(Shows(ShfitJX.OnText));
        // Tutorial mode shows a sortie cost of 0; switching back brings up the stored 12 again.
        Assert.Equal("0", VisibleText("出击燃料").text);
        jx.Shift();
        Assert.Equal("N", DM.LoadData("教学模式"));
        Assert.Equal("12", VisibleText("出击燃料").text);
    }

    [Fact]
    public void A_level_whose_faction_lacks_a_tier_is_unavailable_and_writes_nothing()
    {
        var content = GameContent.Shared;
        var (group, _) = LevelContent.Groups(content)[0];
        // A new group and faction are built around the same levels, with the tier-2 ships filtered
        // out, so the shared content other tests use is left alone.
        var thin = new 关卡组 { groupName = group.groupName, levels = group.levels };
        thin.faction = new _AllData { 势力名称 = group.groupName, 势力数据 = group.faction.势力数据.Where(t => LevelRules.TierOfLayout(t.GetComponent<BoatNewData>()!.Data) != 2).ToList() };
        int heavy = group.levels.FindIndex(l => l.GetComponent<关卡信息>()!.cur.Any(w => w.data.Contains(2)));
        Assert.Contains("tier-2", LevelContent.LevelProblem(thin, heavy, content.Modules.Count));
        // The same level in the intact group has no problem, which proves that the missing tier
        // caused the one above.
        Assert.Null(LevelContent.LevelProblem(group, heavy, content.Modules.Count));
        Assert.Contains("module 999", LevelContent.LayoutProblem("0,0,0,0;999,0,0.5,0", content.Modules.Count));
    }

    [Fact]
    public void The_content_has_three_groups_of_six_with_a_boss_each_and_nothing_broken()
    {
        var content = GameContent.Shared;
        Assert.Empty(LevelContent.Problems(content));
        // The counts below are lower bounds, so new groups and levels can be added without
        // breaking this test; the training ground has to stay first.
        var groups = LevelContent.Groups(content);
        Assert.True(groups.Count >= 3);
        Assert.Equal("训练场", groups[0].group.groupName);
        foreach (var (g, _) in groups)
        {
            Assert.True(g.levels.Count >= 6);
            Assert.Contains(g.levels, l => l.GetComponent<关卡信息>()!.isBoss);
            // IndexOf compares tuples element by element, so the pair is rebuilt with the group's
            // own problems to find its position. Groups count from 0 and levels from 1: the first
            // level of the first group is "0-1".
            for (int i = 0; i < g.levels.Count; i++) Assert.Equal(LevelRules.Label(groups.IndexOf((g, groups.First(x => x.group == g).problems)), i + 1), g.levels[i].name);
        }
        Assert.NotEmpty(LevelContent.Chronicle(content));
    }
}
