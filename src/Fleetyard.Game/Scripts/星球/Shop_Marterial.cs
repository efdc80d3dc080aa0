/*
 * Buys one lot of the item a market slot has chosen. Shop_item sets item and the price text, then
 * calls Info, which turns that text into num; Buy compares num with the saved currency and either
 * stores the purchase or flashes the balance. The balance label is read again from the save after
 * each attempt.
 */
using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The buy panel: one lot of the chosen market item for its price in "诺兰碎块".</summary>
public class Shop_Marterial : Component
{
    public GameObject? item;
    public PlayerBagItem? py;
    public Text? _Price;
    public Text? haveCoins;
    public int num;
    /// <summary>The chosen item's name and lot, and a note when nothing is chosen yet.</summary>
    public Text? chosen;

    /// <summary>Called after a purchase, so the screen's other currency figures follow.</summary>
    public Action? Changed;

    public const string ChooseFirst = "请先在左侧选择要购买的材料";

    protected override void Start()
    {
        py ??= GameObject.Find("玩家背包")?.GetComponent<PlayerBagItem>();
        ShowCoins();
    }

    public void Info()
    {
        // The price comes from the label, not from ShopRules, so the label must be set before this
        // call. A missing or unparsable text gives 0.
        num = int.TryParse(_Price?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        if (chosen is not null && item is not null)
            chosen.text = item.name + " ×" + ShopRules.Lot(Level(item)).ToString(CultureInfo.InvariantCulture);
    }

    static int Level(GameObject t) => t.GetComponent<Item>()?.levelVal ?? 1;

    public void Buy()
    {
        if (item is null)
        {
            if (chosen is not null) chosen.text = ChooseFirst;
            return;
        }
        int coins = ItemCounts.Get(SaveKeys.Items.Currency);
        // A balance equal to the price is enough. A level 2 lot costs 8 × 4 × 30 = 960 and leaves
        // 0 from 960.
        if (coins < num)
        {
            if (haveCoins is not null) StartCoroutine(Blink(haveCoins));
        }
        else
        {
            var name = item.name;
            int lot = ShopRules.Lot(Level(item));
            // Payment and goods are written in one transaction so that they stay together.
            DM.Transaction(() =>
            {
                DM.SaveData(SaveKeys.Items.Currency, (coins - num).ToString(CultureInfo.InvariantCulture));
                ItemCounts.Add(name, lot);
            });
            py?.Load();
            Changed?.Invoke();
        }
        ShowCoins();
    }

    public void ShowCoins()
    {
        if (haveCoins is not null) haveCoins.text = ItemCounts.Get(SaveKeys.Items.Currency).ToString(CultureInfo.InvariantCulture);
    }

    static IEnumerator Blink(Text t)
    {
        t.color = new Color(1, 150f / 255f, 150f / 255f, 1);
        yield return new WaitForSeconds(0.3f);
        t.color = Color.white;
    }
}
