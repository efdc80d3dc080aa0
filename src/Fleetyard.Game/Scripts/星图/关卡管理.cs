using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The unlock chain of one area's nodes: the first is always shown, and each won node (its win counter exists)
/// shows the next, even past a gap.
/// </summary>
public class 关卡管理 : Component
{
    [NonSerialized] public List<DJGQ> levels = new();

    protected override void Start()
    {
        levels.Clear();
        levels.AddRange(GetComponentsInChildren<DJGQ>(true));
        Fix();
    }

    public void Fix()
    {
        if (levels.Count == 0) return;
        foreach (var l in levels) l.gameObject.SetActive(false);
        levels[0].gameObject.SetActive(true);
        if (DM.LoadData(levels[0]._name) == DM.None) return;
        for (int i = 0; i < levels.Count - 1; i++)
            if (DM.LoadData(levels[i]._name) != DM.None) levels[i + 1].gameObject.SetActive(true);
    }
}
