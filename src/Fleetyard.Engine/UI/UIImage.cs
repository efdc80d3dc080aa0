using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// The image widget: a sprite (or plain colour without one) stretched over the rectangle, nine-sliced by the sprite's
/// border, or partly filled. Horizontal fill grows from the left (fillOrigin 0) or right (1); vertical from the bottom
/// (0) or top (1); radial 360 sweeps from the top (fillOrigin 0; 1 right, 2 bottom, 3 left), clockwise by default.
/// </summary>
public sealed class UIImage : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    [SerializeField] float _fillAmount = 1f;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    public bool fillCenter = true;
    /// <summary>Canvas units per sprite pixel for nine-slice borders.</summary>
    public float borderScale = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The visible part for a fill amount: the shown rectangle for linear fills (in own space).</summary>
    public Rect FilledRect(in Rect r)
    {
        float f = type == ImageType.Filled ? _fillAmount : 1f;
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return r;
        if (fillMethod == FillMethod.Horizontal)
            return fillOrigin == 1 ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height) : new Rect(r.x, r.y, r.width * f, r.height);
        return fillOrigin == 1 ? new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f) : new Rect(r.x, r.y, r.width, r.height * f);
    }

    public override bool HitLocal(Vector2 local, in Rect rect)
    {
        var r = DrawRect(rect);
        if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
            return r.Contains(local) && RadialCovers(local - r.center);
        return FilledRect(r).Contains(local);
    }

    /// <summary>Whether the radial fill covers the direction of an offset from the centre.</summary>
    public bool RadialCovers(Vector2 offset)
    {
        if (_fillAmount >= 1) return true;
        if (_fillAmount <= 0) return false;
        float a = SweepAngle(offset);
        return a <= _fillAmount * 360f;
    }

    // Angle swept from the origin direction to the offset, in the fill's direction, 0..360.
    float SweepAngle(Vector2 offset)
    {
        float start = StartAngle();
        float ang = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
        float d = fillClockwise ? start - ang : ang - start;
        d %= 360f;
        if (d < 0) d += 360f;
        return d;
    }

    float StartAngle() => fillOrigin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };

    Rect DrawRect(in Rect r)
    {
        if (!preserveAspect || sprite is null) return r;
        float sa = (float)sprite.image.width / sprite.image.height, ra = r.width / Math.Max(1e-4f, r.height);
        if (ra > sa) { float w = r.height * sa; return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height); }
        float h = r.width / sa;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    internal override void Paint(UIPainter p, in Rect rect)
    {
        var c = p.ColorOf(this);
        if (c.a == 0) return;
        var r = DrawRect(rect);
        RectInt at;
        if (sprite is null) { var w = p.atlas.whiteUV; at = new RectInt((int)w.X, (int)w.Y, 0, 0); }
        else at = p.atlas.Locate(sprite);
        float u0 = at.x, v0 = at.y, u1 = at.x + at.width, v1 = at.y + at.height;

        if (type == ImageType.Sliced && sprite is not null && sprite.border != Vector4.Zero) { PaintSliced(p, r, at, c); return; }
        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0) return;
            if (fillMethod == FillMethod.Radial360 && _fillAmount < 1) { PaintRadial(p, r, u0, v0, u1, v1, c); return; }
            var f = FilledRect(r);
            // The texture is cut with the rectangle so the picture does not squash.
            float fu0 = u0 + (f.x - r.x) / r.width * (u1 - u0), fu1 = u0 + (f.xMax - r.x) / r.width * (u1 - u0);
            float fv0 = v0 + (r.yMax - f.yMax) / r.height * (v1 - v0), fv1 = v0 + (r.yMax - f.y) / r.height * (v1 - v0);
            p.Rect(f.x, f.y, f.xMax, f.yMax, fu0, fv0, fu1, fv1, c);
            return;
        }
        p.Rect(r.x, r.y, r.xMax, r.yMax, u0, v0, u1, v1, c);
    }

    void PaintSliced(UIPainter p, in Rect r, RectInt at, Color32 c)
    {
        var b = sprite!.border; // left, bottom, right, top in pixels
        float l = b.X * borderScale, bo = b.Y * borderScale, ri = b.Z * borderScale, t = b.W * borderScale;
        // Borders shrink together when the rectangle is smaller than they are.
        float sx = (l + ri) > r.width ? r.width / (l + ri) : 1f, sy = (bo + t) > r.height ? r.height / (bo + t) : 1f;
        l *= sx; ri *= sx; bo *= sy; t *= sy;
        Span<float> xs = stackalloc float[] { r.x, r.x + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + bo, r.yMax - t, r.yMax };
        Span<float> us = stackalloc float[] { at.x, at.x + b.X, at.x + at.width - b.Z, at.x + at.width };
        // Atlas rows run top-down: local y0 (bottom) is the last row.
        Span<float> vs = stackalloc float[] { at.y + at.height, at.y + at.height - b.Y, at.y + b.W, at.y };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                p.Rect(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], c);
            }
    }

    // A fan from the centre through the rectangle's corners up to the end of the sweep; texture mapped linearly.
    void PaintRadial(UIPainter p, in Rect r, float u0, float v0, float u1, float v1, Color32 c)
    {
        var center = r.center;
        float hw = r.width / 2, hh = r.height / 2;
        float sweep = _fillAmount * 360f;
        float start = StartAngle();
        float dir = fillClockwise ? -1f : 1f;
        Span<float> cornerAngles = stackalloc float[4];
        float cA = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        cornerAngles[0] = cA; cornerAngles[1] = 180 - cA; cornerAngles[2] = 180 + cA; cornerAngles[3] = 360 - cA;
        // Sweep offsets (0..sweep) at which the boundary turns a corner.
        Span<float> stops = stackalloc float[6];
        int n = 0;
        stops[n++] = 0;
        Span<float> cs = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float d = (cornerAngles[i] - start) * dir;
            d %= 360f; if (d < 0) d += 360f;
            cs[i] = d;
        }
        cs.Sort();
        for (int i = 0; i < 4; i++) if (cs[i] > 0 && cs[i] < sweep) stops[n++] = cs[i];
        stops[n++] = sweep;
        var uvc = UV(center, r, u0, v0, u1, v1);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Boundary(center, hw, hh, start + dir * stops[i]);
            var b = Boundary(center, hw, hh, start + dir * stops[i + 1]);
            p.Triangle(center, a, b, uvc, UV(a, r, u0, v0, u1, v1), UV(b, r, u0, v0, u1, v1), c);
        }
    }

    static Vector2 Boundary(Vector2 center, float hw, float hh, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        float cx = MathF.Cos(rad), sy = MathF.Sin(rad);
        float t = float.MaxValue;
        if (MathF.Abs(cx) > 1e-6f) t = Math.Min(t, hw / MathF.Abs(cx));
        if (MathF.Abs(sy) > 1e-6f) t = Math.Min(t, hh / MathF.Abs(sy));
        return center + new Vector2(cx, sy) * t;
    }

    static Vector2 UV(Vector2 local, in Rect r, float u0, float v0, float u1, float v1)
        => new(u0 + (local.X - r.x) / r.width * (u1 - u0), v0 + (r.yMax - local.Y) / r.height * (v1 - v0));

    /// <summary>Sets the size to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = new Vector2(sprite.image.width, sprite.image.height);
    }
}
