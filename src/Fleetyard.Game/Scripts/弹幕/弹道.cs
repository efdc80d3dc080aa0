using System.Numerics;

namespace Fleetyard.Game;

/// <summary>Angle arithmetic shared by bullets and drones (degrees about z, up is forward).</summary>
public static class 弹道
{
    /// <summary>Direction angle of a vector in degrees (0 along +x).</summary>
    public static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> the short way round, by at most <paramref name="maxDelta"/> degrees.</summary>
    public static float RotateTowards(float current, float target, float maxDelta)
    {
        float diff = DeltaAngle(current, target);
        // Within a hair of the target counts as there (matches a quaternion dot product above 0.999999).
        if (MathF.Abs(diff) < 0.16f) return target;
        if (maxDelta <= 0) return current;
        if (MathF.Abs(diff) <= maxDelta) return current + diff;
        return current + MathF.Sign(diff) * maxDelta;
    }

    /// <summary>Shortest signed difference from a to b, in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Unity-style normalise: vectors shorter than 1e-5 become zero.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }
}
