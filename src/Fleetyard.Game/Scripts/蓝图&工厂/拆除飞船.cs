/*
 * Pages through the ships in the dock and turns a selected one back into materials. Load rebuilds
 * the name and layout lists from the saved records and draws the current page; Select stores a
 * position on that page, and DS combines it with the page number ys to find the ship. DS first
 * checks that the refund can be paid, then saves the refund and the ship's removal in one
 * transaction, starts the coroutine that shows the refund cards, and loads the page again.
 */
using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The dismantling screen: the dock's ships twelve to a page as drawings; the selected one is dismantled, leaves the
/// dock, the current fleet and its fleet, and half of each material total of its modules (above one) comes back.
/// </summary>
public sealed class 拆除飞船 : Component
{
    public const int PerPage = 12;
    public const string UnreadableText = "材料数量无法读取，暂不能拆解";

    public string path = ShipRecords.DockKey, path_g = ShipRecords.CurrentFleetKey;
    /// <summary>
    /// Parallel lists: b_name[i] is the record key of the ship whose layout is b_data[i], so both
    /// must be filled and cleared together.
    /// </summary>
    [NonSerialized] public List<string> b_name = new(), b_data = new();
    public RectTransform[] ps = Array.Empty<RectTransform>();
    public Text[] _n = Array.Empty<Text>();
    /// <summary>Drawing template (a <see cref="BS"/>).</summary>
    public GameObject? boat_yl;
    [NonSerialized] public List<GameObject> curBoats = new();
    public int ys;
    /// <summary>Selection marker: moved onto the selected position.</summary>
    public GameObject? se;
    /// <summary>
    /// Position on the page, not an index into b_name; -1 means nothing is selected. Load keeps it,
    /// so after a page change it refers to the ship at the same position on the new page.
    /// </summary>
    public int id = -1;
    public CreatLibrary? cb;
    [NonSerialized] public GameObject[] cl = Array.Empty<GameObject>();
    [NonSerialized] public List<string> cl_name = new();
    [NonSerialized] public List<GameObject> cl_item = new();
    [NonSerialized] public List<int> cl_num = new();
    /// <summary>Refund panel and its card template (image 0, text 0).</summary>
    public GameObject? pos, eg;
    public Transform? cardParent;
    [NonSerialized] public List<GameObject> cur_item = new();
    [NonSerialized] public Coroutine? fa;
    public Text? pageText, selectedText;
    public CardGrid grid = new() { columns = 6, first = new(30, -80), step = new(150, 150) };

    protected override void Start()
    {
        cl = cb?.mk ?? Array.Empty<GameObject>();
        if (se is not null) se.SetActive(false);
        Load();
    }

    public void Load()
    {
        foreach (var d in curBoats) if (d.Alive()) Destroy(d);
        curBoats.Clear();
        b_name.Clear(); b_data.Clear();
        foreach (var key in ShipRecords.ParseShipList(DM.LoadData(path)))
        {
            // A key without a readable record is skipped before either list grows, which keeps the
            // lists aligned and leaves no gap on the page.
            if (!ShipRecords.TryParseRecord(DM.LoadData(key), out var r)) { Log.Warn($"拆除飞船: dock ship \"{key}\" has no record; left out"); continue; }
            b_name.Add(key);
            b_data.Add(r.Layout);
        }
        // Names are blanked first because the loop below stops at the last ship and would leave
        // old names in the remaining positions.
        foreach (var t in _n) t.text = "";
        for (int i = 0; i < PerPage && i < ps.Length; i++)
        {
            // On the second page (ys = 1), position 3 is ship 15.
            int index = ys * PerPage + i;
            if (index >= b_name.Count) break;
            var d = boat_yl is not null ? Instantiate(boat_yl) : new GameObject("飞船");
            d.SetActive(true);
            var bs = d.GetComponent<BS>() ?? d.AddComponent<BS>();
            if (bs.mks.Length == 0) bs.mks = cl;
            bs.anchor = ps[i];
            bs.Cre(b_data[index]);
            if (i < _n.Length) _n[i].text = b_name[index];
            curBoats.Add(d);
        }
        // Rounds up: 12 ships make 1 page and 13 make 2; an empty dock still reads \"1 / 1\".
        if (pageText is not null) pageText.text = (ys + 1) + " / " + Math.Max(1, (b_name.Count + PerPage - 1) / PerPage);
        ShowSelection();
    }

    public void Select(int position)
    {
        id = position;
        if (se is not null && position >= 0 && position < ps.Length)
        {
            se.transform.SetParent(ps[position].transform, false);
            se.GetComponent<RectTransform>()?.Stretch(-6, -6, -6, -6);
            se.SetActive(true);
        }
        ShowSelection();
    }

    void ShowSelection()
    {
        if (selectedText is null) return;
        // An empty position gives an index past the list and reads as no selection, just like -1.
        int index = id < 0 ? -1 : id + ys * PerPage;
        selectedText.text = index >= 0 && index < b_name.Count ? "已选择: " + b_name[index] : "未选择舰船";
    }

    public void next()
    {
        // Moves on only if a ship lies beyond this page: with 24 ships, page 0 passes (0 < 12) and
        // page 1 does not (12 < 12).
        if (ys * PerPage < b_name.Count - PerPage) { ys++; Load(); }
    }

    public void Last()
    {
        if (ys > 0) { ys--; Load(); }
    }

    /// <summary>The dismantle button.</summary>
    public void DS()
    {
        if (id < 0) return;
        int index = id + ys * PerPage;
        if (index >= b_name.Count) return;
        string k = b_name[index];
        // A refund that could not be added would be lost with the ship: keep the ship instead.
        foreach (var r in ShipyardRules.Refund(b_data[index], cl))
            if (!ItemCounts.TryGet(r.name, out _))
            {
                Log.Warn($"拆除飞船: item count \"{r.name}\" = \"{DM.LoadData(r.name)}\" is not a number; {k} is not dismantled");
                if (selectedText is not null) selectedText.text = UnreadableText;
                return;
            }
        // The new dock, current fleet and fleet lists are worked out before the transaction, which
        // then only has to pay the refund, write them and delete the record.
        var dock = new List<string>();
        foreach (var key in ShipRecords.ParseShipList(DM.LoadData(path))) if (key != k) dock.Add(key);
        string current = ShipRecords.RemoveFromShipList(DM.LoadData(path_g), k);
        var record = ShipRecords.ParseRecord(DM.LoadData(k));
        string? fleet = null, fleetList = null;
        // Only a name matching one of the numbered fleet keys is used as a save key; with anything
        // else fleet stays null and no fleet list is written.
        if (IsFleetKey(record.Fleet))
        {
            fleet = record.Fleet;
            fleetList = ShipRecords.RemoveFromShipList(DM.LoadData(fleet), k);
        }
        // Refund and removal belong together: the refund alone would leave a ship that could be
        // dismantled again, the removal alone would lose the materials.
        DM.Transaction(() =>
        {
            FanHuan(record.Layout);
            DM.SaveData(path_g, current);
            if (fleet is not null) DM.SaveData(fleet, fleetList!);
            DM.DeleteOne(k);
            DM.SaveData(path, ShipRecords.WriteShipList(dock));
        });
        // SCL sets fa to null when it finishes, so a non-null value means the previous refund is
        // still on display. It has to stop here because it reads the same lists that FanHuan has
        // just refilled.
        if (fa is not null)
        {
            StopCoroutine(fa);
            pos?.SetActive(false);
        }
        fa = StartCoroutine(SCL(cl_item, cl_num));
        Log.Info($"拆除飞船: {k} dismantled");
        Load();
    }

    static bool IsFleetKey(string f)
    {
        for (int i = 1; i <= ShipRecords.FleetCount; i++) if (f == ShipRecords.FleetKey(i)) return true;
        return false;
    }

    /// <summary>Pays the refund of layout <paramref name="d"/>: halves of each material total above one.</summary>
    public void FanHuan(string d)
    {
        // The three lists describe the latest refund by shared index, and SCL reads them after the
        // transaction. ItemCounts.Add changes the player's counts at once, so each call pays
        // again.
        cl_name.Clear(); cl_item.Clear(); cl_num.Clear();
        foreach (var r in ShipyardRules.Refund(d, cl))
        {
            cl_name.Add(r.name);
            cl_item.Add(r.item);
            cl_num.Add(r.amount);
            ItemCounts.Add(r.name, r.amount);
        }
    }

    /// <summary>
    /// True when the latest refund holds no material of this name.
    /// </summary>
    public bool re(string ls) => !cl_name.Contains(ls);

    /// <summary>
    /// Clears the cards of the previous run, opens the panel, adds one card per frame and closes
    /// the panel after a second. The cards stay in cur_item until the next run destroys them.
    /// </summary>
    IEnumerator SCL(List<GameObject> new_item, List<int> new_num)
    {
        foreach (var c in cur_item) if (c.Alive()) Destroy(c);
        cur_item.Clear();
        yield return null;
        pos?.SetActive(true);
        yield return new WaitForSeconds(0.25f);
        for (int i = 0; i < new_item.Count; i++)
        {
            if (eg is not null)
            {
                var card = Instantiate(eg, cardParent ?? pos?.transform);
                grid.Put(card, i);
                card.SetActive(true);
                var g = card.GetComponent<GetData>();
                if (g is not null)
                {
                    if (g._Image.Length > 0) g._Image[0].sprite = new_item[i].GetComponent<SpriteRenderer>()?.sprite;
                    string amount = new_num[i].ToString(CultureInfo.InvariantCulture);
                    // A template with two texts gets the name and \"+3\"; one with a single text
                    // gets just \"3\".
                    if (g._Text.Length > 1) { g._Text[0].text = new_item[i].name; g._Text[1].text = "+" + amount; }
                    else if (g._Text.Length > 0) g._Text[0].text = amount;
                }
                cur_item.Add(card);
            }
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        pos?.SetActive(false);
        fa = null;
    }
}
