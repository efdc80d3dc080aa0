using System.Globalization;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Sends "返回基地" back to the level screen a battle came from, and remembers a won chronicle level under its name.
/// Both keys are one-shot: read and cleared when the results open.
/// </summary>
public class 返回关卡 : Component
{
    public ScenesM? leave;

    protected override void Awake()
    {
        var back = DM.LoadData(ResultsReturn.Key);
        var chronicle = DM.LoadData(ResultsReturn.ChronicleKey);
        if (back != DM.None)
        {
            DM.SaveData(ResultsReturn.Key, DM.None);
            if (leave is not null && SceneRegistry.TryGet(back, out _)) leave.scenesName = back;
        }
        if (chronicle != DM.None)
        {
            DM.SaveData(ResultsReturn.ChronicleKey, DM.None);
            if (DM.LoadData("战斗结果") == BattleRules.ResultComplete)
            {
                int.TryParse(DM.LoadData(chronicle), NumberStyles.Integer, CultureInfo.InvariantCulture, out int wins);
                DM.SaveData(chronicle, (Math.Max(0, wins) + 1).ToString(CultureInfo.InvariantCulture));
            }
        }
    }
}
