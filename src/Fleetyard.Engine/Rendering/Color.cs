/*
 * Holds a colour as four floats with per-channel arithmetic; each helper and operator returns a
 * new value and leaves its operands unchanged, and hex text becomes floats by way of FromBytes.
 */
namespace Fleetyard.Engine.Rendering;

/// <summary>Linear RGBA colour with channels in 0..1.</summary>
public struct Color(float r, float g, float b, float a = 1f) : IEquatable<Color>
{
    /// <summary>
    /// Stored as given, without clamping; `default` skips the constructor, so its alpha is 0 and it
    /// equals clear.
    /// </summary>
    public float r = r, g = g, b = b, a = a;

    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // With "#FF8000", P reads 255, 128 and 0, and alpha becomes 255. Fewer than six digits
        // throw, and anything past the eighth is ignored.
        var s = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the blend between x and y: t = 1.5 returns y.
        t = Math.Clamp(t, 0, 1);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha too: white * 0.5f is half transparent.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Exact comparison without tolerance, which == and != share.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
