using System.Numerics;

namespace Fleetyard.Engine.Rendering;

/// <summary>What a view looks at: centre, half height in world units, target size in pixels, layers.</summary>
public readonly record struct WorldView(Vector2 center, float orthographicSize, int width, int height, int cullingMask = -1)
{
    public static WorldView Of(Camera c) => new(c.transform.position, c.orthographicSize, c.pixelWidth, c.pixelHeight, c.cullingMask);

    public float pixelsPerUnit => height / (2f * orthographicSize);

    public Matrix3x2 worldToPixels
    {
        get { float ppu = pixelsPerUnit; return new Matrix3x2(ppu, 0, 0, -ppu, width / 2f - center.X * ppu, height / 2f + center.Y * ppu); }
    }

    public Rect worldRect
    {
        get { float hh = orthographicSize, hw = hh * width / Math.Max(1, height); return new Rect(center.X - hw, center.Y - hh, hw * 2, hh * 2); }
    }
}

/// <summary>Helpers a renderer uses to emit quads in world units.</summary>
public sealed class WorldDraw
{
    public IQuadSink sink = null!;
    public Atlas atlas = Atlas.shared;
    public Matrix3x2 matrix;
    public WorldView view;
    public float pixelsPerUnit => view.pixelsPerUnit;

    public Vector2 P(Vector2 world) => Vector2.Transform(world, matrix);

    /// <summary>A rectangle in an object's local space (x0..x1, y0..y1, y up) placed by position, rotation and scale.</summary>
    public void LocalQuad(Vector2 pos, float rotation, Vector2 scale, float x0, float y0, float x1, float y1,
                          float u0, float v0, float u1, float v1, Color32 c)
    {
        float r = rotation * (MathF.PI / 180f);
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        Vector2 W(float x, float y) { x *= scale.X; y *= scale.Y; return P(new Vector2(pos.X + x * cs - y * sn, pos.Y + x * sn + y * cs)); }
        sink.Quad(new Vertex(W(x0, y1), new(u0, v0), c), new Vertex(W(x0, y0), new(u0, v1), c),
                  new Vertex(W(x1, y0), new(u1, v1), c), new Vertex(W(x1, y1), new(u1, v0), c));
    }

    /// <summary>As <see cref="LocalQuad"/>, with the rotation given by its cosine and sine (a transform's kept pose).</summary>
    public void LocalQuad(Vector2 pos, float cs, float sn, Vector2 scale, float x0, float y0, float x1, float y1,
                          float u0, float v0, float u1, float v1, Color32 c)
    {
        var m = matrix;
        Vector2 W(float x, float y)
        {
            x *= scale.X; y *= scale.Y;
            float wx = pos.X + x * cs - y * sn, wy = pos.Y + x * sn + y * cs;
            return new Vector2(wx * m.M11 + wy * m.M21 + m.M31, wx * m.M12 + wy * m.M22 + m.M32);
        }
        sink.Quad(new Vertex(W(x0, y1), new(u0, v0), c), new Vertex(W(x0, y0), new(u0, v1), c),
                  new Vertex(W(x1, y0), new(u1, v1), c), new Vertex(W(x1, y1), new(u1, v0), c));
    }

    /// <summary>An untextured square of a world size centred on a point.</summary>
    public void Dot(Vector2 center, float size, Color32 c, RectInt? picture = null)
    {
        var p = P(center);
        float h = size * pixelsPerUnit / 2;
        float u0, v0, u1, v1;
        if (picture is { } at) { u0 = at.x; v0 = at.y; u1 = at.x + at.width; v1 = at.y + at.height; }
        else { var w = atlas.whiteUV; u0 = u1 = w.X; v0 = v1 = w.Y; }
        sink.Quad(new Vertex(new(p.X - h, p.Y - h), new(u0, v0), c), new Vertex(new(p.X - h, p.Y + h), new(u0, v1), c),
                  new Vertex(new(p.X + h, p.Y + h), new(u1, v1), c), new Vertex(new(p.X + h, p.Y - h), new(u1, v0), c));
    }

    /// <summary>One segment of a polyline, mitred against its neighbours so joints close.</summary>
    public void Segment(Vector2 a, Vector2 b, float wa, float wb, Color32 ca, Color32 cb, Vector2? before, Vector2? after)
    {
        var dir = b - a;
        float len = dir.Length();
        if (len < 1e-6f) return;
        dir /= len;
        var n = new Vector2(-dir.Y, dir.X);
        var na = Miter(n, before is { } p0 ? Vector2.Normalize(a - p0) : dir, dir);
        var nb = Miter(n, dir, after is { } p3 && p3 != b ? Vector2.Normalize(p3 - b) : dir);
        var w = atlas.whiteUV;
        sink.Quad(new Vertex(P(a + na * (wa / 2)), w, ca), new Vertex(P(a - na * (wa / 2)), w, ca),
                  new Vertex(P(b - nb * (wb / 2)), w, cb), new Vertex(P(b + nb * (wb / 2)), w, cb));
    }

    static Vector2 Miter(Vector2 n, Vector2 dIn, Vector2 dOut)
    {
        var t = dIn + dOut;
        if (t.LengthSquared() < 1e-6f) return n;
        t = Vector2.Normalize(t);
        var m = new Vector2(-t.Y, t.X);
        float k = Vector2.Dot(m, n);
        if (k < 0.25f) return n; // very sharp turn: keep the plain normal
        return m / k;
    }
}

/// <summary>
/// Draws the world for one view: renderers of the registry that touch the view, sorted by order (then registration),
/// as quads on the one atlas — a frame of sprites, lines, trails and particles never breaks the batch.
/// </summary>
public sealed class WorldPainter
{
    /// <summary>This thread's painter (its sort buffers are scratch; two worlds may paint at once on two threads).</summary>
    public static WorldPainter shared => _shared ??= new();
    [ThreadStatic] static WorldPainter? _shared;

    readonly WorldDraw _draw = new();
    public int lastDrawn { get; private set; }

    public void Paint(IQuadSink sink, WorldView view)
    {
        var rect = view.worldRect;
        _draw.sink = sink;
        _draw.view = view;
        _draw.matrix = view.worldToPixels;
        int n = 0;
        var buckets = RenderRegistry.Prepare();
        RenderRegistry.SetPainting(true);
        try
        {
        for (int k = 0; k < buckets.Length; k++)
        {
            var b = buckets[k];
            for (int i = 0; i < b.end; i++)
            {
                var r = b.items[i];
                if (r is null || r.destroyed || !r.enabled) continue;
                if (view.cullingMask != -1 && (view.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                try { if (r.DrawVisible(_draw, rect)) n++; }
                catch (Exception e) { Log.Exception($"drawing {r.gameObject.name}/{r.GetType().Name}", e); }
            }
        }
        }
        finally { RenderRegistry.SetPainting(false); }
        lastDrawn = n;
    }

    /// <summary>
    /// Draws a world view into a new picture in software, without a camera object: the ship icon path that works
    /// headless (the sortie screen photographs each fleet ship and saves "wjtb" + i + ".png").
    /// </summary>
    public static Image Snapshot(Vector2 center, float orthographicSize, int width, int height, Color background, int cullingMask = -1)
    {
        var img = new Image(width, height);
        lock (SoftwareRenderBackend.Gate)
        {
            var sink = new SoftwareSink(img, Atlas.shared);
            sink.Clear(background);
            shared.Paint(sink, new WorldView(center, orthographicSize, width, height, cullingMask));
        }
        return img;
    }
}
