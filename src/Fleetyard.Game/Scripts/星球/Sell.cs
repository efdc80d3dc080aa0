/*
 * Fix takes up the item in the item field and resets the amount; NewNum, Max and the hold in
 * Update change it, and SellCur writes the sale to the save. The amount is held twice: num10
 * counts tenths of a unit and num its whole units, so a tap moves a full unit while a hold
 * advances in tenths. After a sale the bag is rebuilt and Changed tells the rest of the screen.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The sell panel: choose an amount of a bag item (tap or hold plus and minus, or all) and sell it for its value.</summary>
public class Sell : Component
{
    public GameObject? item;
    public PlayerBagItem? py;
    public Text? _Price, _SelectNum, _Num;
    public Text? chosen;
    public string n = "";
    public int maxNum;
    public float num10;
    public int num;
    public int curLx;
    public int val;
    public bool cxAdd;

    /// <summary>Called after a sale, so the screen's other currency figures follow.</summary>
    public Action? Changed;

    public const string ChooseFirst = "请先在背包中选择要出售的物品";

    protected override void Start()
    {
        py ??= GameObject.Find("玩家背包")?.GetComponent<PlayerBagItem>();
        n = DM.LoadData(SaveKeys.Items.Currency);
        if (_Num is not null) _Num.text = n == DM.None ? "0" : n;
    }

    public void Fix()
    {
        num10 = 0;
        num = 0;
        Texts();
        val = item?.GetComponent<Item>()?.levelVal ?? 1;
        // With no item, or a negative count, the maximum is 0, which keeps NewNum and Max at 0.
        maxNum = item is null ? 0 : Math.Max(0, ItemCounts.Get(item.name));
        if (chosen is not null && item is not null) chosen.text = item.name + "  持有 " + maxNum.ToString(CultureInfo.InvariantCulture);
    }

    void Texts()
    {
        if (_Price is not null) _Price.text = ShopRules.SaleValue(val, num).ToString(CultureInfo.InvariantCulture);
        if (_SelectNum is not null) _SelectNum.text = num.ToString(CultureInfo.InvariantCulture);
    }

    public void NewNum(int step)
    {
        // The step is remembered as the direction for a hold.
        curLx = step;
        // One tap is ten tenths: from num10 = 13 a step of 1 gives 23, and the integer division
        // below makes that 2 units.
        num10 = Math.Clamp(num10 + 10 * step, 0, 10f * maxNum);
        num = (int)num10 / 10;
        Texts();
    }

    protected override void Update()
    {
        if (!cxAdd) return;
        int before = num;
        // Added once per frame, so with a step of 1 a unit takes ten frames and the pace follows
        // the frame rate.
        num10 += curLx;
        if (before >= maxNum) num10 = 10f * maxNum;
        else if (num10 <= 0) num10 = 0;
        num = (int)num10 / 10;
        Texts();
    }

    public void Max()
    {
        num10 = 10f * maxNum;
        num = maxNum;
        Texts();
    }

    public void StartAdd()
    {
        // Only opens the gate for Update; the direction is the one the last NewNum left in curLx.
        cxAdd = true;
        if (_SelectNum is not null) _SelectNum.text = num.ToString(CultureInfo.InvariantCulture);
    }

    public void XZ()
    {
        cxAdd = false;
        if (_SelectNum is not null) _SelectNum.text = num.ToString(CultureInfo.InvariantCulture);
    }

    public void SellCur()
    {
        if (item is null)
        {
            if (chosen is not null) chosen.text = ChooseFirst;
            return;
        }
        var name = item.name;
        // Both numbers must be readable before anything is written, so a bad value cannot lead to
        // half a sale.
        if (!ItemCounts.TryGet(name, out int count) || !ItemCounts.TryGet(SaveKeys.Items.Currency, out int coins))
        {
            Log.Warn($"Sell: the count of \"{name}\" or of the currency is not a number; nothing sold");
            return;
        }
        // The count is read afresh and limits the amount, as it may have changed since Fix: 5
        // chosen with 3 left sells 3.
        int units = Math.Clamp(num, 0, count);
        int gain = ShopRules.SaleValue(val, units);
        DM.Transaction(() =>
        {
            DM.SaveData(name, (count - units).ToString(CultureInfo.InvariantCulture));
            // The sum is made in long and capped, so a full purse stays at int.MaxValue instead of
            // wrapping to a negative number.
            DM.SaveData(SaveKeys.Items.Currency, ((int)Math.Min((long)coins + gain, int.MaxValue)).ToString(CultureInfo.InvariantCulture));
        });
        if (_Num is not null) _Num.text = DM.LoadData(SaveKeys.Items.Currency);
        num10 = 0;
        num = 0;
        // The item stays selected with its remaining count, so another amount can be chosen
        // without calling Fix.
        maxNum = count - units;
        if (_Price is not null) _Price.text = "0";
        if (_SelectNum is not null) _SelectNum.text = "0";
        if (chosen is not null) chosen.text = name + "  持有 " + maxNum.ToString(CultureInfo.InvariantCulture);
        py?.Load();
        Changed?.Invoke();
    }

    /// <summary>The currency figure, read again (after a purchase on the buy panel).</summary>
    public void ShowCoins()
    {
        var v = DM.LoadData(SaveKeys.Items.Currency);
        if (_Num is not null) _Num.text = v == DM.None ? "0" : v;
    }
}
