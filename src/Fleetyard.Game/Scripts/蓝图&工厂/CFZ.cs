using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A free placement square beside a placed module: clicking it places the selected module there.</summary>
public sealed class CFZ : Component
{
    public const string DetailsPanelName = "对应图标";

    public GameObject? master;
    public int id;
    public GameObject? curSelect;

    SpriteRenderer? _sr;
    Color _rest;

    protected override void Awake()
    {
        curSelect = GameObject.Find(DetailsPanelName);
        ReadSelection();
        _sr = GetComponent<SpriteRenderer>();
        if (_sr is not null) _rest = _sr.color;
    }

    void ReadSelection()
    {
        if (curSelect.Alive() && curSelect!.GetComponent<ShowCur>() is { } s) id = s.thisID;
    }

    protected override void OnPointerClick(PointerEventData e)
    {
        ReadSelection();
        if (master.Alive() && master!.GetComponent<MKLibrary>() is { } grid) grid.CreatNewMK(id, transform.position);
    }

    // The square lights up under the pointer, so the player sees where the module will go.
    protected override void OnPointerEnter(PointerEventData e)
    {
        if (_sr is not null) _sr.color = Color.white;
    }

    protected override void OnPointerExit(PointerEventData e)
    {
        if (_sr is not null) _sr.color = _rest;
    }
}
