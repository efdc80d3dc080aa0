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

    /// <summary>
    /// A top-down picture of a design from its modules' own pictures (forward up), for fleets whose looks are known
    /// in advance (the teaching fleet). A layout that does not read falls back to the class icon.
    /// </summary>
    public static Sprite Render(string layout, IReadOnlyList<GameObject> modules)
    {
        // Painted once per catalogue: a battle's build repainted the whole teaching fleet every time.
        var cache = Rendered.GetOrCreateValue(modules);
        lock (cache)
        {
            if (!cache.TryGetValue(layout, out var sprite)) cache[layout] = sprite = Paint(layout, modules);
            return sprite;
        }
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IReadOnlyList<GameObject>, Dictionary<string, Sprite>> Rendered = new();

    static Sprite Paint(string layout, IReadOnlyList<GameObject> modules)
    {
        List<LayoutEntry> entries;
        try { entries = ShipRecords.ParseLayout(layout); }
        catch (FormatException) { return ClassIcon(ShipRecords.ModuleCount(layout)); }
        if (entries.Count == 0) return ClassIcon(1);
        float minX = entries.Min(e => e.X), maxX = entries.Max(e => e.X), minY = entries.Min(e => e.Y), maxY = entries.Max(e => e.Y);
        int cols = (int)MathF.Round((maxX - minX) * 2) + 1, rows = (int)MathF.Round((maxY - minY) * 2) + 1;
        const int S = 160, Margin = 14;
        int cell = Math.Clamp((S - 2 * Margin) / Math.Max(cols, rows), 8, 40);
        var img = new Image(S, S);
        var p = new PixelPainter(img);
        p.Glow(S / 2f, S / 2f, S / 2f, Color.Hex("#3CC8FF").WithAlpha(0.22f));
        float ox = (S - cols * cell) / 2f, oy = (S - rows * cell) / 2f;
        foreach (var e in entries)
        {
            var pic = e.Id >= 0 && e.Id < modules.Count ? modules[e.Id].GetComponent<SpriteRenderer>()?.sprite?.image : null;
            int cx = (int)(ox + MathF.Round((e.X - minX) * 2) * cell);
            int cy = (int)(oy + MathF.Round((maxY - e.Y) * 2) * cell);
            if (pic is null) { p.Rect(cx + 1, cy + 1, cx + cell - 1, cy + cell - 1, Color.Hex("#5A6472"), 2); continue; }
            Blit(p, pic, cx, cy, cell);
        }
        // Engine glow behind the rearmost row.
        p.Glow(S / 2f, oy + rows * cell + 4, cell * 1.2f, Color.Hex("#8FE8FF").WithAlpha(0.7f));
        return new Sprite("shipicon/" + layout.GetHashCode().ToString("x8", System.Globalization.CultureInfo.InvariantCulture), img, 100);
    }

    /// <summary>Box-filtered copy of a module picture into a cell of the icon.</summary>
    static void Blit(PixelPainter p, Image src, int x0, int y0, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int sx0 = x * src.width / size, sx1 = Math.Max(sx0 + 1, (x + 1) * src.width / size);
                int sy0 = y * src.height / size, sy1 = Math.Max(sy0 + 1, (y + 1) * src.height / size);
                float r = 0, g = 0, b = 0, a = 0; int n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        var c = src.GetPixel(sx, sy);
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a; n++;
                    }
                if (a <= 0) continue;
                p.Blend(x0 + x, y0 + y, new Color(r / a, g / a, b / a, a / n));
            }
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
