using System.Globalization;
using System.Text;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The rules of the level panel that need no scene: tiers, the panel texts, the tier pools, the wave string, the
/// drops and the fuel check. The panel, the planner, the benchmark and the tests all go through here.
/// </summary>
public static class LevelRules
{
    public const int Tiers = 5;
    public const string RecordPrefix = "记录:";
    public const string EnemiesPrefix = "可能出现的敌人: ";
    public const string DropsPrefix = "可能的掉落物: ";
    public const string BossDelay = "|10";

    /// <summary>Ship tier 1 to 5 of a layout with <paramref name="moduleCount"/> modules (20 per tier).</summary>
    public static int Tier(int moduleCount) => moduleCount <= 20 ? 1 : moduleCount >= 81 ? 5 : (moduleCount - 1) / 20 + 1;

    public static int TierOfLayout(string layout) => Tier(ShipRecords.ModuleCount(layout));

    /// <summary>Entries per tier over every wave; index 0 is tier 1. Entries outside 1…5 are not counted.</summary>
    public static int[] CountTiers(IReadOnlyList<_GQ> waves)
    {
        var c = new int[Tiers];
        foreach (var w in waves)
            foreach (int t in w.data)
                if (t >= 1 && t <= Tiers) c[t - 1]++;
        return c;
    }

    /// <summary>"可能出现的敌人: " and, for every tier present, "N阶  X  C艘     ".</summary>
    public static string EnemiesText(IReadOnlyList<_GQ> waves)
    {
        var c = CountTiers(waves);
        var sb = new StringBuilder(EnemiesPrefix);
        for (int t = 1; t <= Tiers; t++)
            if (c[t - 1] > 0)
                sb.Append(t.ToString(CultureInfo.InvariantCulture)).Append("阶  X  ")
                  .Append(c[t - 1].ToString(CultureInfo.InvariantCulture)).Append("艘     ");
        return sb.ToString();
    }

    /// <summary>Empties the five pools and fills them with the faction's layouts by tier, in template order.</summary>
    public static void FillPools(IEnumerable<string> factionLayouts, IList<BoatData> pools)
    {
        while (pools.Count < Tiers) pools.Add(new BoatData());
        foreach (var p in pools) p.data.Clear();
        foreach (var layout in factionLayouts)
            pools[TierOfLayout(layout) - 1].data.Add(layout);
    }

    /// <summary>The delay written after a wave whose tiers add up to <paramref name="tierSum"/>.</summary>
    public static int WaveDelay(int tierSum) => 2 * Math.Max(tierSum, 5);

    /// <summary>
    /// The wave string: "#", then per wave "/" and a random layout of each entry's tier, then "|" and the wave's
    /// delay. <paramref name="pick"/> gives an index in [0, count). A tier without layouts throws
    /// <see cref="InvalidOperationException"/> naming the wave and the tier, so a level that cannot be built is never
    /// handed to the battle half made.
    /// </summary>
    public static string WaveString(IReadOnlyList<_GQ> waves, IReadOnlyList<BoatData> pools, Func<int, int> pick)
    {
        var sb = new StringBuilder("#");
        for (int w = 0; w < waves.Count; w++)
        {
            int sum = 0;
            foreach (int t in waves[w].data)
            {
                if (t < 1 || t > Tiers) throw new InvalidOperationException($"wave {w + 1} has the tier {t}, which is not 1 to 5");
                sum += t;
                var pool = pools[t - 1].data;
                if (pool.Count == 0) throw new InvalidOperationException($"wave {w + 1} needs a tier-{t} ship and the faction has none");
                int i = pick(pool.Count);
                sb.Append('/').Append(pool[Math.Clamp(i, 0, pool.Count - 1)]);
            }
            sb.Append('|').Append(WaveDelay(sum).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static string BossWaveString(string bossLayout) => "#/" + bossLayout + BossDelay;

    /// <summary>The reward string ("#/name-num…") and the drops text of the panel.</summary>
    public static (string rewards, string text) Drops(IEnumerable<(string name, int num)> drops)
    {
        var r = new StringBuilder("#");
        var d = new StringBuilder(DropsPrefix);
        foreach (var (name, num) in drops)
        {
            r.Append('/').Append(name).Append('-').Append(num.ToString(CultureInfo.InvariantCulture));
            d.Append(name).Append("  ");
        }
        return (r.ToString(), d.ToString());
    }

    public static string RecordKey(string group) => SaveKeys.Campaign.Record(group);

    /// <summary>A stored record as a count of completed levels; anything that is not a whole number ≥ 0 reads 0.</summary>
    public static int ParseRecord(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 0;

    /// <summary>How many levels of a group of <paramref name="levels"/> the reveal shows for a record.</summary>
    public static int Revealed(int record, int levels) => Math.Min(levels, Math.Max(0, record) + 1);

    /// <summary>The level label: group text, "-", 1-based level number.</summary>
    public static string Label(int groupIndex, int level) =>
        groupIndex.ToString(CultureInfo.InvariantCulture) + "-" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="fuel"/> pays <paramref name="cost"/> (equal is enough).</summary>
    public static bool CanPay(int fuel, int cost) => fuel >= cost;
}
