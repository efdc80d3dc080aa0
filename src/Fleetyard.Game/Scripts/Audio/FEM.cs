/*
 * Turns stored experience into a level label and a bar fill through a comma-separated table. Show
 * runs at start and after FixExp overwrites the entry; it seeds a missing entry with 1, then
 * passes the value to Level.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The commander's level and the fill towards the next one, read from "Player_Exp" and the level table.</summary>
public class FEM : Component
{
    public string path = SaveKeys.Settings.PlayerExp;
    public TextAsset? playerLevel;
    public Text? lv;
    public UIImage? exp;
    public int testexp;

    protected override void Start() => Show();

    public void FixExp()
    {
        DM.SaveData(path, testexp.ToString(CultureInfo.InvariantCulture));
        Show();
    }

    /// <summary>The level shown and the fill for <paramref name="a"/> experience; level -1 is the top.</summary>
    public static (int level, float fill) Level(string table, long a)
    {
        var rows = table.Split('\n').Select(r => r.TrimEnd('\r')).Where(r => r.Length > 0).Select(r => r.Split(',')).ToList();
        long Col(string[] row, int c) => long.Parse(row[c], CultureInfo.InvariantCulture);
        // Row 0 is never read and row 1 gives only the first lower bound; an unset table arrives
        // as empty text and ends here.
        if (rows.Count < 2) return (0, 0);
        if (a > Col(rows[^1], 3)) return (-1, 1f);
        long b = Col(rows[1], 3);
        for (int i = 2; i < rows.Count; i++)
        {
            long c = Col(rows[i], 3);
            // Column 3 has to rise row by row, as neighbouring rows bound a level. With bounds 100
            // and 250 and 150 in column 2, 175 fills 75 / 150 = 0.5.
            if (b < a && a < c) return ((int)Col(rows[i], 1), (a - b) / (float)Col(rows[i], 2));
            b = c;
        }
        return (0, 0);
    }

    void Show()
    {
        if (DM.LoadData(path) == DM.None) DM.SaveData(path, "1");
        long a = SettingValues.Int(path, 1);
        var (level, fill) = Level(playerLevel?.text ?? "", a);
        if (lv is not null) lv.text = level < 0 ? "LV.MAX" : "LV." + level.ToString(CultureInfo.InvariantCulture);
        if (exp is not null) exp.fillAmount = fill;
    }
}
