using System.Numerics;

namespace Fleetyard.Engine.Physics;

/// <summary>A transform's world position, rotation and scale, composed once from the root down.</summary>
internal struct Pose
{
    public Vector2 position;
    public float rotation;
    public float sin, cos;
    public Vector2 scale;

    public readonly Vector2 TransformPoint(Vector2 local)
    {
        var v = local * scale;
        return position + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Pose Of(Transform t)
    {
        if (t._parent is null)
        {
            var p = new Pose { position = t.localPosition, rotation = t.localRotation, scale = t.localScale };
            Geometry.SinCosDeg(p.rotation, out p.sin, out p.cos);
            return p;
        }
        return Compose(Of(t._parent), t);
    }

    /// <summary>
    /// <see cref="Of"/> again for a transform whose pose was <paramref name="last"/>: the sine and cosine are a function
    /// of the final rotation alone, so an unchanged rotation keeps them (bullets mostly fly straight).
    /// </summary>
    public static Pose OfAgain(Transform t, in Pose last)
    {
        Pose p;
        if (t._parent is null) p = new Pose { position = t.localPosition, rotation = t.localRotation, scale = t.localScale };
        else
        {
            var parent = Of(t._parent);
            p = new Pose
            {
                position = parent.TransformPoint(t.localPosition),
                rotation = parent.rotation + t.localRotation,
                scale = parent.scale * t.localScale,
            };
            if (t.localRotation == 0) { p.sin = parent.sin; p.cos = parent.cos; return p; }
        }
        if (BitConverter.SingleToInt32Bits(p.rotation) == BitConverter.SingleToInt32Bits(last.rotation)) { p.sin = last.sin; p.cos = last.cos; }
        else Geometry.SinCosDeg(p.rotation, out p.sin, out p.cos);
        return p;
    }

    /// <summary>The pose of <paramref name="child"/> given its parent's pose.</summary>
    public static Pose Compose(in Pose parent, Transform child)
        => Compose(parent, child.localPosition, child.localRotation, child.localScale);

    /// <summary>
    /// <see cref="Compose(in Pose, Vector2, float, Vector2)"/> that takes the sine and cosine from <paramref name="last"/>
    /// when the rotation is the one worked out last (a ship's modules mostly share one local rotation).
    /// </summary>
    public static Pose Compose(in Pose parent, Vector2 localPosition, float localRotation, Vector2 localScale, ref SinCosMemo last)
    {
        var p = new Pose
        {
            position = parent.TransformPoint(localPosition),
            rotation = parent.rotation + localRotation,
            scale = parent.scale * localScale,
        };
        if (localRotation == 0) { p.sin = parent.sin; p.cos = parent.cos; return p; }
        int bits = BitConverter.SingleToInt32Bits(p.rotation);
        if (last.valid && last.bits == bits) { p.sin = last.sin; p.cos = last.cos; return p; }
        Geometry.SinCosDeg(p.rotation, out p.sin, out p.cos);
        last = new SinCosMemo { valid = true, bits = bits, sin = p.sin, cos = p.cos };
        return p;
    }

    /// <summary>The pose of a child with these local values given its parent's pose.</summary>
    public static Pose Compose(in Pose parent, Vector2 localPosition, float localRotation, Vector2 localScale)
    {
        var p = new Pose
        {
            position = parent.TransformPoint(localPosition),
            rotation = parent.rotation + localRotation,
            scale = parent.scale * localScale,
        };
        if (localRotation == 0) { p.sin = parent.sin; p.cos = parent.cos; }
        else Geometry.SinCosDeg(p.rotation, out p.sin, out p.cos);
        return p;
    }
}

/// <summary>The sine and cosine last worked out, and of which rotation (its bits).</summary>
internal struct SinCosMemo
{
    public bool valid;
    public int bits;
    public float sin, cos;
}
