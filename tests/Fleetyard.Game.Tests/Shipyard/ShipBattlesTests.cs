/*
 * Plays a training battle to check when the battles field of a stored ship record goes up. The
 * controller keeps the record keys of the loaded fleet, a card refers to them by its fleet index,
 * and deploying it raises the count for that key once per battle. Fleet records must be stored
 * before the battle starts, since the keys are collected then.
 */
using System.Numerics;
using Fleetyard.Game.Tests.Battle;
using PDS;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>A ship's battles field rises once for every battle in which its card was deployed.</summary>
public class ShipBattlesTests
{
    [Fact]
    public void Deploying_a_fleet_card_counts_one_battle_for_that_ship_only_and_only_once()
    {
        using var b = new BattleRun().Training();
        string a = ShipyardRun.Layout(2), c = ShipyardRun.Layout(4);
        DM.SaveData(SaveKeys.Tutorial.Mode, "N");
        DM.SaveData("A_0", a + "/3/0,0,0/g1");
        DM.SaveData("C_0", c + "/0/0,0,0/0");
        // Gone has no record and is left out, so the remaining keys close up and C_0 gets index 1.
        DM.SaveData(SaveKeys.Ships.CurrentFleet, "#/A_0/Gone/C_0");
        b.Start();
        Assert.Equal(["A_0", "C_0"], b.controller.playerKeys);

        var card = b.hand.every_sp.Single(s => s.data == c && s.gameObject.activeSelf);
        card.Down();
        新战斗载入.nl = 500;
        b.hand.Place(new Vector2(-20, 0));
        b.world.RunFrames(2);
        Assert.Equal(c + "/1/0,0,0/0", DM.LoadData("C_0"));
        Assert.Equal(a + "/3/0,0,0/g1", DM.LoadData("A_0"));

        // Reporting the same card again must not count a second battle. Index 0 is still
        // uncounted, so A_0 goes from 3 to 4 and keeps its fleet g1.
        b.controller.Deployed(card.fleetIndex);
        Assert.Equal(c + "/1/0,0,0/0", DM.LoadData("C_0"));
        b.controller.Deployed(0);
        Assert.Equal(a + "/4/0,0,0/g1", DM.LoadData("A_0"));
    }

    [Fact]
    public void The_teaching_fleet_and_a_battles_field_that_is_not_a_count_change_no_record()
    {
        using var b = new BattleRun().Training();
        DM.SaveData("A_0", "0,0,0,0/x/0,0,0/0");
        ShipBattles.CountBattle("A_0");
        ShipBattles.CountBattle("Missing");
        Assert.Equal("0,0,0,0/x/0,0,0/0", DM.LoadData("A_0"));
        b.Start();
        Assert.Empty(b.controller.playerKeys);
        // With no keys, index 0 is out of range. The test passes if this call does not throw.
        b.controller.Deployed(0);
    }
}
