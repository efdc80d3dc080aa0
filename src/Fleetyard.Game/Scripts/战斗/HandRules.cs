using System.Numerics;

namespace Fleetyard.Game;

/// <summary>Card figures and the fan layout of the hand, shared by the hand, its cards and the tests.</summary>
public static class HandRules
{
    public const int Slots = 6;
    public const int MinCooldown = 10, MaxCooldown = 180;

    /// <summary>Energy cost of a ship of <paramref name="size"/> modules: small ships are cheap, big ones cost 1.5 per module.</summary>
    public static int Cost(int size) => size < 100 ? size * (size + 25) / 100 : size * 150 / 100;

    /// <summary>Seconds a card cools down after its ship is gone.</summary>
    public static int Cooldown(int size) => Math.Clamp(size, MinCooldown, MaxCooldown);

    /// <summary>
    /// Anchored position and rotation (degrees about the view axis) of slot <paramref name="i"/> of <paramref name="n"/>
    /// in a hand rectangle of <paramref name="w"/>×<paramref name="h"/>. The cards fan out from the rectangle's centre
    /// and each one turns to face it.
    /// </summary>
    public static (Vector2 position, float rotation) Fan(int n, int i, float w, float h,
        float radius = 100, float startAngle = -90, float endAngle = 90, float spacingFactor = 1)
    {
        if (n <= 1) return (new Vector2(0, 360), 0);
        float a = MathF.Abs(endAngle - startAngle) / (n - 1) * i + startAngle;
        float r = radius * (1 + spacingFactor * i / (n - 1));
        float rad = a * MathF.PI / 180f;
        var p = new Vector2(w / 2 + MathF.Cos(rad) * r, h / 2 + MathF.Sin(rad) * r);
        float rot = MathF.Atan2(h / 2 - p.Y, w / 2 - p.X) * 180f / MathF.PI + 90f;
        return (p, rot);
    }

    /// <summary>Angle and radius of slot i, the two figures the layout is built from.</summary>
    public static (float angle, float radius) FanPolar(int n, int i, float radius = 100, float startAngle = -90, float endAngle = 90, float spacingFactor = 1)
        => n <= 1 ? (0, 0) : (MathF.Abs(endAngle - startAngle) / (n - 1) * i + startAngle, radius * (1 + spacingFactor * i / (n - 1)));

    /// <summary>Why a press on the field does not place the ship, or null when it does.</summary>
    public static string? RefusePlacement(float x, float boundaryX, int cost, int energy)
    {
        if (x > boundaryX) return OutOfRange;
        if (cost > energy) return NoEnergy;
        return null;
    }

    static readonly string[] Seconds = Enumerable.Range(0, MaxCooldown + 2).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Seconds as text without allocating each frame (cooldowns never exceed <see cref="MaxCooldown"/>).</summary>
    public static string SecondsText(int s) => (uint)s < (uint)Seconds.Length ? Seconds[s] : s.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string OutOfRange = "飞船超出映射范围！！！";
    public const string NoEnergy = "能量不足！！！";
}
