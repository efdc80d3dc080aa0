using System.Globalization;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Whether a layout handed to a battle can be built: it reads, starts with the core, names only modules of the
/// catalogue, puts no two modules on one spot and stays within <see cref="MaxModules"/>. A hand-off is checked
/// where it is read, so a bad layout never reaches the ship body (where an unknown module would leave a ship that
/// counts as destroyed at once, and thousands of stacked modules would stall a frame).
/// </summary>
public static class LayoutCheck
{
    /// <summary>
    /// The most modules one ship may have: the class tiers end at 100 modules and the largest design of the ship
    /// database has 57, so 200 leaves room for any ship the editor can make while refusing absurd stacks.
    /// </summary>
    public const int MaxModules = 200;

    /// <summary>Null when the layout is sound, else what is wrong with it (entries counted from 1).</summary>
    public static string? Problem(string layout, int catalogueSize)
    {
        if (ShipRecords.ModuleCount(layout) > MaxModules)
            return $"{ShipRecords.ModuleCount(layout)} modules, more than the {MaxModules} a ship can hold";
        List<LayoutEntry> entries;
        try { entries = ShipRecords.ParseLayout(layout); }
        catch (LayoutFormatException e) { return e.Message; }
        if (entries[0].Id != 0 || entries[0].X != 0 || entries[0].Y != 0) return $"entry 1 \"{entries[0]}\" is not the core at 0,0";
        var spots = new HashSet<(float, float)>();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Id >= catalogueSize)
                return $"entry {(i + 1).ToString(CultureInfo.InvariantCulture)} \"{e}\": module {e.Id} is not in the catalogue (0 to {catalogueSize - 1})";
            if (!spots.Add((e.X, e.Y)))
                return $"entry {(i + 1).ToString(CultureInfo.InvariantCulture)} \"{e}\": a second module on the same spot";
        }
        return null;
    }

    /// <summary>Throws <see cref="FormatException"/> naming the problem, for readers that treat a bad hand-off as unreadable.</summary>
    public static void Require(string layout, int catalogueSize, string what)
    {
        var p = Problem(layout, catalogueSize);
        if (p is not null) throw new FormatException($"{what} \"{Shorten(layout)}\": {p}");
    }

    static string Shorten(string layout) => layout.Length <= 40 ? layout : layout[..40] + "...";
}
