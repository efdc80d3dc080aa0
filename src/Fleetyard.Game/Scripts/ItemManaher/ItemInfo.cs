/*
 * Shows the item picked in the inventory and consumes units of it. ItemShow.Choose fills na, num,
 * pz, info and the face image, then calls WriteInfoData, so those fields must be set first. HDT
 * turns the slider's fraction into curMax, the amount UsedIt takes; UseAll runs both with the
 * slider at its end. UsedIt lets ItemUse pay out unit by unit in one transaction, merges the gains
 * through Record, then refreshes the cells and shows the message.
 */
using System.Globalization;
using System.Text;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The inventory's details panel: the selected item's texts, and using consumables with the amount slider.</summary>
public sealed class ItemInfo : Component
{
    public Text? itemName, itemNum, itemPZ, itemInfo, selectNum;
    public string na = "";
    public string num = "";
    public int pz;
    public string info = "";
    public UIImage? face;
    public GameObject? itemmb;
    /// <summary>
    /// Units the next UsedIt consumes; zero there counts as one.
    /// </summary>
    public int curMax;
    public GameObject? useButton, useAllButton;
    public Transform? center;
    /// <summary>Message template (its first text shows what was received).</summary>
    public GameObject? textShow;
    public GameObject? itemCreat;
    public Slider? sl;
    /// <summary>
    /// Parallel to new_itemsNum: the same index holds a gain's name and its summed amount, so
    /// change both together.
    /// </summary>
    public List<string> new_items = new();
    public List<int> new_itemsNum = new();
    public GameObject? ida;

    protected override void Awake()
    {
        useButton?.SetActive(false);
        useAllButton?.SetActive(false);
    }

    public void WriteInfoData()
    {
        if (itemName is not null) itemName.text = na;
        if (itemNum is not null) itemNum.text = num;
        if (itemInfo is not null) itemInfo.text = info;
        if (itemPZ is not null)
        {
            var stars = new StringBuilder();
            for (int i = 0; i < pz; i++) stars.Append("* ");
            itemPZ.text = stars.ToString();
        }
        // ItemShow.Hold gives the cell's copy this name. The ItemUse on that copy decides whether
        // the buttons show, and UsedIt later calls it.
        itemmb = GameObject.Find(na + "(Clone)");
        bool usable = itemmb.Alive() && itemmb!.GetComponent<ItemUse>() is not null;
        useButton?.SetActive(usable);
        useAllButton?.SetActive(usable);
        // Recomputes curMax for the newly chosen item; otherwise the amount worked out for the
        // previous one would stay.
        HDT(sl?.value ?? 0);
    }

    public void HDT(float val)
    {
        if (na.Length == 0) return;
        int count = ItemCounts.Get(na);
        // The cast drops the fraction: 7 units at 0.5 give 3, and 3 units at 0.3 give 0.
        curMax = (int)(count * val);
        if (selectNum is not null) selectNum.text = "X " + curMax.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The use-all button: the slider to its end, then use.</summary>
    public void UseAll()
    {
        // Set without notifying, so HDT is called by hand to bring curMax and the label to the
        // full count.
        sl?.SetValueWithoutNotify(1f);
        HDT(1f);
        UsedIt();
    }

    public void UsedIt()
    {
        if (na.Length == 0) return;
        new_items.Clear();
        new_itemsNum.Clear();
        // c0 keeps the stock from before the use for the comparison further down. An unreadable
        // count leaves here, before anything is written.
        if (!ItemCounts.TryGet(na, out int c0))
        {
            Log.Warn($"item \"{na}\": the count \"{DM.LoadData(na)}\" is not a number; nothing used");
            return;
        }
        if (curMax == 0) curMax = 1;
        var use = itemmb.Alive() ? itemmb!.GetComponent<ItemUse>() : null;
        int uses = curMax;
        // Every unit used and everything it gave land together.
        DM.Transaction(() =>
        {
            for (int k = 0; k < uses; k++)
            {
                int count = ItemCounts.Get(na);
                // The count is read again for each unit, so the loop stops consuming once it
                // reaches zero. The empty name recorded here is left out of the message.
                if (count <= 0 || use is null) { Record("", 0); continue; }
                var got = use.Used();
                // Splits at the last slash: "Ore/5" gives "Ore" and 5, while a kind 2 result such
                // as "Ore Gas /1" gives "Ore Gas " and 1.
                int slash = got.LastIndexOf('/');
                var name = slash < 0 ? got : got[..slash];
                int amount = slash < 0 ? 0 : int.TryParse(got[(slash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ? a : 0;
                DM.SaveData(na, (count - 1).ToString(CultureInfo.InvariantCulture));
                Record(name, amount);
            }
        });
        int now = ItemCounts.Get(na);
        RefreshCounts();
        if (itemNum is not null) itemNum.text = now.ToString(CultureInfo.InvariantCulture);

        var message = new StringBuilder();
        for (int i = 0; i < new_items.Count; i++)
        {
            if (new_items[i].Length == 0) continue;
            message.Append("获得 ").Append(new_items[i]).Append(" X ").Append(new_itemsNum[i].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        // True when some stock remains or exactly the whole stock was used: from 5 units, using 2
        // leaves 3, and using 5 equals c0. With no stock, curMax is 1 against a c0 of 0 and
        // nothing is shown. The grid is rebuilt only when the item ran out.
        if ((curMax > 0 && now > 0) || curMax == c0)
        {
            ShowMessage(message.ToString().TrimEnd('\n'));
            if (now == 0 && itemCreat.Alive() && itemCreat!.GetComponent<ItemCreator>() is { } grid) grid.CreatNewItems();
        }
        curMax = 0;
        sl?.SetValueWithoutNotify(0f);
        if (selectNum is not null) selectNum.text = "X 0";
    }

    void Record(string name, int amount)
    {
        // A repeated name adds to its entry: "Ore" with 5, recorded twice, stays one entry of 10.
        int at = new_items.IndexOf(name);
        if (at >= 0) new_itemsNum[at] += amount;
        else { new_items.Add(name); new_itemsNum.Add(amount); }
    }

    /// <summary>Every shown cell reads its count again: a use changes the used item and what it gave.</summary>
    void RefreshCounts()
    {
        if (!itemCreat.Alive() || itemCreat!.GetComponent<ItemCreator>() is not { } grid) return;
        foreach (var cell in grid.playerBag)
            if (cell.Alive() && cell.GetComponent<ItemShow>() is { } s) s.ShowCount(DM.LoadData(cell.name));
    }

    void ShowMessage(string text)
    {
        if (textShow is null || center is null || text.Length == 0) return;
        var m = Instantiate(textShow, center);
        m.SetActive(true);
        var label = m.GetComponentInChildren<Text>();
        if (label is not null) label.text = text;
    }

    /// <summary>Developer test: plenty of everything.</summary>
    public void TestGet()
    {
        if (!ida.Alive() || ida!.GetComponent<ItemDM>() is not { } dm) return;
        DM.Transaction(() =>
        {
            // Sets each count to 1000 rather than adding. The currency is written afterwards, so
            // its larger amount stands even if the catalogue lists it too.
            foreach (var go in dm.itemData) if (go.Alive()) DM.SaveData(go.name, "1000");
            DM.SaveData(SaveKeys.Items.Currency, "1000000");
        });
        RefreshCounts();
    }
}
