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
        string group = DM.LoadData(SaveKeys.Battle.LevelGroup), level = DM.LoadData(SaveKeys.Battle.LevelLabel);
        if (DM.LoadData(SaveKeys.Battle.BlueprintTest) == "1") label.text = "蓝图测试";
        else label.text = group == "None" ? "" : level == "None" ? group : group + "  " + level;
    }
}
