using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>Pictures of the battle and results screens: the card frame, a plain fill, the results backdrop, the energy orb.</summary>
public static class BattleArt
{
    static Sprite? _solid, _card, _backdrop, _orb, _halo;

    /// <summary>A small white square for tinted fills (zones, veils).</summary>
    public static Sprite Solid => _solid ??= new Sprite("battle/solid", Fill(4, 4, Color.white), 4);

    /// <summary>The ship card: a dark glassy face with a lit rim and corner ticks, nine-sliced.</summary>
    public static Sprite CardFrame => _card ??= MakeCard();

    /// <summary>A deep-space gradient with faint stars and a nebula glow behind the results.</summary>
    public static Sprite ResultsBackdrop => _backdrop ??= MakeBackdrop();

    /// <summary>The energy orb: a bright amber core in a soft halo.</summary>
    public static Sprite EnergyOrb => _orb ??= MakeOrb();

    /// <summary>A white soft disc with a thin rim, tinted with a side's colour under each ship.</summary>
    public static Sprite Halo => _halo ??= MakeHalo();

    static Sprite MakeHalo()
    {
        const int S = 64;
        var img = new Image(S, S);
        var p = new PixelPainter(img);
        p.Glow(32, 32, 32, Color.white.WithAlpha(0.4f));
        p.Ring(32, 32, 29, 2.6f, Color.white);
        return new Sprite("battle/halo", img, S);
    }

    static Image Fill(int w, int h, Color c)
    {
        var img = new Image(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) img.SetPixel(x, y, c);
        return img;
    }

    static Sprite MakeCard()
    {
        const int S = 96;
        var img = new Image(S, S);
        var p = new PixelPainter(img);
        p.RectGradient(2, 2, S - 2, S - 2, Color.Hex("#1B3558"), Color.Hex("#0A1526"), 12);
        p.Fill(Shapes.Subtract(Shapes.Box(2, 2, S - 2, S - 2, 12), Shapes.Box(5, 5, S - 5, S - 5, 9)), Color.Hex("#3CC8FF").WithAlpha(0.9f));
        p.Rect(8, 8, S - 8, 14, Color.Hex("#FFFFFF").WithAlpha(0.08f), 4);
        // Corner ticks in the energy colour.
        var tick = Color.Hex("#FFB347");
        p.Rect(9, 9, 22, 12, tick); p.Rect(9, 9, 12, 22, tick);
        p.Rect(S - 22, S - 12, S - 9, S - 9, tick); p.Rect(S - 12, S - 22, S - 9, S - 9, tick);
        return new Sprite("battle/card", img, 100) { border = new System.Numerics.Vector4(24, 24, 24, 24) };
    }

    static Sprite MakeBackdrop()
    {
        const int W = 480, H = 270;
        var img = new Image(W, H);
        var p = new PixelPainter(img);
        p.RectGradient(0, 0, W, H, Color.Hex("#0B1730"), Color.Hex("#03060E"));
        p.Glow(W * 0.72f, H * 0.35f, 190, Color.Hex("#5A2A8A").WithAlpha(0.35f));
        p.Glow(W * 0.25f, H * 0.7f, 160, Color.Hex("#1E5A7E").WithAlpha(0.35f));
        uint seed = 2166136261;
        for (int i = 0; i < 260; i++)
        {
            seed = seed * 16777619 ^ (uint)i; float x = seed % W;
            seed = seed * 16777619 ^ 0x9E37u; float y = seed % H;
            seed = seed * 16777619; float b = 0.3f + (seed % 70) / 100f;
            p.Blend((int)x, (int)y, new Color(0.85f, 0.92f, 1f, b));
        }
        return new Sprite("battle/backdrop", img, 100);
    }

    static Sprite MakeOrb()
    {
        const int S = 48;
        var img = new Image(S, S);
        var p = new PixelPainter(img);
        p.Glow(24, 24, 24, Color.Hex("#FFB347").WithAlpha(0.9f));
        p.Circle(24, 24, 8, Color.Hex("#FFE7B0"));
        p.Circle(24, 24, 4, Color.white);
        return new Sprite("battle/orb", img, 96);
    }
}
