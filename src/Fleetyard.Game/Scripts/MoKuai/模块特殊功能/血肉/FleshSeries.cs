namespace Fleetyard.Game;

/// <summary>What the flesh organs share: they act only on a real ship, never on an editor copy.</summary>
internal static class FleshSeries
{
    /// <summary>The ship carrying <paramref name="mkb"/> when the organ may act, else null.</summary>
    public static 飞船架构? Host(MK_Base? mkb) => mkb is null || mkb.bj ? null : mkb.ship is { bj: false } s ? s : null;

    /// <summary>Modules of the ship in the same series as <paramref name="mkb"/> (itself included).</summary>
    public static int Count(飞船架构 ship, MK_Base mkb)
    {
        int n = 0;
        for (int i = 0; i < ship.self.Count; i++) if (ship.self[i]._xl == mkb._xl) n++;
        return n;
    }
}
