/*
 * Turns a press on a level into a filled panel and a stored battle, then charges fuel when the
 * player enters. Check finds the level under the pointer and Pick sets item, which Load and
 * EnterGQ both work from. Load fills the panel, has Build compute the whole hand-off, and only
 * then lets Write store it; a level that cannot be built sets brokenReason, which hides the enter
 * button and blocks EnterGQ. The enemy ships are therefore already drawn at inspection, and
 * EnterGQ only pays and changes scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The level check panel: a press on a level picks it, the panel shows its enemies, drops and fuel cost, and the
/// battle it will start is written into the level hand-off keys at once; the enter button spends the fuel.
/// </summary>
public class 检测关卡 : Component
{
    public GameObject? item;
    public GameObject? side;
    public GameObject? UI_GQ;
    public GameObject[] GQ_Info = Array.Empty<GameObject>();
    /// <summary>
    /// The panel's own description. Load points its lists at those of the inspected level, so
    /// changing them here would change the level too; the factions in _AD are not replaced.
    /// </summary>
    public 关卡信息? cur;
    /// <summary>
    /// Write stores the wave string under path1, the first-wave time under path2, the rewards under
    /// path3, the faction's name under path4 and the level object's name under path5.
    /// </summary>
    public string path1 = SaveKeys.Battle.Enemies, path2 = SaveKeys.Battle.FirstWave, path3 = SaveKeys.Battle.Rewards,
        path4 = SaveKeys.Battle.LevelGroup, path5 = SaveKeys.Battle.LevelLabel;
    /// <summary>
    /// Index of the open level group, set by 记录.Load; Build uses it to choose the faction in
    /// cur._AD, so both lists must keep the same order.
    /// </summary>
    public int id;
    public List<BoatData> BD = new();

    /// <summary>The scene the battle comes back to after its results.</summary>
    public string returnScene = "";
    /// <summary>Hidden while the inspected level cannot be played.</summary>
    public GameObject? enterButton;

    /// <summary>Raised after a level was inspected and its hand-off written (or refused).</summary>
    public event Action<GameObject>? Inspected;
    /// <summary>Why the last inspected level cannot be played, or null.</summary>
    public string? brokenReason { get; private set; }

    public const string BrokenText = "关卡数据损坏，暂时无法进入";
    public const string FuelWarning = "燃料不足时无法出击";

    readonly List<Collider2D> _hits = new();

    /// <summary>
    /// Gives null when the panel, its GetData or the slot is missing, so callers skip that text.
    /// Slots: 0 level name, 1 enemies, 2 drops or the broken notice, 3 fuel cost, 4 the text that
    /// flashes when fuel is short.
    /// </summary>
    Text? T(int i) => UI_GQ?.GetComponent<GetData>() is { } g && i < g._Text.Length ? g._Text[i] : null;

    protected override void Update() => Check();

    public void Check()
    {
        if (!Input.GetMouseButtonDown(0) || EventSystem.IsPointerOverUI()) return;
        var cam = Camera.main;
        if (cam is null) return;
        Vector2 p = cam.ScreenToWorldPoint(Input.mousePosition);
        _hits.Clear();
        Physics2D.OverlapCircleNonAlloc(p, 0f, _hits);
        foreach (var c in _hits)
        {
            if (c.GetComponent<关卡信息>() is null) continue;
            Pick(c.gameObject);
            return;
        }
    }

    /// <summary>Inspects a level as a press on it would.</summary>
    public void Pick(GameObject level)
    {
        item = level;
        Show(level.transform.position);
        Load();
    }

    public void Show(Vector2 pos)
    {
        if (side is null) return;
        if (!side.activeSelf) side.SetActive(true);
        side.transform.position = pos;
    }

    public void Load()
    {
        if (item is null || cur is null) return;
        var info = item.GetComponent<关卡信息>();
        if (info is null) return;
        cur.cur = info.cur;
        cur.item = info.item;
        cur.firstTime = info.firstTime;
        foreach (var g in GQ_Info) g?.SetActive(true);
        if (T(0) is { } t0) t0.text = item.name;
        if (T(1) is { } t1) t1.text = LevelRules.EnemiesText(cur.cur);
        if (T(2) is { } t2) t2.text = "";
        // This text is also input: EnterGQ parses it back as the price, so it must stay a plain
        // number.
        if (T(3) is { } t3) t3.text = FuelCost().ToString(CultureInfo.InvariantCulture);
        UI_GQ?.SetActive(true);

        brokenReason = null;
        try
        {
            // Build throws before Write is reached, so a broken level leaves the keys of the last
            // good one in the store; brokenReason keeps EnterGQ from starting that battle instead.
            var handOff = Build(info);
            if (T(2) is { } d) d.text = handOff.dropsText;
            Write(handOff);
        }
        catch (InvalidOperationException e)
        {
            brokenReason = e.Message;
            Log.Warn($"检测关卡: the level \"{item.name}\" cannot be built ({e.Message}); it is shown as unavailable");
            if (T(2) is { } d) d.text = BrokenText;
        }
        enterButton?.SetActive(brokenReason is null);
        Inspected?.Invoke(item);
    }

    /// <summary>
    /// Values are strings because they are stored as such; dropsText goes to the panel and is not
    /// stored.
    /// </summary>
    public readonly record struct HandOff(string firstTime, string waves, string rewards, string dropsText, string group, string label);

    /// <summary>Everything the battle needs, computed before anything is written.</summary>
    HandOff Build(关卡信息 info)
    {
        // The unsigned cast rejects a negative id with the same comparison, since -1 becomes
        // 4294967295.
        if (cur is null || (uint)id >= (uint)cur._AD.Count) throw new InvalidOperationException($"no faction serves level group {id}");
        var faction = cur._AD[id];
        string waves;
        if (info.isBoss)
        {
            var boss = info.da?.GetComponent<BoatNewData>();
            if (boss is null) throw new InvalidOperationException("the boss level has no boss ship");
            waves = LevelRules.BossWaveString(boss.Data);
        }
        else
        {
            var layouts = new List<string>();
            // Templates without BoatNewData are skipped. If that leaves a needed tier empty,
            // WaveString throws and the level is shown as unavailable.
            foreach (var t in faction.势力数据)
                if (t?.GetComponent<BoatNewData>() is { } d) layouts.Add(d.Data);
            LevelRules.FillPools(layouts, BD);
            // Ships are drawn anew on each inspection, so picking the same level twice can store
            // different enemies.
            waves = LevelRules.WaveString(cur.cur, BD, n => Rng.Range(0, n));
        }
        var drops = new List<(string, int)>();
        foreach (var d in cur.item)
        {
            if (d.item is null) throw new InvalidOperationException("a drop has no item");
            drops.Add((d.item.name, d.num));
        }
        var (rewards, text) = LevelRules.Drops(drops);
        return new HandOff(cur.firstTime.ToString(CultureInfo.InvariantCulture), waves, rewards, text, faction.势力名称, item!.name);
    }

    void Write(HandOff h) => DM.Transaction(() =>
    {
        DM.SaveData(path2, h.firstTime);
        DM.SaveData(path1, h.waves);
        DM.SaveData(path3, h.rewards);
        DM.SaveData(path4, h.group);
        DM.SaveData(path5, h.label);
    });

    /// <summary>
    /// The stored fuel cost of the current fleet; when it is missing or damaged, the fleet's size counted from
    /// "CurGroup", which is what the sortie screen would have stored.
    /// </summary>
    public static int FuelCost()
    {
        var v = DM.LoadData(SaveKeys.Campaign.FleetFuelCost);
        // A negative number parses but still counts as damaged, so "-1" falls through to the
        // fleet's size.
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
        var list = DM.LoadData(SaveKeys.Ships.CurrentFleet);
        return list == DM.None ? 0 : ShipRecords.FleetSize(list);
    }

    public void EnterGQ()
    {
        if (item is null || brokenReason is not null) return;
        bool free = DM.LoadData(SaveKeys.Tutorial.Mode) == "Y";
        int fuel = 0, cost = 0;
        if (!free)
        {
            var costText = T(3)?.text ?? "";
            // Charges the price the player was shown; the cost is read again only if that text is
            // not a number.
            cost = int.TryParse(costText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c : FuelCost();
            var fuelText = DM.LoadData(SaveKeys.Items.Fuel);
            bool fuelOk = int.TryParse(fuelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out fuel);
            if (!fuelOk) Log.Warn($"检测关卡: the fuel count \"{fuelText}\" is not a number; nothing is spent");
            if (!fuelOk || !LevelRules.CanPay(fuel, cost))
            {
                if (T(4) is { } w) StartCoroutine(SS(w));
                return;
            }
        }
        DM.Transaction(() =>
        {
            // Fuel equal to the cost is enough and leaves 0. In tutorial mode, fuel is neither
            // checked nor spent.
            if (!free) DM.SaveData(SaveKeys.Items.Fuel, (fuel - cost).ToString(CultureInfo.InvariantCulture));
            if (returnScene.Length > 0) DM.SaveData(ResultsReturn.Key, returnScene);
        });
        GetComponent<ScenesM>()?.LoatScenes();
    }

    public IEnumerator SS(Text _mb)
    {
        // Three flashes of 0.1 s red and 0.1 s white, about 0.6 s in all, ending on white.
        for (int i = 0; i < 3; i++)
        {
            _mb.color = new Color(1, 0.2f, 0.2f, 1);
            yield return new WaitForSeconds(0.1f);
            _mb.color = Color.white;
            yield return new WaitForSeconds(0.1f);
        }
    }
}
