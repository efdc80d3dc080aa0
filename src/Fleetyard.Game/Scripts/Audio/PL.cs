using Fleetyard.Engine;
using Fleetyard.Engine.Platform;

namespace Fleetyard.Game;

/// <summary>Writes the player-level table to Datas/playerlevel.csv under the install data path.</summary>
public class PL : Component
{
    public const string FileName = "playerlevel.csv";
    public object? playerLevelData;

    public void CreatData()
    {
        var dir = Paths.InInstallData("Datas");
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, FileName), PlayerLevels.Rows());
    }
}
