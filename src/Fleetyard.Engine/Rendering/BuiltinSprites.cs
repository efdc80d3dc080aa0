using System.Numerics;

namespace Fleetyard.Engine.Rendering;

/// <summary>Plain pictures the engine draws with when it is given none: a white block, a disc and a soft dot.</summary>
public static class BuiltinSprites
{
    static Sprite? _white, _circle, _dot;
    static readonly object Gate = new();

    // Read every frame by particles: the lock is taken only while the picture is first made.
    public static Sprite white => Volatile.Read(ref _white) ?? Make(ref _white, () => new Sprite("builtin.white", Solid(4, 4), 4));
    /// <summary>A hard-edged white disc.</summary>
    public static Sprite circle => Volatile.Read(ref _circle) ?? Make(ref _circle, () => Disc("builtin.circle", 64, soft: false));
    /// <summary>A soft round dot (particles, glows).</summary>
    public static Sprite dot => Volatile.Read(ref _dot) ?? Make(ref _dot, () => Disc("builtin.dot", 32, soft: true));

    static Sprite Make(ref Sprite? slot, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (slot is null) Volatile.Write(ref slot, make());
            return slot!;
        }
    }

    static Image Solid(int w, int h)
    {
        var img = new Image(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) img.SetPixel(x, y, Color.white);
        return img;
    }

    /// <summary>A white disc of <paramref name="s"/> pixels, its edge anti-aliased or (soft) fading from the centre.</summary>
    public static Sprite Disc(string name, int s, bool soft)
    {
        var img = new Image(s, s);
        float r = s / 2f;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(r, r));
                float a = soft ? MathF.Pow(Math.Clamp(1 - d / r, 0, 1), 1.6f) : Math.Clamp(0.5f - (d - (r - 1)), 0f, 1f);
                img.SetPixel(x, y, Color.white.WithAlpha(a));
            }
        return new Sprite(name, img, s);
    }
}
