using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>
/// Draws anti-aliased shapes into an <see cref="Image"/> by signed distance: a pixel is covered by how far its centre
/// lies inside the shape, so edges get one pixel of smooth falloff. Coordinates are pixels, y down (row 0 is the top,
/// which is the sprite's forward side). Pure arithmetic, so the same calls give the same pixels on every machine.
/// </summary>
public sealed class PixelPainter(Image image)
{
    public readonly Image image = image;
    public int width => image.width;
    public int height => image.height;

    public delegate float Sdf(float x, float y);

    /// <summary>Fills where <paramref name="sdf"/> is negative, inside the box [x0, x1) × [y0, y1).</summary>
    public void Fill(Sdf sdf, Color c, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue)
        => Fill(sdf, (_, _) => c, x0, y0, x1, y1);

    public void Fill(Sdf sdf, Func<float, float, Color> paint, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(width, x1 >= width ? width : (int)MathF.Ceiling(x1) + 1);
        int iy1 = Math.Min(height, y1 >= height ? height : (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = Math.Clamp(0.5f - sdf(px, py), 0f, 1f);
                if (cover <= 0) continue;
                var col = paint(px, py);
                Blend(x, y, col.WithAlpha(col.a * cover));
            }
    }

    /// <summary>Source-over blend of one pixel.</summary>
    public void Blend(int x, int y, Color src)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height || src.a <= 0) return;
        int i = (y * width + x) * 4;
        var px = image.pixels;
        float da = px[i + 3] / 255f;
        float oa = src.a + da * (1 - src.a);
        if (oa <= 0) return;
        float Mix(float s, byte d) => (s * src.a + d / 255f * da * (1 - src.a)) / oa;
        px[i] = ToByte(Mix(src.r, px[i]));
        px[i + 1] = ToByte(Mix(src.g, px[i + 1]));
        px[i + 2] = ToByte(Mix(src.b, px[i + 2]));
        px[i + 3] = ToByte(oa);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---------- shapes ----------

    public void Circle(float cx, float cy, float r, Color c) =>
        Fill(Shapes.Circle(cx, cy, r), c, cx - r, cy - r, cx + r, cy + r);

    public void Ring(float cx, float cy, float r, float thickness, Color c) =>
        Fill(Shapes.Ring(cx, cy, r, thickness), c, cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with rounded corners of <paramref name="radius"/>.</summary>
    public void Rect(float x0, float y0, float x1, float y1, Color c, float radius = 0) =>
        Fill(Shapes.Box(x0, y0, x1, y1, radius), c, x0, y0, x1, y1);

    /// <summary>A rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void RectGradient(float x0, float y0, float x1, float y1, Color top, Color bottom, float radius = 0) =>
        Fill(Shapes.Box(x0, y0, x1, y1, radius), (_, y) => Color.Lerp(top, bottom, (y - y0) / MathF.Max(1, y1 - y0)), x0, y0, x1, y1);

    /// <summary>A stroke from a to b with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Color c)
    {
        float h = thickness / 2;
        Fill(Shapes.Segment(ax, ay, bx, by, h), c, MathF.Min(ax, bx) - h, MathF.Min(ay, by) - h, MathF.Max(ax, bx) + h, MathF.Max(ay, by) + h);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        var pts = points.ToArray();
        float x0 = pts.Min(p => p.X), x1 = pts.Max(p => p.X), y0 = pts.Min(p => p.Y), y1 = pts.Max(p => p.Y);
        Fill(Shapes.Polygon(pts), c, x0, y0, x1, y1);
    }

    /// <summary>A soft radial light: full <paramref name="c"/> at the centre fading to nothing at <paramref name="r"/>.</summary>
    public void Glow(float cx, float cy, float r, Color c)
    {
        int x0 = Math.Max(0, (int)(cx - r)), x1 = Math.Min(width, (int)MathF.Ceiling(cx + r));
        int y0 = Math.Max(0, (int)(cy - r)), y1 = Math.Min(height, (int)MathF.Ceiling(cy + r));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / r;
                if (d >= 1) continue;
                float k = (1 - d) * (1 - d);
                Blend(x, y, c.WithAlpha(c.a * k));
            }
    }

    /// <summary>Darkens everything already drawn near the outline of the picture's opaque part (a rim that reads at small sizes).</summary>
    public void Outline(Color c, int thickness = 1)
    {
        var a = new byte[width * height];
        for (int i = 0; i < a.Length; i++) a[i] = image.pixels[i * 4 + 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (a[y * width + x] < 128) continue;
                bool edge = false;
                for (int dy = -thickness; dy <= thickness && !edge; dy++)
                    for (int dx = -thickness; dx <= thickness && !edge; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height || a[ny * width + nx] < 128) edge = true;
                    }
                if (edge) Blend(x, y, c);
            }
    }
}

/// <summary>Signed distance functions in pixel space; negative inside.</summary>
public static class Shapes
{
    public static PixelPainter.Sdf Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static PixelPainter.Sdf Ring(float cx, float cy, float r, float thickness) =>
        (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness / 2;

    public static PixelPainter.Sdf Box(float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        };
    }

    public static PixelPainter.Sdf Segment(float ax, float ay, float bx, float by, float halfWidth) => (x, y) =>
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float len2 = bax * bax + bay * bay;
        float h = len2 <= 0 ? 0 : Math.Clamp((pax * bax + pay * bay) / len2, 0, 1);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
    };

    /// <summary>Any simple polygon (winding test for the sign).</summary>
    public static PixelPainter.Sdf Polygon(Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static PixelPainter.Sdf Union(PixelPainter.Sdf a, PixelPainter.Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    public static PixelPainter.Sdf Subtract(PixelPainter.Sdf a, PixelPainter.Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
}
