using System.Text;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The writes the first-launch tutorial and the training level share: tutorial mode and settings, an emptied
/// inventory with the six starting modules and fuel, and a level hand-off for the battle that follows.
/// </summary>
public static class TutorialSetUp
{
    public static readonly string[] StartingModules = ["核心", "标准反应堆", "标准引擎", "标准护盾发生器", "质量炮", "标准装甲"];
    public const string StartingFuel = "1000";

    public static void SettingsAndKit(ItemDM? catalogue)
    {
        DM.SaveData(SaveKeys.Tutorial.Mode, "Y");
        DM.SaveData(SaveKeys.Settings.MusicStep, "8");
        DM.SaveData(SaveKeys.Settings.EffectsStep, "8");
        DM.SaveData(SaveKeys.Settings.WarningStep, "8");
        DM.SaveData(SaveKeys.Ships.SlotCount, "1");
        DM.SaveData(SaveKeys.Ships.SlotLayout(0), "0,0,0,0");
        DM.SaveData(SaveKeys.Settings.CameraSensitivity, "1");
        if (catalogue is not null)
            foreach (var item in catalogue.itemData)
                if (item.Alive()) DM.SaveData(item.name, "0");
        foreach (var m in StartingModules) DM.SaveData(m, "1");
        DM.SaveData(SaveKeys.Items.Fuel, StartingFuel);
    }

    /// <summary>"#", then per wave "/" and each layout, then "|" and the wave's time.</summary>
    public static string Waves(IEnumerable<(IEnumerable<string> layouts, int time)> waves)
    {
        var sb = new StringBuilder("#");
        foreach (var (layouts, time) in waves)
        {
            foreach (var l in layouts) sb.Append('/').Append(l);
            sb.Append('|').Append(time);
        }
        return sb.ToString();
    }

    public static void LevelHandOff(string group, string label, string rewards, string firstWave, string enemies)
    {
        DM.SaveData(SaveKeys.Battle.LevelGroup, group);
        DM.SaveData(SaveKeys.Battle.LevelLabel, label);
        DM.SaveData(SaveKeys.Battle.Rewards, rewards);
        DM.SaveData(SaveKeys.Battle.FirstWave, firstWave);
        DM.SaveData(SaveKeys.Battle.Enemies, enemies);
    }
}
