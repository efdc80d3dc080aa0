/*
 * Tests the advice drawn from a finished battle's report, with no battle run. Ordinary builds a
 * report on which no rule holds; a test alters a few figures and asks Holding which rules now
 * apply and For what the player is told. Ids come back in the order of the rule table, and only
 * the first two are put into words. The last test checks the idle energy search on its own, with
 * short energy rows.
 */
namespace Fleetyard.Game.Tests.Debrief;

/// <summary>The coach's rules: each holds on the figures it is about and on no ordinary battle.</summary>
public class DebriefAdviceTests
{
    // An even, unremarkable loss: early cards, energy spent, shields used, both weapons pulling their weight.
    static DebriefReport Ordinary() => new()
    {
        result = BattleRules.ResultTimeout,
        seconds = 60,
        dealt = 1000, taken = 900, takenOnShields = 300,
        ships = { new ShipFigure("驱逐舰", 12, 2, 1, 600, 500), new ShipFigure("巡洋舰", 20, 1, 1, 400, 400), new ShipFigure("战列舰", 25, 1, 0, 0, 0) },
        weapons = { new KindFigure("质量炮", 2, false, 500, 4), new KindFigure("激光炮", 2, true, 500, 4) },
        enemyWeapons = { new KindFigure("速射炮", 2, false, 900, 0) },
        losses = { new LossFigure(20, "标准装甲", 3, 0, false), new LossFigure(22, "标准装甲", 3, 0, false), new LossFigure(30, "核心", 0, 0, true) },
        deploys = { new DeployFigure(5, 0, 12), new DeployFigure(15, 1, 20), new DeployFigure(30, 0, 12) },
        energy = Enumerable.Repeat(8, 61).ToArray(),
    };

    /// <summary>
    /// Each change tips one rule and the text shows its sum. Beams did 600 of 900, 66% rounded
    /// down; the weak weapon did 50 of 1000 from 4 of 8 mounts; 900 taken against 450 dealt is 2.0.
    /// Dropping the card at second 30 leaves the last at 15, so energy idles from 16 to 61.
    /// </summary>
    public static TheoryData<string, Action<DebriefReport>, string> Cases => new()
    {
        { "no-deploy", r => r.deploys.Clear(), "没有派出一艘舰船" },
        { "beam-no-shield", r => { r.enemyWeapons = [new("激光炮", 2, true, 600, 0), new("速射炮", 2, false, 300, 0)]; r.takenOnShields = 50; }, "激光炮等光束武器打出了 66%" },
        { "slow-start", r => { r.deploys[0] = new DeployFigure(35, 0, 12); r.waves = [new(10, 3)]; }, "第 35 秒才派出第一艘舰船，而敌方第一波第 10 秒就到了" },
        { "energy-idle", r => { r.energy = Enumerable.Repeat(30, 61).ToArray(); r.deploys.RemoveAt(2); }, "第 16–61 秒能量一直攒着没用（最多 30 点）" },
        { "weak-weapon", r => r.weapons = [new("质量炮", 2, false, 950, 4), new("激光炮", 2, true, 50, 4)], "激光炮占了 50% 的武器位，却只打出 5% 的伤害：换成质量炮" },
        { "weapons-exposed", r => r.losses = [new(11, "质量炮", 2, 0, false), new(12, "标准引擎", 1, 0, false), new(13, "激光炮", 2, 1, false), new(14, "质量炮", 2, 0, false)], "有 3 个是武器（第一个是第 11 秒的质量炮）" },
        { "outgunned", r => r.dealt = 450, "受到的伤害是造成的 2.0 倍" },
        { "won-clean", r => { r.result = BattleRules.ResultComplete; r.taken = 200; }, "造成的伤害是受到的 5.0 倍" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rule_holds_on_its_own_figures_alone_and_says_them(string id, Action<DebriefReport> change, string says)
    {
        // A fresh report per case, since the change alters it in place.
        var r = Ordinary();
        change(r);
        // The whole list is compared, so a change that sets off a second rule fails too.
        Assert.Equal(new[] { id }, DebriefAdvice.Holding(r));
        Assert.Contains(says, DebriefAdvice.For(r)[0]);
    }

    [Fact]
    public void A_weapon_that_destroys_outright_is_not_called_weak_for_its_small_damage()
    {
        var r = Ordinary();
        // No damage from half the mounts would be the plainest weak weapon; only the outright flag
        // keeps the rule off.
        r.weapons = [new("质量炮", 2, false, 950, 4), new("黑洞发生器", 2, false, 0, 4, outright: true)];
        Assert.DoesNotContain("weak-weapon", DebriefAdvice.Holding(r));
    }

    [Fact]
    public void An_ordinary_battle_holds_no_rule_and_gets_the_closing_line_of_its_outcome()
    {
        var r = Ordinary();
        Assert.Empty(DebriefAdvice.Holding(r));
        Assert.Equal(new[] { DebriefAdvice.Closing(r) }, DebriefAdvice.For(r));
        Assert.Contains("双方伤害相近", DebriefAdvice.Closing(r));
        // The figures stay the same, so the new closing line comes from the result alone.
        r.result = BattleRules.ResultComplete;
        Assert.StartsWith("胜利", DebriefAdvice.Closing(r));
    }

    [Fact]
    public void Of_several_rules_that_hold_the_first_two_in_the_table_are_said()
    {
        var r = Ordinary();
        r.deploys = [new DeployFigure(45, 0, 12)];
        r.energy = Enumerable.Repeat(30, 61).ToArray();
        r.dealt = 450;
        // Three rules hold, but the third is left unsaid below.
        Assert.Equal(new[] { "slow-start", "energy-idle", "outgunned" }, DebriefAdvice.Holding(r));
        var said = DebriefAdvice.For(r);
        Assert.Equal(2, said.Count);
        Assert.Contains("第 45 秒", said[0]);
        Assert.Contains("能量一直攒着", said[1]);
    }

    /// <summary>
    /// The end is exclusive. With the cheapest card at 12, the first row idles in seconds 1 to 3,
    /// giving 1, 4 and a peak of 20, longer than the two seconds at 30. In the second, the card at
    /// 1.5 uses up second 1, so seconds 2 and 3 beat second 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 12, 12, 20, 3, 30, 30 }, new float[0], 1, 4, 20)]   // a dip below the card splits the run
    [InlineData(new[] { 15, 15, 15, 15 }, new[] { 1.5f }, 2, 4, 15)]             // a card played ends the run
    [InlineData(new[] { 11, 11 }, new float[0], 0, 0, 0)]                        // never enough for a card
    public void The_longest_idle_run_counts_seconds_with_energy_for_the_cheapest_card_and_no_card_played(int[] energy, float[] played, int from, int to, int most)
    {
        var r = new DebriefReport { energy = energy, ships = { new ShipFigure("驱逐舰", 12, 0, 0, 0, 0) } };
        foreach (var t in played) r.deploys.Add(new DeployFigure(t, 0, 12));
        Assert.Equal((from, to, most), DebriefAdvice.LongestIdle(r));
    }
}
