using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>One recipe cell (also the ingredient and product pictures): quality frame, category background, picture.</summary>
public sealed class ItemMake : Component
{
    /// <summary>Quality frames 1 … 5 and category backgrounds 1 … 3; only the cell's own are shown.</summary>
    public GameObject[] pzs = Array.Empty<GameObject>();
    public GameObject[] bks = Array.Empty<GameObject>();
    public UIImage? face;
    public GameObject? select;
    public GameObject? item;
    public GameObject? mide;
    public Text? label;
    public int lb = 1, pz = 1;

    protected override void Start()
    {
        Show();
        if (select is not null) select.SetActive(false);
        mide = GameObject.Find("midle");
    }

    /// <summary>Shows the frame of quality <see cref="pz"/> and the background of category <see cref="lb"/>.</summary>
    public void Show()
    {
        for (int i = 0; i < pzs.Length; i++) pzs[i].SetActive(i == pz - 1);
        for (int i = 0; i < bks.Length; i++) bks[i].SetActive(i == lb - 1);
    }

    /// <summary>Shows <paramref name="template"/> in this picture.</summary>
    public void Set(GameObject template)
    {
        var data = template.GetComponent<Item>();
        item = template;
        lb = data?.lb ?? 1;
        pz = data?.levelVal ?? 1;
        if (face is not null) face.sprite = template.GetComponent<SpriteRenderer>()?.sprite;
        if (label is not null) label.text = template.name;
        Show();
    }

    public void Click()
    {
        if (select is not null)
        {
            select.SetActive(true);
            CancelInvoke(HideSelect);
            Invoke(HideSelect, 0.3f);
        }
        if (mide.Alive() && mide!.GetComponent<MideNeed>() is { } panel && item is not null)
        {
            panel.curSelect = item;
            panel.ShowNeed();
        }
    }

    void HideSelect() => select?.SetActive(false);
}
