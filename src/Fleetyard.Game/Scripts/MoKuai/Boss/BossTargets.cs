using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Victims of the boss weapons: any ship of the carrier's last search, not only the nearest. Entries may have died
/// since that search, so a pick is checked before use.
/// </summary>
public static class BossTargets
{
    /// <summary>The carrier's visible-enemy list, or null without a live ship.</summary>
    public static List<GameObject>? Visible(MK_Base? mkb) =>
        mkb is not null && mkb.master.Alive() ? mkb.master!.GetComponent<飞船架构>()?.enemy : null;

    public static bool InPlay(GameObject? ship) => ship is not null && ship.exists && ship.activeInHierarchy;

    /// <summary>Any entry, uniformly; the caller skips it when it is no longer in play.</summary>
    public static GameObject? Any(List<GameObject>? list) =>
        list is null || list.Count == 0 ? null : list[Rng.Range(0, list.Count)];

    /// <summary>An entry chosen uniformly among those still in play, or null when none is.</summary>
    public static GameObject? AnyInPlay(List<GameObject>? list)
    {
        if (list is null) return null;
        int alive = 0;
        for (int i = 0; i < list.Count; i++) if (InPlay(list[i])) alive++;
        if (alive == 0) return null;
        int k = Rng.Range(0, alive);
        for (int i = 0; i < list.Count; i++)
            if (InPlay(list[i]) && k-- == 0) return list[i];
        return null;
    }
}
