/*
 * Checks the dock list and the fleet panel against the save behind them. Membership is stored
 * twice, in the fleet's list (such as #/A/B under g3) and in the last field of each ship's record,
 * and the tests check that edits keep the two in step. Each test docks ships, opens the scene,
 * presses cards or panel buttons, and reads the strings back. Tests that are not about a first
 * opening call Fleets beforehand, because a first opening clears the fleet fields.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.Shipyard.ShipyardRun;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>The dock and fleet formation screen.</summary>
public class DockTests
{
    /// <summary>
    /// Builds a full record: layout, battle count, three numbers and fleet, parted by slashes.
    /// Rec(4, "g3") ends in /0/0,0,0/g3, and a fleet of 0 means none.
    /// </summary>
    static string Rec(int modules, string fleet = "0", int battles = 0) => ShipyardRun.Layout(modules) + "/" + battles + "/0,0,0/" + fleet;

    /// <summary>
    /// Writes the group mark and ten empty fleets, so that opening the dock does not take the
    /// first-time path that would wipe the fleets a test sets up.
    /// </summary>
    static ShipyardRun Fleets(ShipyardRun r)
    {
        r.Set(SaveKeys.Ships.Groups, ShipRecords.GroupValue);
        for (int i = 1; i <= 10; i++) r.Set(SaveKeys.Ships.Fleet(i), "#");
        return r;
    }

    static BoatHom_Creat DockList => Find<BoatHom_Creat>();
    static Group Panel => Find<Group>();
    /// <summary>
    /// Searches only the cards of the page on show, and throws if the ship is on another page; turn
    /// the page first.
    /// </summary>
    static LT DockCard(string key) => DockList.curBoats.Select(c => c.GetComponent<LT>()!).Single(c => c.shipName == key);

    [Fact]
    public void First_opening_writes_the_ten_fleets_and_clears_every_fleet_field_then_shows_no_cards()
    {
        // Fleets is left out on purpose: without the group mark this counts as a first opening.
        // S_0 names a fleet that must be cleared, and S_1 lacks the fleet field that must be
        // added.
        using var r = new ShipyardRun().Dock(("S_0", Rec(3, "g4")), ("S_1", ShipyardRun.Layout(2) + "/5/0,0,0"));
        r.Open(SceneList.Dock);
        Assert.Equal(ShipRecords.GroupValue, DM.LoadData(SaveKeys.Ships.Groups));
        Assert.All(Enumerable.Range(1, 10), i => Assert.Equal("#", DM.LoadData(SaveKeys.Ships.Fleet(i))));
        Assert.Equal(Rec(3), DM.LoadData("S_0"));
        Assert.Equal(ShipyardRun.Layout(2) + "/5/0,0,0/0", DM.LoadData("S_1"));
        Assert.Empty(Panel.curGroup_item);
    }

    [Fact]
    public void Seventeen_ships_make_two_pages_and_the_next_arrow_stays_on_the_last()
    {
        using var r = Fleets(new ShipyardRun());
        r.Dock(Enumerable.Range(0, 17).Select(i => ("S_" + i, Rec(2))).ToArray());
        r.Open(SceneList.Dock);
        Assert.Equal(16, DockList.curBoats.Count);
        DockList.Add();
        Assert.Single(DockList.curBoats);
        DockList.Add();
        // Pages count from 1 here, so staying on page 2 with its single ship shows that the last
        // step had no effect.
        Assert.Equal((2, 1), (DockList.whichOne, DockList.curBoats.Count));
        DockList.Reduce();
        Assert.Equal(16, DockList.curBoats.Count);
    }

    [Fact]
    public void Sorting_by_size_keeps_equal_sizes_in_dock_order_and_the_class_filter_narrows_the_list()
    {
        using var r = Fleets(new ShipyardRun());
        r.Dock(("A", Rec(5)), ("B", Rec(3)), ("C", Rec(5)), ("D", Rec(1)), ("E", Rec(25)));
        r.Open(SceneList.Dock);
        // A and C both have 5 modules, and A was docked first.
        Assert.Equal(["E", "A", "C", "B", "D"], DockList.SixTeenBoats);
        DockList.ShiftAscending();
        // A still precedes C, so ascending order is a sort of its own and not the descending list
        // turned round.
        Assert.Equal(["D", "B", "A", "C", "E"], DockList.SixTeenBoats);
        DockList.SetFilter(1);
        Assert.Equal(["E"], DockList.SixTeenBoats);
        // The value -1 lifts the class filter and brings all five ships back.
        DockList.SetFilter(-1);
        Assert.Equal(5, DockList.SixTeenBoats.Count);
    }

    [Fact]
    public void Editing_adds_a_ship_to_fleet_3_marks_its_card_and_removing_it_clears_both()
    {
        using var r = Fleets(new ShipyardRun());
        r.Dock(("A", Rec(4)), ("B", Rec(7)));
        r.Open(SceneList.Dock);
        // The panel opens on fleet 1, so two steps lead to fleet 3.
        Panel.Add(); Panel.Add();
        Assert.Equal("第 3 编队", Panel.g_name!.text);
        // Card presses change membership only while this mode is on.
        Panel.ShiftEditor();
        DockCard("A").Press();
        r.Frames();
        Assert.Equal(Rec(4, "g3"), DM.LoadData("A"));
        Assert.Equal("#/A", DM.LoadData("g3"));
        Assert.Equal("#3", DockCard("A")._followGroup!.text);
        Assert.Equal("A", Panel.b_name!.text);

        DockCard("B").Press();
        r.Frames();
        // Fleet size is the sum of modules, 4 + 7, not the number of ships.
        Assert.Equal("舰队大小: 11", Panel.g_size!.text);
        // Already in a fleet: pressing again does nothing.
        DockCard("A").Press();
        Assert.Equal("#/A/B", DM.LoadData("g3"));

        // The same Press on a card in the fleet panel removes the ship, whereas on a dock card it
        // adds it.
        Panel.curGroup_item[0].GetComponent<LT>()!.Press();
        r.Frames();
        Assert.Equal(Rec(4), DM.LoadData("A"));
        Assert.Equal("#/B", DM.LoadData("g3"));
        Assert.Equal("", DockCard("A")._followGroup!.text);
    }

    [Fact]
    public void Outside_editing_mode_a_card_press_only_names_the_ship()
    {
        using var r = Fleets(new ShipyardRun());
        r.Dock(("A", Rec(4)));
        r.Open(SceneList.Dock);
        var before = r.Snapshot();
        DockCard("A").Press();
        Assert.Equal("A", Panel.b_name!.text);
        Assert.Equal(before, r.Snapshot());
    }

    [Fact]
    public void A_full_fleet_takes_no_seventeenth_ship()
    {
        using var r = Fleets(new ShipyardRun());
        var ships = Enumerable.Range(0, 17).Select(i => ("S_" + i, Rec(1))).ToArray();
        r.Dock(ships);
        // The list and the sixteen records are written to agree, leaving only S_16 outside the
        // fleet.
        r.Set("g1", ShipRecords.WriteShipList(ships.Take(16).Select(s => s.Item1)));
        foreach (var s in ships.Take(16)) r.Set(s.Item1, Rec(1, "g1"));
        r.Open(SceneList.Dock);
        Panel.ShiftEditor();
        // S_16 is the seventeenth ship and stands on the second page, where DockCard can find it.
        DockList.Add();
        DockCard("S_16").Press();
        Assert.Equal(Rec(1), DM.LoadData("S_16"));
        Assert.Equal(16, ShipRecords.ParseShipList(DM.LoadData("g1")).Count);
    }

    [Fact]
    public void Use_this_fleet_copies_the_list_and_an_empty_fleet_writes_a_bare_mark()
    {
        using var r = Fleets(new ShipyardRun());
        r.Dock(("A", Rec(4, "g1"))).Set("g1", "#/A").Set(SaveKeys.Ships.CurrentFleet, "#/Z");
        r.Open(SceneList.Dock);
        // The stored current fleet names Z beforehand, so the result shows the list is replaced
        // and not added to.
        Panel.SetGroup();
        Assert.Equal("#/A", DM.LoadData(SaveKeys.Ships.CurrentFleet));
        Panel.Add();
        Panel.SetGroup();
        Assert.Equal("#", DM.LoadData(SaveKeys.Ships.CurrentFleet));
        Panel.Reduce();
        // Clearing empties the fleet's list and also sets A's own fleet field back to 0.
        Panel.ClearGroup();
        Assert.Equal(("#", Rec(4)), (DM.LoadData("g1"), DM.LoadData("A")));
    }

    [Fact]
    public void Bad_stored_values_are_skipped_without_touching_the_rest_of_the_save()
    {
        using var r = Fleets(new ShipyardRun());
        var members = Enumerable.Range(0, 17).Select(i => "M_" + i).ToList();
        r.Dock(members.Select(k => (k, Rec(1, "g1"))).ToArray());
        // A dock entry without a record, a fleet naming a dismantled ship, and a fleet of seventeen.
        r.Set(SaveKeys.Ships.Dock, DM.LoadData(SaveKeys.Ships.Dock) + "/Gone");
        // The list now has 18 names: one without a record, then 17 real ships, one more than a
        // fleet holds.
        r.Set("g1", ShipRecords.WriteShipList(members.Prepend("Dismantled")));
        r.Set("M_0", ShipyardRun.Layout(3));
        // The tutorial's stage walker marks its own keys on a first visit; they are not the dock's.
        r.Set(SaveKeys.Tutorial.StorySeen, "0");
        r.Set(SaveKeys.Tutorial.Stage(5), "0");
        var before = r.Snapshot();
        r.Open(SceneList.Dock);
        Assert.Equal(17, DockList.SixTeenBoats.Count);
        // The unknown name is dropped without using up a place, and the seventeenth real ship is
        // left off the panel while the stored list keeps it.
        Assert.Equal(16, Panel.curGroup.Count);
        Assert.DoesNotContain("Dismantled", Panel.curGroup);
        // Only the short record was completed.
        Assert.Equal(ShipyardRun.Layout(3) + "/0/0,0,0/0", DM.LoadData("M_0"));
        // Puts the short record back, so the comparison covers everything except the one change
        // that is expected.
        r.Set("M_0", ShipyardRun.Layout(3));
        Assert.Equal(before, r.Snapshot());
    }
}
