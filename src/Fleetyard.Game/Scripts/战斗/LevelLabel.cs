using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>Shows the level being fought ("训练场 0-1") in the corner of the battle screen.</summary>
public sealed class LevelLabel : Component
{
    public Text? label;

    protected override void Start()
    {
        if (label is null) return;
        string group = DM.LoadData("关卡名称"), level = DM.LoadData("小关卡");
        if (DM.LoadData("蓝图测试") == "1") label.text = "蓝图测试";
        else label.text = group == "None" ? "" : level == "None" ? group : group + "  " + level;
    }
}
