/*
 * Plays the sortie screen against a seeded in-memory save and checks what it leaves in the store
 * and on disk. A test docks ships, opens the scene, calls the screen's methods directly and
 * compares the fleet string, the fuel cost and the icon files. The fleet string is read straight
 * after a call, while icons are checked only after frames have run, because the ships are
 * photographed over later frames.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.Shipyard.ShipyardRun;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>The sortie screen: the current fleet, its fuel cost and the icons the battle reads.</summary>
public class SortieTests
{
    /// <summary>
    /// The layout ends at the first slash, so the argument sets the module count and with it the
    /// expected fuel: Rec(4) and Rec(7) together cost 11.
    /// </summary>
    static string Rec(int modules) => ShipyardRun.Layout(modules) + "/0/0,0,0/0";
    /// <summary>
    /// Looked up again at each use, so it finds a screen only once Open has loaded the sortie
    /// scene.
    /// </summary>
    static BH Screen => Find<BH>();

    [Fact]
    public void A_fleet_of_4_and_7_modules_costs_11_fuel_and_leaves_two_icons_with_ship_pixels()
    {
        using var r = new ShipyardRun().Dock(("A", Rec(4)), ("B", Rec(7)), ("C", Rec(2))).Set(SaveKeys.Ships.CurrentFleet, "#");
        r.Open(SceneList.Sortie);
        Assert.Equal("0", DM.LoadData(SaveKeys.Campaign.FleetFuelCost));
        Screen.Add(0);
        Screen.Add(1);
        // Adding B a second time must change nothing; otherwise the fuel would be 18 instead of
        // 11.
        Screen.Add(1);
        r.Frames(12);
        Assert.Equal("#/A/B", DM.LoadData(SaveKeys.Ships.CurrentFleet));
        Assert.Equal("11", DM.LoadData(SaveKeys.Campaign.FleetFuelCost));
        Assert.Equal("11", Screen.燃料需要!.text);
        foreach (var i in new[] { 0, 1 })
        {
            var icon = Png.Load(ShipRecords.IconPath(i));
            int opaque = 0;
            // A pixel counts when its alpha is above one half, and more than a twentieth of the
            // picture must count, so a blank icon fails.
            for (int y = 0; y < icon.height; y++) for (int x = 0; x < icon.width; x++) if (icon.GetPixel(x, y).a > 0.5f) opaque++;
            Assert.True(opaque > icon.width * icon.height / 20, $"icon {i} shows almost nothing ({opaque} pixels)");
        }
        Assert.False(File.Exists(ShipRecords.IconPath(2)));

        Screen.Reduce(0);
        r.Frames(8);
        Assert.Equal(("#/B", "7"), (DM.LoadData(SaveKeys.Ships.CurrentFleet), DM.LoadData(SaveKeys.Campaign.FleetFuelCost)));
    }

    [Fact]
    public void Six_ships_at_most_and_an_empty_position_does_nothing()
    {
        using var r = new ShipyardRun().Dock(Enumerable.Range(0, 8).Select(i => ("S" + i, Rec(1))).ToArray());
        r.Open(SceneList.Sortie);
        Assert.Equal("#", DM.LoadData(SaveKeys.Ships.CurrentFleet));
        // Six ships fill the fleet, and the two left over, S6 and S7, show that a page holds six.
        for (int i = 0; i < 6; i++) Screen.Add(i);
        Screen.Setting(1);
        Assert.Equal(["S6", "S7"], Screen.cur_h);
        // On this page position 0 is S6, refused by the full fleet, and position 4 is past its two
        // ships. The first Reduce(5) drops S5 and the second meets an empty place.
        Screen.Add(0);
        Screen.Add(4);
        Screen.Reduce(5);
        Screen.Reduce(5);
        Assert.Equal("#/S0/S1/S2/S3/S4", DM.LoadData(SaveKeys.Ships.CurrentFleet));
        Screen.Setting(1);
        Assert.Equal(1, Screen.num);
    }

    [Fact]
    public void Going_on_waits_for_the_icons_and_opens_the_level_selection_and_an_empty_fleet_stays()
    {
        using var r = new ShipyardRun().Dock(("A", Rec(4))).Set(SaveKeys.Ships.CurrentFleet, "#");
        r.Open(SceneList.Sortie);
        Screen.出击();
        r.Run(0.7f);
        Assert.Equal(SceneList.Sortie, SceneManager.GetActiveScene().name);
        Assert.Equal(BH.EmptyFleetText, Screen.note!.text);

        Screen.Add(0);
        Screen.出击();
        // The level selection does not open before the ship just added was photographed.
        r.Frames(1);
        Assert.True(Find<图标截取>().busy);
        Assert.False(File.Exists(ShipRecords.IconPath(0)));
        r.Run(0.7f);
        Assert.Equal(SceneList.Levels, SceneManager.GetActiveScene().name);
        Assert.True(File.Exists(ShipRecords.IconPath(0)));
        Assert.Equal(("#/A", "4"), (DM.LoadData(SaveKeys.Ships.CurrentFleet), DM.LoadData(SaveKeys.Campaign.FleetFuelCost)));
    }

    [Fact]
    public void A_current_fleet_naming_a_dismantled_ship_shows_the_others_and_writes_nothing_until_changed()
    {
        using var r = new ShipyardRun().Dock(("A", Rec(4)), ("B", Rec(2))).Set(SaveKeys.Ships.CurrentFleet, "#/Gone/A");
        r.Set(SaveKeys.Campaign.FleetFuelCost, "4");
        // Taken after seeding and before opening, so a write made by merely showing the fleet
        // would be caught.
        var before = r.Snapshot();
        r.Open(SceneList.Sortie);
        Assert.Equal(["A"], Screen.cur_g);
        Assert.Equal(before, r.Snapshot());
        // The first real change rewrites the fleet string, and only then does the missing ship's
        // name disappear from it.
        Screen.Add(1);
        Assert.Equal("#/A/B", DM.LoadData(SaveKeys.Ships.CurrentFleet));
    }
}
