/*
 * Tests the market from its price rules up to the working screen. The constructor gives each test
 * an empty store, a new world and a stock of zero for every item; a test then saves the coins and
 * items it needs and calls Open, so that the screen is built from them. Buying and selling go
 * through the scene's own components, and the outcome is read back from the saved data.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Economy;

/// <summary>The market screen: prices by level, buying lots, the bag, and selling by the unit.</summary>
public class MarketTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public MarketTests()
    {
        Log.Quiet = true;
        SceneList.RegisterAll();
        new World();
        // Explicit zeros let a test compare stock as text and keep unrelated items out of the bag.
        foreach (var t in GameContent.Shared.Items) DM.SaveData(t.name, "0");
    }

    public void Dispose() => _store.Dispose();

    static void Open()
    {
        SceneManager.LoadNow(SceneList.Market);
        World.Current.Run(0.3f);
    }

    static T One<T>() where T : Component => World.Current.FindObjectOfType<T>()!;

    static GameObject ItemOfLevel(int level) => GameContent.Shared.Items.First(t => t.GetComponent<Item>()!.levelVal == level);

    /// <summary>
    /// In these rows a lot holds 6 - level units and a unit sells for 10 × level²; level 3 gives 3
    /// units at 90 each. The lot price is far above the resale value, 3240 against 270, so buying
    /// to resell loses.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 100, 10), InlineData(2, 4, 960, 40), InlineData(3, 3, 3240, 90), InlineData(4, 2, 6400, 160), InlineData(5, 1, 7500, 250)]
    public void Prices_follow_the_level(int level, int lot, int lotPrice, int unit)
    {
        Assert.Equal(lot, ShopRules.Lot(level));
        Assert.Equal(lotPrice, ShopRules.LotPrice(level));
        Assert.Equal(unit, ShopRules.UnitValue(level));
        Assert.Equal(7 * unit, ShopRules.SaleValue(level, 7));
    }

    /// <summary>
    /// The edge of the price: 7500 coins buy the lot and leave 0, one coin fewer changes neither
    /// coins nor stock.
    /// </summary>
    [Theory]
    [InlineData("7500", "0", true)]
    [InlineData("7499", "7499", false)]
    public void Buying_a_lot_spends_its_price_only_when_the_currency_covers_it(string coins, string after, bool bought)
    {
        DM.SaveData("诺兰碎块", coins);
        Open();
        var buy = One<Shop_Marterial>();
        var item = ItemOfLevel(5);
        // The offer is replaced by a level 5 item after the scene has loaded, so the price label
        // is set to match.
        buy.item = item;
        buy._Price!.text = ShopRules.LotPrice(5).ToString();
        buy.Info();
        buy.Buy();
        Assert.Equal(after, DM.LoadData("诺兰碎块"));
        // A level 5 lot is a single unit.
        Assert.Equal(bought ? "1" : "0", DM.LoadData(item.name));
    }

    [Fact]
    public void The_market_offers_twelve_lots_and_the_bag_lists_owned_sellable_items_by_level()
    {
        var low = GameContent.Shared.Items.Where(t => t.GetComponent<Item>() is { levelVal: 1, canSell: true }).Take(2).ToList();
        var high = GameContent.Shared.Items.First(t => t.GetComponent<Item>() is { levelVal: 3, canSell: true });
        foreach (var t in low) DM.SaveData(t.name, "4");
        DM.SaveData(high.name, "2");
        Open();
        var shop = One<Shop>();
        Assert.Equal(12, shop.shops.Count(s => s.selfItem is not null));
        // The lots: buyable items, lowest level first, catalogue order among equals.
        var expected = GameContent.Shared.Items.Where(t => t.GetComponent<Item>() is { canBuy: true })
            .OrderBy(t => t.GetComponent<Item>()!.levelVal).Take(12).Select(t => t.name);
        // Order matters here. OrderBy is stable, which keeps catalogue order within a level.
        Assert.Equal(expected, shop.SH.Select(t => t.name));
        Assert.All(shop.shops, s => Assert.Equal(ShopRules.LotPrice(s.selfItem!.GetComponent<Item>()!.levelVal).ToString(), s._Price!.text));
        var bag = One<PlayerBagItem>();
        // The bag runs the other way from the shop, highest level first, yet equals keep catalogue
        // order.
        Assert.Equal([high.name, low[0].name, low[1].name], bag.cur_items.Select(c => c.GetComponent<Shop_item>()!.selfItem!.name));
    }

    [Fact]
    public void Selling_counts_units_within_the_stock_holds_to_repeat_and_empties_the_slot()
    {
        var item = GameContent.Shared.Items.First(t => t.GetComponent<Item>() is { levelVal: 2, canSell: true });
        DM.SaveData(item.name, "3");
        DM.SaveData("诺兰碎块", "10");
        Open();
        var sell = One<Sell>();
        var slot = One<PlayerBagItem>().cur_items.Single().GetComponent<Shop_item>()!;
        // Choosing the slot hands the item to the sell panel, with the stock of 3 as its limit.
        slot.Choose();
        Assert.Equal(3, sell.maxNum);
        sell.NewNum(1);
        Assert.Equal("1", sell._SelectNum!.text);
        Assert.Equal("40", sell._Price!.text);
        // Held: one unit per ten frames, never past the stock.
        sell.StartAdd();
        // Fifty frames would be enough for five more units, so stopping at 3 shows the limit and
        // not the end of the hold.
        World.Current.RunFrames(50);
        sell.XZ();
        Assert.Equal(3, sell.num);
        sell.NewNum(-1);
        Assert.Equal(2, sell.num);
        sell.Max();
        sell.SellCur();
        Assert.Equal("0", DM.LoadData(item.name));
        // 10 coins plus 3 units at 40.
        Assert.Equal("130", DM.LoadData("诺兰碎块"));
        // The emptied slot leaves the list only after a frame has run.
        World.Current.RunFrames(1);
        Assert.Empty(One<PlayerBagItem>().cur_items);
    }
}
