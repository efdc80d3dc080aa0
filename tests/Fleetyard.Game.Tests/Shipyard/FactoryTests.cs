/*
 * Runs the factory scene from chosen card to stored result, with a stock, dock and library
 * prepared for each test. A run is opened through one helper, a blueprint card is pressed, and the
 * cost panel is then read or told to build or delete. The tests compare the panel's texts and
 * colours with the stored values, which are the real outcome of a build. A card must be pressed
 * before a build, and a second build within 0.3 s is ignored, so tests that build again let time
 * pass first.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.Shipyard.ShipyardRun;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>The factory scene: choosing a blueprint card, building, refusing, deleting.</summary>
public class FactoryTests
{
    const string Key = "[星尘级]侦察舰";

    // Core (X X 低聚) and four engines (X Y each): X 6, Y 4, 低聚 1, currency (6+4+1)×10.
    static readonly string L = ShipyardRun.Layout(5);

    /// <summary>
    /// Opens the scene only after library, dock and counts are written, so the cards and the panel
    /// start from them. The second blueprint has 21 entries and its hull count is fixed at 0. The
    /// caller owns the returned run and must dispose it.
    /// </summary>
    static ShipyardRun Factory(string value, int hulls, int x, int y, int e, int coins)
    {
        var r = new ShipyardRun()
            .Library((Key, value), ("[星云级]Big", ShipyardRun.Layout(21) + "/0"))
            .Set(SaveKeys.Ships.Dock, "#")
            .Counts(("星尘级船体", hulls), ("星云级船体", 0), ("X型合金", x), ("Y型合金", y), ("低聚能量块", e), (SaveKeys.Items.Currency, coins));
        return r.Open(SceneList.Factory);
    }

    /// <summary>
    /// Looked up again on each use, so it holds no panel from an earlier scene.
    /// </summary>
    static BoatNeedCL Cost => Find<BoatNeedCL>();

    /// <summary>
    /// Single makes a missing or doubled card fail here, not later in the test.
    /// </summary>
    static LT Card(string key) => Component.FindObjectsOfType<LT>().Single(c => c.shipName == key);

    /// <summary>
    /// Joins the name and the have/need text of each material row in panel order, giving for
    /// example "X型合金 6/6".
    /// </summary>
    static string[] CostTexts() =>
        Cost.newMaterial.Select(c => c.GetComponent<GetData>()!._Text).Select(t => t[0].text + " " + t[1].text).ToArray();

    [Fact]
    public void Choosing_a_card_shows_the_hull_and_materials_with_have_need_and_the_currency()
    {
        using var r = Factory(L + "/0", 1, 6, 4, 1, 110);
        Card(Key).Press();
        r.Frames();
        Assert.Equal(["星尘级船体 1/1", "X型合金 6/6", "低聚能量块 1/1", "Y型合金 4/4"], CostTexts());
        Assert.Equal(("110", "110"), (Cost.coins!.text, Cost.haveCoins!.text));
        Assert.True(Cost.canMake);
        Assert.Equal("模块:5", Card(Key)._size!.text);
    }

    /// <summary>
    /// The counter 3 in the value becomes the serial of the new ship and then moves on to 4. The
    /// ship record gets its own copy of the layout with fresh fields behind it. All five counts
    /// equal the cost, so each must end at 0.
    /// </summary>
    [Fact]
    public void With_exactly_enough_a_build_succeeds_leaves_zeros_and_the_next_build_is_refused()
    {
        using var r = Factory(L + "/3", 1, 6, 4, 1, 110);
        Card(Key).Press();
        Cost.Build();
        r.Frames();
        Assert.True(Shows("成功建造:" + Key + "_3"));
        Assert.Equal(L + "/4", DM.LoadData(Key));
        Assert.Equal("#/" + Key + "_3", DM.LoadData(SaveKeys.Ships.Dock));
        Assert.Equal(L + "/0/0,0,0/0", DM.LoadData(Key + "_3"));
        Assert.All(new[] { "星尘级船体", "X型合金", "Y型合金", "低聚能量块", SaveKeys.Items.Currency }, k => Assert.Equal("0", DM.LoadData(k)));
        Assert.False(Cost.canMake);

        // Waiting 0.35 s passes the 0.3 s press lock, so the refusal that follows comes from the
        // empty stock and not from an ignored press.
        r.Run(0.35f);
        var before = r.Snapshot();
        Cost.Build();
        r.Frames();
        Assert.True(Shows(BoatNeedCL.ShortText));
        Assert.Equal(before, r.Snapshot());
    }

    /// <summary>
    /// Presses at 0 s and 0.2 s are dropped after the first build. The press at 0.35 s works, which
    /// also shows that a dropped press does not restart the wait: only 0.15 s have passed since the
    /// last one.
    /// </summary>
    [Fact]
    public void A_second_press_within_0_3_s_is_ignored()
    {
        using var r = Factory(L + "/0", 5, 60, 40, 10, 10000);
        Card(Key).Press();
        Cost.Build();
        Cost.Build();
        r.Run(0.2f);
        Cost.Build();
        Assert.Single(ShipRecords.ParseShipList(DM.LoadData(SaveKeys.Ships.Dock)));
        r.Run(0.15f);
        Cost.Build();
        Assert.Equal(2, ShipRecords.ParseShipList(DM.LoadData(SaveKeys.Ships.Dock)).Count);
    }

    [Fact]
    public void Without_a_chosen_blueprint_the_build_says_so_and_changes_nothing()
    {
        using var r = Factory(L + "/0", 5, 60, 40, 10, 10000);
        var before = r.Snapshot();
        Cost.Build();
        r.Frames();
        Assert.True(Shows(BoatNeedCL.NoBlueprintText));
        Assert.Equal(before, r.Snapshot());
    }

    /// <summary>
    /// Twenty-one entries are one more than the lowest hull tier allows. The other stocks are set
    /// high so that the missing hull decides the refusal.
    /// </summary>
    [Fact]
    public void A_21_entry_blueprint_needs_the_tier_1_hull_and_is_refused_without_it()
    {
        using var r = Factory(L + "/0", 5, 600, 400, 10, 100000);
        Card("[星云级]Big").Press();
        r.Frames();
        Assert.StartsWith("星云级船体 0/1", CostTexts()[0]);
        Assert.Equal(BoatNeedCL.Short, Cost.newMaterial[0].GetComponent<GetData>()!._Text[1].color);
        var before = r.Snapshot();
        Cost.Build();
        Assert.Equal(before, r.Snapshot());
    }

    /// <summary>
    /// The build costs 110, so 109 is one short while the other counts match exactly. Des must also
    /// take the shortage colour away again.
    /// </summary>
    [Fact]
    public void Too_little_currency_colours_the_owned_count_and_refuses()
    {
        using var r = Factory(L + "/0", 1, 6, 4, 1, 109);
        Card(Key).Press();
        Assert.Equal(BoatNeedCL.Short, Cost.haveCoins!.color);
        var before = r.Snapshot();
        Cost.Build();
        Assert.Equal(before, r.Snapshot());
        Cost.Des();
        Assert.Equal(Theme.text, Cost.haveCoins.color);
    }

    [Fact]
    public void A_count_that_does_not_parse_refuses_the_build_and_changes_nothing()
    {
        using var r = Factory(L + "/0", 1, 6, 4, 1, 110);
        // The bad text is stored after the scene has opened but before the card is pressed, so the
        // panel has to read the count at the press.
        DM.SaveData("Y型合金", "four");
        Card(Key).Press();
        Assert.False(Cost.canMake);
        var before = r.Snapshot();
        Cost.Build();
        Assert.Equal(before, r.Snapshot());
    }

    /// <summary>
    /// Hulls set the limit of 3, since X would allow 100 / 6 = 16 builds and Y 100 / 4 = 25. A
    /// further More at the limit changes nothing. Three builds spend 18 X, 12 Y, 3 低聚 and 330
    /// currency, which leaves 82, 88, 97 and 99670.
    /// </summary>
    [Fact]
    public void Building_three_at_once_spends_three_single_builds_and_stops_at_what_the_counts_allow()
    {
        using var r = Factory(L + "/0", 3, 100, 100, 100, 100000);
        Card(Key).Press();
        Assert.Equal(3, Cost.maxBuilds);
        Cost.More(); Cost.More(); Cost.More();
        Assert.Equal(3, Cost.buildCount);
        Cost.Build();
        Assert.Equal(["0", "82", "88", "97", "99670"], new[] { "星尘级船体", "X型合金", "Y型合金", "低聚能量块", SaveKeys.Items.Currency }.Select(DM.LoadData));
        Assert.Equal(new[] { Key + "_0", Key + "_1", Key + "_2" }, ShipRecords.ParseShipList(DM.LoadData(SaveKeys.Ships.Dock)));
        Assert.Equal(L + "/3", DM.LoadData(Key));
    }

    /// <summary>
    /// The docked ship survives because its record holds the layout itself and does not look it up
    /// in the blueprint. The blueprint loses both its list entry and its value.
    /// </summary>
    [Fact]
    public void Deleting_a_blueprint_keeps_its_ships_and_leaves_nothing_chosen()
    {
        using var r = Factory(L + "/0", 5, 60, 40, 10, 10000);
        Card(Key).Press();
        Cost.Build();
        Cost.DeleteOne();
        r.Frames();
        Assert.Equal("#;[星云级]Big", DM.LoadData(SaveKeys.Ships.Library));
        Assert.Equal("None", DM.LoadData(Key));
        Assert.Equal("#/" + Key + "_0", DM.LoadData(SaveKeys.Ships.Dock));
        Assert.Equal(L + "/0/0,0,0/0", DM.LoadData(Key + "_0"));
        Assert.DoesNotContain(Component.FindObjectsOfType<LT>(), c => c.shipName == Key);
        // Past the press lock, the build gets as far as the check for a chosen blueprint, so the
        // message proves that the deletion cleared the choice.
        r.Run(0.35f);
        Cost.Build();
        r.Frames();
        Assert.True(Shows(BoatNeedCL.NoBlueprintText));
    }

    [Fact]
    public void Eight_cards_to_a_page_and_a_listed_blueprint_without_a_value_is_skipped()
    {
        using var r = new ShipyardRun();
        var blueprints = Enumerable.Range(0, 9).Select(i => ("[星尘级]B" + i, "0,0,0,0/0")).ToArray();
        r.Library(blueprints);
        // Ghost is only named in the list and has no stored value, so ten names give nine cards.
        DM.SaveData(SaveKeys.Ships.Library, DM.LoadData(SaveKeys.Ships.Library) + ";[星尘级]Ghost");
        r.Open(SceneList.Factory);
        var list = Find<CreatLT>();
        Assert.Equal(9, list.LTS.Count);
        Assert.Equal(8, list.cur_lts.Count);
        list.next();
        Assert.Single(list.cur_lts);
        // Page numbers start at 0, so 1 is the second and last page here, and next stays on it.
        list.next();
        Assert.Equal(1, list.ys);
    }
}
