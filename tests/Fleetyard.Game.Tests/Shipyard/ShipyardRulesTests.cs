/*
 * Tests the arithmetic behind building, dismantling and crafting without opening a scene. Small
 * templates stand for items, modules and hulls, and Cost turns a layout into a tier, a hull,
 * summed materials and currency. Affordable compares that cost with the stored counts, and Build
 * spends it, so a cost has to be worked out before either is called. Storage is in memory for each
 * test, and counts are stored as text, which is why unreadable ones are tested too.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>Costs, serials, refunds and crafting sums on a small catalogue of the test's own.</summary>
public sealed class ShipyardRulesTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    /// <summary>
    /// The numbers are qualities, and quality sets the price: one piece costs its quality times 10,
    /// so X is 10, Y 30 and Z 20.
    /// </summary>
    readonly GameObject _x = ItemT("X", 1), _y = ItemT("Y", 3), _z = ItemT("Z", 2);
    readonly GameObject[] _hulls = Enumerable.Range(0, 5).Select(t => ItemT("H" + t, 1)).ToArray();
    /// <summary>
    /// A module's index in this array is its number in a layout. It is filled in the constructor
    /// because a field initialiser cannot use the other instance fields.
    /// </summary>
    readonly GameObject[] _modules;

    public ShipyardRulesTests()
    {
        Log.Quiet = true;
        new World();
        // 0 core: nothing; 1: X; 2: X and Y; 3: Z; 4: X (the core of the refund case needs one X).
        _modules = [ModuleT("core"), ModuleT("a", _x), ModuleT("b", _x, _y), ModuleT("c", _z), ModuleT("d", _x)];
    }

    public void Dispose() => _store.Dispose();

    static GameObject ItemT(string name, int quality)
    {
        var t = GameObject.CreateTemplate(name);
        var i = t.AddComponent<Item>();
        i.levelVal = quality;
        return t;
    }

    static GameObject ModuleT(string name, params GameObject[] needs)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<MK_Base>().makeNeed = needs;
        return t;
    }

    /// <summary>
    /// The first entry is the plain core whatever number is passed for it, and the others follow in
    /// steps of 0.5.
    /// </summary>
    static string Layout(params int[] ids) => string.Join(";", ids.Select((id, i) => i == 0 ? ShipRecords.CoreEntry : ShipRecords.Entry(id, 0.5f * i, 0)));

    /// <summary>
    /// The hull itself adds nothing to the currency: H0 has quality 1, yet the price is 0.
    /// </summary>
    [Fact]
    public void A_core_without_materials_costs_one_tier_0_hull_and_nothing_else()
    {
        var c = ShipyardRules.Cost("0,0,0,0/0", _modules, _hulls);
        Assert.Equal((0, "H0", 0, 0), (c.tier, c.hull!.name, c.materials.Count, c.coins));
        Assert.Null(c.problem);
    }

    [Fact]
    public void Two_modules_sharing_an_alloy_list_it_once_with_need_2_and_add_twice_its_value()
    {
        var c = ShipyardRules.Cost(Layout(0, 1, 2), _modules, _hulls);
        Assert.Equal([("X", 2), ("Y", 1)], c.materials.Select(m => (m.name, m.amount)));
        Assert.Equal(2 * 1 * 10 + 1 * 3 * 10, c.coins);
    }

    /// <summary>
    /// The cases fit steps of 20 entries: (21 - 1) / 20 gives tier 1 and (81 - 1) / 20 gives tier
    /// 4. At 120 the sum would give 5, so the last hull is the limit. The entries need no
    /// materials, and the trailing /7 is not counted.
    /// </summary>
    [Theory]
    [InlineData(20, "H0")]
    [InlineData(21, "H1")]
    [InlineData(40, "H1")]
    [InlineData(41, "H2")]
    [InlineData(81, "H4")]
    [InlineData(120, "H4")]
    public void The_hull_follows_the_factory_tier_of_the_entry_count(int entries, string hull)
    {
        var layout = Layout(Enumerable.Repeat(0, entries).ToArray()) + "/7";
        Assert.Equal(hull, ShipyardRules.Cost(layout, _modules, _hulls).hull!.name);
    }

    [Fact]
    public void A_module_missing_from_the_catalogue_makes_the_layout_uncostable()
    {
        // Module 99 lies outside the catalogue of five. The cost reports a problem instead of
        // leaving the module out, and such a cost allows 0 builds.
        var c = ShipyardRules.Cost("0,0,0,0;99,0.5,0,0", _modules, _hulls);
        Assert.NotNull(c.problem);
        Assert.Equal(0, ShipyardRules.Affordable(c));
    }

    [Fact]
    public void Affordable_is_the_smallest_of_hulls_materials_and_currency_and_0_when_a_count_does_not_read()
    {
        var c = ShipyardRules.Cost(Layout(0, 1, 2), _modules, _hulls); // X 2, Y 1, 50 currency
        // Hulls allow 9, X allows 7 / 2 = 3, Y allows 5 and currency 160 / 50 = 3, so the answer
        // is 3. With 149 the currency allows only 2.
        DM.SaveData("H0", "9"); DM.SaveData("X", "7"); DM.SaveData("Y", "5"); DM.SaveData(ShipyardRules.Currency, "160");
        Assert.Equal(3, ShipyardRules.Affordable(c));
        DM.SaveData(ShipyardRules.Currency, "149");
        Assert.Equal(2, ShipyardRules.Affordable(c));
        DM.SaveData("Y", "lots");
        Assert.Equal(0, ShipyardRules.Affordable(c));
    }

    [Fact]
    public void A_build_from_L_3_writes_L_4_docks_key_3_with_a_fresh_record_and_spends_exactly_the_cost()
    {
        string layout = Layout(0, 1, 2);
        DM.SaveData("[星尘级]A", layout + "/3");
        DM.SaveData(ShipRecords.DockKey, "#");
        DM.SaveData("H0", "1"); DM.SaveData("X", "2"); DM.SaveData("Y", "1"); DM.SaveData(ShipyardRules.Currency, "50");
        var c = ShipyardRules.Cost(layout + "/3", _modules, _hulls);
        Assert.Equal(1, ShipyardRules.Affordable(c));

        Assert.Equal("[星尘级]A_3", ShipyardRules.Build("[星尘级]A", c));

        Assert.Equal(layout + "/4", DM.LoadData("[星尘级]A"));
        Assert.Equal("#/[星尘级]A_3", DM.LoadData(ShipRecords.DockKey));
        Assert.Equal(layout + "/0/0,0,0/0", DM.LoadData("[星尘级]A_3"));
        Assert.Equal(["0", "0", "0", "0"], new[] { "H0", "X", "Y", ShipyardRules.Currency }.Select(DM.LoadData));
        // Affordable reads the counts afresh, so the same cost object now gives 0. Build checks
        // this itself and throws before it changes the dock.
        Assert.Equal(0, ShipyardRules.Affordable(c));
        Assert.Throws<InvalidOperationException>(() => ShipyardRules.Build("[星尘级]A", c));
        Assert.Equal("#/[星尘级]A_3", DM.LoadData(ShipRecords.DockKey));
    }

    [Fact]
    public void A_restarted_counter_skips_serials_still_standing_in_the_dock()
    {
        // The blueprint was saved again (counter back to 0) while ships _0 and _1 of its old self are docked.
        DM.SaveData("[星尘级]A", "0,0,0,0/0");
        DM.SaveData("[星尘级]A_0", "0,0,0,0/2/0,0,0/0");
        DM.SaveData("[星尘级]A_1", "0,0,0,0/0/0,0,0/g1");
        DM.SaveData(ShipRecords.DockKey, "#/[星尘级]A_0/[星尘级]A_1");
        DM.SaveData("H0", "1");
        DM.SaveData(ShipyardRules.Currency, "0");
        var c = ShipyardRules.Cost("0,0,0,0/0", _modules, _hulls);

        // Serials 0 and 1 are taken in the dock, so 2 is used and the counter jumps to 3. Reusing
        // 0 would have overwritten the record of a docked ship. Currency 0 is enough because a
        // bare core costs none.
        Assert.Equal("[星尘级]A_2", ShipyardRules.Build("[星尘级]A", c));
        Assert.Equal("0,0,0,0/3", DM.LoadData("[星尘级]A"));
        Assert.Equal("0,0,0,0/2/0,0,0/0", DM.LoadData("[星尘级]A_0"));
        Assert.Equal("#/[星尘级]A_0/[星尘级]A_1/[星尘级]A_2", DM.LoadData(ShipRecords.DockKey));
    }

    /// <summary>
    /// Halving rounds down and is applied to the sum over the whole ship, while a total of 1 is
    /// returned in full. Done module by module, the first layout would give back 3 X instead of 1.
    /// </summary>
    [Fact]
    public void The_refund_halves_each_total_above_one()
    {
        // Core X (module 4 as the core here), two modules of X and Y each: X 3 → 1, Y 2 → 1; one Z → 1.
        var layout = "4,0,0,0;2,0.5,0,0;2,-0.5,0,0;3,0,0.5,0";
        Assert.Equal([("X", 1), ("Y", 1), ("Z", 1)], ShipyardRules.Refund(layout, _modules).Select(r => (r.name, r.amount)));
        // Five X → 2; modules without materials and unknown modules give nothing.
        var five = "1,0,0,0;1,0.5,0,0;1,-0.5,0,0;1,0,0.5,0;1,0,-0.5,0;0,1,0,0;77,1.5,0,0/3/0,0,0/g2";
        Assert.Equal([("X", 2)], ShipyardRules.Refund(five, _modules).Select(r => (r.name, r.amount)));
    }

    [Fact]
    public void Crafting_sums_follow_the_counts_and_the_slider()
    {
        var a = ItemT("A", 1);
        var b = ItemT("B", 3);
        var recipe = ItemT("P", 2).GetComponent<Item>()!;
        // The two arrays belong together by index: 2 of A and 1 of B.
        recipe.makeneed = [a, b];
        recipe.makeneedNum = [2, 1];
        DM.SaveData("A", "5");
        DM.SaveData("B", "4");

        // The value is 2 × 1 + 1 × 3 = 5, taken from the ingredients and not from the product's
        // own quality. A allows 5 / 2 = 2 craftings and B allows 4, so 2 is the maximum.
        Assert.Equal(5, ShipyardRules.RecipeValue(recipe));
        Assert.Equal(2, ShipyardRules.MaxCraftings(recipe));
        Assert.Equal(50, ShipyardRules.CraftCoins(5, 1));
        Assert.Equal((2, 100), (ShipyardRules.Chosen(2, 1f), ShipyardRules.CraftCoins(5, ShipyardRules.Chosen(2, 1f))));
        // The slider's share is rounded down: 0.4 of 2 is 0.8, which chooses 0.
        Assert.Equal(0, ShipyardRules.Chosen(2, 0.4f));
        DM.SaveData("B", "x");
        Assert.Equal(0, ShipyardRules.MaxCraftings(recipe));
    }
}
