using System.Numerics;

namespace Fleetyard.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world; lower order draws first. Enabled renderers register with the drawing side,
/// so a frame never scans the scene.
/// </summary>
public abstract class Renderer : Component
{
    public int sortingOrder;
    public Color color = Color.white;
    internal int registrySlot = -1;
    internal RenderRegistry.Bucket? bucket;
    /// <summary>Registration order: the tie-break among equal orders, so draw order never flickers.</summary>
    internal long drawStamp;

    // Kept at enable: a frame reads each renderer's pose without going through its object.
    internal Transform? pose;

    protected internal override void OnEnable() { pose = transform; RenderRegistry.Add(this); }
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
    protected internal override void OnDestroy() => RenderRegistry.Remove(this);

    /// <summary>World bounds for culling.</summary>
    internal abstract Rect Bounds();
    /// <summary>Emits this renderer's quads through the world→pixels matrix.</summary>
    internal abstract void Draw(WorldDraw d);

    /// <summary>Draws when the bounds touch the view (or are unbounded); false when culled.</summary>
    internal virtual bool DrawVisible(WorldDraw d, in Rect view)
    {
        var bounds = Bounds();
        if (bounds.width >= 0 && !bounds.Overlaps(view)) return false;
        Draw(d);
        return true;
    }
}

public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public bool flipX, flipY;
    /// <summary>Size in world units to draw at; zero uses the sprite's own size.</summary>
    public Vector2 drawSize;

    Vector2 LocalSize => drawSize != Vector2.Zero ? drawSize : sprite?.size ?? Vector2.Zero;

    internal override Rect Bounds()
    {
        transform.GetWorldPose(out var p, out _, out _, out _, out var scale);
        var s = LocalSize * Abs(scale);
        float r = s.Length();
        return new Rect(p.X - r, p.Y - r, r * 2, r * 2);
    }

    static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    internal override void Draw(WorldDraw d)
    {
        transform.GetWorldPose(out var pos, out _, out float cs, out float sn, out var scale);
        Draw(d, pos, cs, sn, scale, LocalSize);
    }

    // The pose is read once for the cull and the quad: the same test as Bounds().
    internal override bool DrawVisible(WorldDraw d, in Rect view)
    {
        (pose ??= transform).GetWorldPose(out var pos, out _, out float cs, out float sn, out var scale);
        var size = LocalSize;
        float r = (size * Abs(scale)).Length();
        if (!new Rect(pos.X - r, pos.Y - r, r * 2, r * 2).Overlaps(view)) return false;
        Draw(d, pos, cs, sn, scale, size);
        return true;
    }

    void Draw(WorldDraw d, Vector2 pos, float cs, float sn, Vector2 scale, Vector2 size)
    {
        if (sprite is null) return;
        var c = Color32.From(color);
        if (c.a == 0) return;
        var at = d.atlas.Locate(sprite);
        var pv = sprite.pivot;
        float x0 = -pv.X * size.X, x1 = (1 - pv.X) * size.X, y0 = -pv.Y * size.Y, y1 = (1 - pv.Y) * size.Y;
        float u0 = at.x, u1 = at.x + at.width, v0 = at.y, v1 = at.y + at.height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        d.LocalQuad(pos, cs, sn, scale, x0, y0, x1, y1, u0, v0, u1, v1, c);
    }
}

/// <summary>A polyline with a width and colours from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector2[] positions = Array.Empty<Vector2>();
    public int positionCount;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;
    public bool loop;

    public void SetPosition(int i, Vector2 p)
    {
        if (i >= positions.Length) Array.Resize(ref positions, Math.Max(i + 1, positions.Length * 2));
        positions[i] = p;
        if (i >= positionCount) positionCount = i + 1;
    }

    public Vector2 GetPosition(int i) => positions[i];

    public void SetPositions(ReadOnlySpan<Vector2> points)
    {
        if (positions.Length < points.Length) positions = new Vector2[points.Length];
        points.CopyTo(positions);
        positionCount = points.Length;
    }

    Vector2 World(int i) => useWorldSpace ? positions[i] : transform.TransformPoint(positions[i]);

    internal override Rect Bounds()
    {
        int n = Math.Min(positionCount, positions.Length);
        if (n == 0) return new Rect(0, 0, -1, -1);
        Vector2 min = World(0), max = min;
        for (int i = 1; i < n; i++) { var p = World(i); min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        float w = Math.Max(startWidth, endWidth);
        return Rect.MinMax(min - new Vector2(w), max + new Vector2(w));
    }

    internal override void Draw(WorldDraw d)
    {
        int n = Math.Min(positionCount, positions.Length);
        if (n < 2) return;
        var tint = color;
        for (int i = 0; i + 1 < n + (loop ? 1 : 0); i++)
        {
            int j = (i + 1) % n;
            float t0 = (float)i / (n - 1), t1 = (float)Math.Min(i + 1, n - 1) / (n - 1);
            d.Segment(World(i), World(j), Lerp(startWidth, endWidth, t0), Lerp(startWidth, endWidth, t1),
                Color32.From(Color.Lerp(startColor, endColor, t0) * tint), Color32.From(Color.Lerp(startColor, endColor, t1) * tint),
                i > 0 || loop ? World((i - 1 + n) % n) : (Vector2?)null, j + 1 < n || loop ? World((j + 1) % n) : (Vector2?)null);
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Leaves a fading ribbon behind a moving object. Points are recorded every frame after the updates.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.3f;
    public float startWidth = 0.1f, endWidth;
    public Color startColor = Color.white, endColor = new(1, 1, 1, 0);
    /// <summary>Distance the object must move before a new point is kept.</summary>
    public float minVertexDistance = 0.05f;
    internal Vector2[] points = new Vector2[32];
    internal float[] stamps = new float[32];
    internal int head, count;
    public bool emitting = true;

    /// <summary>Forgets the ribbon (a pooled bullet reused at a new place must not draw a streak from the old one).</summary>
    public void Clear() { head = 0; count = 0; }
    public int pointCount => count;

    internal int passSlot = -1;
    internal ComponentPass<TrailRenderer>? pass;
    // Copies of the oldest point's stamp and the newest point, while count > 0: the frame's test reads this object
    // only, and the ring (elsewhere in memory) is written when a point is kept or read when one expires.
    float _oldestStamp;
    Vector2 _newest;

    /// <summary>Room in the current world for <paramref name="n"/> trails showing at once (a big battle, ahead of its fight).</summary>
    public static void Reserve(int n) => TrailPass.Of(World.Current).Reserve(n);

    protected internal override void OnEnable() { base.OnEnable(); Clear(); TrailPass.Of(World.Current).Add(this); }
    protected internal override void OnDisable() { base.OnDisable(); pass?.Remove(this); }
    protected internal override void OnDestroy() { base.OnDestroy(); pass?.Remove(this); }

    // Once a frame, after LateUpdate (see TrailPass).
    internal void Record(float now)
    {
        // Drop points older than the trail's time (oldest sit at the tail of the ring).
        while (count > 0 && now - _oldestStamp > time)
        {
            count--;
            if (count > 0) _oldestStamp = stamps[Index(0)];
        }
        if (!emitting) return;
        var p = (pose ??= transform).originPosition;
        if (count > 0 && Vector2.DistanceSquared(_newest, p) < minVertexDistance * minVertexDistance) return;
        if (count == points.Length) count--; // full: forget the oldest
        head = head + 1 == points.Length ? 0 : head + 1;
        points[head] = p;
        stamps[head] = now;
        count++;
        _newest = p;
        if (count == 1) _oldestStamp = now;
        else if (count == points.Length) _oldestStamp = stamps[Index(0)];
    }

    // i = 0 is the oldest kept point, count − 1 the newest; head and count stay within the ring, so one wrap is enough
    // (every bullet's trail runs this each frame: no divisions).
    int Index(int i)
    {
        int k = head - (count - 1 - i);
        return k < 0 ? k + points.Length : k;
    }

    internal override Rect Bounds()
    {
        var p = transform.position;
        Vector2 min = p, max = p;
        for (int i = 0; i < count; i++) { var q = points[Index(i)]; min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        float w = Math.Max(startWidth, endWidth);
        return Rect.MinMax(min - new Vector2(w), max + new Vector2(w));
    }

    internal override void Draw(WorldDraw d)
    {
        if (count == 0) return;
        float now = Time.time;
        var cur = transform.position;
        int n = count + 1;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = P(i, cur); var b = P(i + 1, cur);
            if (a == b) continue;
            // Age 0 (newest) takes the start width and colour.
            float ta = Math.Clamp((now - Stamp(i, now)) / Math.Max(1e-4f, time), 0, 1), tb = Math.Clamp((now - Stamp(i + 1, now)) / Math.Max(1e-4f, time), 0, 1);
            d.Segment(a, b, startWidth + (endWidth - startWidth) * ta, startWidth + (endWidth - startWidth) * tb,
                Color32.From(Color.Lerp(startColor, endColor, ta) * color), Color32.From(Color.Lerp(startColor, endColor, tb) * color),
                i > 0 ? P(i - 1, cur) : null, i + 2 < n ? P(i + 2, cur) : null);
        }
    }

    Vector2 P(int i, Vector2 cur) => i < count ? points[Index(i)] : cur;
    float Stamp(int i, float now) => i < count ? stamps[Index(i)] : now;
}
