using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Debugging aid: logs where in the world the lower-left corner of its widget lies (the energy orbs fly there).</summary>
public sealed class 能量坐标 : Component
{
    /// <summary>The position last logged.</summary>
    public Vector2 worldPosition { get; private set; }

    protected override void Start()
    {
        var rt = GetComponent<RectTransform>();
        var cam = Camera.main;
        if (rt is null || cam is null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetCanvasCorners(corners);
        worldPosition = cam.ScreenToWorldPoint(Canvas.CanvasToScreen(corners[0]));
        Log.Info("World Position: " + worldPosition.ToString());
    }
}
