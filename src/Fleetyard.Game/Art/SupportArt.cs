/*
 * Paints the 64-pixel picture of a support module and the larger shield bubble, pixel by pixel
 * through a PixelPainter. SpritePainter calls Draw for a "Support" recipe, wraps the image in a
 * sprite and caches it, so Draw itself keeps nothing and builds a new image on each call. Draw
 * lays down the same plate and dark lens for each symbol, then a switch paints the symbol over
 * them with the small shape helpers below. Later strokes cover earlier ones, so the order of calls
 * is part of the picture. Coordinates are plain pixels, with the lens centred on (32, 30).
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>
/// Pictures of the support modules (a module recipe with "paint": "Support" and its symbol): the function plate of the other modules with a symbol
/// that says what the module does (a repair cross, boost chevrons, an energy cell, spin arrows, a shield hexagon …),
/// and the bullet-shield bubble (drawn for "unit/护罩").
/// </summary>
public static class SupportArt
{
    public const int Size = 64;
    /// <summary>
    /// At 128 pixels per unit the 64-pixel plate is half a unit wide; changing Size alone would
    /// resize the module in the world.
    /// </summary>
    public const float PixelsPerUnit = 128f;

    /// <summary>
    /// The value's name goes into the recipe key, as in "support:Repair", which names and caches
    /// the sprite. A new value also needs a case in Draw, since without one it gives a plate with
    /// an empty lens and no error.
    /// </summary>
    public enum Symbol { Repair, Boost, StatBoost, EnergyCell, EnergyPack, Spin, SpeedRelease, BulletShield, Eject, SkillThrust, SkillFury, SkillMend, Deflector, Repulsor }

    public const string Bubble = "护罩";

    /// <summary>
    /// The first three colours mark the module's family on the plate trim; Draw picks one of them
    /// as the accent.
    /// </summary>
    static readonly Color Function = Color.Hex("#A868F0"), Energy = Color.Hex("#F0A830"), Engine = Color.Hex("#38C0F0");
    static readonly Color Metal = Color.Hex("#3A414C"), MetalDark = Color.Hex("#22272E"), MetalLight = Color.Hex("#5A6472"), Ink = Color.Hex("#101318");
    static readonly Color Green = Color.Hex("#5BE3A4"), Red = Color.Hex("#FF5A4A"), White = Color.Hex("#F2F6FF");

    /// <summary>
    /// The bubble is 128 pixels at 64 per unit, so it spans two units, four times the width of a
    /// module plate.
    /// </summary>
    public static Sprite MakeBubble() => new("unit/" + Bubble, DrawBubble(), 64);

    public static Image Draw(Symbol s)
    {
        var img = new Image(Size, Size);
        var p = new PixelPainter(img);
        // Energy modules get amber and the speed release gets engine blue; other symbols fall back
        // to the violet of function modules.
        var accent = s is Symbol.EnergyCell or Symbol.EnergyPack ? Energy : s == Symbol.SpeedRelease ? Engine : Function;
        // The plate goes from back to front: a gradient rim, a flat face inset by 3 pixels that
        // leaves the rim showing, then the accent strip and two corner tabs.
        p.RectGradient(2, 2, 62, 62, MetalLight, MetalDark, 7);
        p.Rect(5, 5, 59, 59, Metal, 5);
        p.Rect(8, 56, 56, 59, accent.WithAlpha(0.85f), 1.5f);
        p.Rect(5, 5, 10, 8, accent.WithAlpha(0.6f), 1);
        p.Rect(54, 5, 59, 8, accent.WithAlpha(0.6f), 1);
        // A dark lens for the symbol to sit on.
        p.Circle(32, 30, 19, Ink);
        // The glow reaches radius 24, past the lens's 19, so the accent colour also spills onto
        // the metal around it.
        p.Glow(32, 30, 24, accent.WithAlpha(0.3f));
        switch (s)
        {
            case Symbol.Repair:
                p.Rect(28, 16, 36, 44, Green, 2);
                p.Rect(18, 26, 46, 34, Green, 2);
                p.Glow(32, 30, 12, Green.WithAlpha(0.5f));
                break;
            case Symbol.Boost:
                // Three stacked chevrons at y 40, 31 and 22, each whiter than the last (0.2, 0.45,
                // 0.7), so the stack brightens towards small y.
                for (int i = 0; i < 3; i++) Chevron(p, 32, 40 - i * 9, 12, 3.2f, Color.Lerp(Function, White, 0.2f + i * 0.25f));
                break;
            case Symbol.StatBoost:
                Star(p, 32, 30, 15, 6.5f, Color.Lerp(Function, White, 0.45f));
                p.Ring(32, 30, 17, 1.5f, Function);
                break;
            case Symbol.EnergyCell:
                // The cell comes first because its dark window is the background for the mark
                // painted on it.
                Cell(p, Energy);
                Bolt(p, White);
                break;
            case Symbol.EnergyPack:
                Cell(p, Energy);
                p.Rect(26, 24, 38, 28, White, 1);
                p.Rect(30, 20, 34, 32, White, 1);
                break;
            case Symbol.Spin:
                p.Ring(32, 30, 12, 3, Color.Lerp(Function, White, 0.3f));
                // Two patches in the lens colour cut gaps into the ring, turning it into two arcs.
                // They must follow the ring and precede the arrowheads, which sit at the gaps.
                // Both pairs are half-turn copies about (32, 30): x becomes 64 - x and y becomes
                // 60 - y.
                p.Rect(30, 14, 44, 22, Ink);
                p.Rect(20, 38, 34, 46, Ink);
                p.Polygon(new[] { new Vector2(40, 13), new Vector2(47, 19), new Vector2(38, 23) }, White);
                p.Polygon(new[] { new Vector2(24, 47), new Vector2(17, 41), new Vector2(26, 37) }, White);
                break;
            case Symbol.SpeedRelease:
                p.Polygon(new[] { new Vector2(24, 18), new Vector2(40, 18), new Vector2(44, 44), new Vector2(20, 44) }, MetalLight);
                p.Glow(32, 46, 12, Engine.WithAlpha(0.95f));
                // Each streak is shifted 4 pixels across and 8 along from the last, starting at
                // (14, 20), (18, 28) and (22, 36).
                for (int i = 0; i < 3; i++) p.Line(14 + i * 4, 20 + i * 8, 14 + i * 4, 34 + i * 8, 2, Engine.WithAlpha(0.8f));
                p.Line(46, 16, 50, 22, 2.5f, Red);
                p.Line(50, 16, 46, 22, 2.5f, Red);
                break;
            case Symbol.BulletShield:
                p.Polygon(Hexagon(32, 30, 15), Color.Hex("#5A9CFF"));
                p.Polygon(Hexagon(32, 30, 10), Color.Hex("#C8E4FF"));
                p.Ring(32, 30, 19, 1.4f, Color.Hex("#5A9CFF").WithAlpha(0.8f));
                break;
            case Symbol.Eject:
                p.Rect(25, 14, 39, 42, White, 7);
                p.Rect(28, 20, 36, 28, Function, 3);
                p.Glow(32, 45, 10, Energy.WithAlpha(0.9f));
                break;
            case Symbol.SkillThrust:
                Chevron(p, 32, 26, 13, 4, Engine);
                Chevron(p, 32, 37, 13, 4, Color.Lerp(Engine, White, 0.4f));
                break;
            case Symbol.SkillFury:
                p.Polygon(new[] { new Vector2(32, 12), new Vector2(42, 30), new Vector2(36, 28), new Vector2(38, 46), new Vector2(26, 28), new Vector2(31, 30) }, Red);
                p.Glow(32, 30, 14, Red.WithAlpha(0.45f));
                break;
            case Symbol.SkillMend:
                p.Circle(26, 26, 7, Green);
                p.Circle(38, 26, 7, Green);
                // The triangle starts at y 28, inside the two circles, so the three green shapes
                // merge into one heart.
                p.Polygon(new[] { new Vector2(19.5f, 28), new Vector2(44.5f, 28), new Vector2(32, 43) }, Green);
                break;
            case Symbol.Deflector:
                // Rings of radius 6, 11 and 16 that lose white as they grow (0.5, 0.35, 0.2).
                for (int i = 0; i < 3; i++) p.Ring(32, 30, 6 + i * 5, 1.6f, Color.Lerp(Function, White, 0.5f - i * 0.15f));
                break;
            case Symbol.Repulsor:
                p.Circle(32, 30, 5, White);
                for (int i = 0; i < 4; i++)
                {
                    // Four arrows a quarter turn apart, offset by 45° so that they point along the
                    // diagonals.
                    float a = i * MathF.PI / 2 + MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var tip = new Vector2(32, 30) + d * 17;
                    var n = new Vector2(-d.Y, d.X);
                    // The shaft runs from 8 to 13 pixels out, while the head's base lies at 11 and
                    // its tip at 17. The overlap leaves no gap, and the head, painted second,
                    // hides the shaft's end.
                    p.Line(32 + d.X * 8, 30 + d.Y * 8, tip.X - d.X * 4, tip.Y - d.Y * 4, 2.5f, Function);
                    p.Polygon(new[] { tip, tip - d * 6 + n * 4, tip - d * 6 - n * 4 }, Color.Lerp(Function, White, 0.4f));
                }
                break;
        }
        return img;
    }

    /// <summary>
    /// Two strokes meet at an apex 0.2 × half before cy, and their outer ends lie 0.6 × half beyond
    /// it, so the mark points towards small y. With cy 40 and half 12 the apex is at 37.6 and the
    /// ends at 47.2.
    /// </summary>
    static void Chevron(PixelPainter p, float cx, float cy, float half, float thick, Color c)
    {
        p.Line(cx - half, cy + half * 0.6f, cx, cy - half * 0.2f, thick, c);
        p.Line(cx, cy - half * 0.2f, cx + half, cy + half * 0.6f, thick, c);
    }

    static void Star(PixelPainter p, float cx, float cy, float r, float inner, Color c)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36° apart, starting at -90° so that the first point faces small y. Even
            // corners take the outer radius and odd ones the inner, which gives five points.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : inner;
            v[i] = new Vector2(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        p.Polygon(v, c);
    }

    static void Cell(PixelPainter p, Color c)
    {
        p.Rect(22, 15, 42, 46, c, 4);
        p.Rect(28, 11, 36, 15, c, 1);
        // The window is the body colour mixed 35% towards Ink and inset by 3 pixels; Bolt and the
        // plus sign both fit within it.
        p.Rect(25, 18, 39, 43, Color.Lerp(c, Ink, 0.35f), 3);
    }

    static void Bolt(PixelPainter p, Color c) =>
        p.Polygon(new[] { new Vector2(34, 18), new Vector2(26, 32), new Vector2(31, 32), new Vector2(29, 42), new Vector2(38, 27), new Vector2(33, 27) }, c);

    static Vector2[] Hexagon(float cx, float cy, float r)
    {
        var v = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // The 30° start puts corners straight above and below the centre and flat sides left
            // and right.
            float a = i * MathF.PI / 3 + MathF.PI / 6;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    static Image DrawBubble()
    {
        const int S = 128;
        var img = new Image(S, S);
        var p = new PixelPainter(img);
        var blue = Color.Hex("#5A9CFF");
        // The glow's radius equals half the image, so it ends at the borders; the rings stay
        // inside it.
        p.Glow(64, 64, 64, blue.WithAlpha(0.18f));
        p.Ring(64, 64, 58, 2.5f, blue.WithAlpha(0.75f));
        p.Ring(64, 64, 52, 1.2f, Color.Hex("#C8E4FF").WithAlpha(0.35f));
        return img;
    }
}
