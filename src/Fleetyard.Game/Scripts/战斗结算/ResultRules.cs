using System.Globalization;

namespace Fleetyard.Game;

/// <summary>One reward of a level: the item's count key and the count as written in the reward string.</summary>
public readonly record struct RewardEntry(string name, string count)
{
    /// <summary>The count as a number; writers may leave a blank after it ("新手物资箱-15 ").</summary>
    public int Amount => ResultRules.ParseCount(count);
}

/// <summary>The payout and record rules of the results screen.</summary>
public static class ResultRules
{
    /// <summary>"#/诺兰碎块-20000/新手物资箱-15 " → (诺兰碎块, 20000), (新手物资箱, "15 "). Pieces without a "-" or a name are skipped.</summary>
    public static List<RewardEntry> ParseRewards(string rewards)
    {
        var list = new List<RewardEntry>();
        if (string.IsNullOrEmpty(rewards) || rewards == "None") return list;
        foreach (var piece in rewards.Split('/'))
        {
            if (piece == "#" || piece.Length == 0) continue;
            var parts = piece.Split('-');
            // A nameless piece would be paid under the empty key of the save.
            if (parts.Length < 2 || parts[0].Length == 0) continue;
            list.Add(new RewardEntry(parts[0], parts[1]));
        }
        return list;
    }

    /// <summary>A stored count or written amount: surrounding blanks are allowed; text that is no number counts 0.</summary>
    public static int ParseCount(string text)
        => int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>Whether the count text is a whole number (an absent key reads "None").</summary>
    public static bool IsCount(string text) => int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>The level number of a label "group-n": the integer after the first "-"; FormatException when there is none.</summary>
    public static int LevelNumber(string label) =>
        TryLevelNumber(label, out int n) ? n : throw new FormatException($"the level label \"{label}\" has no level number after \"-\"");

    /// <summary>The level number of "group-n"; a number past the int range ("0-99999999999") is taken as the largest.</summary>
    public static bool TryLevelNumber(string label, out int number)
    {
        number = 0;
        int dash = label.IndexOf('-');
        if (dash < 0) return false;
        var digits = label.AsSpan(dash + 1).Trim();
        if (digits.Length == 0) return false;
        foreach (var c in digits[(digits[0] is '-' or '+' ? 1 : 0)..])
            if (c is < '0' or > '9') return false;
        if (!System.Numerics.BigInteger.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big)) return false;
        number = (int)System.Numerics.BigInteger.Clamp(big, int.MinValue, int.MaxValue);
        return true;
    }

    /// <summary>The record after winning level n with p levels completed: a new level moves it on by one, a replay keeps it.</summary>
    public static int AdvanceRecord(int completed, int level) => level - 1 >= completed ? completed + 1 : completed;

    public static string RecordKey(string group) => SaveKeys.Campaign.Record(group);
}
