/*
 * Rebuilds a row of material icons for one module at a time. CL removes the old icons, then copies
 * the template once for each living entry of the module's makeNeed; _cl holds the copies so that
 * Cle can destroy them.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The materials strip: one icon per unit of material the selected module takes (a material needed twice shows twice).</summary>
public sealed class 生成材料 : Component
{
    public GameObject? data;
    public GameObject[] mks = Array.Empty<GameObject>();
    /// <summary>Icon template with an image.</summary>
    public GameObject? yl;
    public List<GameObject> _cl = new();
    /// <summary>Horizontal step between icons, in canvas units.</summary>
    public float step = 64f;

    protected override void Awake()
    {
        TakeTemplates();
        CL(1);
    }

    void TakeTemplates()
    {
        if (mks.Length == 0 && data.Alive() && data!.GetComponent<CreatLibrary>() is { } lib) mks = lib.mk;
    }

    public void CL(int id)
    {
        // Repeated here so that CL also works when called before Awake; a list that is already
        // filled is kept.
        TakeTemplates();
        // Cleared before the checks, so an invalid id leaves an empty strip.
        Cle();
        if (yl is null || id < 0 || id >= mks.Length || !mks[id].Alive()) return;
        var m = mks[id].GetComponent<MK_Base>();
        if (m is null) return;
        int n = 0;
        foreach (var item in m.makeNeed)
        {
            if (!item.Alive()) continue;
            var icon = Instantiate(yl, transform);
            icon.SetActive(true);
            // n counts placed icons only, so skipped entries leave no gap; the third icon sits at
            // 2 * 64 = 128.
            if (icon.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new(n * step, 0);
            var img = icon.GetComponent<UIImage>() ?? icon.GetComponentInChildren<UIImage>();
            if (img is not null) img.sprite = item.GetComponent<Fleetyard.Engine.Rendering.SpriteRenderer>()?.sprite ?? img.sprite;
            icon.name = item.name;
            _cl.Add(icon);
            n++;
        }
    }

    public void Cle()
    {
        foreach (var g in _cl) Destroy(g);
        _cl.Clear();
    }
}
