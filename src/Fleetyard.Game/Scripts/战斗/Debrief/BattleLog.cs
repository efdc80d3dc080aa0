using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// What the debrief needs from a battle, counted while it runs: damage by ship and by module kind, the enemy weapons
/// that hurt most, the player's modules in the order they died, the energy once a second and the deployments.
/// Every array is made when the catalogue is known, so a hit costs two table lookups and no allocation. It only reads
/// the battle; nothing here feeds back into it.
/// </summary>
public sealed class BattleLog
{
    public const int Slots = 6, Seconds = 660, MaxDeploys = 400, MaxLive = 16, MaxLosses = 12, MaxWaves = 64;

    /// <summary>The current world's log.</summary>
    public static BattleLog Current => World.Current.Local<BattleLog>();

    readonly Dictionary<string, int> _kindOf = new(StringComparer.Ordinal);
    public string[] kindNames = Array.Empty<string>();
    /// <summary>Module category (0 energy … 4 function) of each kind.</summary>
    public int[] kindCategory = Array.Empty<int>();
    /// <summary>Kinds whose every shot is a beam: instant, on the first module in the line of fire.</summary>
    public bool[] kindBeam = Array.Empty<bool>();
    /// <summary>Kinds whose shots destroy a module outright, which no damage figure counts.</summary>
    public bool[] kindOutright = Array.Empty<bool>();

    /// <summary>Damage the player's modules of a kind dealt to enemies.</summary>
    public int[] dealtBy = Array.Empty<int>();
    /// <summary>Damage enemy modules of a kind dealt to the player.</summary>
    public int[] enemyDealtBy = Array.Empty<int>();
    /// <summary>Damage taken by the player's modules of a kind.</summary>
    public int[] takenOn = Array.Empty<int>();
    /// <summary>Modules of a kind the player brought onto the field.</summary>
    public int[] fielded = Array.Empty<int>();
    public int dealt, taken, takenOnShields, dealtUnknown, takenUnknown;

    public readonly string[] slotName = new string[Slots];
    public readonly int[] slotCost = new int[Slots], slotDealt = new int[Slots], slotTaken = new int[Slots], slotSent = new int[Slots], slotLost = new int[Slots];
    public int hand;

    public readonly int[] energy = new int[Seconds + 1];
    public int energySamples;

    public readonly float[] deployAt = new float[MaxDeploys];
    public readonly int[] deploySlot = new int[MaxDeploys], deployCost = new int[MaxDeploys];
    // The player's last ships sent and their slots, newest over oldest: a card is unusable while its ship lives, so
    // the six cards never have more than six on the field and one sent sixteen cards ago is long gone. A gone ship
    // stays here a while, so its bullets still in flight are credited to it.
    readonly GameObject?[] _liveShip = new GameObject?[MaxLive];
    readonly int[] _liveSlot = new int[MaxLive];
    int _nextLive;
    public int deploys;

    public readonly float[] lossAt = new float[MaxLosses];
    public readonly int[] lossKind = new int[MaxLosses], lossSlot = new int[MaxLosses];
    public readonly bool[] lossCore = new bool[MaxLosses];
    public int losses;

    public readonly float[] waveAt = new float[MaxWaves];
    public readonly int[] waveShips = new int[MaxWaves];
    public int waves;

    public float startedAt;
    readonly List<LayoutEntry> _layout = new();

    /// <summary>
    /// Names the module kinds by catalogue position (a layout's module id) and clears the counts;
    /// <paramref name="bullet"/> finds a weapon's pooled bullet by its pool name.
    /// </summary>
    public void UseCatalogue(IReadOnlyList<GameObject> templates, Func<string, GameObject?>? bullet = null)
    {
        int n = templates.Count;
        if (kindNames.Length != n)
        {
            kindNames = new string[n];
            kindCategory = new int[n];
            kindBeam = new bool[n];
            kindOutright = new bool[n];
            dealtBy = new int[n];
            enemyDealtBy = new int[n];
            takenOn = new int[n];
            fielded = new int[n];
        }
        _kindOf.Clear();
        for (int i = 0; i < n; i++)
        {
            var mk = templates[i].GetComponent<MK_Base>();
            kindNames[i] = mk?._name ?? templates[i].name;
            kindCategory[i] = mk?.id_lx ?? -1;
            kindBeam[i] = IsBeam(templates[i]);
            kindOutright[i] = IsOutright(templates[i], bullet);
            _kindOf.TryAdd(kindNames[i], i);
        }
        ClearCounts();
    }

    static bool IsBeam(GameObject t) =>
        t.GetComponent<DDC>() is { lx: 2 } || t.GetComponent<CD_CHGS>() is not null || t.GetComponent<戒1>() is not null || t.GetComponent<恶世>() is not null;

    static bool IsOutright(GameObject t, Func<string, GameObject?>? bullet)
    {
        if (t.GetComponent<DDC>() is not { lx: 1 } gun) return false;
        var b = gun.dd ?? (gun.typename.Length > 0 ? bullet?.Invoke(gun.typename) : null);
        return b is not null && (b.GetComponent<微创黑洞>() is not null || b.GetComponent<子弹类>() is { 究极特攻: true } || b.GetComponent<NewDD>() is { lx: 5 });
    }

    /// <summary>A new battle: the hand's names and card costs, and the clock it counts from.</summary>
    public void Begin(float now, IReadOnlyList<string> names, IReadOnlyList<int> costs)
    {
        ClearCounts();
        startedAt = now;
        hand = Math.Min(Slots, names.Count);
        for (int i = 0; i < Slots; i++)
        {
            slotName[i] = i < hand ? names[i] : "";
            slotCost[i] = i < hand && i < costs.Count ? costs[i] : 0;
        }
    }

    void ClearCounts()
    {
        Array.Clear(dealtBy); Array.Clear(enemyDealtBy); Array.Clear(takenOn); Array.Clear(fielded);
        dealt = taken = takenOnShields = dealtUnknown = takenUnknown = 0;
        Array.Clear(slotDealt); Array.Clear(slotTaken); Array.Clear(slotSent); Array.Clear(slotLost);
        energySamples = 0;
        deploys = 0;
        Array.Clear(_liveShip);
        _nextLive = 0;
        losses = 0;
        waves = 0;
    }

    public int KindOf(string? name) => name is not null && _kindOf.TryGetValue(name, out int k) ? k : -1;

    /// <summary>The hand slot whose card sent this ship, or -1 (an enemy, or a ship no card sent).</summary>
    public int SlotOf(GameObject? ship)
    {
        if (ship is null) return -1;
        for (int i = 0; i < MaxLive; i++) if (ReferenceEquals(_liveShip[i], ship)) return _liveSlot[i];
        return -1;
    }

    /// <summary>
    /// An applied hit of <paramref name="amount"/> on <paramref name="target"/>, fired by <paramref name="from"/> when
    /// known. A source that has since changed sides (its module went back to the pool and serves the other camp) is
    /// not credited.
    /// </summary>
    public void Hit(MK_Base target, MK_Base? from, int amount, bool onShield)
    {
        if (from is not null && from.camp == target.camp) from = null;
        if (target.camp == "EY")
        {
            dealt += amount;
            int k = from is null ? -1 : KindOf(from._name);
            if (k >= 0) dealtBy[k] += amount;
            else dealtUnknown += amount;
            int slot = from is null ? -1 : SlotOf(from.master);
            if (slot >= 0) slotDealt[slot] += amount;
            return;
        }
        taken += amount;
        if (onShield) takenOnShields += amount;
        int own = KindOf(target._name);
        if (own >= 0) takenOn[own] += amount;
        int s = SlotOf(target.master);
        if (s >= 0) slotTaken[s] += amount;
        int e = from is null ? -1 : KindOf(from._name);
        if (e >= 0) enemyDealtBy[e] += amount;
        else takenUnknown += amount;
    }

    /// <summary>A card's ship went onto the field; its modules count as fielded.</summary>
    public void Deployed(GameObject ship, int slot, int cost, string layout, float now)
    {
        if (slot >= 0 && slot < Slots) slotSent[slot]++;
        if (deploys < MaxDeploys)
        {
            deployAt[deploys] = now - startedAt;
            deploySlot[deploys] = slot;
            deployCost[deploys] = cost;
            deploys++;
        }
        _liveShip[_nextLive] = ship;
        _liveSlot[_nextLive] = slot;
        _nextLive = (_nextLive + 1) % MaxLive;
        try { ShipRecords.ParseLayout(layout, _layout); }
        catch (LayoutFormatException) { return; }
        foreach (var e in _layout) if (e.Id >= 0 && e.Id < fielded.Length) fielded[e.Id]++;
    }

    /// <summary>A module of a ship went; only the player's first few are kept, in order.</summary>
    public void ModuleLost(GameObject ship, MK_Base m, bool core, float now)
    {
        if (m.camp == "EY") return;
        int slot = SlotOf(ship);
        if (slot < 0) return;
        if (core) slotLost[slot]++;
        if (losses >= MaxLosses) return;
        lossAt[losses] = now - startedAt;
        lossKind[losses] = KindOf(m._name);
        lossSlot[losses] = slot;
        lossCore[losses] = core;
        losses++;
    }

    /// <summary>An enemy wave came onto the field.</summary>
    public void WaveReleased(float now, int ships)
    {
        if (waves >= MaxWaves) return;
        waveAt[waves] = now - startedAt;
        waveShips[waves] = ships;
        waves++;
    }

    /// <summary>The energy at each whole second since the start, taken at the first frame of that second.</summary>
    public void SampleEnergy(float now, int nl)
    {
        int s = (int)(now - startedAt);
        while (energySamples <= s && energySamples < energy.Length) energy[energySamples++] = nl;
    }
}
