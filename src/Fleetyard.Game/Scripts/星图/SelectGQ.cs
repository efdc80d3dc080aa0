/*
 * Keeps one page active at a time; SH also makes the chosen page reread its unlocks.
 */
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Switches the chronicle between its pages.</summary>
public class SelectGQ : Component
{
    public List<GQShoe> gqs = new();

    public int shown { get; private set; }

    protected override void Start()
    {
        foreach (var p in gqs) p?.gameObject.SetActive(false);
        if (gqs.Count > 0) gqs[0]?.gameObject.SetActive(true);
        SH(0);
    }

    public void SH(int id)
    {
        // As uint, -1 becomes 4294967295, so one comparison rejects negative ids and an empty
        // list.
        if ((uint)id >= (uint)gqs.Count) return;
        foreach (var p in gqs) p?.gameObject.SetActive(false);
        gqs[id].gameObject.SetActive(true);
        gqs[id].Show();
        shown = id;
    }
}
