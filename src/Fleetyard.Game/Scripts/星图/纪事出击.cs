using System.Globalization;
using System.Text;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Turns a chronicle level into the level battle's hand-off: its enemies three to a wave, the first at the level's
/// time and each later wave its wave interval after, its drops as the rewards. The win is remembered under the
/// level's name by the results screen, which is what unlocks the next node.
/// </summary>
public class 纪事出击 : Component
{
    public List<GQ> levels = new();
    public InfoPanel? panel;
    public string returnScene = "";

    public const string Group = "纪事";
    public const int PerWave = 3;

    protected override void Awake()
    {
        if (panel is not null) panel.prepare = Prepare;
    }

    public bool Prepare(string name)
    {
        var gq = levels.FirstOrDefault(l => l is not null && l._name == name);
        if (gq is null)
        {
            Log.Warn($"纪事出击: no chronicle level is named \"{name}\"");
            return false;
        }
        var layouts = new List<string>();
        foreach (var e in gq._enemys)
            if (e?.GetComponent<BoatNewData>() is { } d) layouts.Add(d.Data);
        if (layouts.Count == 0)
        {
            Log.Warn($"纪事出击: the chronicle level \"{name}\" has no enemy ship");
            return false;
        }
        var drops = new List<(string, int)>();
        for (int i = 0; i < gq._items.Count; i++)
            if (gq._items[i] is { } item) drops.Add((item.name, i < gq._num.Count ? gq._num[i] : 1));
        var waves = WaveString(layouts, gq.eachWave_t);
        var rewards = LevelRules.Drops(drops).rewards;
        DM.Transaction(() =>
        {
            DM.SaveData(SaveKeys.Battle.FirstWave, gq._time.ToString(CultureInfo.InvariantCulture));
            DM.SaveData(SaveKeys.Battle.Enemies, waves);
            DM.SaveData(SaveKeys.Battle.Rewards, rewards);
            DM.SaveData(SaveKeys.Battle.LevelGroup, Group);
            DM.SaveData(SaveKeys.Battle.LevelLabel, name);
            DM.SaveData(ResultsReturn.ChronicleKey, name);
            if (returnScene.Length > 0) DM.SaveData(ResultsReturn.Key, returnScene);
        });
        return true;
    }

    /// <summary>"#/L/L/L|20/L/L/L|20": the delay field of a wave is the interval after the one before it.</summary>
    public static string WaveString(IReadOnlyList<string> layouts, int interval)
    {
        var sb = new StringBuilder("#");
        for (int i = 0; i < layouts.Count; i++)
        {
            sb.Append('/').Append(layouts[i]);
            if (i % PerWave == PerWave - 1 || i == layouts.Count - 1) sb.Append('|').Append(interval.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
