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
        if (back != DM.None && leave is not null && SceneRegistry.TryGet(back, out _)) leave.scenesName = back;
        if (back == DM.None && chronicle == DM.None) return;
        // The win count and the clearing of the markers go together, so a kill cannot count a win twice.
        DM.Transaction(() =>
        {
            if (back != DM.None) DM.SaveData(ResultsReturn.Key, DM.None);
            if (chronicle == DM.None) return;
            DM.SaveData(ResultsReturn.ChronicleKey, DM.None);
            if (DM.LoadData(SaveKeys.Battle.Result) != BattleRules.ResultComplete) return;
            var key = SaveKeys.Campaign.LevelWins(chronicle);
            int.TryParse(DM.LoadData(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int wins);
            DM.SaveData(key, (Math.Clamp(wins, 0, int.MaxValue - 1) + 1).ToString(CultureInfo.InvariantCulture));
        });
    }
}
