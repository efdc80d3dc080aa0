using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The dock on the formation screen: every built ship as a card, sixteen to a page, sorted by size (equal sizes keep
/// their dock order) and optionally filtered by class. Records are read once when the list is (re)built.
/// </summary>
public sealed class BoatHom_Creat : Component
{
    public GameObject? lt2;
    public int num_One = 16;
    public int whichOne = 1;
    public string path = ShipRecords.DockKey;
    public bool ascending;
    [NonSerialized] public string allBoats = "";
    [NonSerialized] public List<string> everyBoat = new();
    /// <summary>Ship keys in display order (sorted, filtered).</summary>
    [NonSerialized] public List<string> SixTeenBoats = new();
    [NonSerialized] public List<GameObject> curBoats = new();
    public CardGrid grid = new();
    public Text? pageText, countText;
    /// <summary>Class tier shown (factory rule), or -1 for every class.</summary>
    public int filter = -1;

    /// <summary>Every readable dock ship with its record, in dock order.</summary>
    readonly List<(string key, ShipRecord record)> _ships = new();
    readonly Dictionary<string, ShipRecord> _records = new();

    protected override void Start() => Reload();

    /// <summary>Reads the dock again (after a fleet edit), completing short records, then sorts and shows the page.</summary>
    public void Reload()
    {
        allBoats = DM.LoadData(path);
        ShipRecords.ParseShipList(allBoats, everyBoat);
        _ships.Clear();
        _records.Clear();
        foreach (var key in everyBoat)
        {
            string stored = DM.LoadData(key);
            if (!ShipRecords.TryParseRecord(stored, out var record))
            {
                Log.Warn($"BoatHom_Creat: dock ship \"{key}\" has no record; left out");
                continue;
            }
            if (stored.Split('/').Length <= 3) DM.SaveData(key, record.ToString());
            if (_records.TryAdd(key, record)) _ships.Add((key, record));
        }
        SortList();
    }

    public void SortList()
    {
        SixTeenBoats.Clear();
        foreach (var s in _ships)
            if (filter < 0 || ShipRecords.FactoryTier(Math.Max(1, s.record.ModuleCount)) == filter) SixTeenBoats.Add(s.key);
        var counts = new int[SixTeenBoats.Count];
        for (int i = 0; i < counts.Length; i++) counts[i] = _records[SixTeenBoats[i]].ModuleCount;
        SortBySize(SixTeenBoats, counts, ascending);
        int pages = Pages;
        if (whichOne > pages) whichOne = pages;
        LoadBoatData();
    }

    /// <summary>Stable sort of the keys by their counts (insertion: only strictly smaller or larger moves).</summary>
    public static void SortBySize(List<string> keys, int[] counts, bool ascending)
    {
        for (int i = 1; i < counts.Length; i++)
        {
            int c = counts[i];
            string k = keys[i];
            int j = i - 1;
            while (j >= 0 && (ascending ? counts[j] > c : counts[j] < c))
            {
                counts[j + 1] = counts[j];
                keys[j + 1] = keys[j];
                j--;
            }
            counts[j + 1] = c;
            keys[j + 1] = k;
        }
    }

    public void ShiftAscending()
    {
        ascending = !ascending;
        SortList();
    }

    public void SetFilter(int tier)
    {
        filter = tier;
        whichOne = 1;
        SortList();
    }

    public int Pages => Math.Max(1, (SixTeenBoats.Count + num_One - 1) / num_One);

    public void LoadBoatData()
    {
        foreach (var c in curBoats) if (c.Alive()) Destroy(c);
        curBoats.Clear();
        int from = num_One * (whichOne - 1), to = Math.Min(num_One * whichOne, SixTeenBoats.Count);
        for (int i = from; i < to; i++)
        {
            if (lt2 is null) break;
            string key = SixTeenBoats[i];
            var r = _records[key];
            var card = Instantiate(lt2, transform);
            card.name = "BoatCard" + (i - from);
            grid.Put(card, i - from);
            var lt = card.GetComponent<LT>()!;
            if (lt._name is not null) lt._name.text = key;
            lt.data = r.Layout;
            if (lt._battleNum is not null) lt._battleNum.text = "战斗场次:" + r.Battles;
            if (lt._followGroup is not null) lt._followGroup.text = r.Fleet == ShipRecords.NoFleet ? "" : "#" + FleetNumber(r.Fleet);
            lt.inBoatHome = true;
            card.SetActive(true);
            curBoats.Add(card);
        }
        if (pageText is not null) pageText.text = whichOne + " / " + Pages;
        if (countText is not null) countText.text = "船坞舰船: " + SixTeenBoats.Count.ToString(CultureInfo.InvariantCulture);
    }

    static string FleetNumber(string fleet) { int g = fleet.IndexOf('g'); return g < 0 ? fleet : fleet[(g + 1)..]; }

    public void Add()
    {
        if (whichOne < Pages) whichOne++;
        LoadBoatData();
    }

    public void Reduce()
    {
        if (whichOne > 1) whichOne--;
        LoadBoatData();
    }
}
