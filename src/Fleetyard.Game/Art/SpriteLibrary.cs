using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>
/// Procedural sprites by name, drawn the first time they are asked for and kept: "module/NAME" (module pictures),
/// "item/NAME" (item icons), "unit/NAME" (drones and launched shells). Unknown names give null so content
/// validation can name them.
/// </summary>
public static class SpriteLibrary
{
    static readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    public static Sprite? Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            s = Make(name);
            Cache[name] = s;
            return s;
        }
    }

    static Sprite? Make(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return null;
        var key = name[(slash + 1)..];
        return name[..slash] switch
        {
            "module" => ModuleArt.Make(key),
            "item" => ItemArt.Make(key),
            "unit" => UnitArt.Make(key),
            _ => null,
        };
    }

    /// <summary>Every name the library can draw.</summary>
    public static IEnumerable<string> AllNames =>
        ModuleArt.Names.Select(n => "module/" + n).Concat(ItemArt.Names.Select(n => "item/" + n)).Concat(UnitArt.Names.Select(n => "unit/" + n));
}
