/*
 * Shows a slot's number and name on a list card and passes clicks to the details card. Awake looks
 * that card up by name once, and Start fills the labels from id and namet; a later change to
 * either needs another ShowSelf call. Hovering only tints the image.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>One slot card of the list: its number and name; a click shows the slot on the details card.</summary>
public sealed class BoatCirle : Component
{
    public const string DetailsCardName = "CurBoat";
    static readonly Color Hover = new(1, 1, 1, 150f / 255f);

    public int id;
    public string namet = "";
    public GameObject? cb;
    public Text? thisID, thisName;
    public string path = "B";
    public UIImage? ime;

    protected override void Awake() => cb = GameObject.Find(DetailsCardName);

    protected override void Start() => ShowSelf();

    public void ShowSelf()
    {
        if (thisID is not null) thisID.text = id.ToString(CultureInfo.InvariantCulture);
        if (thisName is not null) thisName.text = namet;
    }

    protected override void OnPointerEnter(PointerEventData e)
    {
        if (ime is not null) ime.color = Hover;
    }

    protected override void OnPointerExit(PointerEventData e)
    {
        if (ime is not null) ime.color = Color.white;
    }

    protected override void OnPointerClick(PointerEventData e) => Choose();

    /// <summary>
    /// Sets the id before LoadData, which takes no argument. Without a live details card holding a
    /// CurBoat, the click does nothing.
    /// </summary>
    public void Choose()
    {
        if (!cb.Alive() || cb!.GetComponent<CurBoat>() is not { } card) return;
        card.id = id;
        card.LoadData();
    }
}
