using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A palette entry: grows under the pointer, and a click hands its module id to the palette's holder.</summary>
public class MKPress : Component
{
    public float zoomSize = 1.2f;
    public int id;
    public GameObject? master;

    protected override void OnPointerEnter(PointerEventData e) => transform.localScale = new Vector2(zoomSize, zoomSize);

    protected override void OnPointerExit(PointerEventData e) => transform.localScale = Vector2.One;

    protected override void OnPointerClick(PointerEventData e)
    {
        if (master.Alive() && master!.GetComponent<MKCreater>() is { } holder) holder.id = id;
    }
}
