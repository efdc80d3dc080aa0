/*
 * Paints small unit sprites in code, from a table that gives each name an image size, a
 * pixels-per-unit figure and a drawing action. Make looks the name up, runs the action on a fresh
 * square image and wraps that image in a Sprite; Names lists what Make can answer. The bubble is
 * not in the table: both members pass it on to SupportArt.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>Small flying things the catalogue's weapons launch themselves: drones, gold shells, black-hole seeds.</summary>
public static class UnitArt
{
    static readonly Color Ink = Color.Hex("#101318");

    /// <summary>
    /// Drawing coordinates are pixels of the entry's own image, so a new size needs new coordinates
    /// too. Size divided by ppu is the width in units: 128 / 32 = 4 for 黑洞.
    /// </summary>
    static readonly Dictionary<string, (int size, float ppu, Action<PixelPainter> draw)> Units = new(StringComparer.Ordinal)
    {
        ["无人机"] = (32, 64, p => Drone(p, Color.Hex("#A868F0"))),
        ["光束无人机"] = (32, 64, p => Drone(p, Color.Hex("#70E8FF"))),
        ["黄金炮弹"] = (16, 64, p =>
        {
            p.Glow(8, 8, 8, Color.Hex("#FFD040").WithAlpha(0.9f));
            p.Polygon(new[] { new Vector2(8, 1), new Vector2(12, 8), new Vector2(8, 15), new Vector2(4, 8) }, Color.Hex("#FFF0A0"));
        }),
        ["戒律光环"] = (64, 96, p =>
        {
            p.Glow(32, 32, 32, Color.Hex("#A0F0FF").WithAlpha(0.55f));
            p.Ring(32, 32, 22, 1.5f, new Color(1, 1, 1, 0.6f));
            p.Ring(32, 32, 27, 1f, Color.Hex("#70E8FF").WithAlpha(0.5f));
        }),
        ["黑洞种子"] = (24, 64, p =>
        {
            p.Glow(12, 12, 12, Color.Hex("#A040FF").WithAlpha(0.9f));
            p.Circle(12, 12, 5, new Color(0.05f, 0, 0.1f));
            p.Ring(12, 12, 6, 1.2f, Color.Hex("#E0B0FF"));
        }),
        ["黑洞"] = (128, 32, p =>
        {
            p.Glow(64, 64, 64, Color.Hex("#6020C0").WithAlpha(0.8f));
            // Radii 26, 36 and 46 with alpha 0.8, 0.6 and 0.4, so the rings fade outwards.
            for (int i = 0; i < 3; i++) p.Ring(64, 64, 26 + i * 10, 3 - i * 0.7f, Color.Hex("#C080FF").WithAlpha(0.8f - i * 0.2f));
            p.Circle(64, 64, 20, new Color(0, 0, 0));
            p.Ring(64, 64, 20, 1.5f, new Color(1, 1, 1, 0.7f));
        }),
    };

    public static IEnumerable<string> Names => Units.Keys.Append(SupportArt.Bubble);

    public static Sprite? Make(string name)
    {
        // An unknown name gives null; a known one is painted anew on each call.
        if (!Units.TryGetValue(name, out var u)) return name == SupportArt.Bubble ? SupportArt.MakeBubble() : null;
        var img = new Image(u.size, u.size);
        u.draw(new PixelPainter(img));
        return new Sprite("unit/" + name, img, u.ppu);
    }

    static void Drone(PixelPainter p, Color c)
    {
        // The larger dark shape goes first, so its rim stays visible around the coloured body.
        p.Polygon(new[] { new Vector2(16, 1), new Vector2(30, 26), new Vector2(16, 20), new Vector2(2, 26) }, Ink);
        p.Polygon(new[] { new Vector2(16, 4), new Vector2(27, 24), new Vector2(16, 18), new Vector2(5, 24) }, c);
        p.Polygon(new[] { new Vector2(16, 4), new Vector2(20, 13), new Vector2(12, 13) }, Color.Lerp(c, new Color(1, 1, 1), 0.6f));
        p.Glow(16, 22, 7, Color.Hex("#80D0FF").WithAlpha(0.9f));
    }
}
