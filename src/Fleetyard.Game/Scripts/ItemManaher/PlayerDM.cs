/*
 * Seeds the item counts on waking, in one transaction. A missing name list is built from the
 * ItemDM on the catalogue object; a stored one is used as it is, whatever the catalogue now holds.
 */
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>Makes sure every catalogue item has a count: the "Bag" list of names once, then "0" for any missing count.</summary>
public sealed class PlayerDM : Component
{
    public const string CatalogueName = "ItemData";

    protected override void Awake()
    {
        var dm = GameObject.Find(CatalogueName)?.GetComponent<ItemDM>();
        DM.Transaction(() =>
        {
            if (DM.LoadData(SaveKeys.Items.Bag) == DM.None && dm is not null)
            {
                var bag = new System.Text.StringBuilder("test");
                foreach (var go in dm.itemData) if (go.Alive()) bag.Append(';').Append(go.name);
                DM.SaveData(SaveKeys.Items.Bag, bag.ToString());
            }
            foreach (var name in DM.LoadData(SaveKeys.Items.Bag).Split(';'))
            {
                // "test" only heads the list, as in "test;Ore;Gas", and gets no count. DM.None
                // turns up here when no list could be built.
                if (name == "test" || name.Length == 0 || name == DM.None) continue;
                if (DM.LoadData(name) == DM.None) DM.SaveData(name, "0");
            }
        });
    }
}
