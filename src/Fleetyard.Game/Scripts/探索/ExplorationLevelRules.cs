using System.Globalization;

namespace Fleetyard.Game;

/// <summary>
/// The main-line exploration rules that need no scene: the degree (read, raised), the panel texts by degree, the
/// sequence table a degree picks and the enemy sequence built from an area's tier pools. The map, the exploration
/// level, the battle and the tests all go through here.
/// </summary>
public static class ExplorationLevelRules
{
    public const int DegreeStep = 10;
    public const int DegreeMax = 100;
    /// <summary>The value of "处理战斗-类型" for a main-line exploration battle.</summary>
    public const string Kind = "探索";

    public static readonly string[] Environments = { "友好", "平稳", "波澜", "危险", "灾难" };

    /// <summary>The sequence tables by index: one entry per enemy ship, its tier.</summary>
    public static readonly string[] Sequences =
    {
        "1,1,1,1,1",
        "1,1,1,1,2,2,2,2",
        "1,1,1,1,1,2,2,2,2,3,3,3",
        "1,1,1,2,2,2,2,2,3,3,3,3,4,4,4",
        "1,1,2,2,2,3,3,3,3,4,4,4,4,5,5,5",
    };

    /// <summary>Release gap of a ship by tier (index 0 is tier 1), in enemy ticks.</summary>
    public static readonly int[] Gaps = { 4, 6, 9, 13, 18 };

    /// <summary>
    /// A stored degree as 0 … 100. Anything else ("abc", "250", "-10") is false with <paramref name="d"/> 0, for the
    /// caller to log and to refuse the battle or its payout.
    /// </summary>
    public static bool TryDegree(string? text, out int d)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out d) && d >= 0 && d <= DegreeMax)
            return true;
        d = 0;
        return false;
    }

    /// <summary>The degree after a won exploration battle: +10 while at most 99, never past 100.</summary>
    public static int NextDegree(int d) => d <= DegreeMax - 1 ? Math.Min(DegreeMax, Math.Max(0, d) + DegreeStep) : d;

    /// <summary>Sequence table index of a degree: d / 20 below 100, 4 from 100 on.</summary>
    public static int Table(int d) => d < DegreeMax ? Math.Clamp(d / 20, 0, 4) : 4;

    public static string Environment(int d) => Environments[Math.Clamp(d / 20, 0, 4)];

    // The panel's bands start one past each multiple of 20: degree 20 still shows the first band.
    static int Band(int d) => d < 21 ? 0 : d < 41 ? 1 : d < 61 ? 2 : d < 81 ? 3 : 4;

    public static string ShipsText(int d) => "出现 1-" + (Band(d) + 1).ToString(CultureInfo.InvariantCulture) + " 阶飞船";

    public static string EnemyLevelText(int d) => Band(d) switch
    {
        0 => "敌方等级 0-1",
        1 => "敌方等级 1-1",
        2 => "敌方等级 1-2",
        3 => "敌方等级 1-3",
        _ => "敌方等级 2-3",
    };

    public static string DegreeText(int d) => "探索度:" + d.ToString(CultureInfo.InvariantCulture) + "%";

    public static string EnvironmentText(int d) => "探索环境 " + Environment(d);

    /// <summary>The tiers of a sequence table ("1,1,2" → 1, 1, 2); entries that are not 1 … 5 are left out.</summary>
    public static List<int> Tiers(string table)
    {
        var tiers = new List<int>();
        foreach (var part in table.Split(','))
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) && t >= 1 && t <= 5)
                tiers.Add(t);
        return tiers;
    }

    /// <summary>The highest tier any table up to and including <paramref name="table"/> asks for.</summary>
    public static int HighestTier(string table) => Tiers(table).DefaultIfEmpty(0).Max();

    /// <summary>
    /// The enemy sequence of table <paramref name="table"/>: for each tier in order a uniformly random layout of that
    /// tier's pool (<paramref name="pick"/>(n) returns 0 … n−1) and the tier's release gap. A tier whose pool is empty
    /// is a content fault; it is skipped and returned in <paramref name="missing"/> so the caller can report it.
    /// </summary>
    public static void Build(string table, IReadOnlyList<IReadOnlyList<string>> pools, IReadOnlyList<int> gaps, Func<int, int> pick,
        List<string> sequence, List<int> ids, List<int>? missing = null)
    {
        sequence.Clear();
        ids.Clear();
        foreach (int t in Tiers(table))
        {
            var pool = t - 1 < pools.Count ? pools[t - 1] : null;
            if (pool is null || pool.Count == 0)
            {
                if (missing is not null && !missing.Contains(t)) missing.Add(t);
                continue;
            }
            sequence.Add(pool[Math.Clamp(pick(pool.Count), 0, pool.Count - 1)]);
            ids.Add(t - 1 < gaps.Count ? gaps[t - 1] : Gaps[t - 1]);
        }
    }

    /// <summary>What the fuel line shows and what the go button will spend.</summary>
    public readonly record struct FuelLine(string Text, int Cost, bool Short, bool Teaching);

    /// <summary>
    /// The fuel line from the stored fleet cost, fuel and teaching flag: no fleet ("None" or "0") spends nothing; in
    /// teaching mode the support ships go and nothing is spent; otherwise the cost, marked short when the fuel is
    /// smaller. A cost or fuel that is not a number counts as no fleet / no fuel.
    /// </summary>
    public static FuelLine Fuel(string cost, string fuel, string teaching)
    {
        bool teach = teaching == "Y";
        if (teach) return new FuelLine("当前启用支援飞船", 0, false, true);
        if (cost == "None" || cost == "0" || !int.TryParse(cost, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) || c < 0)
            return new FuelLine("当前无自主舰队", 0, false, false);
        int f = int.TryParse(fuel, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        return new FuelLine(cost, c, f < c, false);
    }

    /// <summary>The stored fuel as a number (absent or unreadable is 0).</summary>
    public static int FuelOf(string fuel) => int.TryParse(fuel, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
