using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// An area marker on the canvas that follows its planet on screen, kept inside the screen's edges while the planet is
/// in view; pressing it opens that area's panel (<see cref="Load"/>, with the marker's own object name).
/// </summary>
public class 跟随 : Component
{
    public 载入主线? mas;
    public Transform? target;
    public Vector2 offset;
    public float edgePadding = 50f;
    public bool hideWhenOffScreen = true;
    public RectTransform? rectTransform;
    public Camera? mainCamera;
    public Canvas? canvas;
    public Vector2 screenSize;

    public const string NoCanvas = "UI元素必须在一个Canvas下！";

    protected override void Start()
    {
        rectTransform ??= GetComponent<RectTransform>();
        mainCamera ??= Camera.main;
        canvas = null;
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) { canvas = c; break; }
        if (canvas is null)
        {
            Log.Warn(NoCanvas);
            enabled = false;
            return;
        }
        screenSize = new Vector2(Screen.width, Screen.height);
    }

    protected override void LateUpdate()
    {
        if (target is null || mainCamera is null || canvas is null || rectTransform is null) return;
        var world = target.position;
        var screen = mainCamera.WorldToScreenPoint(world);
        var local = Canvas.ScreenToCanvas(screen) + offset;
        if (Visible(screen, world))
        {
            var size = Canvas.canvasSize;
            local = new Vector2(Math.Clamp(local.X, edgePadding, Math.Max(edgePadding, size.X - edgePadding)),
                                Math.Clamp(local.Y, edgePadding, Math.Max(edgePadding, size.Y - edgePadding)));
        }
        rectTransform.anchoredPosition = local;
    }

    /// <summary>Strictly inside the screen and strictly inside the orthographic camera's view rectangle.</summary>
    bool Visible(Vector2 screen, Vector2 world)
    {
        if (screen.X <= 0 || screen.Y <= 0 || screen.X >= Screen.width || screen.Y >= Screen.height) return false;
        var c = mainCamera!.transform.position;
        var half = mainCamera.halfExtents;
        return world.X > c.X - half.X && world.X < c.X + half.X && world.Y > c.Y - half.Y && world.Y < c.Y + half.Y;
    }

    /// <summary>The marker's button: this area's panel opens or closes.</summary>
    public void Load() => mas?.LoadGQ(gameObject.name);
}
