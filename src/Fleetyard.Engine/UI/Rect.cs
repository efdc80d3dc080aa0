/*
 * Plain value type for rectangles, used by the layout and hit tests of the widgets. Only the
 * corner and size are stored; the other properties are computed from them on each read.
 */
using System.Numerics;

namespace Fleetyard.Engine;

/// <summary>An axis-aligned rectangle: position of the lower-left corner (y up in widget space) and size.</summary>
public struct Rect(float x, float y, float width, float height) : IEquatable<Rect>
{
    /// <summary>
    /// The initialisers read the constructor parameters; in the members below, the same names mean
    /// these fields.
    /// </summary>
    public float x = x, y = y, width = width, height = height;

    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// All four edges count as inside. A negative width or height contains no point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Does not sort its arguments: a max below min gives a negative size.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Touching edges count as overlap, so (0,0,10,10) overlaps (10,0,5,5).
    /// </summary>
    public bool Overlaps(Rect o) => o.x <= x + width && o.x + o.width >= x && o.y <= y + height && o.y + o.height >= y;

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x:0.##}, y:{y:0.##}, w:{width:0.##}, h:{height:0.##})";
}
