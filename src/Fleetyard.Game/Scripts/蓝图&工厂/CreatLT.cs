using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The factory's blueprint cards, eight to a page, in library order. Only the shown page has card objects: a
/// library of hundreds of blueprints pages without building hundreds of cards.
/// </summary>
public sealed class CreatLT : Component
{
    /// <summary>Card template (an <see cref="LT"/>).</summary>
    public GameObject? LT;
    public string path = ShipRecords.LibraryKey;
    [NonSerialized] public string _name = "", data = "";
    /// <summary>Every listed blueprint: key and value, in library order.</summary>
    [NonSerialized] public List<(string key, string value)> LTS = new();
    [NonSerialized] public List<GameObject> cur_lts = new();
    public int max = 8;
    public int ys;
    public Text? pageText;
    public CardGrid grid = new();
    /// <summary>Shown when the library is empty.</summary>
    public GameObject? empty;

    protected override void Start() => SLoad();

    public void SLoad()
    {
        LTS.Clear();
        foreach (var key in ShipRecords.ParseLibrary(DM.LoadData(path)))
        {
            _name = key;
            data = DM.LoadData(key);
            if (data == DM.None) { Log.Warn($"CreatLT: blueprint \"{key}\" is listed in {path} but has no value; left out"); continue; }
            LTS.Add((key, data));
        }
        if (ys * max >= LTS.Count) ys = Math.Max(0, (LTS.Count - 1) / max);
        Load();
    }

    public void Load()
    {
        foreach (var c in cur_lts) if (c.Alive()) Destroy(c);
        cur_lts.Clear();
        for (int i = ys * max; i < ys * max + max && i < LTS.Count; i++)
        {
            if (LT is null) break;
            var card = Instantiate(LT, transform);
            card.name = "LT" + (i - ys * max);
            grid.Put(card, i - ys * max);
            var lt = card.GetComponent<LT>()!;
            lt.data = LTS[i].value;
            if (lt._name is not null) lt._name.text = LTS[i].key;
            card.SetActive(true);
            cur_lts.Add(card);
        }
        if (pageText is not null) pageText.text = (ys + 1) + " / " + Math.Max(1, (LTS.Count + max - 1) / max);
        empty?.SetActive(LTS.Count == 0);
    }

    public void next()
    {
        if (ys * max < LTS.Count - max) { ys++; Load(); }
    }

    public void last()
    {
        if (ys > 0) { ys--; Load(); }
    }
}
