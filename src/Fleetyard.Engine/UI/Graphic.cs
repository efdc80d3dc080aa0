using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

/// <summary>
/// A drawn widget (image or text). <see cref="color"/> is the widget's own colour; buttons and animators tint on top of
/// it without touching it, so game code may set colours freely. raycastTarget widgets catch the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Extra tint from transitions (button states, animator states), multiplied with color when drawn.</summary>
    internal Color tint = Color.white;
    /// <summary>Tint from an animator state.</summary>
    internal Color animTint = Color.white;
    RectTransform? _rt;

    public RectTransform rectTransform => _rt.Alive() ? _rt! : (_rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Whether a point in own space hits the widget; images refine this for radial fills.</summary>
    public virtual bool HitLocal(Vector2 local, in Rect rect) => rect.Contains(local);

    internal abstract void Paint(UIPainter p, in Rect rect);
}

/// <summary>Draws graphics into a quad sink: the widget's own space is mapped to target pixels by <see cref="matrix"/>.</summary>
public sealed class UIPainter
{
    public IQuadSink sink = null!;
    public Atlas atlas = Atlas.shared;
    /// <summary>Widget space → target pixels.</summary>
    public Matrix3x2 matrix;
    /// <summary>Alpha of enclosing canvas groups.</summary>
    public float alpha = 1f;
    /// <summary>Target pixels per canvas unit (glyph raster size).</summary>
    public float pixelScale = 1f;

    public Color32 ColorOf(Graphic g)
    {
        var c = g.color * g.tint * g.animTint;
        c.a *= alpha;
        return Color32.From(c);
    }

    public Vector2 P(Vector2 local) => Vector2.Transform(local, matrix);

    /// <summary>A quad given by a local rectangle and an atlas rectangle (atlas y grows down, local y up).</summary>
    public void Rect(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        // Corner order: top-left, bottom-left, bottom-right, top-right on screen.
        sink.Quad(new Vertex(P(new(x0, y1)), new(u0, v0), c), new Vertex(P(new(x0, y0)), new(u0, v1), c),
                  new Vertex(P(new(x1, y0)), new(u1, v1), c), new Vertex(P(new(x1, y1)), new(u1, v0), c));
    }

    public void Solid(float x0, float y0, float x1, float y1, Color32 c)
    {
        var w = atlas.whiteUV;
        Rect(x0, y0, x1, y1, w.X, w.Y, w.X, w.Y, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Color32 col)
    {
        var va = new Vertex(P(a), ua, col);
        sink.Quad(va, new Vertex(P(b), ub, col), new Vertex(P(c), uc, col), new Vertex(P(c), uc, col));
    }

    /// <summary>A quad already in target pixels (glyphs snapped to the pixel grid).</summary>
    public void ScreenRect(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        sink.Quad(new Vertex(new(x0, y0), new(u0, v0), c), new Vertex(new(x0, y1), new(u0, v1), c),
                  new Vertex(new(x1, y1), new(u1, v1), c), new Vertex(new(x1, y0), new(u1, v0), c));
    }
}
