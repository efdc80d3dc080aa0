using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A caption on the canvas that stays under a world object as the camera pans and zooms.</summary>
public class 跟随标签 : Component
{
    public Transform? target;
    public Vector2 offset;
    public RectTransform? rt;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null || target is null) return;
        rt ??= GetComponent<RectTransform>();
        if (rt is null) return;
        float scale = 1f / cam.orthographicSize * 5.4f;
        var s = cam.WorldToScreenPoint((Vector2)target.position + offset / scale);
        rt.anchoredPosition = Canvas.ScreenToCanvas(s);
    }
}
