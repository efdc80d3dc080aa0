using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The battle's damage statistics. Every applied hit counts, but the store sees one write per key and frame instead of
/// one per hit: a heavy exchange applies dozens of hits a frame, and each store write is a committed transaction.
/// The battle pool writes the frame's sums at the end of the frame; a sum still open from an earlier frame is written
/// before the next one starts.
/// </summary>
public static class BattleStats
{
    public const string DealtKey = "造成伤害统计", TakenKey = "受到伤害统计";

    static int _dealt, _taken, _frame = -1;

    /// <summary>Counts damage on an enemy module ("EY") as dealt, on any other as taken.</summary>
    public static void Add(bool dealt, int amount)
    {
        if (_frame != Time.frameCount)
        {
            Flush();
            _frame = Time.frameCount;
        }
        if (dealt) _dealt += amount;
        else _taken += amount;
    }

    /// <summary>Writes what was counted since the last write.</summary>
    public static void Flush()
    {
        if (_dealt != 0) DM.SAID(DealtKey, _dealt);
        if (_taken != 0) DM.SAID(TakenKey, _taken);
        _dealt = _taken = 0;
    }

    /// <summary>Drops what was counted and not yet written: a new battle does not inherit it.</summary>
    public static void Discard() => _dealt = _taken = 0;

    /// <summary>Amounts counted but not yet written.</summary>
    public static (int dealt, int taken) pending => (_dealt, _taken);
}
