/*
 * Checks the arithmetic behind a campaign level: module count to tier, tiers to the enemy text and
 * wave string, drops to the reward string, stored records to counts, and waves to release times.
 * Ships are sorted into pools by tier with FillPools before WaveString draws from them, so the
 * pools have to be filled first. The worked example passes the finished string on to
 * BattleRules.ParseWaves, which holds the writer and the reader of the format together.
 */
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game.Tests.Campaign;

public class LevelRulesTests
{
    static List<_GQ> Waves(params int[][] waves) => waves.Select(w => new _GQ { data = w.ToList() }).ToList();

    /// <summary>
    /// Layout(3) gives "0,0,0,0;5,0.5,0,0;5,1,0,0". The tests use it for its number of entries,
    /// which decides the tier.
    /// </summary>
    static string Layout(int modules) =>
        string.Join(";", Enumerable.Range(0, modules).Select(i => i == 0 ? "0,0,0,0" : $"5,{i * 0.5f},0,0"));

    [Theory]
    [InlineData(1, 1), InlineData(20, 1), InlineData(21, 2), InlineData(40, 2), InlineData(41, 3), InlineData(60, 3),
     InlineData(61, 4), InlineData(80, 4), InlineData(81, 5), InlineData(300, 5)]
    public void Tier_follows_the_module_count_in_steps_of_twenty(int modules, int tier)
    {
        Assert.Equal(tier, LevelRules.Tier(modules));
        Assert.Equal(tier, LevelRules.TierOfLayout(Layout(modules)));
    }

    [Fact]
    public void Worked_example_counts_tiers_and_builds_the_wave_string_with_its_delays()
    {
        var waves = Waves([1, 1], [2, 3, 3]);
        Assert.Equal("可能出现的敌人: 1阶  X  2艘     2阶  X  1艘     3阶  X  2艘     ", LevelRules.EnemiesText(waves));

        var pools = new List<BoatData>();
        // Five and six modules both fall in tier 1, 30 in tier 2 and 50 in tier 3, which leaves
        // the last two pools present but empty.
        LevelRules.FillPools(new[] { Layout(5), Layout(6), Layout(30), Layout(50) }, pools);
        Assert.Equal([2, 1, 1, 0, 0], pools.Select(p => p.data.Count));

        // The picker returns the highest index below n, so no random number enters and the
        // expected ships are fixed.
        var s = LevelRules.WaveString(waves, pools, n => n - 1);
        var parts = s.Split('|');
        // The delay written after a wave lands at the head of the next part when split on '|':
        // "#/a/b", then "10/c/d/e", then "16".
        Assert.Equal(3, parts.Length);
        Assert.StartsWith("#/", parts[0]);
        Assert.Equal(2, parts[0].Split('/').Length - 1);
        Assert.Equal("10", parts[1].Split('/')[0]);
        Assert.Equal(3, parts[1].Split('/').Length - 1);
        Assert.Equal("16", parts[2]);
        Assert.Equal([Layout(30), Layout(50), Layout(50)], parts[1].Split('/').Skip(1));

        // What the panel writes, the battle reads: wave 1 at the first-wave time, wave 2 ten seconds after it.
        var read = BattleRules.ParseWaves(s, "10");
        Assert.Equal([10, 10], read.Select(w => w.t));
        Assert.Equal([2, 3], read.Select(w => w.data.Count));
    }

    [Fact]
    public void A_tier_without_ships_refuses_the_whole_level_and_a_level_without_waves_is_just_the_hash()
    {
        var pools = new List<BoatData>();
        LevelRules.FillPools([Layout(5)], pools);
        // The second wave asks for tier 2 while the pools hold one five-module ship, so the call
        // throws instead of returning a string with a wave missing.
        var e = Assert.Throws<InvalidOperationException>(() => LevelRules.WaveString(Waves([1], [2]), pools, _ => 0));
        Assert.Contains("tier-2", e.Message);
        Assert.Equal("#", LevelRules.WaveString(Waves(), pools, _ => 0));
        Assert.Equal("#/0,0,0,0;5,0,1,0|10", LevelRules.BossWaveString("0,0,0,0;5,0,1,0"));
    }

    [Fact]
    public void Drops_write_the_reward_string_and_the_panel_text()
    {
        var (r, d) = LevelRules.Drops([("X型合金", 2), ("诺兰碎块", 20)]);
        Assert.Equal("#/X型合金-2/诺兰碎块-20", r);
        Assert.Equal("可能的掉落物: X型合金  诺兰碎块  ", d);
        Assert.Equal(("#", "可能的掉落物: "), LevelRules.Drops([]));
    }

    [Theory]
    [InlineData("0", 0), InlineData("2", 2), InlineData("abc", 0), InlineData("-5", 0), InlineData("", 0), InlineData("None", 0)]
    public void A_record_that_is_not_a_count_reads_as_nothing_done(string stored, int read) =>
        Assert.Equal(read, LevelRules.ParseRecord(stored));

    [Fact]
    public void Planner_puts_each_wave_at_the_battles_release_time_and_marks_those_before_the_first_card()
    {
        var waves = new List<IReadOnlyList<int>> { new[] { 1, 1 }, new[] { 2, 3, 3 }, new[] { 1 }, new[] { 4 } };
        var t = PlannerRules.Timeline(10, waves, cheapest: 25);
        // 10, then one first-wave time later, then the delay of wave 1 (10), then the delay of wave 2 (16).
        Assert.Equal([10, 20, 30, 46], t.Select(w => w.due));
        // Energy stands at 27 by 17.9, so a card costing 25 can be paid for before the wave at 20
        // but not before the one at 10. With no cheapest card, the next check expects four early
        // waves.
        Assert.Equal([true, false, false, false], t.Select(w => w.early));
        Assert.All(PlannerRules.Timeline(10, waves, cheapest: null), w => Assert.True(w.early));
        Assert.Equal(0, PlannerRules.AffordableAt(7));
        Assert.Equal(27, PlannerRules.EnergyAt(17.9f));
    }
}
