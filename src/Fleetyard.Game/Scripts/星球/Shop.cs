/*
 * Fills the market once, at Start, by pairing each slot in shops with the goods object at the same
 * index in SH. The figures from ShopRules are written as text, and that price text is what
 * Shop_item later copies to the buy panel.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>The market's twelve slots: each offers one item in lots priced by its level.</summary>
public class Shop : Component
{
    public List<Shop_item> shops = new();
    public List<GameObject> SH = new();
    public ItemDM? itemData;
    public bool canShop = true;
    public string path = SaveKeys.Campaign.CurrentPlanet;

    protected override void Start()
    {
        var bag = GameObject.Find("玩家背包")?.GetComponent<PlayerBagItem>();
        foreach (var s in shops) s?.gameObject.SetActive(true);
        // Stops at the shorter list, so a surplus slot stays shown with its old content.
        for (int i = 0; i < shops.Count && i < SH.Count; i++)
        {
            var slot = shops[i];
            var t = SH[i];
            if (slot is null || t is null) continue;
            // Goods without an Item count as level 1, giving a lot of 5 for 100.
            int level = t.GetComponent<Item>()?.levelVal ?? 1;
            slot.selfItem = t;
            if (slot.item is not null) slot.item.sprite = t.GetComponent<SpriteRenderer>()?.sprite;
            if (slot._name is not null) slot._name.text = t.name;
            if (slot._Num is not null) slot._Num.text = ShopRules.Lot(level).ToString(CultureInfo.InvariantCulture);
            if (slot._Price is not null) slot._Price.text = ShopRules.LotPrice(level).ToString(CultureInfo.InvariantCulture);
        }
        bag?.Load();
    }
}
