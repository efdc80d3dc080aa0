using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Art;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Card and results icons of fleet ships: the picture the sortie screen saved, or, when that file is missing or
/// unreadable, a drawn silhouette of the ship's class.
/// </summary>
public static class ShipIcons
{
    static readonly Sprite?[] ByTier = new Sprite?[5];
    static readonly Color[] TierColours =
    {
        Color.Hex("#7FD0FF"), Color.Hex("#6FE3B0"), Color.Hex("#FFD36A"), Color.Hex("#FF9A5A"), Color.Hex("#E07AFF"),
    };

    /// <summary>The saved picture at <paramref name="file"/>, else the class icon of <paramref name="layout"/> (a plain one without it).</summary>
    public static Sprite Load(string file, string? layout)
    {
        try
        {
            if (File.Exists(file)) return new Sprite(Path.GetFileName(file), Png.Decode(File.ReadAllBytes(file)), 100);
            Log.Warn($"ship icon {file} is missing; drawing the class icon");
        }
        catch (Exception e)
        {
            Log.Warn($"ship icon {file} is unreadable ({e.Message}); drawing the class icon");
        }
        return ClassIcon(layout is null ? 1 : ShipRecords.ModuleCount(layout));
    }

    /// <summary>A ship silhouette for the class of a ship of <paramref name="moduleCount"/> modules (factory tiers 0–4).</summary>
    public static Sprite ClassIcon(int moduleCount)
    {
        int tier = ShipRecords.FactoryTier(Math.Max(1, moduleCount));
        return ByTier[tier] ??= new Sprite("classicon/" + tier, Draw(tier), 100);
    }

    static Image Draw(int tier)
    {
        const int S = 128;
        var img = new Image(S, S);
        var p = new PixelPainter(img);
        var c = TierColours[tier];
        p.Glow(64, 64, 60, c.WithAlpha(0.25f));
        // A hull pointing up that grows longer and wider with the class, with one wing pair per tier above the first.
        float len = 58 + tier * 9, half = 13 + tier * 3;
        float top = 64 - len / 2, bottom = 64 + len / 2;
        var hull = new[] { new Vector2(64, top), new Vector2(64 + half, bottom - 10), new Vector2(64, bottom), new Vector2(64 - half, bottom - 10) };
        for (int w = 0; w <= tier; w++)
        {
            float y = bottom - 16 - w * 11, span = half + 14 + w * 5;
            var wing = new[] { new Vector2(64, y - 12), new Vector2(64 + span, y + 6), new Vector2(64 + span - 6, y + 10), new Vector2(64, y + 4), new Vector2(64 - span + 6, y + 10), new Vector2(64 - span, y + 6) };
            p.Polygon(wing, Color.Lerp(c, Color.black, 0.35f));
        }
        p.Polygon(hull, Color.Lerp(c, Color.white, 0.15f));
        p.Line(64, top + 10, 64, bottom - 6, 3, Color.Lerp(c, Color.black, 0.45f));
        p.Circle(64, top + len * 0.35f, 5 + tier, Color.Hex("#E8F6FF"));
        p.Glow(64, bottom + 2, 14 + tier * 2, Color.Hex("#8FE8FF").WithAlpha(0.9f));
        p.Outline(Color.black.WithAlpha(0.6f), 1);
        for (int i = 0; i <= tier; i++) p.Circle(64 - tier * 7 + i * 14, S - 10, 4, c);
        return img;
    }
}
