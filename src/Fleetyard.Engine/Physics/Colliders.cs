using System.Numerics;

namespace Fleetyard.Engine.Physics;

/// <summary>A collider; on a child object it belongs to the nearest rigid body above it (a ship's modules).</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger = true;
    public Vector2 offset;
    internal int physicsIndex = -1;
    internal Rigidbody2D? body;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody2D? attachedRigidbody => body;

    protected internal override void OnEnable() => World.Current.physics.Add(this);
    protected internal override void OnDisable() => World.Current.physics.Remove(this);
    protected internal override void OnDestroy() => World.Current.physics.Remove(this);

    public Vector2 worldCenter => transform.TransformPoint(offset);

    /// <summary>Radius of a circle that holds the collider (for the grid).</summary>
    public abstract float BoundingRadius { get; }
    public abstract bool OverlapsCircle(Vector2 center, float radius);
    public abstract bool OverlapsPoint(Vector2 point);
    /// <summary>Distance along a unit ray to the first contact, or null.</summary>
    public abstract float? Raycast(Vector2 origin, Vector2 dir, float maxDistance);
    public abstract bool Overlaps(Collider2D other);
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public float worldRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); } }
    public override float BoundingRadius => worldRadius;

    public override bool OverlapsCircle(Vector2 center, float r)
    {
        float rr = worldRadius + r;
        return Vector2.DistanceSquared(worldCenter, center) <= rr * rr;
    }

    public override bool OverlapsPoint(Vector2 p) => Vector2.DistanceSquared(worldCenter, p) <= worldRadius * worldRadius;

    public override float? Raycast(Vector2 o, Vector2 d, float maxDistance)
    {
        var c = worldCenter; float r = worldRadius;
        var m = o - c;
        float b = Vector2.Dot(m, d), cc = Vector2.Dot(m, m) - r * r;
        if (cc <= 0) return 0; // starts inside
        if (b > 0) return null;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        return t <= maxDistance ? t : null;
    }

    public override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => c.OverlapsCircle(worldCenter, worldRadius),
        BoxCollider2D b => b.OverlapsCircle(worldCenter, worldRadius),
        _ => false,
    };
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    Vector2 Half { get { var s = transform.lossyScale; return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) * 0.5f; } }
    public override float BoundingRadius => Half.Length();

    Vector2 ToLocal(Vector2 p) => Transform.Rotate(p - worldCenter, -transform.rotation);

    public override bool OverlapsPoint(Vector2 p)
    {
        var l = ToLocal(p); var h = Half;
        return MathF.Abs(l.X) <= h.X && MathF.Abs(l.Y) <= h.Y;
    }

    public override bool OverlapsCircle(Vector2 center, float r)
    {
        var l = ToLocal(center); var h = Half;
        var q = new Vector2(Math.Clamp(l.X, -h.X, h.X), Math.Clamp(l.Y, -h.Y, h.Y));
        return Vector2.DistanceSquared(q, l) <= r * r;
    }

    public override float? Raycast(Vector2 o, Vector2 d, float maxDistance)
    {
        var lo = ToLocal(o); var ld = Transform.Rotate(d, -transform.rotation); var h = Half;
        float tmin = 0, tmax = maxDistance;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? lo.X : lo.Y, v = axis == 0 ? ld.X : ld.Y, e = axis == 0 ? h.X : h.Y;
            if (MathF.Abs(v) < 1e-9f) { if (p < -e || p > e) return null; continue; }
            float t1 = (-e - p) / v, t2 = (e - p) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        return tmin;
    }

    public override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => OverlapsCircle(c.worldCenter, c.worldRadius),
        // Boxes against boxes: separating axes of both boxes.
        BoxCollider2D b => BoxesOverlap(this, b),
        _ => false,
    };

    static bool BoxesOverlap(BoxCollider2D a, BoxCollider2D b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = a.transform.right; axes[1] = a.transform.up; axes[2] = b.transform.right; axes[3] = b.transform.up;
        foreach (var ax in axes)
        {
            Project(a, ax, out float amin, out float amax);
            Project(b, ax, out float bmin, out float bmax);
            if (amax < bmin || bmax < amin) return false;
        }
        return true;
    }

    static void Project(BoxCollider2D box, Vector2 axis, out float min, out float max)
    {
        var c = Vector2.Dot(box.worldCenter, axis); var h = box.Half;
        float r = h.X * MathF.Abs(Vector2.Dot(box.transform.right, axis)) + h.Y * MathF.Abs(Vector2.Dot(box.transform.up, axis));
        min = c - r; max = c + r;
    }
}
