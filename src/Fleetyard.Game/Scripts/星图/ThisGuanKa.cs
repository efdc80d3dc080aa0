/*
 * Start condenses the node's enemy templates into one summary text and shows the node's title. A
 * press hands the title, the texts and rlxh to the GuanKa panel, saves thisName under path and
 * dims the sprite, and the release restores it.
 */
using System.Text;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>A level node of the chronicle page: a press opens the start panel for it and makes it the current level.</summary>
public class ThisGuanKa : Component
{
    public string thisName = "";
    public string thisn = "";
    public Text? level_Name;
    public string path = SaveKeys.Campaign.CurrentLevel;
    public UIImage? sp;
    public GuanKa? info;
    public GQ? gq;
    public string gqInfo = "";
    public string enemyInfo = "";
    public int rlxh;

    protected override void Start()
    {
        enemyInfo = EnemyInfo(gq?._enemys ?? new List<GameObject>());
        if (level_Name is not null) level_Name.text = thisName;
    }

    /// <summary>"A*3  B*1": enemy templates counted by name in order of first appearance.</summary>
    public static string EnemyInfo(IEnumerable<GameObject?> enemies)
    {
        // The list fixes the output order while the dictionary only holds totals, because a
        // dictionary's enumeration order is not guaranteed.
        var order = new List<string>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in enemies)
        {
            if (e is null) continue;
            if (counts.TryGetValue(e.name, out int n)) counts[e.name] = n + 1;
            else { counts[e.name] = 1; order.Add(e.name); }
        }
        var sb = new StringBuilder();
        for (int i = 0; i < order.Count; i++)
        {
            if (i > 0) sb.Append("  ");
            sb.Append(order[i]).Append('*').Append(counts[order[i]]);
        }
        return sb.ToString();
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        // The panel is looked up when it is first needed and then kept. If the lookup finds
        // nothing, the level is still saved below.
        if (info is null) info = GameObject.Find("纪事页面")?.GetComponent<GuanKa>();
        info?.Show(thisName, gqInfo, enemyInfo, rlxh, thisn);
        DM.SaveData(path, thisName);
        // An alpha of 150/255, about 0.59, lasts only while the node is held.
        if (sp is not null) sp.color = new Color(1, 1, 1, 150f / 255f);
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        if (sp is not null) sp.color = Color.white;
    }
}
