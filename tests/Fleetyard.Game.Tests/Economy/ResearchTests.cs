/*
 * Tests the research tree and the research machine, from the pure layout arithmetic up to
 * purchases made in the loaded scene. Scene tests save currencies and module states first, call
 * Open, then act through Tree, Machine and Node, which search the current world anew on each use
 * and so work only after Open. A module's stored state reads "None" while it is locked or unmet,
 * "0" once it is open to research and "1" once it is owned. The constructor seeds Rng, so the
 * machine's draws repeat from run to run.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Economy;

/// <summary>The research institute: the tree's states and prices, and the research machine.</summary>
public class ResearchTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    static readonly string[] Starters = ["核心", "标准反应堆", "标准引擎", "标准护盾发生器", "质量炮", "标准装甲"];

    public ResearchTests()
    {
        Log.Quiet = true;
        SceneList.RegisterAll();
        new World();
        Rng.InitState(5);
    }

    public void Dispose() => _store.Dispose();

    static void Open()
    {
        SceneManager.LoadNow(SceneList.Research);
        World.Current.Run(0.2f);
    }

    static 研究树 Tree => World.Current.FindObjectOfType<研究树>()!;
    static 研究模块 Machine => World.Current.FindObjectOfType<研究模块>()!;
    static GameObject Node(string name) => World.Current.FindObjectsOfType<研究节点>().First(n => n.gameObject.name == name).gameObject;

    [Fact]
    public void Layout_centres_each_parent_over_its_children_one_column_per_leaf()
    {
        // The leaves a1, a2, a3 and b take columns 0 to 3. Parent a sits over the middle of its
        // three, at 1, and r sits midway between its direct children at 1 and 3, giving 2 rather
        // than the 1.5 an average of the leaves would give. Y is minus the depth.
        var kids = new Dictionary<string, string[]> { ["r"] = ["a", "b"], ["a"] = ["a1", "a2", "a3"], ["b"] = [] };
        var at = ResearchRules.Layout("r", n => kids.TryGetValue(n, out var c) ? c : []);
        Assert.Equal(new System.Numerics.Vector2(1, -1), at["a"]);
        Assert.Equal(3, at["b"].X);
        Assert.Equal(2, at["r"].X);
        Assert.Equal(-2, at["a3"].Y);
    }

    [Fact]
    public void Every_module_a_player_can_own_has_exactly_one_place_in_the_tree()
    {
        // Single also demands that exactly one object in the content carries a tree layout.
        var layout = GameContent.Shared.ByName.Values.Select(t => t.GetComponent<研究树布局>()).Single(l => l is not null)!;
        // An edge names the module it leads to, so the edges list everything but the root, which
        // is appended. A module reached by two edges would appear twice and fail the distinct
        // count.
        var inTree = layout.edges.Select(e => e.module!.name).Append(layout.root!.name).ToList();
        Assert.Equal(inTree.Count, inTree.Distinct().Count());
        foreach (var m in GameContent.Shared.Modules)
        {
            var mk = m.GetComponent<MK_Base>()!;
            // The inequality of two booleans is an exclusive or: a player's module must be in the
            // tree and an enemy's must not, so a new module breaks this until it is placed or
            // marked ai_enemy.
            Assert.True(inTree.Contains(m.name) != mk.ai_enemy, m.name);
        }
    }

    [Fact]
    public void A_new_game_tree_opens_the_starters_children_and_research_pays_and_opens_the_next_row()
    {
        // The starters must be owned before the scene loads, since the open and locked states are
        // already expected right after Open. The currencies are exactly one purchase: 1 fragment
        // and 2000 blocks.
        foreach (var s in Starters) DM.SaveData(s, "1");
        DM.SaveData("科技碎片1", "1");
        DM.SaveData("诺兰碎块", "2000");
        Open();
        Assert.Equal("0", DM.LoadData("散射炮"));
        Assert.Equal("None", DM.LoadData("蚀甲散射炮"));
        Assert.Equal(ResearchRules.LockedColour, Node("蚀甲散射炮").GetComponent<研究节点>()!.sr!.color);

        Tree.OnObjectClicked(Node("散射炮"));
        Tree.clickedObject = Node("散射炮");
        Assert.True(Tree.button!.activeSelf);
        Tree.研究();
        Assert.Equal("1", DM.LoadData("散射炮"));
        Assert.Equal("0", DM.LoadData("科技碎片1"));
        Assert.Equal("0", DM.LoadData("诺兰碎块"));
        Assert.Equal("0", DM.LoadData("蚀甲散射炮"));
        Assert.False(Tree.button.activeSelf);

        // No fragment left: the next research is refused and nothing moves.
        Tree.clickedObject = Node("蚀甲散射炮");
        // Blocks are topped up so that the fragment is what is missing. The unchanged 5000 shows
        // that a refusal takes neither currency, not just the short one.
        DM.SaveData("诺兰碎块", "5000");
        Tree.研究();
        Assert.Equal("0", DM.LoadData("蚀甲散射炮"));
        Assert.Equal("5000", DM.LoadData("诺兰碎块"));
    }

    [Fact]
    public void The_machine_switches_prices_with_its_mode_draws_only_unmet_modules_and_refuses_when_none_are_left()
    {
        DM.SaveData("科技碎片1", "10");
        DM.SaveData("诺兰碎块", "100000");
        Open();
        var m = Machine;
        Assert.Equal((1, 2000), (m.sp, m.hb));
        m.开启定向();
        Assert.Equal((1, 2000, false), (m.sp, m.hb, m.isOn));
        // The second switch turns isOn true and triples both prices, from 1 and 2000 to 3 and
        // 6000. The draw below is charged at that rate: 10 - 3 = 7 fragments and 100000 - 6000 =
        // 94000 blocks.
        m.开启定向();
        Assert.Equal((3, 6000, true), (m.sp, m.hb, m.isOn));

        m.研究();
        Assert.Equal("7", DM.LoadData("科技碎片1"));
        Assert.Equal("94000", DM.LoadData("诺兰碎块"));
        var drawn = GameContent.Shared.Modules.Where(t => DM.LoadData(t.GetComponent<MK_Base>()!._name) == "1").ToList();
        Assert.Single(drawn);
        Assert.False(drawn[0].GetComponent<MK_Base>()!.ai_enemy);

        // Any stored state other than "None" counts as met, so writing "0" for all modules empties
        // the pool. The write goes past the machine, so LoadData2 has to recount before canyj
        // turns false.
        foreach (var t in GameContent.Shared.Modules) DM.SaveData(t.GetComponent<MK_Base>()!._name, "0");
        m.LoadData2();
        Assert.False(m.canyj);
        Assert.Equal("待研究 0", m.txs2[1].text);
        m.研究();
        Assert.Equal("7", DM.LoadData("科技碎片1"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_machine_never_draws_an_unavailable_or_enemy_module(bool directed)
    {
        // Sixty draws cost at most 180 fragments and 360000 blocks even at the dearer price, so
        // the loop cannot end early for lack of funds.
        DM.SaveData("科技碎片1", "1000");
        DM.SaveData("诺兰碎块", "100000000");
        Open();
        var m = Machine;
        if (m.isOn != directed) m.开启定向();
        for (int i = 0; i < 60; i++) m.研究();
        foreach (var t in GameContent.Shared.Modules)
        {
            // Modules the machine may draw are skipped, as chance decides their state. The rest
            // must still be unmet after all the draws.
            if (ModuleAvailability.Researchable(t) && !t.GetComponent<MK_Base>()!.ai_enemy) continue;
            Assert.Equal("None", DM.LoadData(t.GetComponent<MK_Base>()!._name));
        }
    }
}
