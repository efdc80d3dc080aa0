using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>What using a consumable gives: one random item of <see cref="items"/> (kind 1) or all of them (kind 2).</summary>
public sealed class ItemUse : Component
{
    /// <summary>1 = one random item of <see cref="items"/>, <see cref="num"/> units; 2 = <see cref="nums"/>[i] of every items[i].</summary>
    public int leiXing = 1;
    public int num = 1;
    public GameObject[] items = Array.Empty<GameObject>();
    public int[] nums = Array.Empty<int>();

    /// <summary>
    /// Gives what the item gives, into the counts, and says what it was: "name/amount" for kind 1, every name followed
    /// by a blank and then "/1" for kind 2, the empty text for any other kind.
    /// </summary>
    public string Used()
    {
        switch (leiXing)
        {
            case 1:
            {
                if (items.Length == 0) return "";
                var go = items[Rng.Range(0, items.Length)];
                if (!go.Alive()) return "";
                ItemCounts.Add(go.name, num);
                return go.name + "/" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            case 2:
            {
                var text = new System.Text.StringBuilder();
                // Every item of the box lands, or none does.
                PDS.DM.Transaction(() =>
                {
                    for (int i = 0; i < items.Length; i++)
                    {
                        if (!items[i].Alive()) continue;
                        // A shorter amount list gives nothing for the items past its end rather than failing the use.
                        ItemCounts.Add(items[i].name, i < nums.Length ? nums[i] : 0);
                        text.Append(items[i].name).Append(' ');
                    }
                });
                return text.Append("/1").ToString();
            }
            default:
                return "";
        }
    }
}
