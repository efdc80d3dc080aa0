/*
 * Lists the craftable items of the catalogue and shows them as a grid of ItemMake cells, three to
 * a row. SortList fills items and has to run before Creat, which destroys the shown cells and
 * makes those of page num. Next and LastOne move num within 1 to Pages and redraw.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The crafting screen's recipe grid: every craftable catalogue item, best quality first, fifteen to a page.</summary>
public sealed class ItemMakeMaker : Component
{
    public const int PerPage = 15;

    public ItemDM? itemData;
    public GameObject? item;
    public float x = 20, y = -20, dx = 190, dy = 190;
    public int num = 1;
    [NonSerialized] public List<GameObject> items = new();
    [NonSerialized] public List<GameObject> curItems = new();
    [NonSerialized] public List<GameObject> level_1 = new(), level_2 = new(), level_3 = new(), level_4 = new(), level_5 = new();
    public Text? pageText;

    protected override void Start()
    {
        SortList();
        Creat();
    }

    public void SortList()
    {
        level_1.Clear(); level_2.Clear(); level_3.Clear(); level_4.Clear(); level_5.Clear();
        foreach (var go in itemData?.itemData ?? Array.Empty<GameObject>())
        {
            var it = go.Alive() ? go.GetComponent<Item>() : null;
            // Later code relies on this filter: Creat reads the Item of each entry without a null
            // check. A craftable item whose level is outside 1 to 5 matches no list and is left
            // out.
            if (it is null || !it.canMake) continue;
            (it.levelVal switch { 1 => level_1, 2 => level_2, 3 => level_3, 4 => level_4, 5 => level_5, _ => null })?.Add(go);
        }
        items.Clear();
        items.AddRange(level_5); items.AddRange(level_4); items.AddRange(level_3); items.AddRange(level_2); items.AddRange(level_1);
    }

    /// <summary>
    /// Rounds up, so 31 items give 45 / 15 = 3 pages, and an empty list still counts as one page.
    /// </summary>
    public int Pages => Math.Max(1, (items.Count + PerPage - 1) / PerPage);

    public void Creat()
    {
        foreach (var c in curItems) if (c.Alive()) Destroy(c);
        curItems.Clear();
        if (item is null) return;
        float cx = x, cy = y;
        int inRow = 0;
        // Pages count from 1: with 20 items, page 2 runs from index 15 to 19. A num of 0 would
        // start at -15 and fail on the list access.
        for (int i = PerPage * (num - 1); i < Math.Min(PerPage * num, items.Count); i++)
        {
            var cell = Instantiate(item, transform);
            cell.name = "item_" + i;
            var rt = cell.GetComponent<RectTransform>();
            if (rt is not null)
            {
                rt.anchorMin = rt.anchorMax = rt.pivot = new System.Numerics.Vector2(0, 1);
                rt.anchoredPosition = new System.Numerics.Vector2(cx, cy);
            }
            var im = cell.GetComponent<ItemMake>()!;
            var data = items[i].GetComponent<Item>()!;
            im.item = items[i];
            im.lb = data.lb;
            im.pz = data.levelVal;
            if (im.face is not null) im.face.sprite = items[i].GetComponent<SpriteRenderer>()?.sprite;
            if (im.label is not null) im.label.text = items[i].name;
            cell.SetActive(true);
            curItems.Add(cell);
            // After the third cell x returns to the left edge and y drops one row; with the
            // default spacing the fifth cell sits at (210, -210).
            if (++inRow == 3) { inRow = 0; cx = x; cy -= dy; }
            else cx += dx;
        }
        if (pageText is not null) pageText.text = num + " / " + Pages;
    }

    public void Next()
    {
        if (num < Pages) num++;
        Creat();
    }

    public void LastOne()
    {
        if (num > 1) num--;
        Creat();
    }
}
