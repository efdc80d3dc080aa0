using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The sortie screen: the dock in pages of six beside the current fleet of up to six ships. Every change of the
/// fleet recomputes its fuel cost "舰队燃料消耗" and has each fleet ship photographed for the battle's cards.
/// </summary>
public sealed class BH : Component
{
    public const int Slots = 6;

    public RectTransform[] group = Array.Empty<RectTransform>();
    public RectTransform[] home = Array.Empty<RectTransform>();
    public CreatLibrary? cb;
    public GameObject? mk_sprite;
    public string path_BH = ShipRecords.DockKey;
    [NonSerialized] public string data_BH = "";
    [NonSerialized] public List<string> boat_name = new();
    public string path_G = ShipRecords.CurrentFleetKey;
    [NonSerialized] public List<string> cur_g = new();
    [NonSerialized] public List<string> cur_h = new();
    [NonSerialized] public List<GameObject> cur_newBoats = new();
    [NonSerialized] public List<GameObject> newBoats = new();
    public Text? num_show;
    public int num;
    public int n;
    public Text[] group_text = Array.Empty<Text>();
    public Text[] home_text = Array.Empty<Text>();
    public UIImage[] home_image = Array.Empty<UIImage>();
    public Text? 燃料需要;
    public string path_燃料消耗 = SaveKeys.Campaign.FleetFuelCost;
    public 图标截取? tb;
    /// <summary>The switcher to the level selection, and a line for what stops a sortie.</summary>
    public ScenesM? toBattle;
    public Text? note;
    public const string EmptyFleetText = "当前舰队没有舰船，先从左侧船坞选择舰船";

    static readonly Color Clear = new(1, 1, 1, 0);

    readonly Dictionary<string, string> _records = new();

    protected override void Start()
    {
        cur_g.Clear(); cur_h.Clear(); boat_name.Clear(); _records.Clear();
        if (DM.LoadData(path_G) == DM.None) DM.SaveData(path_G, ShipRecords.ListPlaceholder);
        if (DM.LoadData(path_BH) == DM.None) DM.SaveData(path_BH, ShipRecords.ListPlaceholder);
        data_BH = DM.LoadData(path_BH);
        foreach (var key in ShipRecords.ParseShipList(data_BH))
        {
            if (Record(key) is null) { Log.Warn($"BH: dock ship \"{key}\" has no record; left out"); continue; }
            boat_name.Add(key);
        }
        foreach (var key in ShipRecords.ParseShipList(DM.LoadData(path_G)))
        {
            if (Record(key) is not { } record) { Log.Warn($"BH: fleet ship \"{key}\" of {path_G} has no record; left out"); continue; }
            // The battle leaves such a ship out of its hand; leaving it out here keeps icon i on the i-th card.
            if (LayoutCheck.Problem(record.Split('/')[0], cb?.mk.Length ?? int.MaxValue) is { } bad) { Log.Warn($"BH: fleet ship \"{key}\" cannot be built ({bad}); left out"); continue; }
            if (cur_g.Contains(key)) continue;
            cur_g.Add(key);
        }
        n = 0;
        FillPage();
        for (int i = 0; i < Slots; i++)
        {
            if (i < group_text.Length) group_text[i].text = "No." + i;
            if (i < home_text.Length) home_text[i].text = "No." + i;
        }
        ShowPage();
        StartCoroutine(CreatBoat());
        StartCoroutine(CreatBoatCur());
        CountXH();
    }

    string? Record(string key)
    {
        if (_records.TryGetValue(key, out var r)) return r;
        string stored = DM.LoadData(key);
        if (!ShipRecords.TryParseRecord(stored, out _)) return null;
        _records[key] = stored;
        return stored;
    }

    void FillPage()
    {
        cur_h.Clear();
        n = 0;
        while (n < Slots)
        {
            int index = num * Slots + n;
            if (index >= boat_name.Count) break;
            cur_h.Add(boat_name[index]);
            n++;
        }
    }

    void ShowPage()
    {
        if (num_show is not null) num_show.text = (num + 1) + " / " + Math.Max(1, (boat_name.Count + Slots - 1) / Slots);
    }

    /// <summary>Page arrows: 1 the next page, anything else the previous one.</summary>
    public void Setting(int bc)
    {
        int old = num;
        if (bc == 1) { if ((num + 1) * Slots < boat_name.Count) num++; }
        else if (num > 0) num--;
        ShowPage();
        FillPage();
        if (num == old) return;
        StopAllCoroutines();
        ResumeLeaving();
        foreach (var t in home_text) t.text = "";
        for (int i = cur_g.Count; i < Slots && i < group_text.Length; i++) group_text[i].text = "";
        StartCoroutine(CreatBoat());
        // Stopping the sequences may have cut a fleet drawing short; draw the fleet again too.
        StartCoroutine(CreatBoatCur());
    }

    /// <summary>A dock position pressed: its ship joins the fleet when there is room and it is not in it yet.</summary>
    public void Add(int id)
    {
        if (cur_g.Count < Slots && id < cur_h.Count && !cur_g.Contains(cur_h[id]))
        {
            cur_g.Add(cur_h[id]);
            DM.SaveData(path_G, ShipRecords.WriteShipList(cur_g));
            if (id < home_image.Length) home_image[id].color = Color.white;
            StartCoroutine(CreatBoatCur());
        }
        CountXH();
    }

    /// <summary>A fleet position pressed: its ship leaves the fleet.</summary>
    public void Reduce(int id)
    {
        if (id >= cur_g.Count) return;
        string key = cur_g[id];
        for (int i = 0; i < cur_h.Count && i < home_image.Length; i++)
            if (cur_h[i] == key) home_image[i].color = Clear;
        cur_g.RemoveAt(id);
        DM.SaveData(path_G, ShipRecords.WriteShipList(cur_g));
        StopAllCoroutines();
        ResumeLeaving();
        StartCoroutine(CreatBoatCur());
        StartCoroutine(RedrawDockIfCut());
        CountXH();
    }

    // A removal may stop an unfinished dock drawing; finish it so the page is never left half drawn.
    IEnumerator RedrawDockIfCut()
    {
        yield return null;
        if (newBoats.Count < cur_h.Count) StartCoroutine(CreatBoat());
    }

    /// <summary>Fuel cost of the fleet: the sum of its ships' module counts; written, shown and the icons retaken.</summary>
    public void CountXH()
    {
        int sum = 0;
        foreach (var key in cur_g) sum += ShipRecords.ModuleCount(Record(key)!.Split('/')[0]);
        string text = sum.ToString(CultureInfo.InvariantCulture);
        if (燃料需要 is not null) 燃料需要.text = text;
        DM.SaveData(path_燃料消耗, text);
        tb?.Take(cur_g.Count);
    }

    public void TextShow(Text mb, string wb) => mb.text = wb;

    IEnumerator CreatBoat()
    {
        foreach (var img in home_image) img.color = Clear;
        foreach (var d in newBoats) if (d.Alive()) Destroy(d);
        newBoats.Clear();
        for (int i = 0; i < cur_h.Count && i < home.Length; i++)
        {
            newBoats.Add(Draw(home[i], cur_h[i]));
            if (i < home_text.Length) home_text[i].text = cur_h[i];
            if (i < home_image.Length && cur_g.Contains(cur_h[i])) home_image[i].color = Color.white;
            yield return null;
        }
    }

    IEnumerator CreatBoatCur()
    {
        yield return null;
        foreach (var d in cur_newBoats) if (d.Alive()) Destroy(d);
        cur_newBoats.Clear();
        for (int i = 0; i < cur_g.Count && i < group.Length; i++)
        {
            cur_newBoats.Add(Draw(group[i], cur_g[i]));
            if (i < group_text.Length) group_text[i].text = cur_g[i];
        }
        for (int i = Slots - 1; i >= cur_g.Count; i--)
            if (i < group_text.Length) group_text[i].text = "";
    }

    GameObject Draw(RectTransform at, string key)
    {
        var d = mk_sprite is not null ? Instantiate(mk_sprite) : new GameObject("飞船");
        d.SetActive(true);
        var bs = d.GetComponent<BS>() ?? d.AddComponent<BS>();
        if (bs.mks.Length == 0 && cb is not null) bs.mks = cb.mk;
        bs.anchor = at;
        bs.Cre(Record(key) ?? "");
        return d;
    }

    /// <summary>On to the level selection, whose level panels take the current fleet and its fuel cost into battle.</summary>
    public void 出击()
    {
        if (cur_g.Count == 0)
        {
            if (note is not null) note.text = EmptyFleetText;
            return;
        }
        StopCoroutine(_leaving);
        _leaving = StartCoroutine(LeaveWhenPhotographed());
    }

    Coroutine? _leaving;

    void ResumeLeaving()
    {
        if (_leaving is not null) _leaving = StartCoroutine(LeaveWhenPhotographed());
    }

    // The battle reads the icons as it opens: a change made just before pressing on is photographed first.
    IEnumerator LeaveWhenPhotographed()
    {
        while (tb is not null && tb.busy) yield return null;
        toBattle?.LoatScenes();
        _leaving = null;
    }
}
