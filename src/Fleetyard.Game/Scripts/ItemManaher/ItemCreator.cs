/*
 * Builds a grid of item cells from the ItemDM catalogue carried by itemData. Start runs SortItem,
 * which fills allItem from quality 5 down to 1, and then CreatItem. Every tab method goes through
 * Rebuild, which destroys the old cells, keeps the tab in curLX and lays out new ones. Rebuild
 * reads only allItem, so the grid stays empty until SortItem has run.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The inventory grid: the catalogue by quality (5 down to 1), one cell per item, by tab, six to a row.</summary>
public sealed class ItemCreator : Component
{
    public const int Columns = 6;
    public const float Step = 1.5f;

    public GameObject? itemData;
    /// <summary>Cell template carrying an <see cref="ItemShow"/>.</summary>
    public GameObject? item;
    /// <summary>Tint of items the player has none of.</summary>
    public Color weiYongyou = new(0.3f, 0.33f, 0.4f, 0.6f);
    public float x, y;
    public bool xsyy;
    public int curLX;
    public List<GameObject> playerBag = new();
    public List<GameObject> level_1 = new(), level_2 = new(), level_3 = new(), level_4 = new(), level_5 = new();
    public List<GameObject> allItem = new();
    /// <summary>Size of one grid unit in the cells' parent (1 in the world, canvas units in an interface).</summary>
    public float unit = 1f;

    ItemDM? Catalogue => itemData.Alive() ? itemData!.GetComponent<ItemDM>() : null;

    protected override void Start()
    {
        SortItem();
        CreatItem();
    }

    public void SortItem()
    {
        level_1.Clear(); level_2.Clear(); level_3.Clear(); level_4.Clear(); level_5.Clear();
        allItem.Clear();
        if (Catalogue is not { } dm) return;
        foreach (var go in dm.itemData)
        {
            if (!go.Alive() || go.GetComponent<Item>() is not { } it) continue;
            // An absent count is stored as "0" because the owned-only filter in Rebuild compares
            // with that exact text; "None" would slip past it.
            if (DM.LoadData(go.name) == DM.None) DM.SaveData(go.name, "0");
            // A quality outside 1 to 5 gets no bucket, so that item never reaches allItem or the
            // grid.
            var bucket = it.levelVal switch { 1 => level_1, 2 => level_2, 3 => level_3, 4 => level_4, 5 => level_5, _ => null };
            bucket?.Add(go);
        }
        allItem.AddRange(level_5);
        allItem.AddRange(level_4);
        allItem.AddRange(level_3);
        allItem.AddRange(level_2);
        allItem.AddRange(level_1);
    }

    public void CreatItem() => Rebuild(0);
    public void CaiLiao() => Rebuild(1);
    public void XiaoHaoPing() => Rebuild(2);
    public void DaoJu() => Rebuild(3);
    public void CreatNewItems() => Rebuild(curLX);

    /// <summary>
    /// Turns the owned-only filter on and returns to tab 0; CreatNewItems is the call that keeps
    /// the current tab.
    /// </summary>
    public void XSYY()
    {
        xsyy = true;
        CreatItem();
    }

    public void XSWYY()
    {
        xsyy = false;
        CreatItem();
    }

    public void Clear()
    {
        foreach (var c in playerBag) Destroy(c);
        playerBag.Clear();
    }

    void Rebuild(int lx)
    {
        Clear();
        curLX = lx;
        if (item is null) return;
        int n = 0;
        foreach (var go in allItem)
        {
            var it = go.GetComponent<Item>()!;
            if (lx != 0 && it.lb != lx) continue;
            // A count that is unreadable, zero or negative gets the dim tint; the filter below
            // drops only an exact "0".
            bool none = !ItemCounts.TryGet(go.name, out int count) || count <= 0;
            if (xsyy && DM.LoadData(go.name) == "0") continue;
            // n counts placed cells, not catalogue entries, so skipped items leave no gaps. The
            // row uses integer division: n = 7 gives column 1, row 1, hence (x + 1.5, y - 1.5)
            // before scaling by unit.
            var at = new Vector2(x + n % Columns * Step, y - n / Columns * Step) * unit;
            var cell = Instantiate(item, transform);
            cell.name = go.name;
            if (cell.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = at;
            else cell.transform.localPosition = at;
            if (cell.GetComponent<ItemShow>() is { } show)
            {
                show.lb = it.lb;
                show.pz = it.levelVal;
                show.Hold(go, none ? weiYongyou : Color.white);
            }
            cell.SetActive(true);
            playerBag.Add(cell);
            n++;
        }
    }
}
