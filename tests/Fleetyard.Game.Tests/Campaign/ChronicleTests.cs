/*
 * Follows a chronicle level from its page through the battle keys and the results scene back to
 * the unlocked next node, after checking the smaller rules along the way. Each test works on an
 * in-memory store and a fresh World, and the scenes pass information to each other through store
 * keys. The last test therefore depends on its order: Prepare, then the result keys, then the
 * results scene, then the level page again.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Campaign;

/// <summary>The chronicle pages: enemy lists, the unlock chain, the fuel price, and the battle it hands over.</summary>
public class ChronicleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the in-memory store is in place
    /// before any scene is registered or a World exists. Dispose ends its use after each test.
    /// </summary>
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public ChronicleTests()
    {
        Log.Quiet = true;
        SceneList.RegisterAll();
        // The reference is not kept, since the tests reach this world through World.Current.
        new World();
    }

    public void Dispose() => _store.Dispose();

    [Fact]
    public void Enemy_list_counts_by_name_in_order_of_first_appearance()
    {
        GameObject T(string n) => GameObject.CreateTemplate(n);
        var a = T("A"); var b = T("B");
        Assert.Equal("A*3  B*1", ThisGuanKa.EnemyInfo([a, b, a, a]));
        Assert.Equal("", ThisGuanKa.EnemyInfo([]));
    }

    /// <summary>
    /// The whole part before the dash has to equal JX: "JXX-1" merely begins with it and falls to
    /// 常规, as does a name without a dash.
    /// </summary>
    [Theory]
    [InlineData("JX-1", "教学"), InlineData("JX", "教学"), InlineData("CG-1", "常规"), InlineData("关卡", "常规"), InlineData("JXX-1", "常规")]
    public void Camp_reads_the_part_before_the_first_dash(string name, string camp) => Assert.Equal(camp, GuanKa.Camp(name));

    [Fact]
    public void Unlock_chain_does_not_stop_at_a_gap()
    {
        var nodes = Enumerable.Range(0, 4).Select(i => new GameObject("N" + i)).ToList();
        foreach (var n in nodes) n.SetActive(false);
        DM.SaveData("N2", "1");
        GuanKa.Unlock(nodes);
        // The first node is open without any win. The win saved for N2 opens the node after it,
        // N3, while N1 and N2 stay hidden because neither N0 nor N1 has been won.
        Assert.Equal([true, false, false, true], nodes.Select(n => n.activeSelf));
    }

    [Theory]
    [InlineData("100", "100", "0", true)]
    [InlineData("99", "100", "99", false)]
    [InlineData("x", "10", "x", false)]
    public void Starting_pays_the_price_only_when_the_fuel_covers_it(string fuel, string price, string after, bool started)
    {
        DM.SaveData("燃料", fuel);
        var go = new GameObject("panel");
        var p = go.AddComponent<InfoPanel>();
        p._need = new GameObject("need").AddComponent<Text>();
        p._need.text = price;
        p._name = new GameObject("name").AddComponent<Text>();
        p._name.text = "JX-1";
        bool prepared = false;
        p.prepare = _ => prepared = true;
        p.Load();
        // Exactly 100 covers a price of 100 and leaves 0. Too little fuel, or text that is no
        // number, stays in the store unchanged and no battle is prepared.
        Assert.Equal(after, DM.LoadData("燃料"));
        Assert.Equal(started, prepared);
    }

    [Fact]
    public void A_chronicle_level_becomes_a_battle_and_its_win_unlocks_the_next_node()
    {
        DM.SaveData("燃料", "50");
        SceneManager.LoadNow(SceneList.Levels);
        World.Current.Run(0.5f);
        SceneFlow.SceneDriver.Press("纪事");
        World.Current.Run(0.2f);
        var page = GameObject.Find("纪事页面")!;
        var writer = page.GetComponent<纪事出击>()!;
        Assert.True(writer.Prepare("JX-1"));
        Assert.Equal("纪事", DM.LoadData("关卡名称"));
        Assert.Equal("JX-1", DM.LoadData("小关卡"));
        var waves = BattleRules.ParseWaves(DM.LoadData("敌方飞船"), DM.LoadData("第一波时间"));
        // One wave of three ships, read back through the parser for the wave strings.
        Assert.Equal([3], waves.Select(w => w.data.Count));
        Assert.False(writer.Prepare("不存在"));

        // The results screen of a won battle remembers the level under its name and sends the player back.
        DM.SaveData("战斗结果", BattleRules.ResultComplete);
        DM.SaveData("奖励", "#");
        SceneManager.LoadNow(SceneList.Results);
        World.Current.Run(0.1f);
        Assert.Equal("1", DM.LoadData("JX-1"));
        // The results scene clears both return keys once it has used them, so a later battle does
        // not inherit this destination.
        Assert.Equal("None", DM.LoadData(ResultsReturn.ChronicleKey));
        Assert.Equal("None", DM.LoadData(ResultsReturn.Key));
        Assert.Equal(SceneList.Levels, World.Current.FindObjectOfType<返回关卡>()!.leave!.scenesName);

        SceneManager.LoadNow(SceneList.Levels);
        World.Current.Run(0.2f);
        SceneFlow.SceneDriver.Press("纪事");
        World.Current.Run(0.2f);
        // The win stored under "JX-1" opens just the next node.
        Assert.True(GameObject.Find("JX-2") is { activeInHierarchy: true });
        Assert.Null(GameObject.Find("JX-3"));
    }
}
