using System.Numerics;

namespace Fleetyard.Game;

/// <summary>Heading helpers shared by ships, drones and homing bullets. Angles are degrees about z; facing angle θ is rotation θ − 90.</summary>
public static class Steering
{
    const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Direction angle of a vector in degrees (atan2).</summary>
    public static float Heading(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * Rad2Deg;

    /// <summary>Signed shortest difference from <paramref name="from"/> to <paramref name="to"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Turns from one rotation towards another by at most <paramref name="maxDegrees"/>. A remaining difference too
    /// small to tell apart (rotation dot product above 0.999999) snaps onto the target.
    /// </summary>
    public static float RotateTowards(float from, float to, float maxDegrees)
    {
        float diff = DeltaAngle(from, to);
        float abs = MathF.Abs(diff);
        if (Math.Cos(abs * 0.5 / Rad2Deg) > 0.999999) return to;
        if (maxDegrees <= 0) return from;
        return abs <= maxDegrees ? to : from + MathF.Sign(diff) * maxDegrees;
    }
}
