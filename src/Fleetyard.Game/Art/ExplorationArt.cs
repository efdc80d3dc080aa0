using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>The exploration map's bodies: a light planet the area's tint colours, the sun and its corona.</summary>
public static class ExplorationArt
{
    static Sprite? _planet, _sun, _corona;

    /// <summary>A lit, banded sphere in light greys, so a tint gives the area its colour.</summary>
    public static Sprite Planet => _planet ??= MakePlanet(192);

    /// <summary>A white-hot disc fading to gold at the limb.</summary>
    public static Sprite Sun => _sun ??= MakeSun(192);

    /// <summary>A wide soft glow for the sun.</summary>
    public static Sprite Corona => _corona ??= Make("exploration.corona", 160, p => p.Glow(80, 80, 79, Color.white));

    static Sprite MakePlanet(int n)
    {
        var img = new Image(n, n);
        float r = n * 0.47f, c = n / 2f;
        var light = Vector3.Normalize(new Vector3(-0.55f, 0.5f, 0.67f));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f - c) / r, dy = (c - (y + 0.5f)) / r;
                float d2 = dx * dx + dy * dy;
                if (d2 > 1f) continue;
                var normal = new Vector3(dx, dy, MathF.Sqrt(1 - d2));
                float lit = Math.Clamp(Vector3.Dot(normal, light), 0, 1);
                float lat = dy + 0.06f * MathF.Sin(dx * 7f + dy * 3f);
                float band = 0.78f + 0.22f * MathF.Sin(lat * 11f) * MathF.Cos(lat * 4f);
                float v = band * (0.18f + 0.9f * lit);
                // A thin bright rim on the lit side, the atmosphere.
                float rim = MathF.Pow(1 - normal.Z, 3f) * (0.4f + 0.6f * lit);
                float edge = Math.Clamp((1f - MathF.Sqrt(d2)) * r, 0, 1);
                img.SetPixel(x, y, new Color(Math.Min(1, v + rim), Math.Min(1, v + rim), Math.Min(1, v + rim * 1.1f), edge));
            }
        return new Sprite("exploration.planet", img, n);
    }

    static Sprite MakeSun(int n)
    {
        var img = new Image(n, n);
        float r = n * 0.47f, c = n / 2f;
        var core = new Color(1f, 0.98f, 0.88f);
        var limb = new Color(1f, 0.62f, 0.18f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f - c) / r, dy = (c - (y + 0.5f)) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 1f) continue;
                float grain = 0.04f * MathF.Sin(dx * 23f + MathF.Cos(dy * 17f) * 2f);
                var col = Color.Lerp(core, limb, Math.Clamp(MathF.Pow(d, 2.2f) + grain, 0, 1));
                img.SetPixel(x, y, col.WithAlpha(Math.Clamp((1f - d) * r, 0, 1)));
            }
        return new Sprite("exploration.sun", img, n);
    }

    static Sprite Make(string name, int n, Action<PixelPainter> draw)
    {
        var img = new Image(n, n);
        draw(new PixelPainter(img));
        return new Sprite(name, img, n);
    }
}
