using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>The campaign map's pictures: level beacons (plain and boss) and the selection ring, drawn once in white to be tinted.</summary>
public static class MapArt
{
    static Sprite? _node, _boss, _ring, _halo;

    /// <summary>A beacon: a bright core inside a thin ring with four short ticks.</summary>
    public static Sprite Node => _node ??= Make("map.node", 96, p =>
    {
        p.Glow(48, 48, 46, Color.white.WithAlpha(0.35f));
        p.Ring(48, 48, 30, 3.5f, Color.white);
        p.Circle(48, 48, 17, Color.white);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            p.Line(48 + MathF.Cos(a) * 34, 48 + MathF.Sin(a) * 34, 48 + MathF.Cos(a) * 42, 48 + MathF.Sin(a) * 42, 3f, Color.white);
        }
    });

    /// <summary>A boss beacon: a spiked star inside a double ring.</summary>
    public static Sprite Boss => _boss ??= Make("map.boss", 128, p =>
    {
        p.Glow(64, 64, 62, Color.white.WithAlpha(0.4f));
        p.Ring(64, 64, 44, 3.5f, Color.white);
        p.Ring(64, 64, 52, 2f, Color.white.WithAlpha(0.6f));
        var star = new Vector2[16];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            float r = i % 2 == 0 ? 34 : 15;
            star[i] = new Vector2(64 + MathF.Cos(a) * r, 64 + MathF.Sin(a) * r);
        }
        p.Polygon(star, Color.white);
    });

    /// <summary>The selection marker: a broken ring.</summary>
    public static Sprite Ring => _ring ??= Make("map.ring", 128, p =>
    {
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * MathF.PI / 3 + 0.15f, a1 = a0 + MathF.PI / 3 - 0.3f;
            for (float a = a0; a < a1; a += 0.04f)
                p.Line(64 + MathF.Cos(a) * 56, 64 + MathF.Sin(a) * 56, 64 + MathF.Cos(a + 0.05f) * 56, 64 + MathF.Sin(a + 0.05f) * 56, 4f, Color.white);
        }
    });

    /// <summary>A soft halo behind the next level to play.</summary>
    public static Sprite Halo => _halo ??= Make("map.halo", 96, p => p.Glow(48, 48, 47, Color.white.WithAlpha(0.8f)));

    static Sprite Make(string name, int n, Action<PixelPainter> draw)
    {
        var img = new Image(n, n);
        draw(new PixelPainter(img));
        return new Sprite(name, img, n);
    }
}
