/*
 * Stores a picture as one row-major array, four bytes a pixel in R, G, B, A order, which SetPixel
 * writes from float colours and GetPixel reads back.
 */
namespace Fleetyard.Engine.Rendering;

/// <summary>An RGBA8 picture in memory (top row first). Procedural art, icons and screenshots pass through it.</summary>
public sealed class Image
{
    public readonly int width, height;
    public readonly byte[] pixels;

    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        this.width = width; this.height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// Keeps the caller's array without copying, so later changes to it show in the picture.
    /// </summary>
    public Image(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        this.width = width; this.height = height; pixels = rgba;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        // A negative coordinate casts to a huge uint, so one comparison per axis ignores writes
        // past either edge.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = B(c.r); pixels[i + 1] = B(c.g); pixels[i + 2] = B(c.b); pixels[i + 3] = B(c.a);
    }

    /// <summary>
    /// Clamping follows rounding: 1.2 becomes 306, then 255, instead of wrapping in the byte cast.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
