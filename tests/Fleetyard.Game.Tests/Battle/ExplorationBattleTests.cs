/*
 * Fights the exploration battle in its real scene and checks how it starts, spends, ends and pays.
 * A test saves the hand-off (target, kind, fleet, mode), loads the scene, then forces events by
 * setting a base's or a core's hit points below zero and letting frames run. Outcomes are read
 * from the controller, the static counters, the item counts and the saved values. Deployments that
 * must reach the field go through simulated mouse input.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

// The battle keeps its energy and ship counters in statics: these tests take turns.
[Collection("探索战斗")]
public class ExplorationBattleTests
{
    const string Weak = BattleRun.Weak;

    /// <summary>
    /// Saves come before the load, so the scene finds them when it starts, and two frames then let
    /// its components set up. The default fleet names the one ship saved here; a fleet of "#" names
    /// none. The caller owns the returned run and must dispose of it.
    /// </summary>
    static BattleRun Open(string target, string kind, string fleet = "#/[测试]甲_1")
    {
        var b = new BattleRun();
        DM.SaveData("[测试]甲_1", "0,0,0,0;4,0,0.5,0;2,0,-0.5,0/x/y/甲");
        DM.SaveData(SaveKeys.Ships.CurrentFleet, fleet);
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, target);
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, kind);
        DM.SaveData(SaveKeys.Tutorial.Mode, "N");
        SceneManager.LoadNow(ExplorationBattleScene.Name);
        b.world.RunFrames(2);
        return b;
    }

    /// <summary>
    /// Searches the scene at each use, so it is valid only once the scene is loaded.
    /// </summary>
    static 加载战斗 C => Component.FindObjectOfType<加载战斗>()!;

    /// <summary>Arms the first deploy button and clicks our half of the field, as a player does.</summary>
    static void DeployFirst(BattleRun b, 加载战斗 c)
    {
        var input = Input.UseManual();
        c.CreatPlayer(1);
        // Arming and placing are separate steps: the card is armed first, the pointer moves to the
        // spot, and only then does the button go down. It is released at the end so that a later
        // press counts as a new one.
        b.world.RunFrames(2);
        input.MoveTo(Fleetyard.Engine.Rendering.Camera.main!.WorldToScreenPoint(new System.Numerics.Vector2(-24, 0)));
        b.world.RunFrames(1);
        input.SetButton(0, true);
        b.world.RunFrames(2);
        input.SetButton(0, false);
    }

    /// <summary>
    /// The rows break one part each: an unknown level, a hand-off of "None", a fleet without ships
    /// for either kind, and an unknown area.
    /// </summary>
    [Theory]
    [InlineData("没有这关", "纪事", "#/[测试]甲_1")]
    [InlineData("None", "None", "#/[测试]甲_1")]
    [InlineData("诺兰外环", "探索", "#")]
    [InlineData("边境-1", "纪事", "#")]
    [InlineData("不存在的星域", "探索", "#/[测试]甲_1")]
    public void A_bad_hand_off_is_reported_leaves_a_way_out_and_pays_nothing(string target, string kind, string fleet)
    {
        using var b = Open(target, kind, fleet);
        b.Run(8f);
        var c = C;
        Assert.True(c.broken);
        Assert.False(c.pd_js);
        Assert.True(c.zlp_js!.activeSelf);
        Assert.True(c.notice!.gameObject.activeSelf);
        Assert.Empty(c.Payout(true));
        // An unset key reads as "None", so no win was recorded.
        Assert.Equal("None", DM.LoadData(target));
        Assert.Empty(b.Ships("EY"));
    }

    /// <summary>
    /// "abc" is no number, while "250" is one but is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("250")]
    public void An_unreadable_degree_stops_the_exploration_and_keeps_the_value(string degree)
    {
        var b = new BattleRun();
        using (b)
        {
            // Open does not fit here: it makes its own run and loads the scene at once, but the
            // bad degree must be saved before the load.
            DM.SaveData(SaveKeys.Campaign.ExplorationDegree("诺兰外环"), degree);
            DM.SaveData(SaveKeys.Tutorial.Mode, "Y");
            DM.SaveData(SaveKeys.Campaign.ExplorationTarget, "诺兰外环");
            DM.SaveData(SaveKeys.Campaign.ExplorationKind, "探索");
            SceneManager.LoadNow(ExplorationBattleScene.Name);
            b.Run(3f);
            Assert.True(C.broken);
            Assert.Equal(degree, DM.LoadData(SaveKeys.Campaign.ExplorationDegree("诺兰外环")));
        }
    }

    [Fact]
    public void Star_map_enemies_are_bought_with_the_enemy_energy_and_deploying_spends_the_players()
    {
        using var b = Open("边境-1", "纪事");
        var c = C;
        Assert.Equal(1, c.p_num);
        Assert.Equal(0, c._playerlist3[0]);   // 3 modules cost nothing
        b.Run(20f);
        Assert.NotEmpty(b.Ships("EY"));
        Assert.True(b.Ships("EY").Count <= ExplorationRules.EnemyLimit);
        // Arming alone already counts the ship in boat_num, before any click places it. This
        // ship's price is 0, so the energy stays as it was.
        int before = JSQ.n;
        c.CreatPlayer(1);
        Assert.True(c.follow);
        Assert.Equal(1, 加载战斗.boat_num);
        Assert.Equal(before, JSQ.n);
    }

    [Fact]
    public void Energy_stops_at_100()
    {
        using var b = Open("边境-1", "纪事");
        // Nothing is deployed in these 95 s, so energy running past the cap would show.
        b.Run(95f);
        Assert.Equal(ExplorationRules.EnergyCap, JSQ.n);
    }

    [Fact]
    public void Destroying_the_enemy_base_wins_pays_the_drops_once_and_counts_the_level()
    {
        using var b = Open("边境-1", "纪事");
        var c = C;
        var eg = c.gqinfo!;
        // The amount and the stock are noted before the base falls; the exact sum afterwards shows
        // a first win paying in full, and only once.
        int first = eg.zlp_n[0];
        string item = eg.zlp[0].name;
        int had = ItemCounts.Get(item);
        c.jd[1]!.curHp = -5;
        b.Run(3f);
        Assert.Equal(加载战斗.WinText, c.js_wb!.text);
        Assert.Equal("1", DM.LoadData("边境-1"));
        Assert.Equal(had + first, ItemCounts.Get(item));
        Assert.True(c.zlp_js!.activeSelf);
        Assert.Equal(eg.zlp.Count, c.paidLines);
        Assert.Empty(b.Ships("EY"));
    }

    [Fact]
    public void A_star_map_replay_pays_a_tenth_and_a_defeat_pays_and_records_nothing()
    {
        using (var b = Open("边境-1", "纪事"))
        {
            // Two earlier wins are stored after the scene has opened, so the count must be read
            // when the battle ends. It then becomes 3 and the win pays as a replay.
            DM.SaveData("边境-1", "2");
            var c = C;
            string item = c.zlp[1].name;
            int had = ItemCounts.Get(item);
            c.jd[1]!.curHp = -5;
            b.Run(3f);
            Assert.Equal("3", DM.LoadData("边境-1"));
            // Integer division rounds down: 25 would pay 2, and 9 nothing.
            Assert.Equal(had + c.zlp_n[1] / 10, ItemCounts.Get(item));
        }
        using (var b = Open("边境-2", "纪事"))
        {
            // Here jd[0], the player's own base, falls; jd[1] above is the enemy's.
            var c = C;
            string item = c.zlp[0].name;
            int had = ItemCounts.Get(item);
            c.jd[0]!.curHp = -5;
            b.Run(3f);
            Assert.Equal(加载战斗.LossText, c.js_wb!.text);
            Assert.Equal("None", DM.LoadData("边境-2"));
            Assert.Equal(had, ItemCounts.Get(item));
            Assert.True(c.zlp_js!.activeSelf);
        }
    }

    [Fact]
    public void An_exploration_releases_its_sequence_and_a_win_raises_the_degree_by_ten()
    {
        using var b = Open("诺兰外环", "探索");
        var c = C;
        Assert.True(c.ts);
        Assert.Equal(5, c.mb_max);
        // An unset degree would read "None", so a starting value of "0" has been stored by now.
        Assert.Equal("0", DM.LoadData(SaveKeys.Campaign.ExplorationDegree("诺兰外环")));
        Assert.False(c.jd[1].Alive());
        // Each round runs a second and then takes the core of each enemy ship present, until pd_js
        // turns false. The limit of 80 rounds keeps a stuck battle from looping for ever.
        for (int i = 0; i < 80 && c.pd_js; i++)
        {
            b.Run(1f);
            foreach (var s in b.Ships("EY")) if (s.self.Count > 0) s.self[0].curHp = -1;
        }
        b.Run(3f);
        Assert.Equal(加载战斗.WinText, c.js_wb!.text);
        Assert.Equal(0, 加载战斗.nm);
        Assert.Equal("10", DM.LoadData(SaveKeys.Campaign.ExplorationDegree("诺兰外环")));
        Assert.True(c.paidLines > 0);
    }

    [Fact]
    public void A_player_ship_whose_core_goes_leaves_the_field_and_frees_its_place()
    {
        using var b = Open("边境-1", "纪事");
        var c = C;
        DeployFirst(b, c);
        b.world.RunFrames(2);
        var own = b.Ships("PY");
        Assert.Single(own);
        Assert.IsType<Boat2>(own[0]);
        Assert.Equal(1, 加载战斗.boat_num);
        own[0].self[0].curHp = -1;
        b.world.RunFrames(4);
        Assert.Equal(0, 加载战斗.boat_num);
        Assert.Empty(b.Ships("PY"));
        // The place on the field is free again, but the button is not yet ready: isre is still
        // set.
        Assert.True(c._playerlist1[0].isre);
    }

    [Fact]
    public void A_deployed_ship_with_skill_modules_feeds_the_skill_bar_and_a_press_starts_the_skill()
    {
        using var b = Open("边境-1", "纪事");
        DM.SaveData("[测试]甲_1", "0,0,0,0;53,0,0.5,0;55,0,1,0;2,0,-0.5,0");
        var c = C;
        // The controller took its layouts when the scene opened, so saving the new one is not
        // enough; its own list is changed too.
        c._playerlist2[0] = DM.LoadData("[测试]甲_1");
        DeployFirst(b, c);
        b.Run(1.5f);
        var ship = (Boat2)b.Ships("PY").Single();
        var bar = c.skillBar!.GetComponent<ELIS>()!;
        Assert.Same(ship, bar.owner);
        Assert.Equal(2, bar.skil.Count);
        Assert.True(bar.but[0].gameObject.activeSelf && bar.but[1].gameObject.activeSelf);
        int thrust = ship.t;
        // A short cooldown, so the ship is still alive among the enemies when it ends.
        bar.skil[0].ct = 1f;
        bar.skil[0].cd = 3f;
        bar.UseSkill(0);
        Assert.Equal(thrust + bar.skil[0].addSpeed, ship.t);
        Assert.False(bar.but[0].interactable);
        // ct is how long the boost lasts and cd the recharge. At 1.5 s the thrust is back to its
        // old value; after 3 s more, 4.5 s from the press, the button can be used again.
        b.Run(bar.skil[0].ct + 0.5f);
        Assert.Equal(thrust, ship.t);
        b.Run(bar.skil[0].cd);
        Assert.True(bar.but[0].interactable);
        ship.Death();
        b.world.RunFrames(3);
        Assert.Null(bar.owner);
        Assert.Equal(0, 加载战斗.boat_num);
    }
}
