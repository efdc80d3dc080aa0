/*
 * Loads the results scene over a store filled by hand and checks what it pays, records and
 * displays. After writes the keys of a finished battle, loads the scene and returns the running
 * BattleRun; most tests then step time and read both the store and the component that Screen looks
 * up. Payment and typing are spread over time, so the length of a run decides which stage a test
 * sees. A balance meant as the starting point is written after After and before the first Run.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>The results scene on the store a battle left behind.</summary>
public class ResultsTests
{
    static BattleRun After(string result, string record = "0", string level = "0-1", string rewards = "#/诺兰碎块-20000/新手物资箱-15 ")
    {
        var b = new BattleRun().Training();
        // A win stores the time text "95.5" and passes true; a timeout and a retreat both store 撤退
        // and pass false.
        ResultPayout.WriteEnd(result, result == BattleRules.ResultComplete ? "95.5" : "撤退", result == BattleRules.ResultComplete);
        DM.SaveData(SaveKeys.Campaign.Record("训练场"), record);
        DM.SaveData(SaveKeys.Battle.LevelLabel, level);
        DM.SaveData(SaveKeys.Battle.Rewards, rewards);
        DM.SID(SaveKeys.Battle.EnergySpent, 42);
        DM.SID(SaveKeys.Battle.Deployments, 3);
        DM.SID(SaveKeys.Battle.DamageDealt, 1234);
        DM.SID(SaveKeys.Battle.DamageTaken, 56);
        DM.SID(SaveKeys.Battle.HandSize, 6);
        // Loading comes last, so the scene finds all the keys above in place when it starts.
        SceneManager.LoadNow(ResultsScene.Name);
        return b;
    }

    static 战斗结算 Screen => Component.FindObjectOfType<战斗结算>()!;

    [Fact]
    public void A_win_advances_the_record_and_pays_each_reward_including_a_count_with_a_trailing_blank()
    {
        using var b = After(BattleRules.ResultComplete);
        b.Run(0.25f);
        Assert.Equal("1", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
        // At 0.25 s the record has already advanced while just one of the two rewards is visible;
        // the second panel follows within the next 1.5 s.
        var shown = Screen.itemShow.Count(o => o.activeSelf);
        Assert.Equal(1, shown);
        b.Run(1.5f);
        Assert.True(Screen.paid);
        Assert.Equal("20000", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal("15", DM.LoadData("新手物资箱"));
        Assert.Equal(2, Screen.itemShow.Count(o => o.activeSelf));
        var panel = Screen.itemShow[1].GetComponent<GetData>()!;
        // The panel shows the raw count with its trailing blank, while the stored balance above is
        // the parsed 15.
        Assert.Equal(("新手物资箱", "15 "), (panel._Text[0].text, panel._Text[1].text));
        Assert.NotNull(panel._Image[0].sprite);
        Assert.Equal("战斗用时:95.5", Screen.gqinfo[0].text);
        Assert.Equal("记录:训练场", Screen.gqinfo[1].text);
        Assert.Equal("进度:0-1", Screen.gqinfo[2].text);
    }

    [Fact]
    public void An_absent_key_shows_a_dash_not_the_stores_None()
    {
        using var b = new BattleRun().Training();
        DM.SaveData("战斗结果", BattleRules.ResultRetreat);
        // The store answers "None" for a deleted key. Both keys go before the scene loads, so it
        // has to turn that answer into its own dash.
        DM.DeleteOne("战斗用时");
        DM.DeleteOne("小关卡");
        SceneManager.LoadNow(ResultsScene.Name);
        b.Run(0.5f);
        Assert.Equal("战斗用时:" + 战斗结算.Absent, Screen.gqinfo[0].text);
        Assert.Equal("进度:" + 战斗结算.Absent, Screen.gqinfo[2].text);
        Assert.DoesNotContain(Component.FindObjectsOfType<Fleetyard.Engine.UI.Text>(), t => t.text.Contains("None"));
    }

    [Fact]
    public void The_payout_note_sits_inside_the_loot_header_and_clear_of_its_border()
    {
        using var b = After(BattleRules.ResultComplete);
        b.Run(0.25f);
        var loot = GameObject.Find("战利品")!;
        var header = loot.transform.Find("Header")!.gameObject.GetComponent<Fleetyard.Engine.UI.RectTransform>()!;
        var note = Component.FindObjectsOfType<Fleetyard.Engine.UI.Text>().Single(t => t.text == "胜利后发放")
            .gameObject.GetComponent<Fleetyard.Engine.UI.RectTransform>()!;
        Span<System.Numerics.Vector2> h = stackalloc System.Numerics.Vector2[4], n = stackalloc System.Numerics.Vector2[4];
        header.GetCanvasCorners(h);
        note.GetCanvasCorners(n);
        // Taking the larger and the smaller Y of corners 0 and 1 lets the check hold whichever of
        // the two is the upper one.
        float hTop = MathF.Max(h[0].Y, h[1].Y), hBottom = MathF.Min(h[0].Y, h[1].Y);
        float nTop = MathF.Max(n[0].Y, n[1].Y), nBottom = MathF.Min(n[0].Y, n[1].Y);
        Assert.InRange(nTop, hBottom, hTop);
        Assert.InRange(nBottom, hBottom, hTop);
        Assert.InRange(n[2].X, h[1].X, h[2].X);
    }

    [Fact]
    public void Winning_a_level_again_keeps_the_record_and_pays_again()
    {
        using var b = After(BattleRules.ResultComplete, record: "1");
        // Written after loading but before time runs, so the payout adds to it: 5 + 20000 = 20005.
        DM.SaveData(SaveKeys.Items.Currency, "5");
        b.Run(2f);
        Assert.Equal("1", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
        Assert.Equal("20005", DM.LoadData(SaveKeys.Items.Currency));
    }

    [Theory]
    [InlineData(BattleRules.ResultTimeout)]
    [InlineData(BattleRules.ResultRetreat)]
    public void A_lost_battle_pays_nothing_records_nothing_and_still_types_the_statistics(string result)
    {
        using var b = After(result);
        b.Run(0.25f);
        b.world.RunFrames(20);
        Assert.Equal("0", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
        Assert.Equal("0", DM.LoadData(SaveKeys.Items.Currency));
        Assert.All(Screen.itemShow, o => Assert.False(o.activeSelf));
        var t = Screen.textShow.Select(x => x.text).ToArray();
        // Labels and values alternate in a fixed order, and the numbers are those After stored.
        // The 20 extra frames give the typing time to finish.
        Assert.Equal(new[] { "战斗消耗能量:", "42", "派遣飞船次数:", "3", "造成伤害统计:", "1234", "受到伤害统计:", "56" }, t);
    }

    [Fact]
    public void Statistics_are_typed_one_character_per_frame()
    {
        using var b = After(BattleRules.ResultRetreat);
        b.Run(0.2f);
        int before = Screen.textShow[4].text.Length;
        b.world.RunFrames(1);
        int after = Screen.textShow[4].text.Length;
        Assert.InRange(after - before, 0, 1);
        // The label has 7 characters. Being shorter still shows that both samples were taken while
        // typing was under way; on a finished line the growth check above would pass without
        // proving anything.
        Assert.True(Screen.textShow[4].text.Length < "造成伤害统计:".Length);
    }

    [Fact]
    public void An_empty_reward_list_pays_nothing_and_a_missing_count_key_counts_from_zero()
    {
        using (var b = After(BattleRules.ResultComplete, rewards: "#"))
        {
            b.Run(2f);
            Assert.Equal("0", DM.LoadData(SaveKeys.Items.Currency));
            Assert.Equal("1", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
        }
        using (var b = After(BattleRules.ResultComplete, rewards: "#/科技碎片1-3"))
        {
            // "None" is what the store returns for an absent key, so the payout must count it as
            // zero: 0 + 3 = 3.
            DM.SaveData("科技碎片1", "None");
            b.Run(2f);
            Assert.Equal("3", DM.LoadData("科技碎片1"));
        }
    }

    [Fact]
    public void Teaching_battles_show_the_teaching_icons_and_the_home_button_leaves_for_the_home_scene()
    {
        using var b = After(BattleRules.ResultComplete);
        b.Run(0.3f);
        Assert.All(Screen.imas, o => Assert.True(o.activeSelf));
        for (int i = 0; i < 6; i++) Assert.Same(Screen.jxima[i], Screen.imas[i].GetComponent<Fleetyard.Engine.UI.UIImage>()!.sprite);
        GameObject.Find("返回基地")!.GetComponent<Fleetyard.Engine.UI.Button>()!.Press();
        // The press does not switch scenes at once as far as this test assumes; 0.7 s is the time
        // it allows for reaching the home scene.
        b.Run(0.7f);
        Assert.Equal(SceneList.Home, b.scene);
    }
}
