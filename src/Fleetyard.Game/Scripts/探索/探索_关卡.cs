using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// An exploration area: its enemy ship templates and drops (one per content entry, named after the area). The main
/// instance, on the battle controller's object, builds the enemy sequence of the chosen area in Awake, before the
/// battle's Start reads it: the deeper the area is explored, the longer the sequence and the larger its ships.
/// The battle reads <see cref="出战序列"/>, <see cref="出战id"/>, <see cref="ready"/>, <see cref="zlp"/>,
/// <see cref="zlp_n"/> and <see cref="允许重复刷取"/>; it raises the degree with <see cref="RaiseDegree"/>.
/// </summary>
public class 探索_关卡 : Component
{
    public bool 主体;
    public List<GameObject> 关卡 = new();
    [NonSerialized] public List<string> level_1 = new(), level_2 = new(), level_3 = new(), level_4 = new(), level_5 = new();
    public string[] imp = (string[])ExplorationLevelRules.Sequences.Clone();
    public int[] cd = (int[])ExplorationLevelRules.Gaps.Clone();
    public int 探索度;
    public List<GameObject> 飞船数据 = new();
    /// <summary>Release gap of each sequence ship, in enemy ticks.</summary>
    [NonSerialized] public List<int> 出战id = new();
    /// <summary>Layouts of the sequence ships, in release order.</summary>
    [NonSerialized] public List<string> 出战序列 = new();
    /// <summary>The sequence was built from a known area with a readable degree and is not empty.</summary>
    [NonSerialized] public bool ready;
    public List<GameObject> zlp = new();
    public List<int> zlp_n = new();
    public bool 允许重复刷取;
    public bool 仅允许刷取1次;

    /// <summary>The area's planet on the exploration map: orbit radius, degrees of orbit per second, look and blurb.</summary>
    public float orbit = 4f;
    public float orbitSpeed = 6f;
    public Color tint = Color.white;
    public float size = 1f;
    public string info = "";

    protected override void Awake()
    {
        if (主体 && DM.LoadData(SaveKeys.Campaign.ExplorationKind) == ExplorationLevelRules.Kind)
            Build(DM.LoadData(SaveKeys.Campaign.ExplorationTarget));
    }

    List<string> Pool(int tier) => tier switch { 1 => level_1, 2 => level_2, 3 => level_3, 4 => level_4, _ => level_5 };

    /// <summary>
    /// Builds the sequence of the area named <paramref name="area"/> among <see cref="关卡"/> from its stored degree
    /// ("0" written when absent). False, with an empty sequence and a log line, for an unknown area, a degree that is
    /// not 0 … 100, or an area without ships.
    /// </summary>
    public bool Build(string area)
    {
        出战序列.Clear();
        出战id.Clear();
        ready = false;
        for (int t = 1; t <= 5; t++) Pool(t).Clear();
        探索_关卡? data = null;
        foreach (var g in 关卡)
            if (g.Alive() && g.name == area) { data = g.GetComponent<探索_关卡>(); break; }
        if (data is null)
        {
            Log.Warn($"探索_关卡: there is no exploration area \"{area}\"");
            return false;
        }
        foreach (var tpl in data.飞船数据)
        {
            var layout = tpl.Alive() ? tpl.GetComponent<BoatNewData>()?.Data : null;
            if (!string.IsNullOrEmpty(layout)) Pool(LevelRules.TierOfLayout(layout)).Add(layout);
        }
        zlp = new List<GameObject>(data.zlp);
        zlp_n = new List<int>(data.zlp_n);
        允许重复刷取 = data.允许重复刷取;
        仅允许刷取1次 = data.仅允许刷取1次;

        if (!Degree(area, out int d)) return false;
        var missing = new List<int>();
        ExplorationLevelRules.Build(imp[ExplorationLevelRules.Table(d)], [level_1, level_2, level_3, level_4, level_5], cd,
            n => Rng.Range(0, n), 出战序列, 出战id, missing);
        if (missing.Count > 0)
            Log.Warn($"探索_关卡: area \"{area}\" has no ship of tier {string.Join(", ", missing)}; those entries are left out");
        ready = 出战序列.Count > 0;
        if (!ready) Log.Warn($"探索_关卡: area \"{area}\" gives no enemy ships at degree {d}");
        return ready;
    }

    /// <summary>
    /// The degree of an area, "0" written when absent. False (d = 0, logged) when the stored value is not 0 … 100;
    /// the value is left as it is, so nothing is lost.
    /// </summary>
    public static bool Degree(string area, out int d)
    {
        string key = SaveKeys.Campaign.ExplorationDegree(area);
        string stored = DM.LoadData(key);
        if (stored == DM.None)
        {
            DM.SaveData(key, "0");
            stored = "0";
        }
        if (ExplorationLevelRules.TryDegree(stored, out d)) return true;
        Log.Warn($"探索_关卡: the degree \"{stored}\" of \"{area}\" is not 0 … 100");
        return false;
    }

    /// <summary>
    /// After a won exploration battle: the area's degree +10, never past 100. Returns the degree now stored, or -1
    /// when the stored one does not read (then nothing is written). Safe inside <see cref="DM.Transaction"/>.
    /// </summary>
    public static int RaiseDegree(string area)
    {
        if (!Degree(area, out int d)) return -1;
        int next = ExplorationLevelRules.NextDegree(d);
        if (next != d) DM.SaveData(SaveKeys.Campaign.ExplorationDegree(area), next.ToString(CultureInfo.InvariantCulture));
        return next;
    }
}
