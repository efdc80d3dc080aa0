using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The battle's damage statistics. Every applied hit counts, but the store sees one write per key every half second
/// instead of one per hit: a heavy exchange applies dozens of hits a frame, and each store write is a committed
/// transaction with its own garbage. The battle pool writes the sums when they are due and when the battle scene
/// goes away, so the results screen always reads the full figures.
/// </summary>
public static class BattleStats
{
    public const string DealtKey = SaveKeys.Battle.DamageDealt, TakenKey = SaveKeys.Battle.DamageTaken;

    public const float FlushInterval = 0.5f;

    // Each world counts its own battle.
    sealed class Tally
    {
        public int dealt, taken;
        public float lastFlush = float.NegativeInfinity;
        public bool closed;
    }

    static Tally T => World.Current.Local<Tally>();

    /// <summary>Counts damage on an enemy module ("EY") as dealt, on any other as taken.</summary>
    public static void Add(bool dealt, int amount)
    {
        var t = T;
        if (t.closed) return;
        if (dealt) t.dealt += amount;
        else t.taken += amount;
    }

    /// <summary>Writes the sums when the last write is at least <see cref="FlushInterval"/> of real time old.</summary>
    public static void FlushIfDue()
    {
        float since = Time.unscaledTime - T.lastFlush;
        // A fresh clock (a new world) reads as due at once.
        if (since >= 0 && since < FlushInterval) return;
        Flush();
    }

    /// <summary>Writes what was counted since the last write.</summary>
    public static void Flush()
    {
        var t = T;
        t.lastFlush = Time.unscaledTime;
        if (t.dealt != 0) DM.TrySAID(DealtKey, t.dealt);
        if (t.taken != 0) DM.TrySAID(TakenKey, t.taken);
        t.dealt = t.taken = 0;
    }

    /// <summary>Drops what was counted and not yet written: a new battle does not inherit it.</summary>
    public static void Discard() { var t = T; t.dealt = t.taken = 0; t.closed = false; }

    /// <summary>
    /// The battle is decided: what the ships still do while the end plays is not counted, so the figures do not
    /// depend on how long the player watched the ending (or how fast).
    /// </summary>
    public static void Close() => T.closed = true;

    /// <summary>False once the battle is decided.</summary>
    public static bool counting => !T.closed;

    /// <summary>The totals so far: what the store holds plus what is not written yet.</summary>
    public static (int dealt, int taken) totals => (DM.LID(DealtKey) + T.dealt, DM.LID(TakenKey) + T.taken);

    /// <summary>Amounts counted but not yet written.</summary>
    public static (int dealt, int taken) pending => (T.dealt, T.taken);
}
