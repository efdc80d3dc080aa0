using System.Numerics;
using System.Runtime.InteropServices;

namespace Fleetyard.Engine.Rendering;

/// <summary>An RGBA8 colour, the form vertices carry.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32(byte r, byte g, byte b, byte a)
{
    public byte r = r, g = g, b = b, a = a;

    public static Color32 From(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static byte B(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
    public static readonly Color32 White = new(255, 255, 255, 255);
}

/// <summary>One corner of a quad: target pixel position (y down), atlas pixel coordinate, colour.</summary>
public struct Vertex(Vector2 pos, Vector2 uv, Color32 color)
{
    public Vector2 pos = pos, uv = uv;
    public Color32 color = color;
}

/// <summary>
/// Where quads go: the window's batch or the software rasteriser. Everything (sprites, lines, particles, glyphs, widget
/// frames) is a textured quad on the one atlas, so a frame is one unbroken batch.
/// </summary>
public interface IQuadSink
{
    int targetWidth { get; }
    int targetHeight { get; }
    void Quad(in Vertex a, in Vertex b, in Vertex c, in Vertex d);
    /// <summary>Limits drawing to a pixel rectangle of the target; null lifts the limit.</summary>
    void SetClip(RectInt? clip);
}

public readonly record struct RectInt(int x, int y, int width, int height);
