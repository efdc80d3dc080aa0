using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>
/// Procedural pictures of bullets and effects: glowing bolts, shells, orbs, rings, sparks and shards. White-hot cores
/// fading into the kind's colour, so a tint still reads as light. Content asks for them with sprite recipes
/// (<see cref="SpriteRecipe"/>).
/// </summary>
public static class EffectArt
{
    public const float PixelsPerUnit = 64f;

    /// <summary>An elongated bolt pointing up: white core, coloured glow.</summary>
    public static Sprite Bolt(string name, Color glow, int w, int h)
        => Paint(name, w, h, (x, y) =>
        {
            // Distance to the bolt's centre line, as a capsule.
            float hx = w / 2f, hy = h / 2f, r = hx;
            float px = MathF.Abs(x - hx), py = MathF.Max(0, MathF.Abs(y - hy) - (hy - r));
            float dist = MathF.Sqrt(px * px + py * py) / r;
            return Glow(dist, glow, core: 0.35f);
        });

    /// <summary>A round shell with a hot centre and a darker rim.</summary>
    public static Sprite Shell(string name, Color body, int size)
        => Paint(name, size, size, (x, y) =>
        {
            float c = size / 2f, dist = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            if (dist > 1) return Color.clear;
            var hot = Color.Lerp(Color.white, body, MathF.Min(1, dist * 1.6f));
            float edge = MathF.Min(1, (1 - dist) * 4f);
            return hot.WithAlpha(edge);
        });

    /// <summary>A soft round glow.</summary>
    public static Sprite Orb(string name, Color glow, int size, float core = 0.25f)
        => Paint(name, size, size, (x, y) =>
        {
            float c = size / 2f, dist = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            return Glow(dist, glow, core);
        });

    /// <summary>A thin glowing ring (shock waves).</summary>
    public static Sprite Ring(string name, Color glow, int size, float thickness = 0.14f)
        => Paint(name, size, size, (x, y) =>
        {
            float c = size / 2f, dist = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            float band = MathF.Abs(dist - (1 - thickness)) / thickness;
            if (band > 1) return Color.clear;
            float a = 1 - band * band;
            return Color.Lerp(Color.Lerp(glow, Color.white, 0.45f), glow, band).WithAlpha(a);
        });

    /// <summary>A four-pointed spark.</summary>
    public static Sprite Star(string name, Color glow, int size)
        => Paint(name, size, size, (x, y) =>
        {
            float c = size / 2f, dx = MathF.Abs(x - c) / c, dy = MathF.Abs(y - c) / c;
            float ray = MathF.Min(dx * 6f + dy, dy * 6f + dx);
            float round = MathF.Sqrt(dx * dx + dy * dy) * 2.2f;
            return Glow(MathF.Min(ray, round), glow, core: 0.2f);
        });

    /// <summary>A small jagged shard of debris.</summary>
    public static Sprite Shard(string name, Color hot, int size)
        => Paint(name, size, size, (x, y) =>
        {
            float u = x / (float)size, v = y / (float)size;
            // A thin triangle, hot at the tip.
            float halfWidth = 0.35f * (1 - v);
            float across = MathF.Abs(u - 0.5f);
            if (across > halfWidth || v < 0.05f) return Color.clear;
            return Color.Lerp(Color.white, hot, v).WithAlpha(MathF.Min(1, (halfWidth - across) * 12f));
        });

    /// <summary>A lumpy puff of smoke or mist.</summary>
    public static Sprite Puff(string name, Color tint, int size, int seed)
    {
        var rnd = new Random(seed);
        var blobs = new (Vector2 c, float r)[7];
        for (int i = 0; i < blobs.Length; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau), d = (float)rnd.NextDouble() * 0.35f;
            blobs[i] = (new Vector2(0.5f + MathF.Cos(a) * d, 0.5f + MathF.Sin(a) * d), 0.22f + (float)rnd.NextDouble() * 0.15f);
        }
        return Paint(name, size, size, (x, y) =>
        {
            var p = new Vector2(x / (float)size, y / (float)size);
            float density = 0;
            foreach (var (c, r) in blobs)
            {
                float q = Vector2.Distance(p, c) / r;
                if (q < 1) density += (1 - q * q);
            }
            density = MathF.Min(1, density * 0.8f);
            return tint.WithAlpha(tint.a * density);
        });
    }

    /// <summary>A gold shell: a faceted bright nugget.</summary>
    public static Sprite Nugget(string name, Color gold, int size)
        => Paint(name, size, size, (x, y) =>
        {
            float c = size / 2f, dx = MathF.Abs(x - c) / c, dy = MathF.Abs(y - c) / c;
            float diamond = dx * 0.8f + dy;
            if (diamond > 1) return Color.clear;
            float shine = (x - c) < 0 && (y - c) < 0 ? 0.15f : 0.6f;
            var body = Color.Lerp(Color.white, gold, MathF.Min(1, diamond + shine));
            return body.WithAlpha(MathF.Min(1, (1 - diamond) * 5f));
        });

    /// <summary>A swirling disc for the black hole: dark heart, bright accretion rim.</summary>
    public static Sprite Vortex(string name, Color rim, int size)
        => Paint(name, size, size, (x, y) =>
        {
            float c = size / 2f, dx = (x - c) / c, dy = (y - c) / c, dist = MathF.Sqrt(dx * dx + dy * dy);
            if (dist > 1) return Color.clear;
            float arm = 0.5f + 0.5f * MathF.Sin(MathF.Atan2(dy, dx) * 3f + dist * 9f);
            if (dist < 0.3f) return new Color(0.02f, 0, 0.05f, 1);
            float glow = MathF.Pow(1 - dist, 0.6f) * (0.45f + 0.55f * arm);
            var col = Color.Lerp(new Color(0.05f, 0, 0.1f), rim, glow);
            return col.WithAlpha(MathF.Min(1, glow * 1.6f + (dist < 0.4f ? 1 : 0)));
        });

    /// <summary>A small drone hull pointing up: a dart with two side pods and a lit eye.</summary>
    public static Sprite Drone(string name, Color hull, Color eye, int size)
        => Paint(name, size, size, (x, y) =>
        {
            float u = x / (float)size - 0.5f, v = 1 - y / (float)size; // v: 0 bottom, 1 top
            bool dart = MathF.Abs(u) < 0.22f * (1 - v) + 0.04f && v > 0.08f && v < 0.95f;
            bool pod = MathF.Abs(MathF.Abs(u) - 0.33f) < 0.09f && v > 0.12f && v < 0.5f;
            float eyeD = MathF.Sqrt(u * u + (v - 0.42f) * (v - 0.42f));
            if (eyeD < 0.08f) return Color.Lerp(Color.white, eye, eyeD / 0.08f);
            if (dart || pod) return Color.Lerp(hull, Color.white, pod ? 0.1f : 0.3f * (1 - v));
            return Color.clear;
        });

    static Color Glow(float dist, Color glow, float core)
    {
        if (dist >= 1) return Color.clear;
        if (dist <= core) return Color.white;
        float k = (dist - core) / (1 - core);
        var c = Color.Lerp(Color.white, glow, MathF.Min(1, k * 1.8f));
        return c.WithAlpha(glow.a * (1 - k) * (1 - k) + (1 - k) * 0.15f);
    }

    static Sprite Paint(string name, int w, int h, Func<float, float, Color> shade)
    {
        var img = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, shade(x + 0.5f, y + 0.5f));
        return new Sprite(name, img, PixelsPerUnit);
    }
}
