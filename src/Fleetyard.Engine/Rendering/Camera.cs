using System.Numerics;

namespace Fleetyard.Engine.Rendering;

/// <summary>Window size in pixels; the headless host keeps the reference 1920×1080.</summary>
public static class Screen
{
    public static int width { get; set; } = 1920;
    public static int height { get; set; } = 1080;
    public static bool fullScreen { get; set; }
}

/// <summary>
/// Orthographic camera: orthographicSize is half the view height in world units; the transform's position is the view
/// centre. Screen points are window pixels with y growing downwards.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float depth;
    public Color backgroundColor = new(0.02f, 0.03f, 0.07f);
    public bool clearBackground = true;
    static readonly List<Camera> Live = new();

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Live)
                if (c.isActiveAndEnabled && (c.CompareTag("MainCamera") || best is null)) { if (c.CompareTag("MainCamera")) return c; best ??= c; }
            return best;
        }
    }

    public static IReadOnlyList<Camera> all => Live;

    protected internal override void OnEnable() { if (!Live.Contains(this)) Live.Add(this); }
    protected internal override void OnDisable() => Live.Remove(this);
    protected internal override void OnDestroy() => Live.Remove(this);

    public float aspect => Screen.height == 0 ? 1 : (float)Screen.width / Screen.height;
    public float pixelsPerUnit => Screen.height / (2f * orthographicSize);

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var c = transform.position; float ppu = pixelsPerUnit;
        return new Vector2(c.X + (screen.X - Screen.width / 2f) / ppu, c.Y - (screen.Y - Screen.height / 2f) / ppu);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var c = transform.position; float ppu = pixelsPerUnit;
        return new Vector2(Screen.width / 2f + (world.X - c.X) * ppu, Screen.height / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>Half extents of the view in world units.</summary>
    public Vector2 halfExtents => new(orthographicSize * aspect, orthographicSize);
}
