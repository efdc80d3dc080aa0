using Fleetyard.Game.Art;

namespace Fleetyard.Game.Content;

/// <summary>
/// The game's catalogues, loaded once from the Content folder beside the executable: every *.json file of it becomes
/// templates (modules in id order, items, other named templates). A content error stops the load with a message that
/// names the file, the entry and the field.
/// </summary>
public static class GameContent
{
    static readonly object Gate = new();
    static ContentSet? _shared;
    static ContentException? _failure;

    public static string Directory => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The game's content, loaded once; broken content throws the same <see cref="ContentException"/> every time.</summary>
    public static ContentSet Shared => TryLoadShared(out var failure) ?? throw failure!;

    /// <summary>
    /// Loads the game's content once (the program calls this first, before any scene): the set, or null with every
    /// problem found.
    /// </summary>
    public static ContentSet? TryLoadShared(out ContentException? failure)
    {
        lock (Gate)
        {
            if (_shared is null && _failure is null)
            {
                var set = Load(Directory);
                if (set.Ok) _shared = set;
                else _failure = new ContentException(set.Errors);
            }
            failure = _failure;
            return _shared;
        }
    }

    public static ContentResolvers GameResolvers() => new()
    {
        Sprite = SpriteLibrary.Get,
        Sound = name => Sound.SoundBank.TryGet(name, out var clip) ? clip : null,
        Mixer = name => name switch
        {
            Sound.GameMixer.EffectsParameter => Sound.GameMixer.SFX,
            Sound.GameMixer.MusicParameter => Sound.GameMixer.BGM,
            Sound.GameMixer.WarningParameter => Sound.GameMixer.Warning,
            _ => null,
        },
        SpriteRecipe = typeof(SpriteRecipe),
        PaintRecipe = SpritePainter.Paint,
    };

    /// <summary>Loads every content file of a folder; the result carries the errors instead of throwing.</summary>
    public static ContentSet Load(string directory, ComponentTypes? types = null, ContentResolvers? resolvers = null)
    {
        var loader = new ContentLoader(types ?? ComponentTypes.Game(), resolvers ?? GameResolvers());
        if (!System.IO.Directory.Exists(directory))
            return new ContentSet([], [], new Dictionary<string, Engine.GameObject>(), [new ContentError(directory, "", "", "the content folder does not exist")]);
        foreach (var file in System.IO.Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
            loader.AddFile(file);
        return loader.Build();
    }

    /// <summary>The read-only ship database text ("id,name,data" then "n/name/layout" lines).</summary>
    public static string ShipDatabaseText => File.ReadAllText(Path.Combine(Directory, "Texts", "飞船数据库.csv"));
}
