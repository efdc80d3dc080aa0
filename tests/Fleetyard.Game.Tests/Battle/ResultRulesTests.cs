/*
 * Checks the plain rules behind the results scene: how a reward string splits into named amounts,
 * and when a win moves the campaign record. The tests call ResultRules directly with strings and
 * numbers, so they need neither a world nor a store.
 */
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Battle;

public class ResultRulesTests
{
    [Fact]
    public void Reward_string_with_a_trailing_blank_reads_the_number()
    {
        var r = ResultRules.ParseRewards("#/诺兰碎块-20000/新手物资箱-15 ");
        Assert.Equal(2, r.Count);
        Assert.Equal(("诺兰碎块", 20000), (r[0].name, r[0].Amount));
        Assert.Equal(("新手物资箱", 15), (r[1].name, r[1].Amount));
        Assert.Equal("15 ", r[1].count);
        Assert.Empty(ResultRules.ParseRewards("#"));
        Assert.Empty(ResultRules.ParseRewards("None"));
    }

    [Theory]
    [InlineData("#/-5")]
    [InlineData("#/-5/诺兰碎块-3")]
    [InlineData("#/诺兰碎块-3/-")]
    public void A_reward_piece_without_a_name_is_skipped(string rewards)
    {
        var r = ResultRules.ParseRewards(rewards);
        Assert.DoesNotContain(r, e => e.name.Length == 0);
        // Only "诺兰碎块-3" has text before its dash, so one entry survives where it is present and
        // none for "#/-5" alone.
        Assert.Equal(rewards.Contains("诺兰碎块") ? 1 : 0, r.Count);
    }

    [Theory]
    [InlineData(0, "0-1", 1)]
    [InlineData(1, "0-1", 1)]   // a replay keeps the record
    [InlineData(1, "0-2", 2)]
    [InlineData(3, "0-2", 3)]
    public void Record_advances_only_for_a_new_level(int record, string label, int expected)
        => Assert.Equal(expected, ResultRules.AdvanceRecord(record, ResultRules.LevelNumber(label)));
}
