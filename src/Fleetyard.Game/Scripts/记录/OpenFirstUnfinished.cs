using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Opens the first group with levels left (or the last one) when the screen appears, so the map is never empty.</summary>
public class OpenFirstUnfinished : Component
{
    public 记录? rec;

    protected override void Start()
    {
        if (rec is null || rec.关卡类.Count == 0) return;
        int pick = rec.关卡类.Count - 1;
        for (int i = 0; i < rec.关卡类.Count; i++)
            if (i < rec.关卡进度.Count && rec.关卡进度[i] < rec.关卡类[i].every.Count) { pick = i; break; }
        rec.Load(pick);
    }
}
