using Fleetyard.Engine;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// An exploration area: its enemy ship templates and drops. The main instance in the battle scene builds the enemy
/// sequence of the chosen area from its degree: deeper explored areas send more and larger ships.
/// </summary>
public class 探索_关卡 : Component
{
    public bool 主体;
    public List<GameObject> 关卡 = new();
    [NonSerialized] public List<string> level_1 = new(), level_2 = new(), level_3 = new(), level_4 = new(), level_5 = new();
    public string[] imp =
    {
        "1,1,1,1,1",
        "1,1,1,1,2,2,2,2",
        "1,1,1,1,1,2,2,2,2,3,3,3",
        "1,1,1,2,2,2,2,2,3,3,3,3,4,4,4",
        "1,1,2,2,2,3,3,3,3,4,4,4,4,5,5,5",
    };
    public int[] cd = { 4, 6, 9, 13, 18 };
    public int 探索度;
    public List<GameObject> 飞船数据 = new();
    [NonSerialized] public List<int> 出战id = new();
    [NonSerialized] public List<string> 出战序列 = new();
    /// <summary>The sequence was built from a known area and a readable degree.</summary>
    [NonSerialized] public bool ready;
    public List<GameObject> zlp = new();
    public List<int> zlp_n = new();
    public bool 允许重复刷取;
    public bool 仅允许刷取1次;
    /// <summary>Where the area's planet orbits on the exploration map (distance from the sun, turns per minute).</summary>
    public float orbit = 4f;
    public float orbitSpeed = 1f;
    /// <summary>What the area is like, for its panel.</summary>
    public string info = "";
    /// <summary>Fuel the area itself adds to the fleet's cost.</summary>
    public int fuel;

    /// <summary>Tier of a design by module count: up to 20, 40, 60, 80 modules, then larger.</summary>
    public static int Tier(int modules) => modules <= 20 ? 1 : modules <= 40 ? 2 : modules <= 60 ? 3 : modules <= 80 ? 4 : 5;

    /// <summary>Table index by degree.</summary>
    public static int Table(int d) => d < 100 ? Math.Clamp(d / 20, 0, 4) : 4;

    protected override void Awake()
    {
        if (主体 && DM.LoadData(SaveKeys.Campaign.ExplorationKind) == 加载战斗.ExplorationKind) Build(DM.LoadData(SaveKeys.Campaign.ExplorationTarget));
    }

    List<string> Pool(int tier) => tier switch { 1 => level_1, 2 => level_2, 3 => level_3, 4 => level_4, _ => level_5 };

    /// <summary>Builds the sequence of area <paramref name="area"/>; false (and an empty sequence) when it cannot.</summary>
    public bool Build(string area)
    {
        出战序列.Clear();
        出战id.Clear();
        ready = false;
        for (int t = 1; t <= 5; t++) Pool(t).Clear();
        GameObject? found = null;
        foreach (var g in 关卡) if (g.Alive() && g.name == area) { found = g; break; }
        var data = found?.GetComponent<探索_关卡>();
        if (data is null)
        {
            Log.Warn($"探索_关卡: no exploration area \"{area}\"; the battle has no enemies");
            return false;
        }
        foreach (var tpl in data.飞船数据)
        {
            var layout = tpl.Alive() ? tpl.GetComponent<BoatNewData>()?.Data : null;
            if (string.IsNullOrEmpty(layout)) continue;
            Pool(Tier(ShipRecords.ModuleCount(layout))).Add(layout);
        }
        zlp = new List<GameObject>(data.zlp);
        zlp_n = new List<int>(data.zlp_n);
        允许重复刷取 = data.允许重复刷取;
        仅允许刷取1次 = data.仅允许刷取1次;

        string key = SaveKeys.Campaign.ExplorationDegree(area);
        string stored = DM.LoadData(key);
        if (stored == DM.None) DM.SaveData(key, "0");
        if (!ExplorationRules.TryDegree(stored == DM.None ? "0" : stored, out int d))
        {
            Log.Warn($"探索_关卡: degree \"{stored}\" of \"{area}\" is not 0 … 100; no battle");
            return false;
        }
        foreach (var part in imp[Table(d)].Split(','))
        {
            int tier = Math.Clamp(int.Parse(part, System.Globalization.CultureInfo.InvariantCulture), 1, 5);
            var pool = Pool(tier);
            // A missing tier falls back to the nearest smaller one the area has.
            int t = tier;
            while (pool.Count == 0 && t > 1) pool = Pool(--t);
            if (pool.Count == 0) continue;
            出战序列.Add(pool[Rng.Range(0, pool.Count)]);
            出战id.Add(cd[tier - 1]);
        }
        ready = 出战序列.Count > 0;
        return ready;
    }
}
