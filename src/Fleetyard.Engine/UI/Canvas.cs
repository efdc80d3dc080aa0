using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

/// <summary>
/// Root of a widget tree, drawn over the world. The 1920×1080 reference always fits the window ("expand"): the scale is
/// the smaller of width/1920 and height/1080, and extra room in the other direction widens (or heightens) the canvas,
/// so anchored widgets follow the window's edges and nothing is cut off. The interface scale (Screen.uiScale, at most 1)
/// shrinks that fitted scale further. Canvas units are reference pixels, y up.
/// Canvases draw in increasing sortingOrder; within one, children draw after (over) their parents, in sibling order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 referenceResolution = new(1920, 1080);
    public int sortingOrder;

    /// <summary>The enabled canvases of one world.</summary>
    internal sealed class State
    {
        public readonly List<Canvas> Live = new();
    }

    static List<Canvas> Live => World.Current.canvases.Live;

    /// <summary>Window pixels per canvas unit.</summary>
    public static float scaleFactor => Math.Max(1e-4f, Math.Min(Screen.width / referenceResolution.X, Screen.height / referenceResolution.Y) * Screen.uiScale);

    /// <summary>Size of every canvas in canvas units (at least the reference in both directions).</summary>
    public static Vector2 canvasSize => new(Screen.width / scaleFactor, Screen.height / scaleFactor);

    /// <summary>Active canvases of the current world, in draw order.</summary>
    public static IReadOnlyList<Canvas> all
    {
        get
        {
            var live = Live;
            live.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
            return live;
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => rectTransform.canvasRoot = this;

    protected internal override void OnEnable()
    {
        rectTransform.canvasRoot = this;
        var live = Live;
        if (!live.Contains(this)) live.Add(this);
    }

    protected internal override void OnDisable() => Live.Remove(this);
    protected internal override void OnDestroy() => Live.Remove(this);

    public static Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / scaleFactor, (Screen.height - screen.Y) / scaleFactor);
    public static Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * scaleFactor, Screen.height - canvas.Y * scaleFactor);

    /// <summary>
    /// A point of the 1920×1080 reference frame (x from the left, y from the top, as scripts and screenshots count) in
    /// window pixels; the reference frame sits centred in a canvas that is wider or taller than it.
    /// </summary>
    public static Vector2 ReferenceToScreen(Vector2 reference)
    {
        var size = canvasSize;
        var origin = (size - referenceResolution) / 2;
        var canvas = new Vector2(origin.X + reference.X, size.Y - origin.Y - reference.Y);
        return CanvasToScreen(canvas);
    }

    public static Vector2 ScreenToReference(Vector2 screen)
    {
        var size = canvasSize;
        var origin = (size - referenceResolution) / 2;
        var c = ScreenToCanvas(screen);
        return new Vector2(c.X - origin.X, size.Y - origin.Y - c.Y);
    }

    /// <summary>The canvas→window matrix (scale, flip y).</summary>
    public static Matrix3x2 toScreen
    {
        get { float s = scaleFactor; return new Matrix3x2(s, 0, 0, -s, 0, Screen.height); }
    }
}

/// <summary>Fades and blocks a whole widget subtree: alpha multiplies every graphic below; interactable and blocksRaycasts gate input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
