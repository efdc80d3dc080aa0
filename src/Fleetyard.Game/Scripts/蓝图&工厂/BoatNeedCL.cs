using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The factory's cost list and build button: the hull of the blueprint's class, its materials and the currency with
/// the counts owned, shortfalls in red; a build spends exactly what the list shows, once per ship built.
/// </summary>
public sealed class BoatNeedCL : Component
{
    /// <summary>Hull item templates by class tier 0 … 4 (object name = item name = count key).</summary>
    public GameObject[] items = Array.Empty<GameObject>();
    public GameObject? mks;
    /// <summary>Cost card template: image 0 the picture, text 0 the name, text 1 have/need.</summary>
    public GameObject? its;
    public Transform? center, newc;
    /// <summary>Message template: a text and a <see cref="销毁"/>.</summary>
    public GameObject? textShow;
    public Text? coins, haveCoins;
    public int needCoins;
    [NonSerialized] public string da = "";
    [NonSerialized] public string boat_name = "";
    [NonSerialized] public List<GameObject> newMaterial = new();
    [NonSerialized] public List<GameObject> newMk = new();
    [NonSerialized] public List<int> newint = new();
    [NonSerialized] public bool canMake;
    [NonSerialized] public bool lq2 = true;
    public string path = ShipRecords.DockKey;
    public CardGrid grid = new() { columns = 2, first = new(0, 0), step = new(330, 96) };
    /// <summary>Height the cost cards may fill; a long list shrinks its cards into more columns to stay inside.</summary>
    public float listHeight = 580;
    public CoinsShow? coinsShow;

    // Beyond the single build: how many ships one press builds, up to what the counts allow.
    public Text? countText, selectedName;
    public int buildCount = 1;
    [NonSerialized] public int maxBuilds;

    public static readonly Color Short = new(1f, 100f / 255f, 100f / 255f, 1f);
    public static readonly Color Refused = new(1f, 50f / 255f, 50f / 255f, 1f);
    public static readonly Color Done = new(1f, 1f, 1f, 150f / 255f);
    public const string BuiltText = "成功建造:", ShortText = "材料不足!!!", NoBlueprintText = "未找到蓝图!!!";
    public const float Guard = 0.3f;

    BuildCost? _cost;

    IReadOnlyList<GameObject> Modules => mks?.GetComponent<CreatLibrary>()?.mk ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>();

    protected override void Awake()
    {
        if (DM.LoadData(path) == DM.None) DM.SaveData(path, ShipRecords.ListPlaceholder);
        ShowCount();
    }

    /// <summary>Builds the cost list of blueprint value <paramref name="newDatas"/> with the counts owned now.</summary>
    public void NewCreat(string newDatas)
    {
        needCoins = 0;
        da = newDatas;
        ClearCards();
        newMk.Clear();
        newint.Clear();
        canMake = true;
        _cost = ShipyardRules.Cost(newDatas, Modules, items);
        if (_cost.problem is not null)
        {
            Log.Warn($"BoatNeedCL: blueprint \"{boat_name}\" cannot be costed: {_cost.problem}");
            canMake = false;
        }
        Fit(1 + _cost.materials.Count);
        if (_cost.hull is not null) AddCard(_cost.hull, 1);
        foreach (var m in _cost.materials)
        {
            newMk.Add(m.item);
            newint.Add(m.amount);
            AddCard(m.item, m.amount);
        }
        needCoins = _cost.coins;
        bool coinsRead = ItemCounts.TryGet(ShipyardRules.Currency, out int have);
        if (!coinsRead || have < needCoins)
        {
            if (haveCoins is not null) haveCoins.color = Short;
            canMake = false;
        }
        if (haveCoins is not null) haveCoins.text = coinsRead ? have.ToString(CultureInfo.InvariantCulture) : DM.LoadData(ShipyardRules.Currency);
        if (coins is not null) coins.text = needCoins.ToString(CultureInfo.InvariantCulture);
        maxBuilds = canMake ? ShipyardRules.Affordable(_cost) : 0;
        buildCount = Math.Clamp(buildCount, 1, Math.Max(1, maxBuilds));
        if (selectedName is not null) selectedName.text = boat_name;
        ShowCount();
    }

    CardGrid? _fitted;
    float _scale = 1f;

    void Fit(int cards)
    {
        _scale = 1f;
        int columns = grid.columns;
        while (columns < 4 && (cards + columns - 1) / columns * grid.step.Y * _scale > listHeight)
        {
            columns++;
            _scale = (float)grid.columns / columns;
        }
        _fitted = new CardGrid { columns = columns, first = grid.first, step = grid.step * _scale };
    }

    void AddCard(GameObject item, int need)
    {
        if (its is null || center is null) return;
        var card = Instantiate(its, center);
        (_fitted ?? grid).Put(card, newMaterial.Count);
        card.transform.localScale = new System.Numerics.Vector2(_scale, _scale);
        card.SetActive(true);
        var g = card.GetComponent<GetData>();
        bool read = ItemCounts.TryGet(item.name, out int have);
        if (!read) Log.Warn($"BoatNeedCL: item count \"{item.name}\" = \"{DM.LoadData(item.name)}\" is not a number; the build is refused");
        if (g is not null)
        {
            if (g._Image.Length > 0) g._Image[0].sprite = item.GetComponent<SpriteRenderer>()?.sprite;
            if (g._Text.Length > 0) g._Text[0].text = item.name;
            if (g._Text.Length > 1)
            {
                g._Text[1].text = (read ? have.ToString(CultureInfo.InvariantCulture) : "?") + "/" + need.ToString(CultureInfo.InvariantCulture);
                g._Text[1].color = read && have >= need ? Theme.text : Short;
            }
        }
        if (!read || have < need) canMake = false;
        newMaterial.Add(card);
    }

    /// <summary>The build button: builds <see cref="buildCount"/> ships (one when nothing more is affordable).</summary>
    public void Build()
    {
        if (!lq2) return;
        lq2 = false;
        Invoke(Fix, Guard);
        if (canMake && newMaterial.Count > 0 && _cost is not null && boat_name.Length > 0)
        {
            // Counts are read again here: the list may be older than the last change of the save.
            int n = Math.Min(Math.Max(1, buildCount), ShipyardRules.Affordable(_cost));
            if (n == 0 || DM.LoadData(boat_name) == DM.None) { Message(n == 0 ? ShortText : NoBlueprintText, Refused); NewCreat(da); return; }
            for (int i = 0; i < n; i++)
            {
                string key = ShipyardRules.Build(boat_name, _cost);
                Message(BuiltText + key, Done);
            }
            da = DM.LoadData(boat_name);
            NewCreat(da);
            coinsShow?.CurNum();
            return;
        }
        Message(newMaterial.Count > 0 ? ShortText : NoBlueprintText, Refused);
    }

    public void Fix() => lq2 = true;

    void Message(string text, Color color)
    {
        if (textShow is null || newc is null) { Log.Info("BoatNeedCL: " + text); return; }
        var m = Instantiate(textShow, newc);
        var rt = m.GetComponent<RectTransform>();
        if (rt is not null) rt.anchoredPosition += new System.Numerics.Vector2(0, -46 * (newc.childCount - 1));
        m.SetActive(true);
        var t = m.GetComponentInChildren<Text>(true);
        if (t is not null) { t.text = text; t.color = color; }
    }

    /// <summary>Closing the list: the currency colour back to white, the cards gone.</summary>
    public void Des()
    {
        if (haveCoins is not null) haveCoins.color = Theme.text;
        ClearCards();
    }

    void ClearCards()
    {
        foreach (var c in newMaterial) if (c.Alive()) Destroy(c);
        newMaterial.Clear();
    }

    /// <summary>The delete button: the chosen blueprint leaves the library; ships built from it stay in the dock.</summary>
    public void DeleteOne()
    {
        if (boat_name.Length == 0) { Message(NoBlueprintText, Refused); return; }
        string name = boat_name;
        var kept = new List<string>();
        foreach (var k in ShipRecords.ParseLibrary(DM.LoadData(ShipRecords.LibraryKey))) if (k != name) kept.Add(k);
        DM.Transaction(() =>
        {
            DM.SaveData(ShipRecords.LibraryKey, ShipRecords.WriteLibrary(kept));
            DM.DeleteOne(name);
        });
        // Nothing is chosen any more: a build now says so instead of reading a deleted blueprint.
        boat_name = "";
        da = "";
        _cost = null;
        Des();
        if (coins is not null) coins.text = "0";
        if (selectedName is not null) selectedName.text = "";
        FindObjectOfType<CreatLT>()?.SLoad();
        GameObject.Find("BoaPreview")?.GetComponent<BS>()?.Des();
    }

    /// <summary>Developer button: plenty of every item on the list and of the currency.</summary>
    public void TestGet()
    {
        DM.Transaction(() =>
        {
            foreach (var m in newMk) DM.SaveData(m.name, "100");
            if (_cost?.hull is not null) DM.SaveData(_cost.hull.name, "100");
            DM.SaveData(ShipyardRules.Currency, "10000");
        });
        if (da.Length > 0) NewCreat(da);
        coinsShow?.CurNum();
    }

    public void More() { buildCount = Math.Min(buildCount + 1, Math.Max(1, maxBuilds)); ShowCount(); }
    public void Less() { buildCount = Math.Max(1, buildCount - 1); ShowCount(); }
    public void Most() { buildCount = Math.Max(1, maxBuilds); ShowCount(); }

    void ShowCount()
    {
        if (countText is not null) countText.text = "×" + buildCount.ToString(CultureInfo.InvariantCulture) + "  (可建 " + maxBuilds.ToString(CultureInfo.InvariantCulture) + ")";
    }
}
