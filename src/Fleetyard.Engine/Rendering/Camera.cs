using System.Numerics;

namespace Fleetyard.Engine.Rendering;

/// <summary>Window size in pixels; the headless host keeps the reference 1920×1080.</summary>
public static class Screen
{
    /// <summary>The window size one world sees; a new world starts with the previous one's.</summary>
    internal sealed class State
    {
        public int width = 1920, height = 1080;
        public bool fullScreen;
        public float uiScale = 1f;
        public int displayWidth, displayHeight;
        public WindowRequest? request;

        public State(State? previous)
        {
            if (previous is null) return;
            width = previous.width; height = previous.height; fullScreen = previous.fullScreen;
            uiScale = previous.uiScale; displayWidth = previous.displayWidth; displayHeight = previous.displayHeight;
            request = previous.request;
        }
    }

    /// <summary>A window size and mode asked for; the window host applies it at the start of its next frame.</summary>
    public readonly record struct WindowRequest(int width, int height, bool fullScreen);

    public const float MinUiScale = 0.5f, MaxUiScale = 1f;

    public static int width { get => World.Current.screen.width; set => World.Current.screen.width = value; }
    public static int height { get => World.Current.screen.height; set => World.Current.screen.height = value; }
    public static bool fullScreen { get => World.Current.screen.fullScreen; set => World.Current.screen.fullScreen = value; }

    /// <summary>
    /// The widgets' size relative to the fitted reference frame. Below 1 the widgets shrink and the canvas gains room;
    /// above 1 the reference would no longer fit the window, so it is capped there.
    /// </summary>
    public static float uiScale
    {
        get => World.Current.screen.uiScale;
        set => World.Current.screen.uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
    }

    /// <summary>The monitor's size in pixels as the window host found it; 0 when unknown (headless).</summary>
    public static int displayWidth { get => World.Current.screen.displayWidth; set => World.Current.screen.displayWidth = value; }
    public static int displayHeight { get => World.Current.screen.displayHeight; set => World.Current.screen.displayHeight = value; }

    /// <summary>Asks the window host for a window of this size, windowed or full screen (headless: kept, never applied).</summary>
    public static void RequestWindow(int width, int height, bool fullScreen) =>
        World.Current.screen.request = new WindowRequest(Math.Max(1, width), Math.Max(1, height), fullScreen);

    public static bool windowRequestPending => World.Current.screen.request is not null;

    /// <summary>The request not yet applied, and clears it (the window host).</summary>
    public static WindowRequest? TakeWindowRequest()
    {
        var r = World.Current.screen.request;
        World.Current.screen.request = null;
        return r;
    }
}

/// <summary>
/// Orthographic camera: orthographicSize is half the view height in world units; the transform's position is the view
/// centre. Screen points are window pixels with y growing downwards. Cameras draw in increasing depth; one with a
/// target texture draws into it instead of the window.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float depth;
    public Color backgroundColor = new(0.02f, 0.03f, 0.07f);
    public bool clearBackground = true;
    /// <summary>Layers drawn (bit per GameObject.layer).</summary>
    public int cullingMask = -1;
    /// <summary>Draw into this picture instead of the window (ship icons).</summary>
    public RenderTexture? targetTexture;

    /// <summary>The enabled cameras of one world.</summary>
    internal sealed class State
    {
        public readonly List<Camera> Live = new();
    }

    static List<Camera> LiveList => World.Current.cameras.Live;

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in LiveList)
            {
                if (!c.isActiveAndEnabled || c.targetTexture is not null) continue;
                if (c.CompareTag("MainCamera")) return c;
                best ??= c;
            }
            return best;
        }
    }

    public static IReadOnlyList<Camera> all => LiveList;

    protected internal override void OnEnable() { if (!LiveList.Contains(this)) LiveList.Add(this); }
    protected internal override void OnDisable() => LiveList.Remove(this);
    protected internal override void OnDestroy() => LiveList.Remove(this);

    /// <summary>Width and height of what this camera draws into.</summary>
    public int pixelWidth => targetTexture?.width ?? Screen.width;
    public int pixelHeight => targetTexture?.height ?? Screen.height;

    public float aspect => pixelHeight == 0 ? 1 : (float)pixelWidth / pixelHeight;
    public float pixelsPerUnit => pixelHeight / (2f * orthographicSize);

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var c = transform.position; float ppu = pixelsPerUnit;
        return new Vector2(c.X + (screen.X - pixelWidth / 2f) / ppu, c.Y - (screen.Y - pixelHeight / 2f) / ppu);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var c = transform.position; float ppu = pixelsPerUnit;
        return new Vector2(pixelWidth / 2f + (world.X - c.X) * ppu, pixelHeight / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>Half extents of the view in world units.</summary>
    public Vector2 halfExtents => new(orthographicSize * aspect, orthographicSize);

    /// <summary>The world rectangle in view (for culling).</summary>
    public Rect viewRect
    {
        get { var c = transform.position; var h = halfExtents; return new Rect(c.X - h.X, c.Y - h.Y, h.X * 2, h.Y * 2); }
    }

    /// <summary>World → target pixels (y down), as a matrix for the drawing code.</summary>
    public Matrix3x2 worldToPixels
    {
        get
        {
            var c = transform.position; float ppu = pixelsPerUnit;
            return new Matrix3x2(ppu, 0, 0, -ppu, pixelWidth / 2f - c.X * ppu, pixelHeight / 2f + c.Y * ppu);
        }
    }

    /// <summary>Draws the camera into its target texture now (headless: in software; in the window: on the GPU).</summary>
    public void Render()
    {
        if (targetTexture is null) { Log.Warn($"camera {gameObject.name}: Render without a target texture"); return; }
        RenderBackend.current.RenderToTexture(this, targetTexture);
    }
}
