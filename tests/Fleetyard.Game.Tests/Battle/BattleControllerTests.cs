/*
 * Plays whole level battles on a headless world and checks the controller, its labels, the log and
 * the saved values against each other. A test builds a BattleRun, has Training write the level
 * hand-off to the in-memory save, overrides single keys where needed, and then calls Start, which
 * loads the scene that reads them. Overrides therefore have to come between Training and Start.
 * After that the test steps the clock, destroys ships or retreats, and reads the outcome; some go
 * on to the results scene, where rewards are paid. The save and the data folder belong to the
 * BattleRun and go when it is disposed.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

public class BattleControllerTests
{
    [Fact]
    public void Training_waves_arrive_on_schedule_under_the_cap_and_the_counter_follows()
    {
        // The default hand-off is two waves of three ships with "#" as the first delay and a
        // first-wave time of 10, which gives the total of six in the counter.
        using var b = new BattleRun().Training().Start();
        var c = b.controller;
        Assert.Equal(2, c.cd.Count);
        Assert.Equal(6, c.num_max);
        Assert.Equal("0/0/6", c.cur_enemy_num!.text);

        // The two runs bracket the first release at 10 s: nothing is out at about 9.8 s, and three
        // ships are out at about 10.2 s.
        b.Run(9.8f);
        Assert.Equal(0, c.sendnum);
        b.Run(0.4f);
        Assert.Equal(3, c.sendnum);
        Assert.Equal("0/3/6", c.cur_enemy_num.text);

        // Wave 1's delay ("#") is the first-wave time, so wave 2 is due at 20 s; but three are alive and 3 + 3
        // would reach the cap of six.
        Assert.Equal(20f, c.ed);
        // This takes the clock to about 21 s, past the due time of 20, so the count staying at
        // three can be put down to the cap alone.
        b.Run(11f);
        Assert.Equal(3, c.sendnum);
        // With one ship gone, two alive plus a wave of three makes five, which is under six, so
        // the overdue wave may go out within the next frames.
        b.KillEnemies(1);
        b.world.RunFrames(2);
        Assert.Equal(5, 新战斗载入.enemy_num);
        Assert.Equal(6, c.sendnum);
        Assert.Equal("1/6/6", c.cur_enemy_num.text);
        Assert.Equal(26f, c.ed);  // 20 + 6: counted from the schedule, not from the late release
    }

    [Fact]
    public void Energy_starts_at_10_and_rises_one_per_second_with_the_fill_showing_the_second()
    {
        using var b = new BattleRun().Training().Start();
        var c = b.controller;
        Assert.Equal(10, 新战斗载入.nl);
        // Half a second is half a tick, so the fill should stand near 0.5; the range leaves room
        // for the frames run by Start and for rounding to whole frames.
        b.Run(0.5f);
        Assert.InRange(c.tc!.fillAmount, 0.45f, 0.55f);
        // About 5.5 s have now passed, which gives 10 + 5 = 15. A tick restarts from the frame
        // that notices it, so five ticks can take slightly more than 5 s, and the extra half
        // second absorbs that.
        b.Run(5f);
        Assert.Equal(15, 新战斗载入.nl);
        Assert.Equal("15", c.能量!.text);
        // The energy counter's corner, as the debugging aid logs it, lies at the lower left of the view.
        Assert.True(Log.Contains("World Position: "));
        var cam = Fleetyard.Engine.Rendering.Camera.main!;
        var corner = Component.FindObjectOfType<能量坐标>()!.worldPosition;
        Assert.True(corner.X < cam.transform.position.X && corner.Y < cam.transform.position.Y);
    }

    [Fact]
    public void Destroying_every_enemy_completes_the_battle_and_the_results_wait_for_the_end_animation()
    {
        // One wave of one ship, so a single kill after 10 s leaves no enemy and ends the battle.
        using var b = new BattleRun().Training("#/" + BattleRun.Weak + "|10").Start();
        b.Run(10.2f);
        b.KillEnemies();
        var c = b.controller;
        Assert.False(c.yc);
        Assert.Equal(BattleOutcome.Complete, c.outcome);
        Assert.Equal("记 录 完 成", DM.LoadData(SaveKeys.Battle.Result));
        // The time is saved as text with a decimal point, so it is parsed with the invariant
        // culture; a machine set to a decimal comma would misread it. The upper bound of 10.4
        // allows for the three frames KillEnemies runs after the kill.
        float elapsed = float.Parse(DM.LoadData(SaveKeys.Battle.Time), CultureInfo.InvariantCulture);
        Assert.InRange(elapsed, 10.2f, 10.4f);
        Assert.True(c.结束!.activeSelf);
        Assert.Equal("记 录 完 成", c.结束.GetComponent<GetData>()!._Text[0].text);
        Assert.True(c.endingText!.activeInHierarchy);

        // The background load is held: nothing switches until the end animation has filled its bar and calls Change.
        b.Run(0.5f);
        Assert.Equal(BattleScene.Name, b.scene);
        var anim = c.endingText.GetComponent<EndingAnimation>()!;
        // About 2.5 s into the ending the bar must be partly filled and the battle scene still
        // active, which shows that the switch waits for the bar and not merely for the load.
        b.Run(2f);
        Assert.InRange(anim.progress!.fillAmount, 0.3f, 0.99f);
        Assert.Equal(BattleScene.Name, b.scene);
        b.RunUntilScene(ResultsScene.Name);
        // RunUntilScene gives up silently after its time limit, so this check is what fails if the
        // switch did not happen.
        Assert.Equal(ResultsScene.Name, b.scene);
    }

    [Fact]
    public void The_clock_reads_10_00_at_600_seconds_and_the_time_limit_ends_the_battle_just_after()
    {
        // The first wave would come after the limit, so nothing happens for ten minutes.
        using var b = new BattleRun().Training("#/" + BattleRun.Weak + "|6");
        // Training has just written "10" under this key, so the override must follow it and come
        // before Start.
        DM.SaveData(SaveKeys.Battle.FirstWave, "700");
        b.Start();
        var c = b.controller;
        // Jumps close to the limit in one call; the loop below then goes frame by frame, to stop
        // at the first frame that has reached 600 s.
        b.Run(599.9f - Time.time);
        Assert.Equal("09:59", c.sj!.text);
        while (Time.time - c.st < 600) b.world.RunFrames(1);
        Assert.Equal("10:00", c.sj.text);
        // The limit is strict: BattleRules.Judge still answers None at exactly 600 s and Timeout
        // at 600.01, so the battle needs a further frame to end.
        b.world.RunFrames(2);
        Assert.Equal(BattleOutcome.Timeout, c.outcome);
        Assert.Equal("超时", DM.LoadData(SaveKeys.Battle.Time));
        Assert.Equal("记 录 失 效", DM.LoadData(SaveKeys.Battle.Result));
    }

    [Fact]
    public void Retreat_seals_the_record_and_the_results_pay_nothing()
    {
        using var b = new BattleRun().Training().Start();
        // Twelve seconds put the first wave on the field, so this is a retreat from a fight in
        // progress with enemies left.
        b.Run(12f);
        var retreat = GameObject.Find("撤退")!.GetComponent<Button>()!;
        retreat.Press();
        b.world.RunFrames(2);
        Assert.Equal("撤退", DM.LoadData(SaveKeys.Battle.Time));
        Assert.Equal("记 录 封 存", DM.LoadData(SaveKeys.Battle.Result));
        // Judge recognises a retreat by a start time of -99999, which makes the elapsed time
        // roughly 100,000 s; the clock text stops at 10:00 for such values.
        Assert.Equal("10:00", b.controller.sj!.text);
        // A second press once the end has begun changes nothing.
        retreat.Press();
        b.RunUntilScene(ResultsScene.Name);
        b.Run(2f);
        // Training set the currency and the level's record to "0" and offered 20000 as a reward,
        // so two zeros after two seconds on the results scene mean that nothing was paid or
        // counted.
        Assert.Equal("0", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal("0", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
    }

    [Fact]
    public void A_blueprint_test_deals_six_cards_of_the_design_with_6666_energy_and_goes_back_to_the_blueprints()
    {
        using var b = new BattleRun().Training("#/" + BattleRun.Weak + "|6");
        const string design = "0,0,0,0;4,0,0.5,0;2,0,-0.5,0";
        DM.SaveData(SaveKeys.Battle.BlueprintTest, "1");
        DM.SaveData(SaveKeys.Battle.BlueprintData, design);
        // A result planted from an earlier battle. An ordinary retreat would replace it with "记 录
        // 封 存"; the check after leaving expects it untouched.
        DM.SaveData(SaveKeys.Battle.Result, "记 录 完 成");
        b.Start();
        var c = b.controller;
        Assert.Equal(Enumerable.Repeat(design, 6), c.playerData);
        Assert.Equal(6666, 新战斗载入.nl);
        Assert.Equal(6, DM.LID(SaveKeys.Battle.HandSize));
        // For a blueprint test the test flag outranks the retreat in the end rule, so the outcome
        // is BlueprintTest. Leaving also resets the saved flag to "0", so the next battle is not
        // taken for a test.
        c.撤退();
        b.world.RunFrames(2);
        Assert.Equal(BattleOutcome.BlueprintTest, c.outcome);
        Assert.Equal("蓝图", c.nextScene);
        Assert.Equal("0", DM.LoadData(SaveKeys.Battle.BlueprintTest));
        Assert.Equal("记 录 完 成", DM.LoadData(SaveKeys.Battle.Result));
        // Until the blueprint scene is part of the build, the end goes home instead of stranding the player.
        if (!Fleetyard.Engine.SceneRegistry.TryGet("蓝图", out _))
        {
            b.RunUntilScene(SceneList.Home);
            Assert.Equal(SceneList.Home, b.scene);
            Assert.False(Log.Contains("couldn't be loaded"));
        }
    }

    /// <summary>
    /// A hand-off that does not read must leave a battle that can be played and left but not won.
    /// "None" counts as absent and the other rows as malformed, including a bad first-wave time, a
    /// bad ship layout anywhere in the string, and "#" followed by further waves. Without this
    /// split from a level that has no waves, a damaged save would look like a field with no enemies
    /// left and pay out at once.
    /// </summary>
    [Theory]
    [InlineData("None", "10")]                                           // absent
    [InlineData("#/A|x/B", "10")]                                        // a delay that is not a number
    [InlineData("#/" + BattleRun.Weak + "|6", "soon")]                   // a first-wave time that is not a number
    [InlineData("#/", "10")]                                             // an empty layout
    [InlineData("#/" + BattleRun.Weak + "/abc|6", "10")]                 // an enemy layout that does not read
    [InlineData("#/" + BattleRun.Weak + "|6/1,2;0,0,0,0", "10")]
    [InlineData("garbage", "10")]                                        // no ship, and not the empty level "#"
    [InlineData("#|6|10", "10")]
    public void An_unreadable_hand_off_deals_the_fleet_tells_the_player_and_never_pays(string waves, string first)
    {
        using var b = new BattleRun().Training(waves);
        DM.SaveData(SaveKeys.Battle.FirstWave, first);
        b.Start();
        var c = b.controller;
        Assert.NotEqual(HandOffState.Readable, c.handOff);
        Assert.Equal(waves == "None" ? HandOffState.Absent : HandOffState.Malformed, c.handOff);
        Assert.True(Log.Contains("does not read"));
        // Training switches teaching mode on, so a full hand is dealt even though the enemy side
        // could not be read.
        Assert.Equal(HandRules.Slots, c.playerData.Count);
        Assert.Equal(HandRules.Slots, DM.LID("玩家飞船数量"));
        Assert.True(c.notice!.gameObject.activeInHierarchy);
        Assert.Equal(新战斗载入.UnreadableNotice, c.notice.text);
        Assert.Empty(c.cd);
        // Past the first wave's time, when a kept broken ship would have been dismantled and counted as destroyed.
        b.Run(12f);
        Assert.True(c.yc);
        // No enemies exist here, yet the outcome stays None: Judge does not count zero enemies as
        // a win while the waves are unknown.
        Assert.Equal(BattleOutcome.None, c.outcome);
        c.撤退();
        b.RunUntilScene(ResultsScene.Name);
        Assert.Equal(ResultsScene.Name, b.scene);
        b.Run(2f);
        Assert.Equal("记 录 封 存", DM.LoadData(SaveKeys.Battle.Result));
        Assert.Equal("0", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal("0", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
    }

    [Fact]
    public void A_level_without_waves_is_won_at_once_and_pays()
    {
        using var b = new BattleRun().Training(BattleRules.NoWaves);
        // A first-wave time of "None" does no harm here, since no wave has a "#" to be replaced by
        // it. With a ship in the string, as in "#/A", the same value makes ParseWaves throw.
        DM.SaveData("第一波时间", "None");
        b.Start();
        var c = b.controller;
        Assert.Equal(HandOffState.Readable, c.handOff);
        Assert.False(c.notice!.gameObject.activeInHierarchy);
        Assert.False(c.yc);
        Assert.Equal(BattleOutcome.Complete, c.outcome);
        Assert.Equal("记 录 完 成", DM.LoadData("战斗结果"));
        b.RunUntilScene(ResultsScene.Name);
        Assert.Equal(ResultsScene.Name, b.scene);
        // The payout happens on the results scene, so it needs time to run there: the currency
        // goes from 0 to the 20000 offered and the level's record from 0 to 1.
        b.Run(3f);
        Assert.Equal("20000", DM.LoadData("诺兰碎块"));
        Assert.Equal("1", DM.LoadData("记录:训练场"));
    }

    [Fact]
    public void A_retreat_logs_how_long_the_battle_really_ran()
    {
        using var b = new BattleRun().Training().Start();
        b.Run(4f);
        b.controller.撤退();
        b.world.RunFrames(2);
        Assert.Equal(BattleOutcome.Retreat, b.controller.outcome);
        // The length has to come from the battle's real start. The elapsed time that Judge sees on
        // a retreat is near 100,000 s and would make the log line useless.
        Assert.True(Log.Contains("battle ended: Retreat after 4.0 s"), "the log names the battle's own length");
    }

    [Fact]
    public void Without_a_current_fleet_the_hand_is_empty_but_the_battle_runs_and_can_be_left()
    {
        using var b = new BattleRun().Training("#/" + BattleRun.Weak + "|6");
        // Turning teaching mode off makes the hand depend on the saved current fleet, which a
        // fresh in-memory save does not hold; the log must then name the missing key.
        DM.SaveData(SaveKeys.Tutorial.Mode, "N");
        b.Start();
        Assert.Empty(b.controller.playerData);
        Assert.Equal(0, DM.LID(SaveKeys.Battle.HandSize));
        Assert.True(Log.Contains(SaveKeys.Ships.CurrentFleet));
        b.Run(10.5f);
        Assert.Equal(1, b.controller.sendnum);
        b.controller.撤退();
        b.RunUntilScene(ResultsScene.Name);
        Assert.Equal(ResultsScene.Name, b.scene);
    }

    [Fact]
    public void The_normal_fleet_comes_from_the_current_fleet_with_drawn_icons_for_missing_or_broken_pictures()
    {
        using var b = new BattleRun().Training("#/" + BattleRun.Weak + "|6");
        DM.SaveData(SaveKeys.Tutorial.Mode, "N");
        // The fleet is "#" followed by ship names, and each name is itself a save key. Of the
        // record stored there, the part before the first "/" is the layout that ends up in
        // playerData.
        DM.SaveData(SaveKeys.Ships.CurrentFleet, "#/[星尘级]A_0/[星尘级]B_0/[星尘级]C_0");
        DM.SaveData("[星尘级]A_0", "0,0,0,0;4,0,0.5,0/0/0,0,0/g1");
        DM.SaveData("[星尘级]B_0", "0,0,0,0;2,0,-0.5,0;4,0,0.5,0/3/0,0,0/g1");
        DM.SaveData("[星尘级]C_0", "0,0,0,0/1/0,0,0/g1");
        var picture = new Fleetyard.Engine.Rendering.Image(8, 6);
        picture.SetPixel(2, 3, Fleetyard.Engine.Rendering.Color.red);
        // Pictures are matched by position in the fleet: ship 0 gets a valid 8 by 6 file, ship 1
        // three bytes that are no PNG, and ship 2 no file. The odd size lets the check below tell
        // the loaded picture from a drawn icon.
        Fleetyard.Engine.Rendering.Png.Save(picture, Path.Combine(b.dataDir, "wjtb0.png"));
        File.WriteAllBytes(Path.Combine(b.dataDir, "wjtb1.png"), new byte[] { 1, 2, 3 });
        b.Start();
        var c = b.controller;
        Assert.Equal(new[] { "0,0,0,0;4,0,0.5,0", "0,0,0,0;2,0,-0.5,0;4,0,0.5,0", "0,0,0,0" }, c.playerData);
        Assert.Equal(3, c.lsp.Count);
        Assert.Equal((8, 6), (c.lsp[0].image.width, c.lsp[0].image.height));
        Assert.StartsWith("classicon/", c.lsp[1].name);
        Assert.StartsWith("classicon/", c.lsp[2].name);
        Assert.True(Log.Contains("wjtb1.png is unreadable"));
        Assert.True(Log.Contains("wjtb2.png is missing"));
        // The first fleet ship goes to the last used slot.
        Assert.Same(c.lsp[0], Fleetyard.Game.手牌.FaceOf(b.hand.transform.GetChild(2).gameObject)!.sprite);
    }
}
