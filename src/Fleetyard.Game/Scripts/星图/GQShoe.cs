/*
 * Rebuilds the page from saved wins on each Show call, so a new win appears only after another
 * call.
 */
using Fleetyard.Engine;

using PDS;

namespace Fleetyard.Game;

/// <summary>One chronicle page: its level nodes, shown in unlock order.</summary>
public class GQShoe : Component
{
    public List<ThisGuanKa> ss = new();

    public void Show()
    {
        foreach (var n in ss) n?.gameObject.SetActive(false);
        if (ss.Count == 0) return;
        ss[0]?.gameObject.SetActive(true);
        // With nodes 0 and 2 won but not 1, nodes 1 and 3 show and 2 stays hidden.
        for (int i = 1; i < ss.Count; i++)
            if (ss[i - 1] is { } prev && DM.LoadData(SaveKeys.Campaign.LevelWins(prev.thisName)) != DM.None) ss[i]?.gameObject.SetActive(true);
    }
}
