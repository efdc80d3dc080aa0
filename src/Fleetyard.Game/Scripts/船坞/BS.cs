using System.Collections;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// A small drawing of a ship from its record or layout: one display copy per module, placed a frame after it is
/// asked for. The drawing stands in the world over a window of the screen (<see cref="anchor"/>) and shrinks to
/// fit <see cref="box"/> reference units, so it follows the interface at any window size.
/// </summary>
public sealed class BS : Component
{
    public string data = "";
    [NonSerialized] public List<GameObject> mk = new();
    [NonSerialized] public List<string> ms = new();
    public GameObject[] mks = Array.Empty<GameObject>();
    public CreatLibrary? cb;
    /// <summary>The screen window the drawing stands in; none keeps the object where it was put.</summary>
    public RectTransform? anchor;
    /// <summary>Largest side of the drawing in reference units (1920×1080).</summary>
    public float box = 200f;
    public int sortingOrder = 20;
    /// <summary>Small ships grow up to this much, no more, so a lone core does not fill the window.</summary>
    public float maxScale = 1.6f;
    /// <summary>Layer of the drawn modules (the icon camera sees only the drawings' layer).</summary>
    public const int DrawingLayer = 8;

    float _extent = 1f;
    Vector2 _centre;
    Coroutine? _drawing;

    protected override void Awake()
    {
        if (mks.Length == 0 && cb is not null) mks = cb.mk;
    }

    /// <summary>Draws the ship of record or layout <paramref name="da"/> (field 1 before a "/").</summary>
    public void Cre(string da)
    {
        data = da;
        Des();
        ms.Clear();
        int slash = da.IndexOf('/');
        foreach (var e in (slash < 0 ? da : da[..slash]).Split(';'))
            if (e != "#" && e.Length > 0) ms.Add(e);
        if (_drawing is not null) StopCoroutine(_drawing);
        _drawing = StartCoroutine(GraduallyCreat());
    }

    IEnumerator GraduallyCreat()
    {
        yield return null;
        float minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (var e in ms)
        {
            var f = e.Split(',');
            if (f.Length < 3
                || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            {
                Log.Warn($"BS: layout entry \"{e}\" does not read; not drawn");
                continue;
            }
            if (id < 0 || id >= mks.Length || mks[id].GetComponent<SpriteRenderer>()?.sprite is not { } sprite)
            {
                Log.Warn($"BS: module {id} is not in the catalogue; not drawn");
                continue;
            }
            // A display copy is only a picture: the module's abilities have no ship to serve here.
            var part = new GameObject(mks[id].name, transform) { layer = DrawingLayer };
            part.transform.localPosition = new Vector2(x, y);
            var sr = part.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = sortingOrder;
            mk.Add(part);
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        _centre = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        _extent = Math.Max(maxX - minX, maxY - minY) + 0.5f;
        foreach (var part in mk) part.transform.localPosition -= _centre;
        Place();
        _drawing = null;
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (anchor is null || !anchor.Alive()) return;
        var cam = Camera.main;
        if (cam is null) return;
        transform.position = cam.ScreenToWorldPoint(anchor.screenCenter);
        float worldBox = box * Canvas.scaleFactor / cam.pixelsPerUnit;
        float s = Math.Min(maxScale, worldBox / _extent);
        transform.localScale = new Vector2(s, s);
    }

    /// <summary>Removes the drawn modules.</summary>
    public void Des()
    {
        foreach (var g in mk) if (g.Alive()) Destroy(g);
        mk.Clear();
    }
}
