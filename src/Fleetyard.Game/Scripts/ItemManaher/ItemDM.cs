using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The item catalogue of a scene: every item template in catalogue order, bucketed by quality at creation,
/// and the trophy roll that turns a battle value into item drops.
/// </summary>
public sealed class ItemDM : Component
{
    public GameObject[] itemData = Array.Empty<GameObject>();
    public List<GameObject> level_1 = new(), level_2 = new(), level_3 = new(), level_4 = new(), level_5 = new();
    public string trophiesLsit = "#";
    public int levelVal;
    public float x = -14, y = 6;
    /// <summary>Display cell template of the trophy display.</summary>
    public GameObject? itemShow;
    public GameObject? its;
    public GameObject? itemcsd;
    public GameObject? ca, can;
    public List<GameObject> csit = new();
    public int id;
    /// <summary>Size of one display unit under <see cref="itemcsd"/> (1 in the world, canvas units in an interface).</summary>
    public float unit = 1f;

    Action? _reveal;

    protected override void Awake() => SortByQuality();

    /// <summary>Fills level_1 … level_5 from <see cref="itemData"/>; items of any other quality are in no bucket.</summary>
    public void SortByQuality()
    {
        level_1.Clear(); level_2.Clear(); level_3.Clear(); level_4.Clear(); level_5.Clear();
        foreach (var go in itemData)
        {
            var item = go.Alive() ? go.GetComponent<Item>() : null;
            if (item is null) continue;
            Bucket(item.levelVal)?.Add(go);
        }
    }

    public List<GameObject>? Bucket(int quality) => quality switch
    {
        1 => level_1, 2 => level_2, 3 => level_3, 4 => level_4, 5 => level_5, _ => null,
    };

    public GameObject? Find(string name)
    {
        foreach (var go in itemData) if (go.Alive() && go.name == name) return go;
        return null;
    }

    /// <summary>Sets <see cref="levelVal"/> to the roll tier of a battle value.</summary>
    public void GetLevelVal(int val) => levelVal = RollTier(val).tier;

    /// <summary>Roll tier and base of a battle value: ≤30 → 1/2, ≤60 → 2/4, ≤100 → 3/6, ≤150 → 4/8, else 5/10.</summary>
    public static (int tier, int @base) RollTier(int val) => val switch
    {
        <= 30 => (1, 2),
        <= 60 => (2, 4),
        <= 100 => (3, 6),
        <= 150 => (4, 8),
        _ => (5, 10),
    };

    /// <summary>
    /// Rolls the drops of a battle value into <see cref="trophiesLsit"/> ("#;name/amount;..."): every droppable quality-1
    /// item, and higher qualities with a chance that grows with the tier. Uses the game's random source.
    /// </summary>
    public string RollTrophies(int val)
    {
        var (tier, b) = RollTier(val);
        levelVal = tier;
        int v = b + val / 10;
        var list = new System.Text.StringBuilder("#");
        for (int q = 1; q <= 5; q++)
        {
            if (q > tier) break;
            foreach (var go in Bucket(q)!)
            {
                var item = go.GetComponent<Item>()!;
                if (!item.canFall) continue;
                if (q > 1 && Rng.Range(0, 100) > 20 * tier - 20 * (q - 2)) continue;
                int f = v * item.valWeight;
                int amount = f + Rng.Range(-30, 30) * (f / 100);
                list.Append(';').Append(go.name).Append('/').Append(amount);
            }
        }
        trophiesLsit = list.ToString();
        return trophiesLsit;
    }

    /// <summary>Rolls the drops of a battle value, clears the battlefield, then shows and pays the list.</summary>
    public void GetTrophies(int val)
    {
        ca?.SetActive(true);
        can?.SetActive(false);
        Time.timeScale = 1f;
        if (itemcsd.Alive() && itemcsd!.GetComponent<CameraMove2>() is { } cam) cam.xUsed = false;
        RollTrophies(val);
        DestroyAll();
        WrtieData();
    }

    public void DestroyAll()
    {
        if (GameObject.Find("CreatBoat") is { } creat) Destroy(creat);
        foreach (var tag in new[] { "EY", "PY", "Bullet" })
            foreach (var g in GameObject.FindGameObjectsWithTag(tag)) Destroy(g);
    }

    /// <summary>
    /// Pays every entry of the trophy list into the counts (one transaction) and lays out a hidden cell per entry,
    /// seven to a row, revealed one every 0.1 s from a second after.
    /// </summary>
    public void WrtieData()
    {
        foreach (var c in csit) Destroy(c);
        csit.Clear();
        id = 0;
        float cx = -14, cy = 6;
        int inRow = 0;
        GameObject? last = null;
        var pay = new List<(string name, int amount)>();
        foreach (var entry in trophiesLsit.Split(';'))
        {
            if (entry == "#" || entry.Length == 0) continue;
            int slash = entry.IndexOf('/');
            var name = slash < 0 ? entry : entry[..slash];
            if (slash < 0 || !int.TryParse(entry[(slash + 1)..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int amount))
            {
                Log.Warn($"trophy entry \"{entry}\" has no amount; skipped");
                continue;
            }
            // A name the catalogue does not know is shown with the previous entry's picture; its count still grows.
            var template = Find(name) ?? last;
            last = template;
            pay.Add((name, amount));
            if (itemShow is not null && itemcsd.Alive())
            {
                var cell = Instantiate(itemShow, itemcsd!.transform);
                cell.name = name;
                var at = new System.Numerics.Vector2(cx, cy) * unit;
                if (cell.GetComponent<Fleetyard.Engine.UI.RectTransform>() is { } rt) rt.anchoredPosition = at;
                else cell.transform.localPosition = new System.Numerics.Vector2(at.X, at.Y);
                if (cell.GetComponent<ItemShow>() is { } show)
                {
                    show.zlp = true;
                    if (template?.GetComponent<Item>() is { } it) { show.lb = it.lb; show.pz = it.levelVal; }
                    if (template is not null) show.Hold(template, Color.white);
                    show.ShowCount(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                cell.SetActive(false);
                csit.Add(cell);
            }
            if (++inRow == 7) { inRow = 0; cx = -14; cy -= 4; }
            else cx += 4;
        }
        PDS.DM.Transaction(() => { foreach (var (name, amount) in pay) ItemCounts.Add(name, amount); });
        CancelInvoke(_reveal ??= ShowInkoke);
        InvokeRepeating(_reveal, 1f, 0.1f);
    }

    /// <summary>Reveals the next trophy cell; stops after the last.</summary>
    public void ShowInkoke()
    {
        if (id >= csit.Count)
        {
            CancelInvoke(_reveal ??= ShowInkoke);
            return;
        }
        if (csit[id].Alive()) csit[id].SetActive(true);
        id++;
    }
}
