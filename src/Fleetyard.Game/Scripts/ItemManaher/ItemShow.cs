using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>One inventory cell: quality frame, category background, the item's picture and its count.</summary>
public sealed class ItemShow : Component
{
    public const string DetailsPanelName = "AllInfo";

    public GameObject[] pzs = Array.Empty<GameObject>();
    public GameObject[] bks = Array.Empty<GameObject>();
    public GameObject? face;
    public GameObject? select;
    public GameObject? iss;
    public Text? itemNum;
    public bool zlp;
    public int lb, pz;
    /// <summary>The picture of <see cref="face"/> in the cell (the copy itself draws nothing).</summary>
    public UIImage? picture;
    /// <summary>The item's name on the cell, optional.</summary>
    public Text? nameLabel;

    Action? _unselect;

    /// <summary>Puts a copy of the item template in the cell, tinted as given.</summary>
    public void Hold(GameObject template, Color tint)
    {
        bool was = template.activeSelf;
        template.SetActive(false);
        face = Instantiate(template, transform);
        template.SetActive(was);
        face.name = template.name + "(Clone)";
        if (nameLabel is not null) nameLabel.text = template.name;
        if (face.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.enabled = false;
            sr.color = tint;
            if (picture is not null) { picture.sprite = sr.sprite; picture.color = tint; }
        }
        face.SetActive(true);
    }

    protected override void Start()
    {
        if (!zlp)
        {
            if (itemNum is not null) itemNum.text = DM.LoadData(gameObject.name);
            iss = GameObject.Find(DetailsPanelName);
        }
        for (int i = 0; i < pzs.Length; i++) if (pzs[i].Alive()) pzs[i].SetActive(i == pz - 1);
        for (int i = 0; i < bks.Length; i++) if (bks[i].Alive()) bks[i].SetActive(i == lb - 1);
        select?.SetActive(false);
    }

    protected override void OnPointerClick(PointerEventData e) => Choose();

    public void Choose()
    {
        if (zlp) return;
        select?.SetActive(true);
        CancelInvoke(_unselect ??= Unselect);
        Invoke(_unselect, 0.3f);
        if (!iss.Alive()) iss = GameObject.Find(DetailsPanelName);
        if (!iss.Alive() || iss!.GetComponent<ItemInfo>() is not { } info) return;
        info.na = gameObject.name;
        info.num = itemNum?.text ?? DM.LoadData(gameObject.name);
        info.pz = pz;
        info.info = face.Alive() && face!.GetComponent<Item>() is { } it ? it.info : "";
        if (info.face is not null)
        {
            info.face.sprite = picture?.sprite;
            // Without a picture the image would paint a plain white square.
            info.face.enabled = info.face.sprite is not null;
        }
        info.WriteInfoData();
    }

    void Unselect() => select?.SetActive(false);

    /// <summary>Shows a new count (after a use).</summary>
    public void ShowCount(string count)
    {
        if (itemNum is not null) itemNum.text = count;
    }
}
