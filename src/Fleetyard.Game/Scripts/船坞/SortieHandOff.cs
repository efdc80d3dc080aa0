using PDS;

namespace Fleetyard.Game;

/// <summary>
/// What the sortie hands to the battle while no level panel exists yet: the training level (two waves of three
/// light raiders), fought with the current fleet rather than the teaching fleet.
/// </summary>
public static class SortieHandOff
{
    /// <summary>Core, engine behind, one mass cannon ahead.</summary>
    public const string Raider = "0,0,0,0;2,0,-0.5,0;4,0,0.5,0";
    public const string LevelGroup = "训练场";

    public static string Waves => "#/" + Raider + "/" + Raider + "/" + Raider + "|6/" + Raider + "/" + Raider + "/" + Raider + "|10";

    public static void WriteTrainingLevel()
    {
        SaveBatch.Run(() =>
        {
            DM.SaveData("教学模式", "N");
            DM.SaveData("蓝图测试", "0");
            DM.SaveData("关卡名称", LevelGroup);
            DM.SaveData("小关卡", "0-1");
            DM.SaveData("奖励", "#/诺兰碎块-20000/新手物资箱-15 ");
            DM.SaveData("第一波时间", "10");
            DM.SaveData("敌方飞船", Waves);
            // The record keeps whatever progress it has; only a missing one starts at 0.
            if (DM.LoadData("记录:" + LevelGroup) == DM.None) DM.SaveData("记录:" + LevelGroup, "0");
        });
    }
}
