using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The main-line map's area panel: a marker press chooses the area (written to the exploration hand-off at once) and
/// opens or switches its panel with the degree, environment, possible ships, enemy level and the fleet's fuel; the go
/// button pays the fuel (not in teaching mode) and leaves for the exploration battle through the curtain.
/// </summary>
public class 载入主线 : Component
{
    public List<string> gq = new();
    public string old = "";
    public bool cir;
    public GameObject? zaiti;
    /// <summary>0 name, 1 degree, 2 environment, 3 ships, 4 enemy level, 5 blurb, 6 fuel held, 7 area fault, 9 fuel line.</summary>
    public List<Text?> wbs = new();
    public string[] les = (string[])ExplorationLevelRules.Environments.Clone();
    public string path_燃料消耗 = SaveKeys.Campaign.FleetFuelCost;
    public int 燃料消耗;

    /// <summary>The go button, hidden for an area whose content is broken.</summary>
    public Button? go;
    /// <summary>Fill of the degree gauge on the panel.</summary>
    public UIImage? degreeFill;
    /// <summary>Shown for a moment when the battle scene is not there to go to.</summary>
    public Text? notice;
    /// <summary>Areas whose content does not hold, with the reason (logged when their panel opens).</summary>
    public Dictionary<string, string> broken = new();
    /// <summary>Area blurbs by name.</summary>
    public Dictionary<string, string> infos = new();

    public const string Unavailable = "区域数据损坏，暂时无法进入";
    public const string NotOpen = "探索战斗尚未开放，敬请期待";

    bool _leaving;
    Coroutine? _flash, _notice;

    protected override void Awake()
    {
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, DM.None);
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, DM.None);
        gq.Clear();
        foreach (var f in gameObject.GetComponentsInChildren<跟随>(true))
        {
            gq.Add(f.gameObject.name);
            f.mas = this;
        }
    }

    protected override void Start()
    {
        zaiti?.SetActive(cir);
        LoadXH();
    }

    Text? W(int i) => i < wbs.Count ? wbs[i] : null;

    static void Set(Text? t, string s) { if (t is not null) t.text = s; }

    /// <summary>A marker was pressed: choose area <paramref name="mb"/> and open, close or switch its panel.</summary>
    public void LoadGQ(string mb)
    {
        if (gq.Contains(mb))
            DM.Transaction(() =>
            {
                DM.SaveData(SaveKeys.Campaign.ExplorationTarget, mb);
                DM.SaveData(SaveKeys.Campaign.ExplorationKind, ExplorationLevelRules.Kind);
            });
        Set(W(0), mb);
        string key = SaveKeys.Campaign.ExplorationDegree(mb);
        if (DM.LoadData(key) == DM.None) DM.SaveData(key, "0");
        string value = DM.LoadData(key);
        if (!ExplorationLevelRules.TryDegree(value, out int d))
            Log.Warn($"载入主线: the degree \"{value}\" of \"{mb}\" is not 0 … 100; the panel shows it as 0");
        Set(W(1), "探索度:" + value + "%");
        Set(W(2), "探索环境 " + les[Math.Clamp(d / 20, 0, les.Length - 1)]);
        Set(W(3), ExplorationLevelRules.ShipsText(d));
        Set(W(4), ExplorationLevelRules.EnemyLevelText(d));
        Set(W(5), infos.TryGetValue(mb, out var info) ? info : "");
        if (degreeFill is not null) degreeFill.fillAmount = d / 100f;
        bool bad = broken.TryGetValue(mb, out var why);
        if (bad) Log.Warn($"载入主线: area \"{mb}\" cannot be explored: {why}");
        Set(W(7), bad ? Unavailable : "");
        go?.gameObject.SetActive(!bad);

        if (old.Length == 0) { old = mb; cir = !cir; }
        else if (old == mb) { cir = !cir; old = ""; }
        else old = mb;

        LoadXH();
        zaiti?.SetActive(cir);
    }

    /// <summary>The fuel line: the fleet's cost (red when the fuel is short), no fleet, or the support ships of teaching mode.</summary>
    public void LoadXH()
    {
        string cost = DM.LoadData(path_燃料消耗);
        string fuel = DM.LoadData(SaveKeys.Items.Fuel);
        var line = ExplorationLevelRules.Fuel(cost, fuel, DM.LoadData(SaveKeys.Tutorial.Mode));
        if (!line.Teaching && cost != DM.None && cost != "0" && line.Cost == 0)
            Log.Warn($"载入主线: the fleet's fuel cost \"{cost}\" is not a number; it is taken as no fleet");
        燃料消耗 = line.Cost;
        var t = W(9);
        if (t is not null)
        {
            t.text = line.Text;
            t.color = line.Short ? new Color(1, 0, 0, 1) : Color.white;
        }
        Set(W(6), "当前燃料 " + ExplorationLevelRules.FuelOf(fuel).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The go button: pays the fuel unless in teaching mode, then leaves for the battle.</summary>
    public void ReduceRL()
    {
        if (_leaving) return;
        string area = DM.LoadData(SaveKeys.Campaign.ExplorationTarget);
        if (!gq.Contains(area) || broken.ContainsKey(area)) return;
        var sm = GetComponent<ScenesM>();
        if (sm is null || !SceneRegistry.TryGet(sm.scenesName, out _))
        {
            Log.Info($"载入主线: the scene \"{sm?.scenesName}\" is not built; nothing is spent");
            if (notice is not null)
            {
                if (_notice is not null) StopCoroutine(_notice);
                _notice = StartCoroutine(Notice());
            }
            return;
        }
        LoadXH();
        if (DM.LoadData(SaveKeys.Tutorial.Mode) != "Y")
        {
            int fuel = ExplorationLevelRules.FuelOf(DM.LoadData(SaveKeys.Items.Fuel));
            if (fuel < 燃料消耗)
            {
                if (W(9) is { } aim)
                {
                    if (_flash is not null) StopCoroutine(_flash);
                    _flash = StartCoroutine(闪烁(aim));
                }
                return;
            }
            if (燃料消耗 > 0) DM.SaveData(SaveKeys.Items.Fuel, (fuel - 燃料消耗).ToString(CultureInfo.InvariantCulture));
            LoadXH();
        }
        _leaving = true;
        sm.LoatScenes();
    }

    /// <summary>Three red flashes of the fuel line; it ends showing the fuel state again.</summary>
    public IEnumerator 闪烁(Text aim)
    {
        for (int i = 0; i < 3; i++)
        {
            aim.color = new Color(1, 0, 0, 1);
            yield return new WaitForSeconds(0.1f);
            aim.color = Color.white;
            yield return new WaitForSeconds(0.1f);
        }
        LoadXH();
        _flash = null;
    }

    IEnumerator Notice()
    {
        notice!.text = NotOpen;
        notice.gameObject.SetActive(true);
        yield return new WaitForSeconds(2f);
        notice.gameObject.SetActive(false);
        _notice = null;
    }
}
