using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// A level node of the star map. Hover and press tint it; a press shows its texts on the shared panel and toggles the
/// selection lock (the first press locks and shows the go button, the next unlocks) and hands over its kind.
/// </summary>
public class DJGQ : Component
{
    public string _name = "";
    public string _lx = "";
    public string _info = "";
    public UIImage? sr;
    public Text? tmpt;
    [NonSerialized] public Text? mc, lx, info;
    public GQMC? panel;

    protected override void Start()
    {
        if (tmpt is not null) tmpt.text = _name;
    }

    void Tint(float a)
    {
        if (sr is not null) sr.color = new Color(1, 1, 1, a);
    }

    protected override void OnPointerEnter(PointerEventData e) => Tint(0.8f);

    protected override void OnPointerExit(PointerEventData e) => Tint(1f);

    protected override void OnPointerDown(PointerEventData e) => Press();

    protected override void OnPointerUp(PointerEventData e) => Release();

    public void Press()
    {
        Tint(0.5f);
        AM.SetInfo(true);
        if (mc is null && panel is not null) { mc = panel.mc; lx = panel.lx; info = panel.info; }
        if (mc is not null) mc.text = _name;
        if (lx is not null) lx.text = _lx;
        if (info is not null) info.text = _info;
        AM.@lock = !AM.@lock;
        AM.SetButton();
        AM.id = _name;
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, _lx);
    }

    public void Release()
    {
        Tint(1f);
        AM.SetInfo(false);
    }
}
