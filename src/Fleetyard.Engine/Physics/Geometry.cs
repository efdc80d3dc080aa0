using System.Numerics;

namespace Fleetyard.Engine.Physics;

internal enum ShapeKind : byte { Circle, Box }

/// <summary>
/// A collider's shape in world space, taken once per rebuild so the pair pass and queries never walk transforms.
/// The bounds are grown by <see cref="Geometry.Epsilon"/> so that every shape the exact tests accept is also
/// found by the grid.
/// </summary>
internal struct Shape
{
    public ShapeKind kind;
    public Vector2 center;
    /// <summary>Circle radius.</summary>
    public float radius;
    /// <summary>Box: world direction of its local +x axis (cos, sin of its rotation).</summary>
    public Vector2 axis;
    /// <summary>Box half extents along its own axes.</summary>
    public Vector2 half;
    public float minX, minY, maxX, maxY;

    public static Shape Circle(Vector2 center, float radius)
    {
        float e = radius + Geometry.Epsilon;
        return new Shape
        {
            kind = ShapeKind.Circle, center = center, radius = radius,
            minX = center.X - e, minY = center.Y - e, maxX = center.X + e, maxY = center.Y + e,
        };
    }

    public static Shape Box(Vector2 center, Vector2 axis, Vector2 half)
    {
        float c = MathF.Abs(axis.X), s = MathF.Abs(axis.Y);
        float ex = c * half.X + s * half.Y + Geometry.Epsilon, ey = s * half.X + c * half.Y + Geometry.Epsilon;
        return new Shape
        {
            kind = ShapeKind.Box, center = center, axis = axis, half = half,
            minX = center.X - ex, minY = center.Y - ey, maxX = center.X + ex, maxY = center.Y + ey,
        };
    }

    public readonly bool IsFinite =>
        float.IsFinite(minX) && float.IsFinite(minY) && float.IsFinite(maxX) && float.IsFinite(maxY);

    public readonly bool BoundsOverlap(in Shape o) => minX <= o.maxX && o.minX <= maxX && minY <= o.maxY && o.minY <= maxY;
}

/// <summary>A shape's bounds alone, four to a cache line, for the first test of the pair pass and of searches.</summary>
internal struct Bounds
{
    public float minX, minY, maxX, maxY;
}

/// <summary>Exact tests between shapes, points, circles and rays. Touching counts as overlapping (within Epsilon).</summary>
internal static class Geometry
{
    /// <summary>Slack for "exactly touching": rotations through sin/cos leave errors of about 1e-7 units.</summary>
    public const float Epsilon = 1e-4f;

    /// <summary>Sine and cosine of an angle in degrees, exact at multiples of 90° so axis-aligned boxes stay axis-aligned.</summary>
    public static void SinCosDeg(float degrees, out float sin, out float cos)
    {
        float m = degrees % 360f;
        if (m < 0) m += 360f;
        if (m == 0f) { sin = 0; cos = 1; return; }
        if (m == 90f) { sin = 1; cos = 0; return; }
        if (m == 180f) { sin = 0; cos = -1; return; }
        if (m == 270f) { sin = -1; cos = 0; return; }
        (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
    }

    public static bool Overlap(in Shape a, in Shape b)
    {
        if (a.kind == ShapeKind.Circle)
            return b.kind == ShapeKind.Circle ? CircleCircle(a.center, a.radius, b.center, b.radius) : CircleBox(a.center, a.radius, b);
        return b.kind == ShapeKind.Circle ? CircleBox(b.center, b.radius, a) : BoxBox(a, b);
    }

    public static bool OverlapsCircle(in Shape s, Vector2 center, float radius)
        => s.kind == ShapeKind.Circle ? CircleCircle(s.center, s.radius, center, radius) : CircleBox(center, radius, s);

    public static bool ContainsPoint(in Shape s, Vector2 p) => OverlapsCircle(s, p, 0f);

    static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        float r = ra + rb + Epsilon;
        return Vector2.DistanceSquared(a, b) <= r * r;
    }

    static Vector2 ToLocal(in Shape box, Vector2 p)
    {
        var d = p - box.center;
        return new Vector2(d.X * box.axis.X + d.Y * box.axis.Y, -d.X * box.axis.Y + d.Y * box.axis.X);
    }

    static bool CircleBox(Vector2 center, float radius, in Shape box)
    {
        var l = ToLocal(box, center);
        float qx = Math.Clamp(l.X, -box.half.X, box.half.X), qy = Math.Clamp(l.Y, -box.half.Y, box.half.Y);
        float dx = l.X - qx, dy = l.Y - qy, r = radius + Epsilon;
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Separating axes: the two axes of each box.</summary>
    static bool BoxBox(in Shape a, in Shape b)
    {
        var ay = new Vector2(-a.axis.Y, a.axis.X);
        var by = new Vector2(-b.axis.Y, b.axis.X);
        var d = b.center - a.center;
        return !Separated(a.axis, d, a, b) && !Separated(ay, d, a, b) && !Separated(b.axis, d, a, b) && !Separated(by, d, a, b);
    }

    static bool Separated(Vector2 axis, Vector2 d, in Shape a, in Shape b)
    {
        float dist = MathF.Abs(Vector2.Dot(d, axis));
        return dist > Radius(a, axis) + Radius(b, axis) + Epsilon;
    }

    static float Radius(in Shape box, Vector2 axis)
    {
        float ux = box.axis.X * axis.X + box.axis.Y * axis.Y;   // box x axis · axis
        float uy = -box.axis.Y * axis.X + box.axis.X * axis.Y;  // box y axis · axis
        return box.half.X * MathF.Abs(ux) + box.half.Y * MathF.Abs(uy);
    }

    /// <summary>Distance along the unit direction to the first contact; a ray that starts inside hits at 0.</summary>
    public static bool Raycast(in Shape s, Vector2 origin, Vector2 dir, float maxDistance, out float t)
    {
        t = 0;
        if (s.kind == ShapeKind.Circle)
        {
            float r = s.radius + Epsilon;
            var m = origin - s.center;
            float b = Vector2.Dot(m, dir), c = Vector2.Dot(m, m) - r * r;
            if (c <= 0) return true;
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            t = -b - MathF.Sqrt(disc);
            if (t <= 0) t = 0;
            return t <= maxDistance;
        }
        var lo = ToLocal(s, origin);
        var ld = new Vector2(dir.X * s.axis.X + dir.Y * s.axis.Y, -dir.X * s.axis.Y + dir.Y * s.axis.X);
        float tmin = 0, tmax = maxDistance;
        if (!Slab(lo.X, ld.X, s.half.X + Epsilon, ref tmin, ref tmax)) return false;
        if (!Slab(lo.Y, ld.Y, s.half.Y + Epsilon, ref tmin, ref tmax)) return false;
        t = tmin;
        return true;
    }

    static bool Slab(float p, float v, float e, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(v) < 1e-12f) return p >= -e && p <= e;
        float t1 = (-e - p) / v, t2 = (e - p) / v;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }
}
