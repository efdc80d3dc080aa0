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
    public const string Rewards = "#/诺兰碎块-20000/新手物资箱-15 ";

    public static string Waves => "#/" + Raider + "/" + Raider + "/" + Raider + "|6/" + Raider + "/" + Raider + "/" + Raider + "|10";

    public static void WriteTrainingLevel()
    {
        DM.Transaction(() =>
        {
            DM.SaveData(SaveKeys.Tutorial.Mode, "N");
            DM.SaveData(SaveKeys.Battle.BlueprintTest, "0");
            DM.SaveData(SaveKeys.Battle.LevelGroup, LevelGroup);
            DM.SaveData(SaveKeys.Battle.LevelLabel, "0-1");
            DM.SaveData(SaveKeys.Battle.Rewards, Rewards);
            DM.SaveData(SaveKeys.Battle.FirstWave, "10");
            DM.SaveData(SaveKeys.Battle.Enemies, Waves);
            // The record keeps whatever progress it has; only a missing one starts at 0.
            string record = SaveKeys.Campaign.Record(LevelGroup);
            if (DM.LoadData(record) == DM.None) DM.SaveData(record, "0");
        });
    }
}
