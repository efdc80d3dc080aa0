/*
 * Start orders the catalogue once into items, and Fill then makes a slot copy for each owned,
 * sellable entry. Load rebuilds the slots after counts have changed, as Sell does after a sale.
 * The count stored under the item's name decides whether a slot appears and what number it shows.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using PDS;

namespace Fleetyard.Game;

/// <summary>The bag: a slot for every sellable item the player owns, highest level first (equal levels in catalogue order).</summary>
public class PlayerBagItem : Component
{
    public List<GameObject> items = new();
    public List<GameObject> cur_items = new();
    public Shop_item? slot;
    public ItemDM? item_data;
    public Transform? content;

    protected override void Start()
    {
        // Templates without an Item component sort as level 0. Without item_data, the list already
        // on the component is used as it stands.
        if (item_data is not null)
            items = item_data.itemData.Where(i => i.Alive())
                .Select((t, i) => (t, i))
                .OrderByDescending(x => x.t.GetComponent<Item>()?.levelVal ?? 0).ThenBy(x => x.i)
                .Select(x => x.t).ToList();
        Fill();
    }

    public void Load()
    {
        // The old copies must go before Fill, or slots with outdated counts would pile up beside
        // the new ones.
        foreach (var s in cur_items) Destroy(s);
        cur_items.Clear();
        Fill();
    }

    void Fill()
    {
        if (slot is null) return;
        foreach (var t in items)
        {
            var count = DM.LoadData(t.name);
            if (count == "0" || count == DM.None || t.GetComponent<Item>() is not { canSell: true }) continue;
            var copy = Instantiate(slot.gameObject, content ?? transform);
            copy.name = "背包:" + t.name;
            // Activated explicitly, so the slot template itself can stay inactive.
            copy.SetActive(true);
            var s = copy.GetComponent<Shop_item>()!;
            s.selfItem = t;
            s.isItem = true;
            if (s.item is not null) s.item.sprite = t.GetComponent<SpriteRenderer>()?.sprite;
            if (s._name is not null) s._name.text = t.name;
            if (s._Num is not null) s._Num.text = count;
            cur_items.Add(copy);
        }
        Arrange?.Invoke(cur_items);
    }

    /// <summary>Lays out the slots after each rebuild (the scene places them in its grid).</summary>
    public Action<List<GameObject>>? Arrange;
}
