using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A group card's progress, "completed/levels", as the records read it when the scene opened.</summary>
public class GroupProgress : Component
{
    public 记录? rec;
    public int id;
    public int levels;
    public Text? text;

    protected override void Start()
    {
        if (rec is null || text is null || id >= rec.关卡进度.Count) return;
        int done = Math.Min(rec.关卡进度[id], levels);
        text.text = done >= levels ? "已完成" : done.ToString(CultureInfo.InvariantCulture) + "/" + levels.ToString(CultureInfo.InvariantCulture);
    }
}
