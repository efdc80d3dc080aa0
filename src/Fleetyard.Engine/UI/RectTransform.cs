using System.Numerics;

namespace Fleetyard.Engine.UI;

/// <summary>
/// Widget layout on a scene object: anchors (fractions of the parent's rectangle), pivot, anchored position and size
/// delta, in canvas units (1920×1080 reference, y up). Rotation and scale are the object's transform's local rotation
/// and scale, so templates, instantiate and activation work as for any object.
/// The anchored position is the pivot's offset from the anchor reference point; with anchorMin = anchorMax the size
/// delta is the size, otherwise the size is the anchored span plus the size delta.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    internal Canvas? canvasRoot;
    /// <summary>Offset and scale an animator adds on top of the layout (never written back into the fields).</summary>
    internal Vector2 animOffset, animScale = Vector2.One;

    public float localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Vector2 localScale { get => transform.localScale; set => transform.localScale = value; }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect { get { Resolve(out var r, out _); return r; } }

    public Vector2 size => rect.size;
    public float width => rect.width;
    public float height => rect.height;

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set { var d = value - offsetMin; sizeDelta -= d; anchoredPosition += d * (Vector2.One - pivot); }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set { var d = value - offsetMax; sizeDelta += d; anchoredPosition += d * pivot; }
    }

    /// <summary>Fills the parent with the given insets (left, bottom, right, top) in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new(0.5f, 0.5f);
        sizeDelta = new(-(left + right), -(bottom + top));
        anchoredPosition = new((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors at one point of the parent (fractions), with the pivot there too, at an offset and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }

    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parent = ParentRectOrCanvas();
        if (axis == 0) sizeDelta.X = value - (anchorMax.X - anchorMin.X) * parent.width;
        else sizeDelta.Y = value - (anchorMax.Y - anchorMin.Y) * parent.height;
    }

    Rect ParentRectOrCanvas()
    {
        if (canvasRoot is not null) return new Rect(0, 0, Canvas.canvasSize.X, Canvas.canvasSize.Y);
        var p = parentRect;
        if (p is null) { var s = Canvas.canvasSize; return new Rect(0, 0, s.X, s.Y); }
        return p.rect;
    }

    /// <summary>Own rectangle and the matrix from own space to canvas space (y up, origin lower-left of the screen).</summary>
    public void Resolve(out Rect local, out Matrix3x2 toCanvas)
    {
        if (canvasRoot is not null)
        {
            var s = Canvas.canvasSize;
            local = new Rect(0, 0, s.X, s.Y);
            toCanvas = Matrix3x2.Identity;
            return;
        }
        Rect pr; Matrix3x2 pm;
        var p = parentRect;
        if (p is not null) p.Resolve(out pr, out pm);
        else { var s = Canvas.canvasSize; pr = new Rect(0, 0, s.X, s.Y); pm = Matrix3x2.Identity; }
        ComputeLocal(pr, out local, out var toParent);
        toCanvas = toParent * pm;
    }

    internal void ComputeLocal(in Rect parent, out Rect local, out Matrix3x2 toParent)
    {
        if (canvasRoot is not null)
        {
            var s = Canvas.canvasSize;
            local = new Rect(0, 0, s.X, s.Y);
            toParent = Matrix3x2.Identity;
            return;
        }
        var size = (anchorMax - anchorMin) * parent.size + sizeDelta;
        var anchorRef = parent.min + (anchorMin + (anchorMax - anchorMin) * pivot) * parent.size;
        var pivotPos = anchorRef + anchoredPosition + animOffset;
        local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var t = transform;
        float rot = t.localRotation;
        var scale = t.localScale * animScale;
        toParent = Matrix3x2.CreateScale(scale) * (rot == 0 ? Matrix3x2.Identity : Matrix3x2.CreateRotation(rot * MathF.PI / 180f))
                   * Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>Centre of the rectangle in canvas units.</summary>
    public Vector2 canvasCenter { get { Resolve(out var r, out var m); return Vector2.Transform(r.center, m); } }

    /// <summary>Centre in window pixels (y down).</summary>
    public Vector2 screenCenter => Canvas.CanvasToScreen(canvasCenter);

    /// <summary>Corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Resolve(out var r, out var m);
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Whether a window pixel lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Resolve(out var r, out var m);
        return Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(Canvas.ScreenToCanvas(screen), inv));
    }

    /// <summary>A window pixel in this rectangle's own space (pivot at the origin).</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        Resolve(out _, out var m);
        if (!Matrix3x2.Invert(m, out var inv)) { local = default; return false; }
        local = Vector2.Transform(Canvas.ScreenToCanvas(screen), inv);
        return true;
    }
}
