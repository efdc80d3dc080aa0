/*
 * Covers how an area's exploration degree, 0 to 100, turns into panel texts, a choice of enemy
 * sequence and the list of ships to fight. The first tests call ExplorationLevelRules with plain
 * values; later ones build a 探索_关卡 from the shipped areas and check its sequence, its gaps and
 * what it leaves in the store. The last ones validate the content itself through
 * ExplorationContent. Ships and gaps are parallel lists, 出战序列 and 出战id, and must stay the same
 * length. Rng is seeded because building picks ships from pools.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using PDS;

namespace Fleetyard.Game.Tests.Exploration;

/// <summary>The exploration level: degrees, the panel texts, the sequence by degree, the content's areas.</summary>
public class ExplorationLevelTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public ExplorationLevelTests()
    {
        Log.Quiet = true;
        new World();
        Rng.InitState(3);
    }

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Environment and table step up on reaching 20, 40, 60 and 80, but the ship and enemy-level
    /// texts step only past 20: degree 20 already reads 平稳 with table 1 yet still shows tier 1-1,
    /// and 21 shows 1-2. The two kinds of threshold must not be merged.
    /// </summary>
    [Theory]
    // degree, environment, ships, enemy level, table
    [InlineData(0, "友好", "出现 1-1 阶飞船", "敌方等级 0-1", 0)]
    [InlineData(20, "平稳", "出现 1-1 阶飞船", "敌方等级 0-1", 1)]
    [InlineData(21, "平稳", "出现 1-2 阶飞船", "敌方等级 1-1", 1)]
    [InlineData(40, "波澜", "出现 1-2 阶飞船", "敌方等级 1-1", 2)]
    [InlineData(60, "危险", "出现 1-3 阶飞船", "敌方等级 1-2", 3)]
    [InlineData(80, "灾难", "出现 1-4 阶飞船", "敌方等级 1-3", 4)]
    [InlineData(90, "灾难", "出现 1-5 阶飞船", "敌方等级 2-3", 4)]
    [InlineData(100, "灾难", "出现 1-5 阶飞船", "敌方等级 2-3", 4)]
    public void Texts_and_table_follow_the_degree(int d, string env, string ships, string level, int table)
    {
        Assert.Equal(env, ExplorationLevelRules.Environment(d));
        Assert.Equal(ships, ExplorationLevelRules.ShipsText(d));
        Assert.Equal(level, ExplorationLevelRules.EnemyLevelText(d));
        Assert.Equal(table, ExplorationLevelRules.Table(d));
    }

    /// <summary>
    /// Both ends of the range are valid. A refused text also sets the out value to 0, so callers
    /// must look at the returned flag to tell a real 0 from a bad one.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0), InlineData("100", true, 100), InlineData("50", true, 50)]
    [InlineData("abc", false, 0), InlineData("250", false, 0), InlineData("-10", false, 0), InlineData("", false, 0), InlineData("None", false, 0)]
    public void A_stored_degree_reads_only_from_0_to_100(string text, bool ok, int d)
    {
        Assert.Equal(ok, ExplorationLevelRules.TryDegree(text, out int got));
        Assert.Equal(d, got);
    }

    /// <summary>
    /// The step is cut off at the top: 95 gives 100, not 105, and 100 stays where it is.
    /// </summary>
    [Theory]
    [InlineData(0, 10), InlineData(90, 100), InlineData(95, 100), InlineData(99, 100), InlineData(100, 100)]
    public void A_win_raises_the_degree_by_ten_up_to_100(int d, int next) =>
        Assert.Equal(next, ExplorationLevelRules.NextDegree(d));

    [Fact]
    public void Each_table_gives_its_tiers_in_order_with_the_gaps_of_the_tiers()
    {
        // Each pool holds one ship named after its tier, so the built list spells out the tiers of
        // the sequence, whatever the picker does.
        var pools = Enumerable.Range(1, 5).Select(t => (IReadOnlyList<string>)new List<string> { "t" + t }).ToList();
        var seq = new List<string>();
        var ids = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The same two lists are passed in on all five rounds, so Build has to clear them
            // first; otherwise the second round would still hold the first one's entries.
            ExplorationLevelRules.Build(ExplorationLevelRules.Sequences[i], pools, ExplorationLevelRules.Gaps, _ => 0, seq, ids);
            var tiers = ExplorationLevelRules.Tiers(ExplorationLevelRules.Sequences[i]);
            Assert.Equal(tiers.Select(t => "t" + t), seq);
            // The gap depends on the tier alone: 4, 6, 9, 13 and 18 for tiers 1 to 5, looked up at
            // index tier - 1.
            Assert.Equal(tiers.Select(t => new[] { 4, 6, 9, 13, 18 }[t - 1]), ids);
        }
        Assert.Equal([5, 8, 12, 15, 16], ExplorationLevelRules.Sequences.Select(s => ExplorationLevelRules.Tiers(s).Count));
    }

    [Fact]
    public void An_empty_pool_leaves_its_entries_out_and_is_reported()
    {
        var pools = new List<IReadOnlyList<string>> { new List<string> { "a", "b" }, new List<string>(), new List<string> { "c" } };
        var seq = new List<string>();
        var ids = new List<int>();
        var missing = new List<int>();
        // The picker takes the last ship of a pool, so tier 1 gives b. Tier 2 has an empty pool
        // and tier 5 has no pool at all; both are skipped together with their gaps, keeping ships
        // and gaps aligned as b with 4 and c with 9. Tier 2 is asked for twice but reported once.
        ExplorationLevelRules.Build("1,2,3,2,5", pools, ExplorationLevelRules.Gaps, n => n - 1, seq, ids, missing);
        Assert.Equal(["b", "c"], seq);
        Assert.Equal([4, 9], ids);
        Assert.Equal([2, 5], missing);
    }

    /// <summary>
    /// Teaching mode is decided first and costs nothing, even with an empty tank. Next, a cost that
    /// is missing, zero or not a number means no fleet and no expense. Only then is fuel compared:
    /// 30 against 30 is enough, 29 is short, and missing fuel counts as short.
    /// </summary>
    [Theory]
    // cost, fuel, teaching → text, spent, short
    [InlineData("None", "50", "N", "当前无自主舰队", 0, false)]
    [InlineData("0", "50", "N", "当前无自主舰队", 0, false)]
    [InlineData("30", "50", "N", "30", 30, false)]
    [InlineData("30", "30", "N", "30", 30, false)]
    [InlineData("30", "29", "N", "30", 30, true)]
    [InlineData("30", "None", "N", "30", 30, true)]
    [InlineData("30", "0", "Y", "当前启用支援飞船", 0, false)]
    [InlineData("None", "0", "Y", "当前启用支援飞船", 0, false)]
    [InlineData("abc", "50", "N", "当前无自主舰队", 0, false)]
    public void The_fuel_line(string cost, string fuel, string teaching, string text, int spent, bool isShort)
    {
        var line = ExplorationLevelRules.Fuel(cost, fuel, teaching);
        Assert.Equal(text, line.Text);
        Assert.Equal(spent, line.Cost);
        Assert.Equal(isShort, line.Short);
    }

    static 探索_关卡 MainLevel(out List<GameObject> areas)
    {
        areas = ExplorationContent.Areas(GameContent.Shared).Select(a => a.area).ToList();
        var go = new GameObject("战斗控制");
        // The object is switched off before the component is added, so the level does not build
        // itself on creation. Tests can then fill the store and the area list, and either call
        // Build or activate the object.
        go.SetActive(false);
        var level = go.AddComponent<探索_关卡>();
        level.主体 = true;
        level.关卡.AddRange(areas);
        return level;
    }

    /// <summary>
    /// The counts are the lengths of the five sequences, and the highest tier is the table index
    /// plus one: degree 40 picks table 2, with 12 ships up to tier 3. A null degree leaves the key
    /// unsaved.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 1), InlineData("20", 8, 2), InlineData("40", 12, 3), InlineData("60", 15, 4), InlineData("80", 16, 5), InlineData("100", 16, 5)]
    public void The_sequence_of_an_area_grows_with_its_degree(string? degree, int count, int maxTier)
    {
        var level = MainLevel(out var areas);
        string area = areas[0].name;
        if (degree is not null) DM.SaveData(SaveKeys.Campaign.ExplorationDegree(area), degree);
        Assert.True(level.Build(area));
        Assert.True(level.ready);
        Assert.Equal(count, level.出战序列.Count);
        Assert.Equal(count, level.出战id.Count);
        var tiers = level.出战序列.Select(LevelRules.TierOfLayout).ToList();
        Assert.Equal(maxTier, tiers.Max());
        // Equal to its own sorted copy means the tiers never fall along the sequence, so the
        // weakest ships come first.
        Assert.Equal(tiers, tiers.Order());
        Assert.Equal(tiers.Select(t => level.cd[t - 1]), level.出战id);
        // Building an area that has no stored degree also writes "0" for it; a degree already
        // there is left as it was.
        Assert.Equal(degree ?? "0", DM.LoadData(SaveKeys.Campaign.ExplorationDegree(area)));
        var template = areas[0].GetComponent<探索_关卡>()!;
        // The drops and their counts come from the chosen area's own template, not from the main
        // instance.
        Assert.Equal(template.zlp, level.zlp);
        Assert.Equal(template.zlp_n, level.zlp_n);
    }

    /// <summary>
    /// Two cases pair a real area with an unreadable degree, two pair an unknown name with a good
    /// one. A failed Build leaves both lists empty, ready false and the stored text untouched, so a
    /// bad value is not overwritten with 0.
    /// </summary>
    [Theory]
    [InlineData("碎星带", "abc"), InlineData("碎星带", "250"), InlineData("没有这个区域", "0"), InlineData("None", "0")]
    public void A_bad_area_or_degree_builds_nothing_and_changes_nothing(string area, string degree)
    {
        var level = MainLevel(out _);
        DM.SaveData(SaveKeys.Campaign.ExplorationDegree(area), degree);
        Assert.False(level.Build(area));
        Assert.False(level.ready);
        Assert.Empty(level.出战序列);
        Assert.Empty(level.出战id);
        Assert.Equal(degree, DM.LoadData(SaveKeys.Campaign.ExplorationDegree(area)));
    }

    [Theory]
    [InlineData("探索", true), InlineData("None", false), InlineData("普通", false)]
    public void The_main_instance_builds_at_creation_only_for_an_exploration(string kind, bool built)
    {
        // Target and kind must be in the store before activation, because that is when the main
        // instance reads them. No degree is saved, so a successful build gives the 5 ships of the
        // lowest table.
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, "诺兰外环");
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, kind);
        var level = MainLevel(out _);
        level.gameObject.SetActive(true);
        Assert.Equal(built, level.ready);
        Assert.Equal(built ? 5 : 0, level.出战序列.Count);
    }

    /// <summary>
    /// A missing degree counts as 0 and rises to 10. An unreadable one returns -1 and stays in the
    /// store as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 10, "10"), InlineData("0", 10, "10"), InlineData("90", 100, "100"), InlineData("95", 100, "100"), InlineData("100", 100, "100"), InlineData("abc", -1, "abc"), InlineData("250", -1, "250")]
    public void Raising_the_degree_after_a_win(string? stored, int result, string after)
    {
        string key = SaveKeys.Campaign.ExplorationDegree("碎星带");
        if (stored is not null) DM.SaveData(key, stored);
        Assert.Equal(result, 探索_关卡.RaiseDegree("碎星带"));
        Assert.Equal(after, DM.LoadData(key));
    }

    [Fact]
    public void The_shipped_areas_are_whole_and_rise_in_danger()
    {
        var content = GameContent.Shared;
        Assert.Empty(ExplorationContent.Problems(content));
        var areas = ExplorationContent.Areas(content);
        Assert.True(areas.Count >= 5);
        // Danger: the average size of the ships an area sends rises outwards.
        var sizes = areas.Select(a => a.area.GetComponent<探索_关卡>()!.飞船数据.Average(t => ShipRecords.ModuleCount(t.GetComponent<BoatNewData>()!.Data))).ToList();
        // The list's order is taken as the way outwards, so a new or reordered area must not have
        // a smaller average module count than the one before it.
        Assert.Equal(sizes.Order(), sizes);
        Assert.Equal(areas.Count, areas.Select(a => a.area.GetComponent<探索_关卡>()!.info).Distinct().Count());
    }

    [Fact]
    public void An_area_missing_a_tier_or_a_drop_count_is_reported()
    {
        var content = GameContent.Shared;
        var small = content.ByName["训练场·巡逻艇"];
        var area = new GameObject("坏区域").AddComponent<探索_关卡>();
        // This one ship satisfies tier 1, so the first gap reported is tier 2.
        area.飞船数据.Add(small);
        Assert.Equal("no tier-2 ship, which the sequences ask for", ExplorationContent.Problem(area, content.Modules.Count));
        var whole = content.ByName["诺兰外环"].GetComponent<探索_关卡>()!;
        // The lists are copied because the template belongs to the shared content that other tests
        // read. With all tiers supplied, the complaint moves on to the two drops that have only
        // one count.
        area.飞船数据 = new List<GameObject>(whole.飞船数据);
        area.zlp = new List<GameObject>(whole.zlp);
        area.zlp_n = [1];
        Assert.Equal("2 drops with 1 counts", ExplorationContent.Problem(area, content.Modules.Count));
    }
}
