/*
 * Tests how ItemDM turns a battle value into a loot string: the value picks a tier, items sit in
 * quality buckets, and RollTrophies draws from those buckets. Catalogue builds a fresh component
 * from MakeItem templates and sorts it before use. Tests that roll loot seed Rng first, so each
 * result is repeatable.
 */
using Fleetyard.Engine;

namespace Fleetyard.Game.Tests.Content;

public class ItemDMTests
{
    static GameObject MakeItem(string name, int quality, int valWeight, bool canFall = true)
    {
        var t = GameObject.CreateTemplate(name);
        var i = t.AddComponent<Item>();
        i.itemName = name; i.levelVal = quality; i.valWeight = valWeight; i.canFall = canFall;
        return t;
    }

    static ItemDM Catalogue(params GameObject[] items)
    {
        _ = new World();
        var go = new GameObject("ItemData");
        var dm = go.AddComponent<ItemDM>();
        dm.itemData = items;
        // itemData has to be assigned first, because sorting fills the level buckets from it.
        dm.SortByQuality();
        return dm;
    }

    /// <summary>
    /// Upper bounds belong to the lower tier: 30 is still tier 1 while 31 is tier 2, and 150 is
    /// tier 4 while 151 is tier 5. The base is twice the tier.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2), InlineData(30, 1, 2), InlineData(31, 2, 4), InlineData(60, 2, 4), InlineData(100, 3, 6),
     InlineData(150, 4, 8), InlineData(151, 5, 10)]
    public void The_battle_value_picks_the_roll_tier(int val, int tier, int @base)
    {
        Assert.Equal((tier, @base), ItemDM.RollTier(val));
        var dm = Catalogue();
        dm.GetLevelVal(val);
        Assert.Equal(tier, dm.levelVal);
    }

    [Fact]
    public void Items_are_bucketed_by_quality_in_catalogue_order()
    {
        // Quality 7 has no bucket, so odd must be dropped without disturbing the others; a and c
        // share quality 1 to show that input order is kept.
        var a = MakeItem("a", 1, 1); var b = MakeItem("b", 3, 1); var c = MakeItem("c", 1, 1); var odd = MakeItem("odd", 7, 1);
        var dm = Catalogue(a, b, c, odd);
        Assert.Equal(new[] { a, c }, dm.level_1);
        Assert.Equal(new[] { b }, dm.level_3);
        Assert.Empty(dm.level_2);
        Assert.DoesNotContain(odd, dm.level_1.Concat(dm.level_2).Concat(dm.level_3).Concat(dm.level_4).Concat(dm.level_5));
    }

    [Fact]
    public void Quality_one_always_drops_and_small_amounts_do_not_vary()
    {
        // 锁 matches the first item in quality and weight, so only canFall can keep it out of the
        // result.
        var dm = Catalogue(MakeItem("X型合金", 1, 3), MakeItem("锁", 1, 3, canFall: false), MakeItem("稀有", 5, 1));
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.InitState(seed);
            // val 0: tier 1, v = 2, f = 6 < 100; quality 5 cannot drop in tier 1.
            Assert.Equal("#;X型合金/6", dm.RollTrophies(0));
        }
    }

    [Fact]
    public void Large_amounts_vary_by_hundredths_and_higher_qualities_drop_by_chance()
    {
        var dm = Catalogue(MakeItem("诺兰碎块", 1, 40), MakeItem("钛合金板", 2, 3));
        int q2 = 0;
        const int runs = 2000;
        for (int seed = 0; seed < runs; seed++)
        {
            Rng.InitState(seed);
            // The text starts with "#", so parts[0] is that marker, parts[1] the certain
            // quality-one drop, and parts[2] exists only when the quality-two item also dropped.
            var parts = dm.RollTrophies(40).Split(';'); // tier 2, v = 4 + 4 = 8, f = 320
            int amount = int.Parse(parts[1].Split('/')[1]);
            // One hundredth of 320 is 3 in whole numbers, and the step count runs from -30 to 29,
            // giving 230 to 407.
            Assert.InRange(amount, 320 - 30 * 3, 320 + 29 * 3);
            Assert.Equal(0, (amount - 320) % 3);
            if (parts.Length > 2) q2++;
        }
        // r in 0..40 of 0..99: 41 %.
        Assert.InRange(q2 / (double)runs, 0.37, 0.45);
    }
}
