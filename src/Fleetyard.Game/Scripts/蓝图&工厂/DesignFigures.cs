using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>What a design adds up to, from the module catalogue alone.</summary>
public readonly record struct DesignTotals(int Durability, int Defence, int Shield, int Attack, float DamagePerSecond, float TopSpeed, float FullSpeedTime, float TurnTime);

/// <summary>
/// Live figures beside the editor's statistics: total durability, defence, shield, weapon damage per second and how
/// quickly the design gets going. Also fills the statistics panel's hit-point, defence and attack labels, which the
/// stats line copies.
/// </summary>
public sealed class DesignFigures : Component
{
    /// <summary>Mean of the random pause a gun adds to its reload (0 … 1 s).</summary>
    const float MeanReloadJitter = 0.5f;
    const float FixedStep = 0.02f;

    /// <summary>The statistics panel's hit-point, defence and attack labels (the stats line copies them).</summary>
    public Text? hpLabel, defLabel, atkLabel;
    public Text? shield, dps, fullSpeed, turn;

    public DesignTotals last;

    public void Refresh(string layout, GameObject[] mk)
    {
        last = Compute(layout, mk);
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        Set(shield, "护盾:" + N(last.Shield));
        Set(dps, "秒伤:" + F(last.DamagePerSecond));
        Set(fullSpeed, last.TopSpeed > 0 ? "满速用时:" + last.FullSpeedTime.ToString("0.00", CultureInfo.InvariantCulture) + "s" : "满速用时:-");
        Set(turn, last.TopSpeed > 0 ? "掉头用时:" + F(last.TurnTime) + "s" : "掉头用时:-");
        Set(hpLabel, "总耐久:" + N(last.Durability));
        Set(defLabel, "总防御:" + N(last.Defence));
        Set(atkLabel, "总攻击:" + N(last.Attack));
    }

    static void Set(Text? t, string s)
    {
        if (t is not null) t.text = s;
    }

    /// <summary>Totals of a layout; entries that do not read or name no module count nothing.</summary>
    public static DesignTotals Compute(string layout, IReadOnlyList<GameObject> mk)
    {
        int hp = 0, def = 0, hd = 0, atk = 0, thrust = 0, weight = 0;
        float dps = 0;
        foreach (var entry in layout.Split(';'))
        {
            int comma = entry.IndexOf(',');
            var first = comma < 0 ? entry : entry[..comma];
            if (!int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i < 0 || i >= mk.Count || !mk[i].Alive()) continue;
            var t = mk[i];
            var m = t.GetComponent<MK_Base>();
            if (m is null) continue;
            hp += m.hp; def += m.def; hd += m.hd; atk += m.atk; thrust += m.tuili; weight += m.weight;
            dps += DamagePerSecond(t, m);
        }
        float speed = weight > 0 ? MathF.Min((float)thrust / weight, 飞船架构.SpeedCap) : 0f;
        // The ship body sets its velocity from thrust and weight at every physics step, so it is at full speed after
        // one step; it turns by twice its speed in degrees per step.
        float turnTime = speed > 0 ? 180f / (speed * 2f / FixedStep) : 0f;
        return new DesignTotals(hp, def, hd, atk, dps, speed * 0.2f, speed > 0 ? FixedStep : 0f, turnTime);
    }

    /// <summary>Damage per second of one module's guns: shots per burst over the burst and its reload.</summary>
    public static float DamagePerSecond(GameObject template, MK_Base m)
    {
        if (template.GetComponent<DDC>() is { } d) return Burst(m.atk, d.dy, d.cd, d.mCd);
        if (template.GetComponent<CD_LH>() is { } s) return Burst(m.atk * CD_LH.Pellets, s.dy, s.cd, s.mCd);
        if (template.GetComponent<CD_CHGS>() is { } c) return Burst(m.atk, c.dy, c.cd, c.mCd);
        if (template.GetComponent<黄金曲射炮>() is { } g) return Burst(m.atk, g.弹药上限, g.攻击间隔, g.装填时间 - g.攻击间隔);
        // Other weapons have rhythms of their own; counted as one hit a second.
        return m.id_lx == 2 ? m.atk : 0f;
    }

    static float Burst(int atk, int dy, float cd, float mCd)
    {
        if (dy <= 0) return 0f;
        float cycle = dy * cd + MathF.Max(cd, mCd + MeanReloadJitter);
        return cycle > 0 ? atk * dy / cycle : 0f;
    }
}
