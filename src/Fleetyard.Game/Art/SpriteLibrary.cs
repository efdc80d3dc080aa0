using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>
/// Procedural sprites by name, drawn the first time they are asked for and kept: "item/NAME" (item icons),
/// "unit/NAME" (shields and halos of modules), "battle/NAME" (the energy orb). Unknown names give null so content
/// validation can name them. Module looks, bullets and effects are recipes in content (<see cref="SpriteRecipe"/>).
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

    static Sprite? Make(string name) => PaintedSprites.Paint(name, () => Draw(name));

    static Sprite? Draw(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return null;
        var key = name[(slash + 1)..];
        return name[..slash] switch
        {
            "item" => ItemArt.Make(key),
            "unit" => UnitArt.Make(key),
            "battle" => key == "energy-orb" ? BattleArt.EnergyOrb : null,
            _ => null,
        };
    }

    /// <summary>Paints every sprite not painted yet, spread over the cores (start-up paints them all anyway).</summary>
    public static void PaintAll()
    {
        string[] names;
        lock (Gate) names = AllNames.Where(n => !Cache.ContainsKey(n)).ToArray();
        var made = new Sprite?[names.Length];
        Parallel.For(0, names.Length, i => made[i] = Make(names[i]));
        lock (Gate)
            for (int i = 0; i < names.Length; i++) Cache.TryAdd(names[i], made[i]);
    }

    /// <summary>A blank stand-in named <paramref name="name"/> when the library can draw that name, else null (headless runs).</summary>
    public static Sprite? Unpainted(string name)
    {
        lock (Gate) _names ??= new HashSet<string>(AllNames, StringComparer.Ordinal);
        return _names.Contains(name) ? Blank.Named(name) : null;
    }

    static HashSet<string>? _names;

    /// <summary>Every name the library can draw.</summary>
    public static IEnumerable<string> AllNames =>
        ItemArt.Names.Select(n => "item/" + n).Concat(UnitArt.Names.Select(n => "unit/" + n)).Append("battle/energy-orb");
}
