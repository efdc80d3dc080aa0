using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>The chronicle page: unlocks its levels in order as they are won and shows the start panel of a pressed one.</summary>
public class GuanKa : Component
{
    public string path = "纪事";
    public Text? rl;
    public InfoPanel? infoPanel;
    public List<GameObject> level_JX = new();
    public GameObject? ZY, le, lr;

    protected override void Start()
    {
        foreach (var l in level_JX) l?.SetActive(false);
        if (DM.LoadData(path) == DM.None) DM.SaveData(path, "0");
        Unlock(level_JX);
        if (rl is not null) rl.text = DM.LoadData(SaveKeys.Items.Fuel) is var f && f != DM.None ? f : "0";
    }

    /// <summary>Shows node 0 and every node whose predecessor's level was won (its key is present); gaps don't stop it.</summary>
    public static void Unlock(IReadOnlyList<GameObject?> nodes)
    {
        if (nodes.Count == 0) return;
        nodes[0]?.SetActive(true);
        for (int i = 0; i + 1 < nodes.Count; i++)
            if (nodes[i] is { } n && DM.LoadData(SaveKeys.Campaign.LevelWins(n.name)) != DM.None) nodes[i + 1]?.SetActive(true);
    }

    public void Show(string gq, string info, string einfo, int rl, string na)
    {
        if (infoPanel is null) return;
        infoPanel.gameObject.SetActive(true);
        Set(infoPanel._thisn, na);
        Set(infoPanel._name, gq);
        Set(infoPanel._info, info);
        Set(infoPanel._enemyInfo, einfo);
        Set(infoPanel._need, rl.ToString(CultureInfo.InvariantCulture));
        Set(infoPanel._camp, Camp(gq));
    }

    /// <summary>"教学" for a level whose name starts with "JX" before its first "-", else "常规".</summary>
    public static string Camp(string levelName)
    {
        int dash = levelName.IndexOf('-');
        var head = dash < 0 ? levelName : levelName[..dash];
        return head == "JX" ? "教学" : "常规";
    }

    static void Set(Text? t, string s)
    {
        if (t is not null) t.text = s;
    }
}
