/*
 * Fills a fixed set of text rows from the saved library each time the panel is enabled. When there
 * are more blueprints than rows, the last ones are shown and the rest are only counted.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The saved blueprints of the library, newest last, with their module counts; entries that do not read are marked.</summary>
public sealed class 蓝图列表 : Component
{
    public Text?[] rows = Array.Empty<Text>();
    public Text? more;
    public Text? empty;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var keys = ShipRecords.ParseLibrary(DM.LoadData(SaveKeys.Ships.Library));
        // With 10 rows and 13 keys, first is 3: rows show keys 3 to 12, and 3 is also the number
        // reported as not listed. With 8 keys it is 0 and two rows stay blank.
        int first = Math.Max(0, keys.Count - rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row) continue;
            int k = first + i;
            if (k >= keys.Count) { row.text = ""; continue; }
            var value = DM.LoadData(keys[k]);
            row.text = value == DM.None
                ? keys[k] + "  (数据缺失)"
                : keys[k] + "  " + ShipRecords.ModuleCount(value).ToString(CultureInfo.InvariantCulture) + "模块";
            row.color = value == DM.None ? Theme.warning : Theme.text;
        }
        if (more is not null) more.text = first > 0 ? "更早的 " + first.ToString(CultureInfo.InvariantCulture) + " 个蓝图未列出" : "";
        if (empty is not null) empty.gameObject.SetActive(keys.Count == 0);
    }
}
