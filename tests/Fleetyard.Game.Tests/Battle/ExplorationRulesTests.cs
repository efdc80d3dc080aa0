/*
 * Pins the number rules of the exploration battle with tables of inputs and results, calling the
 * rule methods directly without opening a scene.
 */
namespace Fleetyard.Game.Tests.Battle;

public class ExplorationRulesTests
{
    [Theory]
    [InlineData(10, 2)]
    [InlineData(20, 5)]
    [InlineData(30, 9)]
    [InlineData(40, 15)]
    [InlineData(60, 30)]
    [InlineData(80, 50)]
    [InlineData(100, 90)]
    public void Ship_price_rises_steeply_with_its_module_count(int modules, int cost) =>
        Assert.Equal(cost, ExplorationRules.MathLen(modules));

    /// <summary>
    /// Twice 2 is 4, raised to 10; twice 12 is 24, kept; twice 50 is 100, cut to 60.
    /// </summary>
    [Theory]
    [InlineData(2, 10)]
    [InlineData(12, 24)]
    [InlineData(50, 60)]
    public void Cooldown_is_twice_the_price_within_10_and_60_seconds(int cost, int seconds) =>
        Assert.Equal(seconds, ExplorationRules.Cooldown(cost));

    /// <summary>
    /// Degree 50 doubles a full drop from 10 to 20. In the last row 30 % of 3 is 0.9, and nothing
    /// is paid.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 40, 4)]   // lost with 60 % of the sequence left
    [InlineData(10, 0, 100, 10)]
    [InlineData(10, 50, 100, 20)]
    [InlineData(3, 10, 30, 0)]
    public void Exploration_drops_grow_with_the_degree_and_shrink_with_the_share_destroyed(int n, int d, int m, int paid) =>
        Assert.Equal(paid, ExplorationRules.ExplorationAmount(n, d, m));

    /// <summary>
    /// A tenth is rounded down, so 5 pays 0.
    /// </summary>
    [Theory]
    [InlineData(10, false, false, 10)]
    [InlineData(10, true, false, 1)]
    [InlineData(5, true, false, 0)]
    [InlineData(10, true, true, 10)]
    public void Star_map_replays_pay_a_tenth_unless_full_replays_are_allowed(int n, bool before, bool full, int paid) =>
        Assert.Equal(paid, ExplorationRules.LevelAmount(n, before, full));

    /// <summary>
    /// Each step starts exactly at its limit: 15 s already gives 50, and 30 s gives 10.
    /// </summary>
    [Theory]
    [InlineData(14.9f, 99)]
    [InlineData(15f, 50)]
    [InlineData(29.9f, 50)]
    [InlineData(30f, 10)]
    public void Base_protection_weakens_over_time(float t, int reduction) => Assert.Equal(reduction, _JD.Protection(t));
}
