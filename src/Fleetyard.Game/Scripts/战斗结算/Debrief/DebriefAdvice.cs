using System.Globalization;

namespace Fleetyard.Game;

/// <summary>One rule of the coach: a condition on the figures and the sentence it says when the condition holds.</summary>
public sealed record AdviceRule(string id, Func<DebriefReport, string?> says);

/// <summary>
/// The coach's summary: the rules in order of weight, the first two that hold are said; when none holds, a closing
/// line for a win or a loss.
/// </summary>
public static class DebriefAdvice
{
    public const int Said = 2;
    /// <summary>A first card later than this (seconds) is a slow start.</summary>
    public const float SlowStart = 20f;
    /// <summary>A stretch without a card at least this long (seconds), with energy for one, is energy sitting idle.</summary>
    public const int IdleStretch = 40;

    // Whole seconds as the clock shows them (cut, not rounded).
    static string N(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
    static string Pct(int part, int whole) => whole <= 0 ? "0" : (part * 100L / whole).ToString(CultureInfo.InvariantCulture);
    static string Times(float x) => x.ToString("0.0", CultureInfo.InvariantCulture);

    public static readonly AdviceRule[] Rules =
    {
        new("no-deploy", r => r.deploys.Count == 0 && r.seconds >= SlowStart && r.ships.Count > 0
            ? "整场战斗没有派出一艘舰船：选中卡牌，按“出击”，再点边界左侧的战场，舰船才会参战。"
            : null),
        new("beam-no-shield", BeamsWithoutShields),
        new("slow-start", r => r.deploys.Count > 0 && r.deploys[0].at > SlowStart
            ? $"开局第 {N(r.deploys[0].at)} 秒才派出第一艘舰船{FirstWave(r)}：能量够了就先放一艘便宜的，别让敌方第一波白白压上来。"
            : null),
        new("energy-idle", IdleEnergy),
        new("weak-weapon", WeakWeapon),
        new("weapons-exposed", WeaponsLostFirst),
        new("outgunned", r => !r.won && r.taken > 0 && r.dealt * 3 < r.taken * 2
            ? $"受到的伤害是造成的 {Times(r.dealt == 0 ? r.taken : (float)r.taken / r.dealt)} 倍：敌方火力压过了我方，换上伤害更高的武器，或同时派出更多舰船分摊火力。"
            : null),
        new("won-clean", r => r.won && r.dealt > 0 && r.taken * 3 <= r.dealt
            ? $"打得漂亮：造成的伤害是受到的 {Times(r.taken == 0 ? r.dealt : (float)r.dealt / r.taken)} 倍，这套阵容可以去挑战更难的关卡。"
            : null),
    };

    static string FirstWave(DebriefReport r) =>
        r.waves.Count > 0 && r.waves[0].at < r.deploys[0].at ? $"，而敌方第一波第 {N(r.waves[0].at)} 秒就到了" : "";

    /// <summary>What the coach says about <paramref name="r"/>: one or two sentences.</summary>
    public static List<string> For(DebriefReport r)
    {
        var said = new List<string>(Said);
        foreach (var rule in Rules)
        {
            if (said.Count >= Said) break;
            if (rule.says(r) is { } s) said.Add(s);
        }
        if (said.Count == 0) said.Add(Closing(r));
        return said;
    }

    /// <summary>The ids of the rules that hold (tests and the log).</summary>
    public static List<string> Holding(DebriefReport r) => Rules.Where(x => x.says(r) is not null).Select(x => x.id).ToList();

    public static string Closing(DebriefReport r) => r.won
        ? $"胜利。造成 {r.dealt} 点伤害，受到 {r.taken} 点，保持这个节奏。"
        : $"双方伤害相近（造成 {r.dealt}，受到 {r.taken}）：多派一艘舰船，或许就是胜负手。";

    static string? BeamsWithoutShields(DebriefReport r)
    {
        if (r.taken < 100) return null;
        int beams = r.enemyWeapons.Where(k => k.beam).Sum(k => k.amount);
        if (beams * 10 < r.taken * 4 || r.takenOnShields * 100 >= r.taken * 15) return null;
        var top = r.enemyWeapons.First(k => k.beam).name;
        return $"敌方的{top}等光束武器打出了 {Pct(beams, r.taken)}% 的伤害，护盾却只挡下 {Pct(r.takenOnShields, r.taken)}%：在核心和武器旁加装护盾发生器，光束的每一击都会先打在护盾上。";
    }

    /// <summary>The longest run of whole seconds without a card while the energy covered the cheapest card.</summary>
    public static (int from, int to, int most) LongestIdle(DebriefReport r)
    {
        if (r.cheapestCard is not { } cheapest || r.energy.Length == 0) return (0, 0, 0);
        int need = Math.Max(cheapest, 1);
        var played = new bool[r.energy.Length + 1];
        foreach (var d in r.deploys)
        {
            int s = (int)d.at;
            if (s >= 0 && s < played.Length) played[s] = true;
        }
        (int from, int to, int most) best = (0, 0, 0);
        int start = -1, peak = 0;
        for (int s = 0; s <= r.energy.Length; s++)
        {
            bool idle = s < r.energy.Length && r.energy[s] >= need && !played[s];
            if (idle)
            {
                if (start < 0) { start = s; peak = 0; }
                peak = Math.Max(peak, r.energy[s]);
                continue;
            }
            if (start >= 0 && s - start > best.to - best.from) best = (start, s, peak);
            start = -1;
        }
        return best;
    }

    static string? IdleEnergy(DebriefReport r)
    {
        var (from, to, most) = LongestIdle(r);
        if (to - from < IdleStretch) return null;
        string why = r.ships.Count <= 2
            ? $"舰队只有 {r.ships.Count} 艘舰船，多编入几艘才能把能量用上。"
            : "有能量就派兵，能量放着不会变成战斗力。";
        return $"第 {from}–{to} 秒能量一直攒着没用（最多 {most} 点）：{why}";
    }

    static string? WeakWeapon(DebriefReport r)
    {
        var fieldedWeapons = r.weapons.Where(k => k.fielded > 0).ToList();
        int slots = fieldedWeapons.Sum(k => k.fielded), dealt = fieldedWeapons.Sum(k => k.amount);
        if (fieldedWeapons.Count < 2 || dealt < 300) return null;
        // Weakest for its share of the weapon slots first.
        foreach (var k in fieldedWeapons.OrderBy(k => (double)k.amount / k.fielded))
        {
            // Its kills are not damage: a small figure is no fault.
            if (k.outright) continue;
            bool bigShare = k.fielded * 5 >= slots;
            bool little = (long)k.amount * slots * 10 < (long)k.fielded * dealt * 3;
            if (!bigShare || !little) continue;
            var best = fieldedWeapons.Where(o => o != k).OrderByDescending(o => (double)o.amount / o.fielded).First();
            return $"{k.name}占了 {Pct(k.fielded, slots)}% 的武器位，却只打出 {Pct(k.amount, dealt)}% 的伤害：换成{best.name}会更有效。";
        }
        return null;
    }

    static string? WeaponsLostFirst(DebriefReport r)
    {
        var first = r.losses.Where(l => !l.core).Take(5).ToList();
        int weapons = first.Count(l => l.category == DebriefReport.Category_Weapon);
        if (weapons < 3) return null;
        var w = first.First(l => l.category == DebriefReport.Category_Weapon);
        return $"最先被击毁的 {first.Count} 个模块里有 {weapons} 个是武器（第一个是第 {N(w.at)} 秒的{w.name}）：在武器前面加一排装甲，让它们多打几轮。";
    }
}
