using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A virtual stick: the knob follows the pointer inside the base and gives a direction of length up to 1.</summary>
public class YaoGan : Component
{
    public UIImage? jsContainer, joystick;
    public Vector3 InputDirection;

    protected override void Start()
    {
        jsContainer ??= GetComponent<UIImage>();
        if (joystick is null && transform.childCount > 0) joystick = transform.GetChild(0).GetComponent<UIImage>();
        InputDirection = Vector3.Zero;
    }

    protected override void OnPointerDown(PointerEventData e) => Follow(e.position);

    protected override void OnDrag(PointerEventData e) => Follow(e.position);

    protected override void OnPointerUp(PointerEventData e)
    {
        InputDirection = Vector3.Zero;
        if (joystick is not null) joystick.rectTransform.anchoredPosition = Vector2.Zero;
    }

    void Follow(Vector2 screen)
    {
        if (jsContainer is null) return;
        var rt = jsContainer.rectTransform;
        var r = rt.rect;
        // Measured from the base's centre in half-sizes, so any pivot gives −1…1 across the base.
        var size = r.size;
        var local = (Canvas.ScreenToCanvas(screen) - r.center) / (size / 2);
        var d = new Vector3(local.X, local.Y, 0);
        InputDirection = d.Length() > 1 ? Vector3.Normalize(d) : d with { Z = 0 };
        if (joystick is not null) joystick.rectTransform.anchoredPosition = new Vector2(InputDirection.X * size.X / 3, InputDirection.Y * size.Y / 3);
    }
}
