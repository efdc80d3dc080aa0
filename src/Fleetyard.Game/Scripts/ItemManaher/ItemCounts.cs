using System.Globalization;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>Item and module counts: decimal text under the item's name in the save; "None" reads as not yet counted.</summary>
public static class ItemCounts
{
    /// <summary>The count, 0 when absent; false when the stored text is not a whole number.</summary>
    public static bool TryGet(string name, out int count)
    {
        var text = DM.LoadData(name);
        if (text == DM.None) { count = 0; return true; }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out count);
    }

    public static int Get(string name) => TryGet(name, out var n) ? n : 0;

    /// <summary>Adds to a count and writes it back; a count that does not read as a number is left alone and logged.</summary>
    public static bool Add(string name, int amount)
    {
        if (!TryGet(name, out var n))
        {
            Log.Warn($"item count \"{name}\" is \"{DM.LoadData(name)}\", not a number; {amount} not added");
            return false;
        }
        long sum = Math.Clamp((long)n + amount, int.MinValue, int.MaxValue);
        DM.SaveData(name, sum.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
