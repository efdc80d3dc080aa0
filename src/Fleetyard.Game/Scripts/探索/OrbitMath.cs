using System.Numerics;

namespace Fleetyard.Game;

/// <summary>
/// The exploration map is a flat drawing of a small 3D system: bodies orbit in the horizontal plane (y = 0) and the
/// camera orbit <see cref="CA_1"/> turns the view; this projects a system point onto the 2D world.
/// </summary>
public static class OrbitMath
{
    /// <summary>The point at angle <paramref name="a"/> (radians) on the circle of radius r around the sun: (sin a·r, 0, cos a·r).</summary>
    public static Vector3 OnCircle(float a, float r) => new(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);

    /// <summary>
    /// A system point seen through a camera of rotation <paramref name="view"/>: x, y on the screen plane and the depth
    /// (larger is farther, drawn behind).
    /// </summary>
    public static Vector2 Project(Quaternion view, Vector3 p, out float depth)
    {
        var v = Vector3.Transform(p, Quaternion.Inverse(view));
        depth = v.Z;
        return new Vector2(v.X, v.Y);
    }

    /// <summary>A camera looking at the system from <paramref name="elevationDegrees"/> above its plane.</summary>
    public static Quaternion Elevated(float elevationDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, elevationDegrees * MathF.PI / 180f);

    /// <summary>Yaw about the world's up axis, then pitch about the camera's right axis (degrees), after <paramref name="start"/>.</summary>
    public static Quaternion Turned(Quaternion start, float yaw, float pitch) =>
        Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * start *
                             Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f));

    /// <summary>Signed shortest difference from <paramref name="from"/> to <paramref name="to"/>, degrees in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
