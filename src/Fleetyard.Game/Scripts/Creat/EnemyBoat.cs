using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Design export of the blueprint editor: appends the design being edited to the player or the enemy table under
/// the install data path, or takes the last line off again.
/// </summary>
public class EnemyBoat : Component
{
    public const string EnemyFile = "/Datas/EBD.csv", PlayerFile = "/Datas/PBD.csv";

    /// <summary>Camp label written into each exported line.</summary>
    public string camp = "EY";
    /// <summary>True while the enemy table is chosen.</summary>
    public bool enemyTable = true;
    public GameObject? playerMark;
    public GameObject? enemyMark;
    /// <summary>The built-in tables whose line count numbers the exports.</summary>
    public string ED = "";
    public string PD = "";
    /// <summary>Store key of the layout being edited.</summary>
    public string path = "DB0";
    /// <summary>Folder that holds "Datas"; empty means the install data path.</summary>
    public string dataRoot = "";

    /// <summary>Chooses the player table.</summary>
    public void Shift1() => Choose(false);

    /// <summary>Chooses the enemy table.</summary>
    public void Shift2() => Choose(true);

    void Choose(bool enemy)
    {
        enemyTable = enemy;
        playerMark?.SetActive(!enemy);
        enemyMark?.SetActive(enemy);
    }

    public string FilePath => Path.Combine(dataRoot.Length > 0 ? dataRoot : Paths.InstallDataPath, (enemyTable ? EnemyFile : PlayerFile).TrimStart('/'));

    /// <summary>The line <see cref="SaveData"/> appends for the given layout.</summary>
    public string ExportLine(string layout)
    {
        var table = enemyTable ? ED : PD;
        int id = 0;
        foreach (var line in Lines(table)) if (line.Split(',')[0] != "id") id++;
        return id + "/" + (enemyTable ? "EB" : "PB") + "/" + camp + "/" + layout;
    }

    public void SaveData()
    {
        var layout = DM.LoadData(path);
        if (layout == DM.None) return;
        var file = FilePath;
        World.Guard("design export", () =>
        {
            var lines = File.Exists(file) ? Paths.ReadAllLines(file).ToList() : new List<string>();
            lines.Add(ExportLine(layout));
            Paths.WriteAllLines(file, lines);
        });
    }

    public void ClearData()
    {
        var file = FilePath;
        World.Guard("design export", () =>
        {
            if (!File.Exists(file)) return;
            var lines = Paths.ReadAllLines(file);
            if (lines.Length <= 1) return;
            Paths.WriteAllLines(file, lines.Take(lines.Length - 1));
        });
    }

    // Lines as a file reader would see them: a final line break does not start another line.
    static IEnumerable<string> Lines(string text)
    {
        if (text.Length == 0) yield break;
        var parts = text.Replace("\r", "").Split('\n');
        int n = parts.Length;
        if (parts[^1].Length == 0) n--;
        for (int i = 0; i < n; i++) yield return parts[i];
    }
}
