/*
 * Exercises ItemUse.Used and the saved item counts it changes. Each test opens an in-memory
 * KeyValueStore first and disposes it at the end, so counts start empty and nothing reaches a real
 * save. The tests then compare the returned "names/amount" text with what DM or ItemCounts reads
 * back.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using PDS;

namespace Fleetyard.Game.Tests.Content;

public class ItemUseTests
{
    static GameObject T(string name) => GameObject.CreateTemplate(name);

    [Fact]
    public void Kind_two_gives_every_item_its_amount()
    {
        using var store = KeyValueStore.UseInMemory();
        DM.SaveData("X型合金", "5");
        var use = T("箱").AddComponent<ItemUse>();
        use.leiXing = 2;
        use.items = new[] { T("X型合金"), T("燃料") };
        use.nums = new[] { 50, 30 };
        // With kind two each name is followed by a space, and the part after the slash is 1, not
        // the amounts given.
        Assert.Equal("X型合金 燃料 /1", use.Used());
        // Amounts add to what is stored: 5 + 50 = 55. Fuel had no entry, so it ends at 30.
        Assert.Equal("55", DM.LoadData("X型合金"));
        Assert.Equal("30", DM.LoadData(SaveKeys.Items.Fuel));
    }

    [Fact]
    public void Kind_two_with_fewer_amounts_than_items_gives_nothing_for_the_rest()
    {
        using var store = KeyValueStore.UseInMemory();
        var use = T("箱").AddComponent<ItemUse>();
        use.leiXing = 2;
        use.items = new[] { T("X型合金"), T("Y型合金") };
        // One amount for two items: the second has no partner, must not cause an index error, and
        // reads back as 0.
        use.nums = new[] { 7 };
        Assert.Equal("X型合金 Y型合金 /1", use.Used());
        Assert.Equal(7, ItemCounts.Get("X型合金"));
        Assert.Equal("0", DM.LoadData("Y型合金"));
    }

    [Fact]
    public void Kind_one_gives_one_random_item()
    {
        using var store = KeyValueStore.UseInMemory();
        var use = T("箱").AddComponent<ItemUse>();
        // leiXing is not set, so this runs on the component's default kind, which takes its amount
        // from num and not from nums.
        use.items = new[] { T("a"), T("b"), T("c") };
        use.num = 20;
        var seen = new HashSet<string>();
        Rng.InitState(1);
        for (int i = 0; i < 30; i++)
        {
            var got = use.Used().Split('/');
            Assert.Equal("20", got[1]);
            seen.Add(got[0]);
        }
        // A HashSet has no defined order, hence the sort. The fixed seed makes it repeatable that
        // 30 draws reach all three items.
        Assert.Equal(new[] { "a", "b", "c" }, seen.Order());
        // Each use adds 20 to one item, so the three counts together must be 600 however the draws
        // fall.
        Assert.Equal(30 * 20, new[] { "a", "b", "c" }.Sum(n => ItemCounts.Get(n)));
    }

    [Theory]
    [InlineData(3), InlineData(0)]
    public void Other_kinds_and_empty_lists_give_nothing(int kind)
    {
        using var store = KeyValueStore.UseInMemory();
        var use = T("箱").AddComponent<ItemUse>();
        use.leiXing = kind;
        Assert.Equal("", use.Used());
    }

    [Fact]
    public void A_count_that_is_not_a_number_is_left_alone()
    {
        using var store = KeyValueStore.UseInMemory();
        DM.SaveData(SaveKeys.Items.Fuel, "abc");
        // Add reports failure through its return value and keeps the unreadable text. A key with
        // no entry counts from zero, so adding 7 below stores "7".
        Assert.False(ItemCounts.Add(SaveKeys.Items.Fuel, 5));
        Assert.Equal("abc", DM.LoadData(SaveKeys.Items.Fuel));
        Assert.True(ItemCounts.Add(SaveKeys.Items.Currency, 7));
        Assert.Equal("7", DM.LoadData(SaveKeys.Items.Currency));
    }

    [Fact]
    public void Opening_the_shipped_starter_crate_fills_the_counts()
    {
        using var store = KeyValueStore.UseInMemory();
        var set = GameContent.Load(GameContent.Directory);
        var use = set.Template("新手物资箱")!.GetComponent<ItemUse>()!;
        use.Used();
        // The store began empty, so each count equals its amount. This holds only while the crate
        // lists an item name once; a repeated name would sum.
        for (int i = 0; i < use.items.Length; i++) Assert.Equal(use.nums[i], ItemCounts.Get(use.items[i].name));
    }
}
