/*
 * Runs the star map scene inside a BattleRun and steps its world by frames. Open loads the map,
 * and Nodes then brings up one area's panel and hands back its chain of nodes. Wins are read from
 * the store, so they have to be saved before the scene loads; the reveal test therefore builds its
 * run itself instead of calling Open. The remaining tests follow a node from press to battle and
 * check that map points survive being stored as text.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using Fleetyard.Game.Tests.Battle;
using PDS;

namespace Fleetyard.Game.Tests.Campaign;

/// <summary>
/// xUnit runs the tests of one collection one after another. These find their objects through
/// static lookups, which parallel runs could mix up.
/// </summary>
[Collection("探索战斗")]
public class StarMapTests
{
    /// <summary>
    /// The caller owns the returned run and has to dispose it.
    /// </summary>
    static BattleRun Open()
    {
        var b = new BattleRun();
        SceneManager.LoadNow(StarMapScene.Name);
        b.world.RunFrames(6);
        return b;
    }

    /// <summary>Opens the area's panel through the browser and returns its nodes in chain order.</summary>
    static List<DJGQ> Nodes(BattleRun b, int area)
    {
        var browser = Component.FindObjectOfType<GQCX>()!;
        // Despite its name, Close(area) is the call that brings up that area's panel; the two
        // frames let it take effect.
        browser.Close(area);
        b.world.RunFrames(2);
        return browser.manager!.AMs[area].GetComponent<关卡管理>()!.levels;
    }

    /// <summary>
    /// A win shows the node after it, so wins 1 and 3 show indexes 0, 1 and 3 and leave the gap at
    /// 2 hidden. Win 3 without win 1 shows just the first node. The fifth win has no successor to
    /// show.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { 0 })]
    [InlineData(new[] { "边境-1" }, new[] { 0, 1 })]
    [InlineData(new[] { "边境-3" }, new[] { 0 })]
    [InlineData(new[] { "边境-1", "边境-3" }, new[] { 0, 1, 3 })]
    [InlineData(new[] { "边境-1", "边境-2", "边境-3", "边境-4", "边境-5" }, new[] { 0, 1, 2, 3, 4 })]
    public void Won_nodes_reveal_their_successors_even_past_a_gap(string[] won, int[] shown)
    {
        var b = new BattleRun();
        using (b)
        {
            foreach (var w in won) DM.SaveData(w, "1");
            SceneManager.LoadNow(StarMapScene.Name);
            b.world.RunFrames(6);
            var nodes = Nodes(b, 0);
            Assert.Equal(5, nodes.Count);
            Assert.Equal(shown, Enumerable.Range(0, nodes.Count).Where(i => nodes[i].gameObject.activeSelf));
        }
    }

    [Fact]
    public void A_press_locks_the_node_and_shows_the_go_button_the_next_unlocks_and_go_hands_the_level_over()
    {
        using var b = Open();
        Assert.True(Component.FindObjectOfType<GQCX>()!.gqcx.All(g => g.activeSelf));
        var node = Nodes(b, 0)[0];
        node.Press();
        node.Release();
        Assert.True(AM.@lock);
        Assert.True(AM.button!.activeSelf && AM.info!.activeSelf);
        Assert.Equal("边境-1", Component.FindObjectOfType<GQMC>()!.mc!.text);
        Assert.Equal("纪事", DM.LoadData(SaveKeys.Campaign.ExplorationKind));
        node.Press();
        node.Release();
        Assert.False(AM.@lock);
        Assert.False(AM.button.activeSelf || AM.info.activeSelf);
        // The second press released the lock, so the node has to be pressed a third time before
        // going.
        node.Press();
        node.Release();
        Component.FindObjectOfType<AM>()!.LoadS();
        Assert.Equal("边境-1", DM.LoadData(SaveKeys.Campaign.ExplorationTarget));
        b.RunUntilScene(SceneList.ExplorationBattle, 3);
        Assert.Equal(SceneList.ExplorationBattle, b.scene);
    }

    [Fact]
    public void The_layout_is_made_once_and_reads_back_every_point_negative_ones_included()
    {
        using var b = Open();
        var mc = Component.FindObjectOfType<MapCreat>()!;
        Assert.Equal("1", DM.LoadData(SaveKeys.Campaign.StarMapMade));
        Assert.Equal(new[] { 8, 10, 12, 14, 16 }, mc.map.Select(r => r.pos.Count));
        string stored = DM.LoadData(SaveKeys.Campaign.StarMapData);
        // The stored text has a leading part before the first ';' that is not a point. The rest
        // are 8 + 10 + 12 + 14 + 16 = 60 points in ring order.
        var entries = stored.Split(';').Skip(1).ToList();
        Assert.Equal(60, entries.Count);
        var written = mc.map.SelectMany(r => r.pos).ToList();
        for (int i = 0; i < written.Count; i++)
        {
            Assert.True(MapCreat.TryPoint(entries[i], out var x, out var z), entries[i]);
            // Exact equality, with no tolerance: the text must keep the full precision of the
            // float.
            Assert.Equal(written[i].X, x);
            Assert.Equal(written[i].Z, z);
        }
        // Makes sure the generated map really contains the hard case, a point with both signs
        // negative.
        Assert.Contains(written, p => p.X < 0 && p.Z < 0);
        mc.Shift();
        Assert.Equal(60, mc.evepos.Count);
        mc.Shift();
        Assert.Empty(mc.evepos);
    }

    /// <summary>
    /// The '-' serves as separator, sign and exponent sign. In "-3.5--2.25" the second one
    /// separates, and in "1E-05-2" the first belongs to the exponent.
    /// </summary>
    [Theory]
    [InlineData("-3.5--2.25", -3.5f, -2.25f)]
    [InlineData("1E-05-2", 1e-5f, 2f)]
    [InlineData("4-1E-05", 4f, 1e-5f)]
    [InlineData("0.5-0.25", 0.5f, 0.25f)]
    public void A_stored_point_keeps_its_signs(string entry, float x, float z)
    {
        Assert.True(MapCreat.TryPoint(entry, out var rx, out var rz));
        Assert.Equal(x, rx);
        Assert.Equal(z, rz);
    }

    /// <summary>
    /// "-3" has a minus, but it is the sign of a single number, so no second coordinate is found.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("3")]
    [InlineData("-3")]
    public void A_damaged_point_does_not_read(string entry) => Assert.False(MapCreat.TryPoint(entry, out _, out _));
}
