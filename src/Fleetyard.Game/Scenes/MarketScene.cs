/*
 * Assembles the market screen in code and hands the working parts to components. Build opens the
 * shared shipyard shell, asks Offer which catalogue items go on sale, and makes the market and bag
 * cards with Slot. Shop and Shop_Marterial get the buying side, PlayerBagItem and Sell the selling
 * side, and Build fills their fields with the labels it creates. The two sides are joined by the
 * Changed callbacks, which are set once both components exist, and s.Finish is the last call.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The market "市场": twelve lots of materials for sale on the left with the buy panel under them, the bag of
/// sellable items on the right with the sell panel (tap or hold plus and minus, or all) under it.
/// </summary>
public static class MarketScene
{
    public const string Name = SceneList.Market;
    /// <summary>
    /// Slots fills three rows of the four columns that Build hard-codes. A thirteenth lot would
    /// start at y = -86 - 3 * 166 = -584 and hang out of the panel, which is 600 high. The bag
    /// shows at most 6 * 4 = 24 cards at once.
    /// </summary>
    public const int Slots = 12, BagColumns = 6, BagRows = 4;
    public const string BuyLabel = "购买", SellLabel = "出售", MaxLabel = "全部";

    /// <summary>The first <see cref="Slots"/> buyable items, lowest level first, catalogue order among equals.</summary>
    // A plain loop and a sort of positions: the query over tuples it replaces compiled some seventy generic methods on
    // the market's first visit.
    static List<GameObject> Offer(IReadOnlyList<GameObject> catalogue)
    {
        // Indexed by catalogue position, like the entries of buyable. Items that can't be bought
        // keep level 0, but the sort never reads those, since it compares only positions held in
        // buyable.
        var level = new int[catalogue.Count];
        var buyable = new List<int>();
        for (int i = 0; i < catalogue.Count; i++)
            if (catalogue[i].GetComponent<Item>() is { canBuy: true } item) { level[i] = item.levelVal; buyable.Add(i); }
        // List.Sort does not keep equal elements in order, so the position breaks ties. Buyable
        // levels 3, 1, 1 at positions 0, 1, 2 come out as positions 1, 2, 0.
        buyable.Sort((a, b) => level[a] != level[b] ? level[a].CompareTo(level[b]) : a.CompareTo(b));
        var offer = new List<GameObject>(Math.Min(Slots, buyable.Count));
        // The cut comes after the sort, so the lowest levels stay in. With fewer than Slots
        // buyable items the list is shorter, and with none it is empty.
        for (int k = 0; k < buyable.Count && k < Slots; k++) offer.Add(catalogue[buyable[k]]);
        return offer;
    }

    public static void Build()
    {
        var s = ShipyardScreen.Open("星际市场", "用诺兰碎块成批购买材料，或出售背包里的物品");
        var ui = s.ui;
        var items = BattleContent.Items();
        var offer = Offer(GameContent.Shared.Items);

        // Market slots.
        var market = Widgets.TitledPanel(ui, "市场", "出售中的材料").At(0, 1, 40, -124, 1000, 600);
        var shop = market.gameObject.AddComponent<Shop>();
        shop.itemData = items;
        shop.SH = offer;
        // All twelve cards are made even if Offer returned fewer items, so shop.shops can be
        // longer than shop.SH.
        for (int i = 0; i < Slots; i++)
        {
            // Index 5 gives col 1 and row 1, so x = 30 + 238 = 268 and y = -86 - 166 = -252. Steps
            // of 238 and 166 leave 10 between cards of 228 by 156.
            int col = i % 4, row = i / 4;
            var slot = Slot(market.transform, "商品" + (i + 1), 228, 156, price: true);
            slot.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(30 + col * 238, -86 - row * 166), new Vector2(228, 156), new Vector2(0, 1));
            slot.GetComponent<Shop_item>()!.isItem = false;
            shop.shops.Add(slot.GetComponent<Shop_item>()!);
        }

        // Buy panel.
        var buyPanel = Widgets.TitledPanel(ui, "商店", "购买").At(0, 0, 40, 30, 1000, 300);
        var buy = buyPanel.gameObject.AddComponent<Shop_Marterial>();
        buy.chosen = Widgets.Label(buyPanel.transform, Shop_Marterial.ChooseFirst, Theme.BodySize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 40, -100, 620, 50);
        buy.chosen.gameObject.name = "已选商品";
        Widgets.Label(buyPanel.transform, "价格", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 40, -160, 120, 40);
        buy._Price = Widgets.Label(buyPanel.transform, "0", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 130, -160, 240, 50);
        buy._Price.gameObject.name = "购买价格";
        Widgets.Label(buyPanel.transform, "持有诺兰碎块", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 40, -220, 180, 40);
        buy.haveCoins = Widgets.Label(buyPanel.transform, "0", Theme.BodySize, TextAnchor.MiddleLeft, Color.white).At(0, 1, 220, -220, 240, 44);
        buy.haveCoins.gameObject.name = "持有碎块";
        Widgets.Button(buyPanel.transform, BuyLabel, buy.Buy, ButtonStyle.Accent).At(1, 0, -40, 40, 260, 100).gameObject.name = BuyLabel;

        // Bag.
        var bagPanel = Widgets.TitledPanel(ui, "玩家背包", "背包").At(1, 1, -40, -124, 840, 600);
        var bag = bagPanel.gameObject.AddComponent<PlayerBagItem>();
        bag.item_data = items;
        var bagSlot = Slot(bagPanel.transform, "背包物品", 124, 118, price: false);
        bagSlot.GetComponent<Shop_item>()!.isItem = true;
        // Switched off so that this blank card does not show in the panel; bag.slot keeps the
        // reference to it.
        bagSlot.SetActive(false);
        bag.slot = bagSlot.GetComponent<Shop_item>();
        var more = Widgets.Label(bagPanel.transform, "", Theme.SmallSize - 4, TextAnchor.MiddleRight, Theme.textDim).At(1, 0, -30, 14, 400, 30);
        // Positions follow from the index alone, so the layout has to be run again when the list
        // changes. Index 24 falls in row 4 and is hidden; SetActive gets both true and false, so
        // an item that moves up to index 23 appears again.
        bag.Arrange = list =>
        {
            for (int i = 0; i < list.Count; i++)
            {
                int col = i % BagColumns, row = i / BagColumns;
                list[i].GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(30 + col * 132, -86 - row * 126), new Vector2(124, 118), new Vector2(0, 1));
                list[i].SetActive(row < BagRows);
            }
            // With 27 entries the message counts 27 - 24 = 3; with 24 or fewer the text is
            // emptied, which also clears an earlier count.
            more.text = list.Count > BagColumns * BagRows ? $"还有 {list.Count - BagColumns * BagRows} 种物品未显示，出售后会依次出现" : "";
        };

        // Sell panel.
        var sellPanel = Widgets.TitledPanel(ui, "Sell", "出售").At(1, 0, -40, 30, 840, 300);
        var sell = sellPanel.gameObject.AddComponent<Sell>();
        sell.chosen = Widgets.Label(sellPanel.transform, Sell.ChooseFirst, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 36, -96, 760, 44);
        sell.chosen.gameObject.name = "已选物品";
        var minus = Widgets.Button(sellPanel.transform, "－", style: ButtonStyle.Primary).At(0, 1, 36, -150, 90, 76);
        sell._SelectNum = Widgets.Label(sellPanel.transform, "0", Theme.HeadingSize, TextAnchor.MiddleCenter, Color.white).At(0, 1, 136, -150, 120, 76);
        sell._SelectNum.gameObject.name = "出售数量";
        var plus = Widgets.Button(sellPanel.transform, "＋", style: ButtonStyle.Primary).At(0, 1, 266, -150, 90, 76);
        minus.gameObject.name = "减少";
        plus.gameObject.name = "增加";
        // Both buttons point at the panel object that carries Sell; only the sign in isAdd tells
        // them apart.
        Configured.Add<Sell_AR>(minus.gameObject, a => { a.master = sellPanel.gameObject; a.isAdd = -1; });
        Configured.Add<Sell_AR>(plus.gameObject, a => { a.master = sellPanel.gameObject; a.isAdd = 1; });
        Widgets.Button(sellPanel.transform, MaxLabel, sell.Max, ButtonStyle.Ghost, Theme.SmallSize).At(0, 1, 370, -150, 110, 76).gameObject.name = MaxLabel;
        Widgets.Label(sellPanel.transform, "可得", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 36, 40, 80, 40);
        sell._Price = Widgets.Label(sellPanel.transform, "0", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 0, 110, 36, 220, 50);
        sell._Price.gameObject.name = "出售所得";
        Widgets.Label(sellPanel.transform, "诺兰碎块", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 330, 40, 120, 40);
        sell._Num = Widgets.Label(sellPanel.transform, "0", Theme.BodySize, TextAnchor.MiddleLeft, Color.white).At(0, 0, 450, 38, 160, 44);
        sell._Num.gameObject.name = "现有碎块";
        Widgets.Button(sellPanel.transform, SellLabel, sell.SellCur, ButtonStyle.Accent).At(1, 0, -36, 36, 220, 100).gameObject.name = SellLabel;

        // Each callback refreshes the coin label of the other panel and the shell's coin display,
        // if there is one. Without this pair, a purchase would leave an old balance in the sell
        // panel, and a sale one in the buy panel.
        buy.Changed = () => { sell.ShowCoins(); s.coins?.CurNum(); };
        sell.Changed = () => { buy.ShowCoins(); s.coins?.CurNum(); };
        s.Finish();
    }

    /// <summary>A slot: picture, name, amount and (for the market) the lot price, with a highlight shown while chosen.</summary>
    static GameObject Slot(Transform parent, string name, float w, float h, bool price)
    {
        // The card itself takes the pointer, while highlight, icon and coin have raycastTarget
        // off, so a press on them goes through to the card.
        var card = Widgets.Image(parent, name, Theme.panel, Color.white).At(0, 1, 0, 0, w, h);
        card.type = ImageType.Sliced;
        card.raycastTarget = true;
        var glow = Widgets.Image(card.transform, "选中", Theme.frame, Theme.accent).Fill(-4, -4, -4, -4);
        glow.type = ImageType.Sliced;
        // Only the border is drawn, and the -4 margins push it 4 units past the card on each side,
        // so it frames the content instead of covering it.
        glow.fillCenter = false;
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        float pic = price ? 72 : 56;
        var icon = Widgets.Image(card.transform, "图标", null).At(0.5f, 1, 0, -10, pic, pic);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var label = Widgets.Label(card.transform, "", price ? 22 : 18, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0, 0, price ? 44 : 24, w - 10, 28);
        var num = Widgets.Label(card.transform, "", price ? 20 : 18, price ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, price ? Theme.textDim : Theme.accent)
            .At(price ? 0 : 0.5f, 0, price ? 52 : 0, 6, price ? 50 : w - 10, 28);
        if (price) Widgets.Label(card.transform, "每批", 18, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 12, 6, 44, 28);
        // Stays null for bag cards, so the _Price of their Shop_item is null too.
        Text? cost = null;
        if (price)
        {
            // Counted from the right edge, the price takes 10 to 90 and the coin 92 to 116. On a
            // card 228 wide the coin therefore starts at 112, clear of the amount, which ends at
            // 52 + 50 = 102.
            cost = Widgets.Label(card.transform, "", 22, TextAnchor.MiddleLeft, Theme.accent).At(1, 0, -10, 8, 80, 28);
            var coin = Widgets.Image(card.transform, "碎块", SpriteLibrary.Get("item/诺兰碎块")).At(1, 0, -92, 10, 24, 24);
            coin.raycastTarget = false;
        }
        var s = card.gameObject.AddComponent<Shop_item>();
        s.xz = glow.gameObject;
        s.item = icon;
        s._name = label;
        s._Num = num;
        s._Price = cost;
        return card.gameObject;
    }
}
