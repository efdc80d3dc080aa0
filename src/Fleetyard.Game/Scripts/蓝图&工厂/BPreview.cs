using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A small picture of a layout made of display copies of its modules, children of this object.</summary>
public sealed class BPreview : Component
{
    public GameObject? mk;
    /// <summary>Optional: the object whose material list follows the previewed layout.</summary>
    public GameObject? boatCreator;
    public GameObject[] mks = Array.Empty<GameObject>();
    /// <summary>Layout, or blueprint value (layout "/" counter), to show.</summary>
    public string data = "";
    public int len;
    public List<GameObject> boat = new();
    /// <summary>Layer given to the copies (the slot list's camera draws only that layer).</summary>
    public int layer;

    /// <summary>Extent of the shown layout in its own units (min and max corner of the module centres).</summary>
    public Vector2 min, max;

    Action? _retry;

    protected override void Awake() => TakeTemplates();

    void TakeTemplates()
    {
        if (mks.Length == 0 && mk.Alive() && mk!.GetComponent<CreatLibrary>() is { } lib) mks = lib.mk;
    }

    public void CreatPreview()
    {
        ClearOld();
        TakeTemplates();
        if (mks.Length < 2)
        {
            Invoke(_retry ??= CreatPreview, 0.1f);
        }
        else
        {
            var entries = data.Split(';');
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            int shown = 0;
            foreach (var e in entries)
            {
                var f = e.Split(',');
                if (f.Length < 3
                    || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)
                    || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                    || i < 0 || i >= mks.Length || !mks[i].Alive())
                {
                    Log.Warn($"preview: entry \"{e}\" does not name a module at a position; not shown");
                    continue;
                }
                bool was = mks[i].activeSelf;
                mks[i].SetActive(false);
                var copy = Instantiate(mks[i], transform);
                mks[i].SetActive(was);
                copy.transform.localPosition = new Vector2(x, y);
                copy.transform.localRotation = 0;
                copy.tag = "Untagged";
                SetLayer(copy, layer);
                if (copy.GetComponent<MK_Base>() is { } m)
                {
                    m.master = null;
                    m.bj = true;
                }
                copy.SetActive(true);
                boat.Add(copy);
                min = Vector2.Min(min, new Vector2(x, y));
                max = Vector2.Max(max, new Vector2(x, y));
                shown++;
            }
            if (shown == 0) { min = Vector2.Zero; max = Vector2.Zero; }
            len = entries.Length;
        }
        if (boatCreator.Alive() && boatCreator!.GetComponent<BoatNeedCL>() is { } needs) needs.NewCreat(data);
    }

    static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        foreach (var child in go.transform.children) SetLayer(child.gameObject, layer);
    }

    public void ClearOld()
    {
        foreach (var b in boat) Destroy(b);
        boat.Clear();
    }
}
