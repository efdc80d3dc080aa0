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

    static int _dealt, _taken;
    static float _lastFlush = float.NegativeInfinity;

    /// <summary>Counts damage on an enemy module ("EY") as dealt, on any other as taken.</summary>
    public static void Add(bool dealt, int amount)
    {
        if (dealt) _dealt += amount;
        else _taken += amount;
    }

    /// <summary>Writes the sums when the last write is at least <see cref="FlushInterval"/> of real time old.</summary>
    public static void FlushIfDue()
    {
        float since = Time.unscaledTime - _lastFlush;
        // A fresh clock (a new world) reads as due at once.
        if (since >= 0 && since < FlushInterval) return;
        Flush();
    }

    /// <summary>Writes what was counted since the last write.</summary>
    public static void Flush()
    {
        _lastFlush = Time.unscaledTime;
        if (_dealt != 0) DM.SAID(DealtKey, _dealt);
        if (_taken != 0) DM.SAID(TakenKey, _taken);
        _dealt = _taken = 0;
    }

    /// <summary>Drops what was counted and not yet written: a new battle does not inherit it.</summary>
    public static void Discard() => _dealt = _taken = 0;

    /// <summary>Amounts counted but not yet written.</summary>
    public static (int dealt, int taken) pending => (_dealt, _taken);
}
