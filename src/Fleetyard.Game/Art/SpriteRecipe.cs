using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>The picture families a recipe can draw.</summary>
public enum Paint { None, Module, Support, Bolt, Shell, Orb, Ring, Star, Shard, Puff, Nugget, Vortex, Drone }

/// <summary>
/// A picture written in content instead of in code: <c>{"paint": "Orb", "colour": [0.3, 1, 1], "size": 20}</c> for a
/// bullet, <c>{"paint": "Module", "kind": "Gun", "category": 2, "tier": 2, "band": "Shield"}</c> for a module's look.
/// Each family reads only its own fields; equal recipes share one sprite.
/// </summary>
[Serializable]
public sealed class SpriteRecipe
{
    public Paint paint;
    // Module: shape family, category colour, tier pips, detail count, bullet band, series trim.
    public ModuleArt.Kind kind;
    public int category;
    public int tier = 1;
    public int count = 1;
    public ModuleArt.Band band;
    public ModuleArt.Series series;
    // Support: the symbol on the function plate.
    public SupportArt.Symbol symbol;
    // Effects: the glow colour (a drone's hull), a drone's eye, the picture size in pixels (a bolt's w × h).
    public Color colour = Color.white;
    public Color eye = Color.white;
    public int size;
    public int w, h;
    /// <summary>The white-hot share of an orb's radius.</summary>
    public float core = 0.25f;
    /// <summary>A ring's band, as a share of its radius.</summary>
    public float thickness = 0.14f;
    /// <summary>A puff's lumps.</summary>
    public int seed;

    internal string Key() => paint switch
    {
        Paint.Module => $"module:{kind}/{category}/{tier}/{count}/{band}/{series}",
        Paint.Support => $"support:{symbol}",
        _ => $"{paint}:{Exact(colour)}/{Exact(eye)}/{size}/{w}/{h}/{core:R}/{thickness:R}/{seed}",
    };

    static string Exact(Color c) => $"{c.r:R},{c.g:R},{c.b:R},{c.a:R}";
}

/// <summary>Draws sprite recipes once each and hands out the shared sprite.</summary>
public static class SpritePainter
{
    const int MaxPixels = 256;
    static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    public static (Sprite? sprite, string? problem) Paint(object recipe)
    {
        if (recipe is not SpriteRecipe r) return (null, "not a sprite recipe");
        if (Check(r) is { } problem) return (null, problem);
        var key = r.Key();
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = PaintedSprites.Paint(key, () => Draw(r, key))!;
            return (s, null);
        }
    }

    /// <summary>
    /// A recipe checked as <see cref="Paint"/> checks it, but not painted: a blank stand-in under the recipe's key,
    /// for headless runs that never draw.
    /// </summary>
    public static (Sprite? sprite, string? problem) Unpainted(object recipe)
    {
        if (recipe is not SpriteRecipe r) return (null, "not a sprite recipe");
        if (Check(r) is { } problem) return (null, problem);
        return (Blank.Named(r.Key()), null);
    }

    internal static string? Check(SpriteRecipe r)
    {
        static bool Px(int v) => v is >= 1 and <= MaxPixels;
        switch (r.paint)
        {
            case Art.Paint.None:
                return "a recipe needs \"paint\" (" + string.Join(", ", Enum.GetNames<Paint>().Skip(1)) + ")";
            case Art.Paint.Module:
                if (r.category is < 0 or > 4) return $"category {r.category} is not 0 to 4";
                if (r.tier is < 1 or > 3) return $"tier {r.tier} is not 1 to 3";
                if (r.count is < 1 or > 8) return $"count {r.count} is not 1 to 8";
                return null;
            case Art.Paint.Support:
                return null;
            case Art.Paint.Bolt:
                return Px(r.w) && Px(r.h) ? null : $"a bolt needs w and h of 1 to {MaxPixels} pixels";
            default:
                if (!Px(r.size)) return $"needs a size of 1 to {MaxPixels} pixels";
                if (r.core is < 0 or >= 1) return "core must be at least 0 and below 1";
                if (r.thickness is <= 0 or >= 1) return "thickness must be above 0 and below 1";
                return null;
        }
    }

    internal static Sprite Draw(SpriteRecipe r, string key) => r.paint switch
    {
        Art.Paint.Module => new Sprite(key, ModuleArt.Draw(new ModuleArt.Look(r.kind, r.category, r.tier, r.count, r.band, r.series)), ModuleArt.PixelsPerUnit),
        Art.Paint.Support => new Sprite(key, SupportArt.Draw(r.symbol), SupportArt.PixelsPerUnit),
        Art.Paint.Bolt => EffectArt.Bolt(key, r.colour, r.w, r.h),
        Art.Paint.Shell => EffectArt.Shell(key, r.colour, r.size),
        Art.Paint.Orb => EffectArt.Orb(key, r.colour, r.size, r.core),
        Art.Paint.Ring => EffectArt.Ring(key, r.colour, r.size, r.thickness),
        Art.Paint.Star => EffectArt.Star(key, r.colour, r.size),
        Art.Paint.Shard => EffectArt.Shard(key, r.colour, r.size),
        Art.Paint.Puff => EffectArt.Puff(key, r.colour, r.size, r.seed),
        Art.Paint.Nugget => EffectArt.Nugget(key, r.colour, r.size),
        Art.Paint.Vortex => EffectArt.Vortex(key, r.colour, r.size),
        Art.Paint.Drone => EffectArt.Drone(key, r.colour, r.eye, r.size),
        _ => throw new ArgumentOutOfRangeException(nameof(r)),
    };
}
