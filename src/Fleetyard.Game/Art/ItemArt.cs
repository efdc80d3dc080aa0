/*
 * Turns an item's name into a painted icon. Make looks the name up in a fixed table that gives a
 * shape, a colour and a mark, Draw paints that recipe with a PixelPainter, and the result is
 * wrapped in a sprite. Draw needs only the recipe, so it can also paint an icon that is not in the
 * table. Nothing is cached here: each call paints a new image, and a caller that wants to share
 * one has to keep it.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>
/// Item icons, 64×64 at 64 px per unit: a shape per kind of thing (ingot, crystal, canister, chip, crate, hull...)
/// in the item's own colour. Content refers to them as "@sprite:item/NAME".
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// Draw's coordinates are written out for a 64-pixel canvas, so changing this resizes the
    /// canvas without scaling the shapes.
    /// </summary>
    public const int Size = 64;
    public const float PixelsPerUnit = 64f;

    /// <summary>
    /// Each value has its own case in Draw. A value added without one would give an unpainted
    /// image, not an error.
    /// </summary>
    public enum Shape { Shard, Canister, Chip, Ingot, Cell, Crate, Hull, Crystal, Coil, Plate, Orb, Capsule, Fibre, Wafer, Core }

    /// <summary>
    /// Mark picks a variant, and its meaning depends on the shape: a letter on an ingot, the number
    /// of bolts on a cell, size and pips on a hull, a glow or ring elsewhere. Canister, Plate, Orb,
    /// Fibre and Wafer ignore it.
    /// </summary>
    public sealed record Icon(Shape Shape, string Colour, int Mark = 0);

    /// <summary>
    /// Keys are the exact names Make accepts, compared ordinally. The entries use the indexer, so a
    /// repeated key would silently replace the earlier one instead of throwing.
    /// </summary>
    static readonly Dictionary<string, Icon> Icons = new(StringComparer.Ordinal)
    {
        ["诺兰碎块"] = new(Shape.Shard, "#48E0C8"),
        ["燃料"] = new(Shape.Canister, "#F08838"),
        ["科技碎片1"] = new(Shape.Chip, "#58A8FF"),
        ["新手物资箱"] = new(Shape.Crate, "#E8C040", 1),
        ["补给箱"] = new(Shape.Crate, "#70C070", 2),
        ["X型合金"] = new(Shape.Ingot, "#B8C4D0", 1),
        ["Y型合金"] = new(Shape.Ingot, "#D0A870", 2),
        ["低聚能量块"] = new(Shape.Cell, "#90E050", 1),
        ["碳纤维"] = new(Shape.Fibre, "#505860"),
        ["硅晶片"] = new(Shape.Wafer, "#8090C8"),
        ["钛合金板"] = new(Shape.Plate, "#A8B8C8", 1),
        ["高聚能量块"] = new(Shape.Cell, "#40F0A0", 2),
        ["导能线圈"] = new(Shape.Coil, "#E09040"),
        ["纳米涂层"] = new(Shape.Capsule, "#60D0E0"),
        ["超导体"] = new(Shape.Coil, "#60B0FF", 2),
        ["反应晶核"] = new(Shape.Crystal, "#FF7050", 1),
        ["量子芯片"] = new(Shape.Chip, "#B070FF", 2),
        ["偏导晶体"] = new(Shape.Crystal, "#70A0FF", 2),
        ["中子素"] = new(Shape.Orb, "#C0C8FF", 1),
        ["暗物质胶囊"] = new(Shape.Capsule, "#7040B0", 2),
        ["星核碎片"] = new(Shape.Shard, "#FFB040", 1),
        ["奇点核心"] = new(Shape.Core, "#E050FF"),
        ["诺兰之心"] = new(Shape.Core, "#40FFE0", 1),
        ["虚空结晶"] = new(Shape.Crystal, "#303050", 3),
        ["星尘级船体"] = new(Shape.Hull, "#9AA8B8", 0),
        ["星云级船体"] = new(Shape.Hull, "#70B0E0", 1),
        ["星河级船体"] = new(Shape.Hull, "#80D090", 2),
        ["星宇级船体"] = new(Shape.Hull, "#E0A050", 3),
        ["寰宇级船体"] = new(Shape.Hull, "#E070E0", 4),
    };

    static readonly Color Ink = Color.Hex("#101318");

    public static IEnumerable<string> Names => Icons.Keys;

    /// <summary>
    /// Returns null for a name outside the table, so the caller must handle a missing icon.
    /// </summary>
    public static Sprite? Make(string name)
    {
        if (!Icons.TryGetValue(name, out var icon)) return null;
        return new Sprite("item/" + name, Draw(icon), PixelsPerUnit);
    }

    public static Image Draw(Icon icon)
    {
        var img = new Image(Size, Size);
        var p = new PixelPainter(img);
        var c = Color.Hex(icon.Colour);
        // Three tones come from the one item colour: itself, 55% of the way to white, and 55% of
        // the way to the ink. Most shapes paint a larger ink silhouette first and a smaller body
        // over it, which leaves the outline; swapping the two would hide the body.
        var light = Color.Lerp(c, new Color(1, 1, 1), 0.55f);
        var dark = Color.Lerp(c, Ink, 0.55f);
        switch (icon.Shape)
        {
            case Shape.Shard:
                p.Polygon(new[] { V(30, 4), V(46, 20), V(40, 58), V(18, 50), V(14, 22) }, Ink);
                p.Polygon(new[] { V(30, 8), V(43, 21), V(38, 54), V(20, 47), V(17, 23) }, c);
                p.Polygon(new[] { V(30, 8), V(43, 21), V(30, 30), V(17, 23) }, light);
                p.Polygon(new[] { V(30, 30), V(38, 54), V(20, 47) }, dark);
                if (icon.Mark > 0) p.Glow(30, 28, 22, c.WithAlpha(0.5f));
                break;
            case Shape.Canister:
                p.Rect(16, 12, 48, 58, Ink, 6);
                // Lightest at x = 27, left of the middle, and fully dark at the right edge: (46 -
                // 27) / 19 = 1. The left edge reaches only 9 / 19, about 0.47, which makes the can
                // look round and lit from the left.
                p.Fill(Shapes.Box(18, 14, 46, 56, 5), (x, _) => Color.Lerp(light, dark, MathF.Abs(x - 27) / 19f));
                p.Rect(24, 5, 40, 14, Ink, 2);
                p.Rect(26, 7, 38, 12, Color.Hex("#808890"), 1);
                p.Rect(18, 30, 46, 36, Ink);
                p.Polygon(new[] { V(32, 39), V(37, 48), V(32, 52), V(27, 48) }, Color.Hex("#FFE0A0"));
                break;
            case Shape.Chip:
                // The pins go first because the chip body, from x = 14 to 50, must cover their
                // inner ends.
                for (int i = 0; i < 4; i++)
                {
                    p.Rect(8, 17 + i * 9, 16, 20 + i * 9, Color.Hex("#C0A040"));
                    p.Rect(48, 17 + i * 9, 56, 20 + i * 9, Color.Hex("#C0A040"));
                }
                p.Rect(14, 12, 50, 52, Ink, 3);
                p.Rect(16, 14, 48, 50, dark, 2);
                p.Rect(22, 20, 42, 44, c, 2);
                p.Line(22, 32, 42, 32, 1.5f, light);
                p.Line(32, 20, 32, 44, 1.5f, light);
                if (icon.Mark >= 2) p.Glow(32, 32, 14, light.WithAlpha(0.7f));
                break;
            case Shape.Ingot:
                p.Polygon(new[] { V(6, 46), V(16, 24), V(48, 24), V(58, 46) }, Ink);
                p.Polygon(new[] { V(10, 44), V(18, 27), V(46, 27), V(54, 44) }, c);
                p.Polygon(new[] { V(18, 27), V(46, 27), V(42, 33), V(22, 33) }, light);
                p.Rect(10, 44, 54, 50, dark, 1);
                // Mark 1 stamps an X and any other mark a Y. Centred at y = 38, the letter starts
                // at 33, just below the light top face.
                Letter(p, icon.Mark == 1 ? 'X' : 'Y', 32, 38, Ink);
                break;
            case Shape.Cell:
                p.Polygon(Hex(32, 32, 25), Ink);
                // The hexagon of radius 22 reaches from y = 10 to y = 54, so dividing by 44 runs
                // the gradient over its full height.
                p.Fill(Shapes.Polygon(Hex(32, 32, 22)), (x, y) => Color.Lerp(light, dark, (y - 10) / 44f));
                p.Glow(32, 32, 16, light.WithAlpha(0.9f));
                // One bolt per mark, each 6 pixels right of the last; mark 0 draws none.
                for (int i = 0; i < icon.Mark; i++) p.Polygon(new[] { V(30 + i * 6, 20), V(24 + i * 6, 34), V(31 + i * 6, 34), V(27 + i * 6, 46), V(38 + i * 6, 29), V(31 + i * 6, 29) }, new Color(1, 1, 1));
                break;
            case Shape.Crate:
                p.Rect(8, 14, 56, 56, Ink, 3);
                p.RectGradient(10, 16, 54, 54, light, c, 2);
                p.Rect(10, 28, 54, 33, dark);
                p.Rect(28, 16, 36, 54, dark);
                p.Rect(12, 8, 52, 16, Ink, 2);
                p.Rect(14, 10, 50, 15, c, 1);
                if (icon.Mark == 1) p.Polygon(Star(32, 43, 7, 3), new Color(1, 1, 1));
                else p.Rect(29, 37, 35, 49, new Color(1, 1, 1));
                break;
            case Shape.Hull:
            {
                // A ship outline growing with its class, tier pips underneath.
                float s = 0.7f + icon.Mark * 0.075f;
                // Scales a point about (32, 30). Mark 0 gives 0.7 and mark 4 gives 1.0, where the
                // nose is at y = 2; a higher mark would push it against the top of the canvas.
                Vector2 H(float x, float y) => V(32 + (x - 32) * s, 30 + (y - 30) * s);
                p.Polygon(new[] { H(32, 2), H(44, 20), H(56, 44), H(44, 52), H(20, 52), H(8, 44), H(20, 20) }, Ink);
                p.Fill(Shapes.Polygon(new[] { H(32, 6), H(41, 21), H(52, 42), H(42, 49), H(22, 49), H(12, 42), H(23, 21) }), (_, y) => Color.Lerp(light, dark, y / 56f));
                p.Circle(32, 28, 4 * s, Color.Hex("#FFF0C0"));
                // Draws one pip more than the mark, 8 pixels apart and centred on x = 32: mark 0
                // gives one at 32, mark 2 gives three at 24, 32 and 40.
                for (int i = 0; i <= icon.Mark; i++) p.Circle(32 - icon.Mark * 4 + i * 8, 59, 2.4f, c);
                break;
            }
            case Shape.Crystal:
                p.Polygon(new[] { V(32, 3), V(48, 24), V(40, 60), V(24, 60), V(16, 24) }, Ink);
                p.Polygon(new[] { V(32, 7), V(45, 25), V(38, 57), V(26, 57), V(19, 25) }, c);
                p.Polygon(new[] { V(32, 7), V(45, 25), V(32, 30), V(19, 25) }, light);
                p.Line(32, 30, 32, 57, 1.5f, dark);
                // The marks add up: 2 brings the glow, and 3 brings the glow and the ring.
                if (icon.Mark >= 2) p.Glow(32, 30, 20, light.WithAlpha(0.6f));
                if (icon.Mark == 3) p.Ring(32, 32, 24, 1.5f, Color.Hex("#B0A0FF"));
                break;
            case Shape.Coil:
                p.Rect(12, 10, 52, 16, Ink, 2);
                p.Rect(12, 48, 52, 54, Ink, 2);
                // Six windings, 5.3 pixels apart: the last runs from 42.5 to 46.5 and so stays
                // above the lower bar at 48.
                for (int i = 0; i < 6; i++) p.Fill(Shapes.Box(14, 16 + i * 5.3f, 50, 20 + i * 5.3f, 2), i % 2 == 0 ? c : light, 14, 16, 50, 48);
                p.Rect(29, 16, 35, 48, Ink);
                if (icon.Mark >= 2) p.Glow(32, 32, 18, light.WithAlpha(0.6f));
                break;
            case Shape.Plate:
                p.Polygon(new[] { V(8, 20), V(44, 8), V(58, 40), V(22, 54) }, Ink);
                p.Polygon(new[] { V(11, 21), V(43, 11), V(55, 39), V(23, 51) }, c);
                p.Polygon(new[] { V(11, 21), V(43, 11), V(46, 17), V(15, 27) }, light);
                foreach (var (x, y) in new[] { (18f, 26f), (40f, 18f), (48f, 38f), (26f, 46f) }) p.Circle(x, y, 2, dark);
                break;
            case Shape.Orb:
                p.Circle(32, 32, 24, Ink);
                // Shades along the diagonal: (20, 20) is fully light and (45, 45) fully dark.
                p.Fill(Shapes.Circle(32, 32, 22), (x, y) => Color.Lerp(light, dark, ((x - 20) + (y - 20)) / 50f));
                p.Ring(32, 32, 27, 2, c.WithAlpha(0.7f));
                p.Circle(25, 24, 5, new Color(1, 1, 1, 0.8f));
                break;
            case Shape.Capsule:
                p.Fill(Shapes.Segment(18, 46, 46, 18, 13), Ink);
                p.Fill(Shapes.Segment(18, 46, 46, 18, 11), c);
                // Recolours the lower-left half, ending at the capsule's midpoint. The ink line
                // comes afterwards, across the joint.
                p.Fill(Shapes.Segment(18, 46, 32, 32, 11), light);
                p.Line(26, 26, 38, 38, 2, Ink);
                if (icon.Mark >= 2) p.Glow(39, 25, 10, new Color(1, 1, 1, 0.6f));
                break;
            case Shape.Fibre:
                for (int i = 0; i < 5; i++)
                {
                    float y = 14 + i * 9;
                    p.Line(8, y + 6, 56, y - 2, 5, Ink);
                    p.Line(8, y + 6, 56, y - 2, 3, i % 2 == 0 ? c : Color.Lerp(c, new Color(1, 1, 1), 0.3f));
                }
                break;
            case Shape.Wafer:
                p.Circle(32, 32, 25, Ink);
                p.Circle(32, 32, 23, light);
                // Sixteen squares of 6 pixels with gaps of 2, from 17 to 47; those on the diagonal
                // are dark.
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                        p.Rect(17 + x * 8, 17 + y * 8, 23 + x * 8, 23 + y * 8, x == y ? dark : c);
                break;
            case Shape.Core:
                p.Glow(32, 32, 30, c.WithAlpha(0.8f));
                p.Polygon(Star(32, 32, 22, 9), Ink);
                p.Polygon(Star(32, 32, 19, 8), c);
                p.Circle(32, 32, 9, new Color(1, 1, 1));
                if (icon.Mark == 1) p.Ring(32, 32, 14, 2, Color.Hex("#FFE080"));
                break;
        }
        return img;
    }

    static Vector2 V(float x, float y) => new(x, y);

    static Vector2[] Hex(float cx, float cy, float r)
    {
        var v = new Vector2[6];
        // Starting at 30 degrees puts corners straight above and below the centre, which the
        // cell's vertical gradient relies on.
        for (int i = 0; i < 6; i++) { float a = (i * 60 + 30) * MathF.PI / 180; v[i] = new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)); }
        return v;
    }

    static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points take the outer radius and odd ones the inner. The y axis runs downwards,
            // so -90 degrees is the top: Star(32, 43, 7, 3) starts at (32, 36).
            float a = (-90 + i * 36) * MathF.PI / 180, r = i % 2 == 0 ? outer : inner;
            v[i] = new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    /// <summary>A bold X or Y stamped on an ingot.</summary>
    static void Letter(PixelPainter p, char ch, float cx, float cy, Color c)
    {
        if (ch == 'X')
        {
            p.Line(cx - 5, cy - 5, cx + 5, cy + 5, 3, c);
            p.Line(cx + 5, cy - 5, cx - 5, cy + 5, 3, c);
        }
        else
        {
            p.Line(cx - 5, cy - 5, cx, cy, 3, c);
            p.Line(cx + 5, cy - 5, cx, cy, 3, c);
            p.Line(cx, cy, cx, cy + 6, 3, c);
        }
    }
}
