using Fleetyard.Engine;
using Fleetyard.Game.Art;

namespace Fleetyard.Game.Content;

/// <summary>
/// The game's catalogues, loaded once from the Content folder beside the executable: every *.json file of it becomes
/// templates (modules in id order, items, bullets and effects, other named templates), and the ship database is read
/// against the module catalogue. A content error stops the load with a message that names the file, the line, the
/// entry and the field.
/// </summary>
public static class GameContent
{
    static readonly object Gate = new();
    static ContentSet? _shared;
    static ContentException? _failure;
    // Battles only read the templates (the sim's workers share them); a test may edit one to make its case, so test
    // threads running side by side each take their own copy.
    [ThreadStatic] static ContentSet? _own;
    static bool _perThread;
    static bool _headless;

    public static string Directory => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// The game's content, loaded once (or this thread's own copy); broken content throws the same
    /// <see cref="ContentException"/> every time.
    /// </summary>
    public static ContentSet Shared => _own ?? (_perThread ? (_own = LoadCopy()) : TryLoadShared(out var failure) ?? throw failure!);

    /// <summary>
    /// Loads the content without painting its pictures or making its sounds (blank and silent stand-ins; names and
    /// recipes are still checked): for headless runs such as the sim, which never draw or play. Content already
    /// loaded stays as it is.
    /// </summary>
    public static void LoadHeadless()
    {
        lock (Gate) _headless = _shared is null && _failure is null;
    }

    /// <summary>Every thread that asks for the content gets a copy of its own (parallel test runs).</summary>
    public static void CopyPerThread() => _perThread = true;

    static ContentSet LoadCopy()
    {
        var shared = TryLoadShared(out var failure);
        if (failure is not null) throw failure;
        return Copy(shared!);
    }

    /// <summary>
    /// The same catalogues as new templates, copied in memory (faster than reading and checking the files again):
    /// references between templates point to the copies, sprites and sounds stay shared.
    /// </summary>
    public static ContentSet Copy(ContentSet set)
    {
        var originals = new List<GameObject>();
        var index = new Dictionary<GameObject, int>(ReferenceEqualityComparer.Instance);
        void Add(GameObject t) { if (index.TryAdd(t, originals.Count)) originals.Add(t); }
        foreach (var t in set.Modules) Add(t);
        foreach (var t in set.Items) Add(t);
        foreach (var t in set.ByName.Values) Add(t);
        foreach (var p in set.Pools) Add(p.Template);
        var copies = EngineObject.CopyTemplates(originals);
        GameObject Of(GameObject t) => copies[index[t]];
        var byName = new Dictionary<string, GameObject>(set.ByName.Count);
        foreach (var (name, t) in set.ByName) byName[name] = Of(t);
        return new ContentSet(set.Modules.Select(Of).ToList(), set.Items.Select(Of).ToList(), byName, set.Errors,
            set.Pools.Select(p => p with { Template = Of(p.Template) }).ToList(), set.Designs.ToList());
    }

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
                var set = Load(Directory, resolvers: _headless ? HeadlessResolvers() : null);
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

    /// <summary>The game's resolvers with blank pictures and silent sounds (see <see cref="LoadHeadless"/>).</summary>
    public static ContentResolvers HeadlessResolvers()
    {
        var r = GameResolvers();
        r.Sprite = SpriteLibrary.Unpainted;
        r.PaintRecipe = SpritePainter.Unpainted;
        r.Sound = Sound.SoundBank.Silent;
        return r;
    }

    /// <summary>Loads every content file of a folder; the result carries the errors instead of throwing.</summary>
    public static ContentSet Load(string directory, ComponentTypes? types = null, ContentResolvers? resolvers = null)
    {
        if (!System.IO.Directory.Exists(directory))
            return new ContentSet([], [], new Dictionary<string, Engine.GameObject>(), [new ContentError(directory, "", "", "the content folder does not exist")]);
        // Listing the assemblies' component types (a few dozen milliseconds) goes on beside reading the files.
        var listing = types is null ? Task.Run(() => ComponentTypes.Game()) : null;
        var files = System.IO.Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal).ToArray();
        var parsed = new ContentLoader.ParsedFile[files.Length];
        Parallel.For(0, files.Length, i => parsed[i] = ContentLoader.ReadFile(files[i]));
        var loader = new ContentLoader(types ?? listing!.GetAwaiter().GetResult(), resolvers ?? GameResolvers());
        foreach (var file in parsed) loader.Add(file);
        var set = loader.Build();
        var errors = set.Errors.ToList();
        var designs = new List<ShipDesign>();
        var database = Path.Combine(directory, ShipDatabase.FileName);
        try { designs = ShipDatabase.Read(File.ReadAllText(database), set.Modules.Count, errors); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(ShipDatabase.FileName, "", "", $"cannot read the file: {e.Message}"));
        }
        return new ContentSet(set.Modules, set.Items, set.ByName, errors, set.Pools, designs);
    }

    /// <summary>The read-only ship database text ("id,name,data" then "n/name/layout" lines); its designs, checked, are <see cref="ContentSet.Designs"/>.</summary>
    public static string ShipDatabaseText => File.ReadAllText(Path.Combine(Directory, ShipDatabase.FileName));
}
