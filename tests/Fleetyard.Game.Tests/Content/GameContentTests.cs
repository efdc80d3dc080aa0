/*
 * Checks the rules that the shipped item content must keep, using one ContentSet loaded from the
 * game's own content directory. The tests look up items by name or walk Set.Items, checking value
 * ranges, parallel arrays, crafting recipes and the starter crate. They only read the shared set,
 * so their order does not matter.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Tests.Content;

/// <summary>The shipped content files, loaded exactly as the game loads them.</summary>
public class GameContentTests
{
    /// <summary>
    /// Static, so the files are loaded once for the class, although xUnit creates a new instance
    /// for each test.
    /// </summary>
    static readonly ContentSet Set = GameContent.Load(GameContent.Directory);

    static Item ItemOf(string name) => Set.Template(name)!.GetComponent<Item>()!;

    [Fact]
    public void Every_content_file_loads_without_an_error()
    {
        Assert.True(Directory.GetFiles(GameContent.Directory, "*.json").Length >= 1);
        Assert.True(Set.Ok, string.Join("\n", Set.Errors));
    }

    [Theory]
    [InlineData("诺兰碎块"), InlineData("燃料"), InlineData("科技碎片1"), InlineData("X型合金"), InlineData("Y型合金"),
     InlineData("低聚能量块"), InlineData("新手物资箱")]
    public void The_items_the_game_names_exist(string name)
    {
        Assert.Contains(Set.Items, i => i.name == name);
        Assert.Equal(name, ItemOf(name).itemName);
    }

    [Fact]
    public void There_is_one_hull_item_per_class_tier()
    {
        var tiers = new[] { "星尘级", "星云级", "星河级", "星宇级", "寰宇级" };
        for (int t = 0; t < tiers.Length; t++)
        {
            var hull = ItemOf(tiers[t] + "船体");
            // Hull quality follows the order of the array: 星尘级 at index 0 must have levelVal 1,
            // and 寰宇级 at index 4 must have 5.
            Assert.Equal(t + 1, hull.levelVal);
        }
    }

    [Fact]
    public void Materials_cover_every_quality_and_every_item_is_well_formed()
    {
        var items = Set.Items.Select(i => i.GetComponent<Item>()!).ToList();
        for (int q = 1; q <= 5; q++)
            Assert.True(items.Count(i => i.lb == 1 && i.levelVal == q) >= 3, $"fewer than three materials of quality {q}");
        foreach (var i in items)
        {
            Assert.InRange(i.levelVal, 1, 5);
            Assert.InRange(i.lb, 1, 3);
            Assert.False(string.IsNullOrWhiteSpace(i.info), i.itemName + " has no description");
            Assert.NotNull(i.GetComponent<Engine.Rendering.SpriteRenderer>()!.sprite);
            // makeneed and makeneedNum are parallel arrays: the amount at an index belongs to the
            // ingredient at that index.
            Assert.Equal(i.makeneed.Length, i.makeneedNum.Length);
            // The flag and the ingredient list must agree both ways: craftable items have
            // ingredients, and others list none.
            Assert.Equal(i.canMake, i.makeneed.Length > 0);
            Assert.All(i.makeneedNum, n => Assert.True(n > 0));
            if (i.canMake) Assert.True(i.getNum >= 1);
        }
    }

    [Fact]
    public void Crafting_recipes_never_need_their_own_product()
    {
        // A cycle would let two recipes turn currency into infinite material.
        var state = new Dictionary<string, int>();
        // Depth-first walk over ingredients. State 0 is unvisited, 1 is on the current path and 2
        // is fully explored. If a needs b and b needs a, the walk marks both 1, meets a again and
        // returns true.
        bool Cyclic(GameObject go)
        {
            var s = state.GetValueOrDefault(go.name);
            if (s == 1) return true;
            if (s == 2) return false;
            state[go.name] = 1;
            foreach (var ing in go.GetComponent<Item>()!.makeneed) if (Cyclic(ing)) return true;
            // Marking 2 only after all ingredients lets two recipes share an ingredient without it
            // counting as a loop.
            state[go.name] = 2;
            return false;
        }
        foreach (var i in Set.Items) Assert.False(Cyclic(i), $"the recipe of {i.name} loops back to itself");
    }

    [Fact]
    public void The_starter_crate_is_a_consumable_that_gives_items()
    {
        var crate = Set.Template("新手物资箱")!;
        Assert.Equal(2, crate.GetComponent<Item>()!.lb);
        var use = crate.GetComponent<ItemUse>()!;
        Assert.Equal(2, use.leiXing);
        Assert.Equal(use.items.Length, use.nums.Length);
        Assert.Contains(use.items, i => i.name == "X型合金");
        Assert.All(use.items, i => Assert.NotNull(i.GetComponent<Item>()));
        Assert.All(use.nums, n => Assert.True(n > 0));
    }
}
