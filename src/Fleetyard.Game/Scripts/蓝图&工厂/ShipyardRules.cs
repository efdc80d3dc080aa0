using System.Globalization;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>One line of a cost or refund: an item template and an amount.</summary>
public readonly record struct ItemAmount(GameObject item, int amount)
{
    public string name => item.name;
}

/// <summary>What one build of a layout consumes: one hull of its tier, the materials of its modules and the currency.</summary>
public sealed class BuildCost
{
    public int tier;
    public GameObject? hull;
    public readonly List<ItemAmount> materials = new();
    public int coins;
    /// <summary>Why the layout cannot be costed (a module that is not in the catalogue); null when it can.</summary>
    public string? problem;
}

/// <summary>
/// The shipyard's shared rules: what a build costs and how many the counts allow, the serial a new ship takes, what
/// a dismantled ship gives back, and how much crafting a recipe needs. Every screen calls these; none repeats them.
/// </summary>
public static class ShipyardRules
{
    public const string Currency = SaveKeys.Items.Currency;
    public const int CoinsPerQuality = 10;

    /// <summary>
    /// The cost of one build: the hull of the factory tier of the entry count, each module's materials totalled per
    /// item in first-seen order, and need × quality × 10 currency per material (the hull adds none).
    /// </summary>
    public static BuildCost Cost(string layoutOrValue, IReadOnlyList<GameObject> modules, IReadOnlyList<GameObject> hulls)
    {
        var cost = new BuildCost();
        var entries = layoutOrValue.Split(';');
        cost.tier = ShipRecords.FactoryTier(entries.Length);
        cost.hull = cost.tier < hulls.Count ? hulls[cost.tier] : null;
        if (cost.hull is null) cost.problem = $"no hull item for class tier {cost.tier}";
        foreach (var entry in entries)
        {
            var first = entry.Split(',')[0];
            if (first == "#") continue;
            if (!int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 0 || id >= modules.Count
                || modules[id].GetComponent<MK_Base>() is not { } mk)
            {
                cost.problem ??= $"module \"{first}\" is not in the catalogue";
                continue;
            }
            foreach (var need in mk.makeNeed) Tally(cost.materials, need);
        }
        foreach (var m in cost.materials)
            cost.coins += m.amount * (m.item.GetComponent<Item>()?.levelVal ?? 1) * CoinsPerQuality;
        return cost;
    }

    static void Tally(List<ItemAmount> into, GameObject? item)
    {
        if (item is null) return;
        for (int i = 0; i < into.Count; i++)
            if (ReferenceEquals(into[i].item, item) || into[i].item.name == item.name)
            {
                into[i] = into[i] with { amount = into[i].amount + 1 };
                return;
            }
        into.Add(new ItemAmount(item, 1));
    }

    /// <summary>
    /// How many builds the current counts pay for (0 when the layout cannot be costed or a count does not read as a
    /// number), at most <paramref name="cap"/>.
    /// </summary>
    public static int Affordable(BuildCost cost, int cap = int.MaxValue)
    {
        if (cost.problem is not null || cost.hull is null) return 0;
        if (!ItemCounts.TryGet(cost.hull.name, out int hulls) || !ItemCounts.TryGet(Currency, out int coins)) return 0;
        long n = Math.Min(cap, hulls);
        foreach (var m in cost.materials)
        {
            if (!ItemCounts.TryGet(m.name, out int have)) return 0;
            n = Math.Min(n, have / m.amount);
        }
        if (cost.coins > 0) n = Math.Min(n, coins / cost.coins);
        return (int)Math.Max(0, n);
    }

    /// <summary>
    /// The serial for the next ship of a blueprint: its built counter, moved on past every serial whose ship key is
    /// still in the dock or still has a record (a blueprint saved again restarts its counter at 0).
    /// </summary>
    public static int FreeSerial(string blueprintKey, int counter, ICollection<string> dockKeys)
    {
        int serial = Math.Max(0, counter);
        while (true)
        {
            var key = ShipRecords.ShipKey(blueprintKey, serial);
            if (!dockKeys.Contains(key) && DM.LoadData(key) == DM.None) return serial;
            serial++;
        }
    }

    /// <summary>
    /// Builds one ship from a blueprint whose cost the caller checked: counter moved on, ship key appended to the
    /// dock, its record written, and every item of the cost spent, all in one store transaction. Returns the new key.
    /// </summary>
    public static string Build(string blueprintKey, BuildCost cost)
    {
        string value = DM.LoadData(blueprintKey);
        if (value == DM.None) throw new InvalidOperationException($"blueprint \"{blueprintKey}\" is not in the store");
        int slash = value.IndexOf('/');
        string layout = slash < 0 ? value : value[..slash];
        int counter = slash < 0 ? 0 : ShipRecords.BuiltCounter(value);
        string dock = DM.LoadData(ShipRecords.DockKey);
        var dockKeys = new HashSet<string>(ShipRecords.ParseShipList(dock));
        int serial = FreeSerial(blueprintKey, counter, dockKeys);
        string shipKey = ShipRecords.ShipKey(blueprintKey, serial);

        var counts = new List<(string key, int value)>();
        foreach (var m in cost.materials) counts.Add((m.name, Count(m.name) - m.amount));
        counts.Add((cost.hull!.name, Count(cost.hull.name) - 1));
        counts.Add((Currency, Count(Currency) - cost.coins));
        foreach (var c in counts)
            if (c.value < 0) throw new InvalidOperationException($"build of {blueprintKey} would leave {c.key} at {c.value}");

        DM.Transaction(() =>
        {
            DM.SaveData(blueprintKey, ShipRecords.BlueprintValue(layout, serial + 1));
            DM.SaveData(ShipRecords.DockKey, ShipRecords.AddToShipList(dock, shipKey));
            DM.SaveData(shipKey, ShipRecords.NewShipRecord(layout));
            foreach (var c in counts) DM.SaveData(c.key, c.value.ToString(CultureInfo.InvariantCulture));
        });
        return shipKey;
    }

    static int Count(string name) =>
        ItemCounts.TryGet(name, out int n) ? n : throw new FormatException($"item count \"{name}\" = \"{DM.LoadData(name)}\" is not a number");

    /// <summary>
    /// What dismantling a ship gives back: every module's materials totalled per item in first-seen order, each total
    /// above 1 halved (integer division). Modules that are not in the catalogue give nothing and are logged.
    /// </summary>
    public static List<ItemAmount> Refund(string layout, IReadOnlyList<GameObject> modules)
    {
        var totals = new List<ItemAmount>();
        int slash = layout.IndexOf('/');
        if (slash >= 0) layout = layout[..slash];
        foreach (var entry in layout.Split(';'))
        {
            var first = entry.Split(',')[0];
            if (!int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 0 || id >= modules.Count
                || modules[id].GetComponent<MK_Base>() is not { } mk)
            {
                Log.Warn($"refund: layout entry \"{entry}\" names no catalogue module; it gives nothing back");
                continue;
            }
            foreach (var need in mk.makeNeed) Tally(totals, need);
        }
        for (int i = 0; i < totals.Count; i++)
            if (totals[i].amount > 1) totals[i] = totals[i] with { amount = totals[i].amount / 2 };
        return totals;
    }

    // ---- crafting ----------------------------------------------------------------------------------------------

    /// <summary>Value of the ingredients of one crafting: the sum of amount × quality.</summary>
    public static int RecipeValue(Item recipe)
    {
        int qz = 0;
        for (int i = 0; i < recipe.makeneed.Length && i < recipe.makeneedNum.Length; i++)
            qz += recipe.makeneedNum[i] * (recipe.makeneed[i]?.GetComponent<Item>()?.levelVal ?? 1);
        return qz;
    }

    /// <summary>The most craftings the owned ingredients allow (0 for a recipe without ingredients or an unreadable count).</summary>
    public static int MaxCraftings(Item recipe)
    {
        int most = int.MaxValue;
        int n = Math.Min(recipe.makeneed.Length, recipe.makeneedNum.Length);
        for (int i = 0; i < n; i++)
        {
            var ing = recipe.makeneed[i];
            if (ing is null || recipe.makeneedNum[i] <= 0 || !ItemCounts.TryGet(ing.name, out int have)) return 0;
            most = Math.Min(most, Math.Max(0, have) / recipe.makeneedNum[i]);
        }
        return n == 0 ? 0 : most;
    }

    /// <summary>Craftings chosen by a slider at <paramref name="value"/> (0…1), truncated toward zero.</summary>
    public static int Chosen(int maxCraftings, float value) => (int)(maxCraftings * Math.Clamp(value, 0f, 1f));

    public static int CraftCoins(int recipeValue, int craftings) => recipeValue * craftings * CoinsPerQuality;
}
