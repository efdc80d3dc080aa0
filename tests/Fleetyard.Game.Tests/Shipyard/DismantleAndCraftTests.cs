/*
 * Runs the dismantling and crafting screens against a save prepared by ShipyardRun: dock ships,
 * set counts, open the scene, then call the screen's own methods. Results are read back from the
 * saved strings, and a snapshot taken just before an action proves that a refused one wrote
 * nothing. Stock must be set before the scene opens, and the disposable run is released at the end
 * of each test.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.Shipyard.ShipyardRun;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>The dismantling and crafting screens.</summary>
public class DismantleAndCraftTests
{
    /// <summary>
    /// Looked up again on each access, so it works only after the scene is open and follows
    /// whichever scene is current.
    /// </summary>
    static 拆除飞船 Yard => Find<拆除飞船>();
    static MideNeed Panel => Find<MideNeed>();

    [Fact]
    public void Dismantling_a_ship_in_the_current_fleet_and_fleet_2_removes_it_everywhere_and_refunds_halves()
    {
        // Core X X 低聚, two engines X Y: X 4 → 2, 低聚 1 → 1, Y 2 → 1.
        string layout = ShipyardRun.Layout(3);
        using var r = new ShipyardRun()
            .Dock(("A", ShipyardRun.Layout(2) + "/0/0,0,0/0"), ("K", layout + "/4/0,0,0/g2"))
            .Set(SaveKeys.Ships.CurrentFleet, "#/K/A").Set("g2", "#/K").Set("g1", "#/A")
            .Counts(("X型合金", 10), ("Y型合金", 0), ("低聚能量块", 5));
        r.Open(SceneList.Dismantle);
        // No ship has been selected yet, so this call must leave the dock as it was.
        Yard.DS();
        Assert.Equal("#/A/K", DM.LoadData(SaveKeys.Ships.Dock));
        Yard.Select(1);
        Yard.DS();
        Assert.Equal("#/A", DM.LoadData(SaveKeys.Ships.Dock));
        Assert.Equal("#/A", DM.LoadData(SaveKeys.Ships.CurrentFleet));
        Assert.Equal("#", DM.LoadData("g2"));
        Assert.Equal("#/A", DM.LoadData("g1"));
        // A dismantled ship's key stays in the save with the text None in place of its record.
        Assert.Equal("None", DM.LoadData("K"));
        // Stock plus refund: 10 + 2, 0 + 1 and 5 + 1. The single 低聚能量块 returns 1, so half of an
        // odd count is not rounded down.
        Assert.Equal(["12", "1", "6"], new[] { "X型合金", "Y型合金", "低聚能量块" }.Select(DM.LoadData));
        // Materials are listed in the order they first turn up, core before engines.
        Assert.Equal(["X型合金", "低聚能量块", "Y型合金"], Yard.cl_name);

        r.Run(0.5f);
        Assert.True(Yard.pos!.activeSelf);
        Assert.Equal(3, Yard.cur_item.Count);
        r.Run(1.2f);
        Assert.False(Yard.pos.activeSelf);
    }

    [Fact]
    public void Thirteen_ships_make_two_pages_and_the_selection_names_a_position()
    {
        using var r = new ShipyardRun().Dock(Enumerable.Range(0, 13).Select(i => ("S" + i, ShipyardRun.Layout(1) + "/0/0,0,0/0")).ToArray());
        r.Open(SceneList.Dismantle);
        Assert.Equal(12, Yard.curBoats.Count);
        // The page number ys starts at 0: 13 ships fill page 0 with 12 and leave one on page 1,
        // where a further step stays.
        Yard.next();
        Assert.Single(Yard.curBoats);
        Yard.next();
        Assert.Equal(1, Yard.ys);
        // Position 3 is empty on a page of one ship, so dismantling must do nothing.
        Yard.Select(3);
        var before = r.Snapshot();
        Yard.DS();
        Assert.Equal(before, r.Snapshot());
        // The position counts within the page: 0 on the second page is the thirteenth ship, S12.
        Yard.Select(0);
        Yard.DS();
        Assert.Equal(12, ShipRecords.ParseShipList(DM.LoadData(SaveKeys.Ships.Dock)).Count);
        Assert.Equal("None", DM.LoadData("S12"));
    }

    [Fact]
    public void A_refund_count_that_does_not_read_keeps_the_ship_and_changes_nothing()
    {
        using var r = new ShipyardRun().Dock(("A", ShipyardRun.Layout(2) + "/0/0,0,0/0")).Set(SaveKeys.Ships.CurrentFleet, "#/A")
            .Set("Y型合金", "很多");
        r.Open(SceneList.Dismantle);
        Yard.Select(0);
        var before = r.Snapshot();
        Yard.DS();
        // One unreadable stock count stops the whole operation, so neither the ship nor any other
        // material is touched.
        Assert.Equal(before, r.Snapshot());
        Assert.Equal(拆除飞船.UnreadableText, Yard.selectedText!.text);
    }

    [Fact]
    public void Two_quick_dismantlings_show_only_the_second_refund()
    {
        using var r = new ShipyardRun().Dock(("A", ShipyardRun.Layout(1) + "/0/0,0,0/0"), ("B", "0,0,0,0;4,0.5,0,0/0/0,0,0/0"));
        r.Open(SceneList.Dismantle);
        Yard.Select(0);
        Yard.DS();
        r.Frames(2);
        // B has moved up to position 0, so the selection made for A now dismantles B. Refunds that
        // piled up would show five rows instead of three.
        Yard.DS();
        r.Run(0.5f);
        // B: core X X 低聚 and a cannon X X Y → X 4 → 2, 低聚 1, Y 1.
        Assert.Equal(3, Yard.cur_item.Count);
        Assert.Equal("2", Yard.cur_item[0].GetComponent<GetData>()!._Text[1].text.TrimStart('+'));
    }

    [Fact]
    public void Crafting_spends_ingredients_and_currency_and_adds_getNum_times_the_craftings()
    {
        // 钛合金板: 3 X型合金 and 2 Y型合金, one per crafting; quality 1 each, so one crafting costs 50.
        using var r = new ShipyardRun().Counts(("X型合金", 7), ("Y型合金", 9), ("钛合金板", 1), (SaveKeys.Items.Currency, 100));
        r.Open(SceneList.Crafting);
        var cell = Find<ItemMakeMaker>().curItems.Select(c => c.GetComponent<ItemMake>()!).Single(c => c.item!.name == "钛合金板");
        cell.Click();
        // Two craftings is the limit: 7 / 3 gives 2 by X, 9 / 2 gives 4 by Y, and 100 / 50 gives 2
        // by currency.
        Assert.Equal((5, 2), (Panel.qz, Panel.curNum));
        Assert.Equal("50", Panel._needCoins!.text);
        Assert.Equal("X 7/3", Panel.needitem[0]._num!.text);
        // The argument is a share of that limit: 0.4 of 2 is 0.8, which drops to 0, so MakeIt has
        // nothing to make.
        Panel.GetNum(0.4f);
        Assert.Equal(0, Panel.maxGs);
        var before = r.Snapshot();
        Panel.MakeIt();
        Assert.Equal(before, r.Snapshot());

        Panel.GetNum(1f);
        Assert.Equal(("X 2", "100"), (Panel._num!.text, Panel._needCoins.text));
        Panel.MakeIt();
        r.Frames();
        // Two craftings take 6 of 7 X, 4 of 9 Y and all 100 currency, and add 2 to the one plate
        // held.
        Assert.Equal(["1", "5", "3", "0"], new[] { "X型合金", "Y型合金", "钛合金板", SaveKeys.Items.Currency }.Select(DM.LoadData));
        Assert.True(Shows("获得  钛合金板  X 2"));
        Assert.Equal(0, Panel.maxGs);
        Assert.Equal(MideNeed.Short, Panel._needCoins.color);
    }

    [Fact]
    public void Recipes_run_best_quality_first_fifteen_to_a_page()
    {
        using var r = new ShipyardRun();
        r.Open(SceneList.Crafting);
        var maker = Find<ItemMakeMaker>();
        var qualities = maker.items.Select(i => i.GetComponent<Item>()!.levelVal).ToList();
        // Only the quality values are compared, so recipes of equal quality may stand in any
        // order.
        Assert.Equal(qualities.OrderByDescending(q => q), qualities);
        Assert.Equal(Math.Min(15, maker.items.Count), maker.curItems.Count);
        maker.Next();
        // Holds while the catalogue has 16 to 30 recipes; num counts pages from 1 and stops at 2.
        Assert.Equal(maker.items.Count - 15, maker.curItems.Count);
        maker.Next();
        Assert.Equal(2, maker.num);
    }
}
