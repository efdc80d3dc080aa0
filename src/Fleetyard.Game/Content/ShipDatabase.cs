using System.Globalization;
using PDS;

namespace Fleetyard.Game.Content;

/// <summary>One design of the read-only ship database: its number, name, layout and the line it stands on.</summary>
public sealed record ShipDesign(int Number, string Name, string Layout, int Line);

/// <summary>
/// The ship database, Texts/飞船数据库.csv: a header "id,name,data", then one "n/name/layout" line per design. Read and
/// checked with the rest of the content: every layout must build from the module catalogue.
/// </summary>
public static class ShipDatabase
{
    public const string FileName = "Texts/飞船数据库.csv";
    public const string Header = "id,name,data";

    public static List<ShipDesign> Read(string text, int catalogueSize, List<ContentError> errors)
    {
        var designs = new List<ShipDesign>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].TrimEnd('\r');
            int line = i + 1;
            if (raw.Trim().Length == 0 || (i == 0 && raw.Trim() == Header)) continue;
            var f = raw.Split('/');
            if (f.Length != 3)
            {
                errors.Add(new(FileName, $"#{line}", "", $"has {f.Length} \"/\"-separated fields, expected 3 (n/name/layout)", line));
                continue;
            }
            var name = f[1].Trim();
            if (name.Length == 0) { errors.Add(new(FileName, $"#{line}", "name", "missing or empty", line)); continue; }
            if (!int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
                errors.Add(new(FileName, name, "id", $"\"{f[0]}\" is not a whole number", line));
            if (!names.Add(name)) errors.Add(new(FileName, name, "name", "another design already has this name", line));
            if (LayoutCheck.Problem(f[2], catalogueSize) is { } problem)
            {
                errors.Add(new(FileName, name, "layout", problem, line));
                continue;
            }
            designs.Add(new ShipDesign(number, name, f[2], line));
        }
        if (designs.Count == 0 && errors.Count == 0) errors.Add(new(FileName, "", "", "holds no design", 1));
        return designs;
    }
}
