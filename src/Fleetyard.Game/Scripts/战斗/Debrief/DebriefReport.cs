using System.Globalization;
using System.Text;

namespace Fleetyard.Game;

/// <summary>One ship card of the hand: how often it went out and what its ships did.</summary>
public sealed record ShipFigure(string name, int cost, int sent, int lost, int dealt, int taken);

/// <summary>
/// A module kind and an amount of damage (dealt by it, or taken on it); an <paramref name="outright"/> weapon destroys
/// modules without dealing damage, so its figure says little.
/// </summary>
public sealed record KindFigure(string name, int category, bool beam, int amount, int fielded, bool outright = false);

/// <summary>A module of the player's lost, at <see cref="at"/> seconds into the battle.</summary>
public sealed record LossFigure(float at, string name, int category, int slot, bool core);

/// <summary>A card played at <see cref="at"/> seconds.</summary>
public sealed record DeployFigure(float at, int slot, int cost);

/// <summary>An enemy wave of <see cref="ships"/> ships released at <see cref="at"/> seconds.</summary>
public sealed record WaveFigure(float at, int ships);

/// <summary>
/// The figures of one finished battle as the debrief page shows them, taken from the battle's log when the battle
/// scene goes; written to a small text file so the page still has them after a restart.
/// </summary>
public sealed class DebriefReport
{
    public const int Version = 2;
    public const int Category_Weapon = 2, Category_Defence = 3;

    public string result = "";
    public float seconds;
    public int dealt, taken, takenOnShields, dealtUnknown, takenUnknown;
    public List<ShipFigure> ships = new();
    /// <summary>The player's weapons by damage dealt, most first (every fielded weapon kind, also those that dealt nothing).</summary>
    public List<KindFigure> weapons = new();
    /// <summary>Enemy module kinds by damage dealt to the player, most first.</summary>
    public List<KindFigure> enemyWeapons = new();
    /// <summary>The player's module kinds by damage taken, most first.</summary>
    public List<KindFigure> takenOn = new();
    public List<LossFigure> losses = new();
    public List<DeployFigure> deploys = new();
    public List<WaveFigure> waves = new();
    /// <summary>Energy at each whole second from the start.</summary>
    public int[] energy = Array.Empty<int>();

    public bool won => result == BattleRules.ResultComplete;

    /// <summary>The cheapest card of the hand, or null when the hand was empty.</summary>
    public int? cheapestCard => ships.Count == 0 ? null : ships.Min(s => s.cost);

    public static DebriefReport From(BattleLog log, string result, float seconds)
    {
        var r = new DebriefReport
        {
            result = result,
            seconds = MathF.Max(0, seconds),
            dealt = log.dealt,
            taken = log.taken,
            takenOnShields = log.takenOnShields,
            dealtUnknown = log.dealtUnknown,
            takenUnknown = log.takenUnknown,
        };
        for (int i = 0; i < log.hand; i++)
            r.ships.Add(new ShipFigure(log.slotName[i], log.slotCost[i], log.slotSent[i], log.slotLost[i], log.slotDealt[i], log.slotTaken[i]));
        for (int k = 0; k < log.kindNames.Length; k++)
        {
            bool weapon = log.kindCategory[k] == Category_Weapon;
            if (log.dealtBy[k] > 0 || (weapon && log.fielded[k] > 0))
                r.weapons.Add(Kind(log, k, log.dealtBy[k]));
            if (log.enemyDealtBy[k] > 0) r.enemyWeapons.Add(Kind(log, k, log.enemyDealtBy[k]));
            if (log.takenOn[k] > 0) r.takenOn.Add(Kind(log, k, log.takenOn[k]));
        }
        r.weapons.Sort(ByAmount);
        r.enemyWeapons.Sort(ByAmount);
        r.takenOn.Sort(ByAmount);
        for (int i = 0; i < log.losses; i++)
        {
            int k = log.lossKind[i];
            r.losses.Add(new LossFigure(log.lossAt[i], k >= 0 ? log.kindNames[k] : "?", k >= 0 ? log.kindCategory[k] : -1, log.lossSlot[i], log.lossCore[i]));
        }
        for (int i = 0; i < log.deploys; i++) r.deploys.Add(new DeployFigure(log.deployAt[i], log.deploySlot[i], log.deployCost[i]));
        for (int i = 0; i < log.waves; i++) r.waves.Add(new WaveFigure(log.waveAt[i], log.waveShips[i]));
        // The curve ends with the battle; the seconds of the end animation are not part of it.
        int n = Math.Min(log.energySamples, (int)r.seconds + 1);
        r.energy = log.energy.AsSpan(0, Math.Max(0, n)).ToArray();
        return r;
    }

    static KindFigure Kind(BattleLog log, int k, int amount) => new(log.kindNames[k], log.kindCategory[k], log.kindBeam[k], amount, log.fielded[k], log.kindOutright[k]);

    static int ByAmount(KindFigure a, KindFigure b) => a.amount != b.amount ? b.amount.CompareTo(a.amount) : string.CompareOrdinal(a.name, b.name);

    // ---------- the file ----------

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');

    public string Write()
    {
        var sb = new StringBuilder();
        void Line(params object[] fields)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                if (i > 0) sb.Append('\t');
                sb.Append(fields[i] switch
                {
                    float f => f.ToString("R", Inv),
                    bool b => b ? "1" : "0",
                    IFormattable x => x.ToString(null, Inv),
                    var o => Clean(o?.ToString() ?? ""),
                });
            }
            sb.Append('\n');
        }
        Line("debrief", Version);
        Line("result", result);
        Line("totals", seconds, dealt, taken, takenOnShields, dealtUnknown, takenUnknown);
        foreach (var s in ships) Line("ship", s.name, s.cost, s.sent, s.lost, s.dealt, s.taken);
        foreach (var k in weapons) Line("weapon", k.name, k.category, k.beam, k.amount, k.fielded, k.outright);
        foreach (var k in enemyWeapons) Line("enemy", k.name, k.category, k.beam, k.amount, k.fielded, k.outright);
        foreach (var k in takenOn) Line("taken", k.name, k.category, k.beam, k.amount, k.fielded, k.outright);
        foreach (var l in losses) Line("loss", l.at, l.name, l.category, l.slot, l.core);
        foreach (var d in deploys) Line("deploy", d.at, d.slot, d.cost);
        foreach (var w in waves) Line("wave", w.at, w.ships);
        Line("energy", string.Join(",", energy.Select(e => e.ToString(Inv))));
        return sb.ToString();
    }

    static KindFigure Kind(string[] f, Func<int, int> I, Func<int, bool> B) => new(f[1], I(2), B(3), I(4), I(5), B(6));

    /// <summary>The report in a file's text, or null when the text is not a whole report of this version.</summary>
    public static DebriefReport? Read(string text)
    {
        var r = new DebriefReport();
        bool header = false, end = false;
        try
        {
            foreach (var line in text.Split('\n'))
            {
                if (line.Length == 0) continue;
                var f = line.Split('\t');
                int I(int i) => int.Parse(f[i], NumberStyles.Integer, Inv);
                float F(int i) => float.Parse(f[i], NumberStyles.Float, Inv);
                bool B(int i) => f[i] == "1";
                switch (f[0])
                {
                    case "debrief": header = I(1) == Version; break;
                    case "result": r.result = f[1]; break;
                    case "totals": (r.seconds, r.dealt, r.taken, r.takenOnShields, r.dealtUnknown, r.takenUnknown) = (F(1), I(2), I(3), I(4), I(5), I(6)); break;
                    case "ship": r.ships.Add(new ShipFigure(f[1], I(2), I(3), I(4), I(5), I(6))); break;
                    case "weapon": r.weapons.Add(Kind(f, I, B)); break;
                    case "enemy": r.enemyWeapons.Add(Kind(f, I, B)); break;
                    case "taken": r.takenOn.Add(Kind(f, I, B)); break;
                    case "loss": r.losses.Add(new LossFigure(F(1), f[2], I(3), I(4), B(5))); break;
                    case "deploy": r.deploys.Add(new DeployFigure(F(1), I(2), I(3))); break;
                    case "wave": r.waves.Add(new WaveFigure(F(1), I(2))); break;
                    case "energy":
                        r.energy = f.Length < 2 || f[1].Length == 0 ? Array.Empty<int>() : f[1].Split(',').Select(e => int.Parse(e, NumberStyles.Integer, Inv)).ToArray();
                        end = true;
                        break;
                }
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            return null;
        }
        return header && end ? r : null;
    }
}
