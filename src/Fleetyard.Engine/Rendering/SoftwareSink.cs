/*
 * Splits each quad into two triangles and fills them pixel by pixel, writing straight into the
 * target's four-byte RGBA pixels. A triangle is bounded by its corners, the image and the current
 * clip, then each pixel centre inside it takes an atlas texel tinted by the blended corner
 * colours. The clip stays in force for later quads until it is set again, and Clear ignores it.
 * Blending reads what is already in the target, so quads must arrive back to front, after any
 * Clear.
 */
using System.Numerics;

namespace Fleetyard.Engine.Rendering;

/// <summary>
/// Rasterises quads into an <see cref="Image"/> in C#, sampling the shared atlas: the headless path for icons and the
/// check for what the window draws. Nearest sampling, source-over blending, per-vertex colour.
/// </summary>
public sealed class SoftwareSink(Image target, Atlas atlas) : IQuadSink
{
    public readonly Image target = target;
    readonly Atlas _atlas = atlas;
    RectInt? _clip;

    public int targetWidth => target.width;
    public int targetHeight => target.height;
    public void SetClip(RectInt? clip) => _clip = clip;

    public void Clear(Color c)
    {
        var px = target.pixels;
        var k = Color32.From(c);
        for (int i = 0; i < px.Length; i += 4) { px[i] = k.r; px[i + 1] = k.g; px[i + 2] = k.b; px[i + 3] = k.a; }
    }

    public void Quad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        Triangle(a, b, c);
        // A quad whose last two corners coincide is a plain triangle, so its empty second half is
        // skipped.
        if (c.pos != d.pos) Triangle(a, c, d);
    }

    void Triangle(in Vertex a, in Vertex b, in Vertex c)
    {
        float area = Edge(a.pos, b.pos, c.pos);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = 0, y0 = 0, x1 = target.width, y1 = target.height;
        // Right and bottom bounds are exclusive; a clip wholly outside the image leaves an empty
        // range, caught by the min/max test below.
        if (_clip is { } cl) { x0 = Math.Max(x0, cl.x); y0 = Math.Max(y0, cl.y); x1 = Math.Min(x1, cl.x + cl.width); y1 = Math.Min(y1, cl.y + cl.height); }
        int minX = Math.Max(x0, (int)MathF.Floor(Min3(a.pos.X, b.pos.X, c.pos.X)));
        int maxX = Math.Min(x1 - 1, (int)MathF.Ceiling(Max3(a.pos.X, b.pos.X, c.pos.X)));
        int minY = Math.Max(y0, (int)MathF.Floor(Min3(a.pos.Y, b.pos.Y, c.pos.Y)));
        int maxY = Math.Min(y1 - 1, (int)MathF.Ceiling(Max3(a.pos.Y, b.pos.Y, c.pos.Y)));
        if (minX > maxX || minY > maxY) return;
        var src = _atlas.image;
        var sp = src.pixels;
        var dp = target.pixels;
        // Dividing by the signed area makes inside weights positive for either winding: (0,0),
        // (4,0), (0,4) gives 16, the reverse order -16.
        float inv = 1f / area;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight comes from the edge opposite its corner, and the three sum to 1.
                float w0 = Edge(b.pos, c.pos, p) * inv, w1 = Edge(c.pos, a.pos, p) * inv, w2 = Edge(a.pos, b.pos, p) * inv;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float u = a.uv.X * w0 + b.uv.X * w1 + c.uv.X * w2, v = a.uv.Y * w0 + b.uv.Y * w1 + c.uv.Y * w2;
                // Texture coordinates are in atlas pixels, not 0..1; the clamp keeps rounding at
                // the borders from indexing outside the atlas.
                int tx = Math.Clamp((int)u, 0, src.width - 1), ty = Math.Clamp((int)v, 0, src.height - 1);
                int si = (ty * src.width + tx) * 4;
                float cr = (a.color.r * w0 + b.color.r * w1 + c.color.r * w2) / 255f;
                float cg = (a.color.g * w0 + b.color.g * w1 + c.color.g * w2) / 255f;
                float cb = (a.color.b * w0 + b.color.b * w1 + c.color.b * w2) / 255f;
                float ca = (a.color.a * w0 + b.color.a * w1 + c.color.a * w2) / 255f;
                float sa = sp[si + 3] / 255f * ca;
                if (sa <= 0) continue;
                int di = (y * target.width + x) * 4;
                float da = dp[di + 3] / 255f;
                // Colours are stored unpremultiplied, hence the division by oa below: half-opaque
                // white over opaque black gives oa 1 and o 0.5, stored as 128.
                float oa = sa + da * (1 - sa);
                for (int k = 0; k < 3; k++)
                {
                    float s = sp[si + k] / 255f * (k == 0 ? cr : k == 1 ? cg : cb);
                    float dc = dp[di + k] / 255f;
                    float o = oa <= 0 ? 0 : (s * sa + dc * da * (1 - sa)) / oa;
                    dp[di + k] = (byte)Math.Clamp((int)(o * 255f + 0.5f), 0, 255);
                }
                dp[di + 3] = (byte)Math.Clamp((int)(oa * 255f + 0.5f), 0, 255);
            }
    }

    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    static float Min3(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    static float Max3(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
}
