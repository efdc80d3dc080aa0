using System.Globalization;

namespace Fleetyard.Game;

/// <summary>The player-level table: a fifth more experience per level, plus a thousandth for each full five levels.</summary>
public static class PlayerLevels
{
    public const string Header = "Level,Num,NeedEXP,AllEXP";
    public const int Levels = 45;

    public static List<string> Rows()
    {
        var rows = new List<string> { Header };
        long need = 100, all = 100;
        for (int i = 1; i <= Levels; i++)
        {
            rows.Add(string.Join(",", "LV", i.ToString(CultureInfo.InvariantCulture), need.ToString(CultureInfo.InvariantCulture), all.ToString(CultureInfo.InvariantCulture)));
            long next = need + need / 5 + (i / 5 * need) / 1000;
            all += next;
            need = next;
        }
        return rows;
    }
}
