/*
 * Turns JSON content files into object templates, in steps that must keep their order. Parse reads
 * a text without touching a loader, and Add checks the heads of its entries and stores them. Build
 * then merges each entry with its prototypes, creates the objects and components of all entries,
 * fills in their values in parallel, and last checks the names of items and modules. Objects exist
 * before values are read, so entries can refer to each other in whatever order they were added.
 * Problems are collected as ContentError records while the work goes on, and the ContentSet
 * carries them beside the results.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Fleetyard.Engine;

namespace Fleetyard.Game.Content;

/// <summary>What a content file holds: plain named templates, the item catalogue or the module catalogue.</summary>
public enum ContentKind { Templates, Items, Modules }

/// <summary>
/// Where references that point outside the content files are looked up: "@sprite:", "@sound:", "@pool:" (the name of
/// a pooled bullet or effect kind, kept as text) and "@template:" names that no content entry carries (templates the
/// game builds in code).
/// </summary>
public sealed class ContentResolvers
{
    /// <summary>
    /// The defaults find nothing, so a reference of a kind nobody set up ends as an "unknown" error
    /// in the content. Build calls these functions from several threads at once, so whatever is
    /// assigned here must stand concurrent calls.
    /// </summary>
    public Func<string, object?> Sprite = _ => null;
    public Func<string, object?> Sound = _ => null;
    public Func<string, bool> PoolName = _ => false;
    public Func<string, Engine.GameObject?> Template = _ => null;
    /// <summary>"@mixer:NAME": a mixer group of the game's mixer.</summary>
    public Func<string, object?> Mixer = _ => null;
    /// <summary>The [Serializable] type an object value of a Sprite field is read into (a recipe), or null when sprites only come by name.</summary>
    public Type? SpriteRecipe;
    /// <summary>Draws a recipe read into <see cref="SpriteRecipe"/>: the sprite, or a problem naming what is wrong with the recipe.</summary>
    public Func<object, (Engine.Rendering.Sprite? sprite, string? problem)> PaintRecipe = _ => (null, "no recipes are known");
}

/// <summary>A pooled kind declared by a content entry ("pool": [initial, expand]).</summary>
public sealed record PoolEntry(string Name, GameObject Template, int Initial, int Expand);

/// <summary>
/// Reads template files and turns their entries into object templates. Everything is checked before anything is used:
/// every problem comes back as a <see cref="ContentError"/> naming the file, the line, the entry and the field
/// (the line where the value is written: in the entry, or in the prototype it inherits from).
/// <code>
/// { "kind": "modules" | "items" | "templates",
///   "prototypes": [ entry... ],            shared parts; an entry names one with "base"
///   "entries": [ { "name": "质量炮", "id": 4 (modules only: its position), "base": "模块",
///                  "pool": [40, 20] (templates only: the battle pool keeps 40 copies and adds 20 when short),
///                  "tag": "MK", "active": true, "position": [x, y], "rotation": 0, "scale": [1, 1],
///                  "components": { "DDC": { "cd": 0.4, "typename": "@pool:质量炮弹" }, ... },
///                  "children": [ { "name": "beam", "components": { ... }, "children": [ ... ] } ] } ] }
/// </code>
/// Components are C# type names, fields the public (or [SerializeField]) field names. Values: numbers, true/false,
/// text, enum names, colours "#RRGGBB[AA]" or [r, g, b(, a)] in 0..1, vectors [x, y], arrays and lists, objects for
/// [Serializable] records, a sprite recipe object for a Sprite field, and references "@template:NAME", "@item:NAME",
/// "@sprite:NAME", "@sound:NAME", "@mixer:NAME", "@pool:NAME" (a pooled kind's name, kept as text), "@self[:Type]" and
/// "@child:path/Type" (Type may be GameObject or Transform); "@@" starts a text with "@".
/// A base is merged field by field; children merge by name; a component set to null is dropped.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>
    /// Comments and trailing commas are allowed for people who edit the files by hand. A key
    /// written twice in one object is a parse error, where otherwise one of the two values would be
    /// lost without a word.
    /// </summary>
    static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };
    /// <summary>
    /// Prototypes are checked against this set as well, so "id" and "pool" pass here and are
    /// refused for them by their own checks in ReadEntryHead.
    /// </summary>
    static readonly HashSet<string> EntryKeys = new(StringComparer.Ordinal)
        { "name", "id", "base", "pool", "tag", "active", "position", "rotation", "scale", "components", "children" };
    /// <summary>
    /// A child has no "id", "base" or "pool": it takes inherited parts through the entry's own
    /// base, where children merge by name.
    /// </summary>
    static readonly HashSet<string> ChildKeys = new(StringComparer.Ordinal)
        { "name", "tag", "active", "position", "rotation", "scale", "components", "children" };

    readonly ComponentTypes _types;
    readonly ContentResolvers _resolvers;
    readonly List<ContentError> _errors = new();
    /// <summary>
    /// Kept in the order the files were added and the entries written; the catalogue lists, the
    /// pools and the errors of Build follow it.
    /// </summary>
    readonly List<Entry> _entries = new();
    /// <summary>
    /// Shared by all added files, and read only in Build, so an entry may name a prototype from a
    /// file added later. Being apart from _byName, a prototype and an entry may carry the same
    /// name.
    /// </summary>
    readonly Dictionary<string, Entry> _prototypes = new(StringComparer.Ordinal);
    /// <summary>
    /// The same entries as _entries, by name. References are resolved here, and one name may be
    /// used only once across all files and kinds.
    /// </summary>
    readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);

    /// <summary>
    /// The working state of one entry or prototype. Add sets the fields read from the file; Build
    /// sets Chain and Merged, then Root. A prototype stays as read: it is merged into entries and
    /// gets no objects of its own.
    /// </summary>
    sealed class Entry
    {
        public required string File;
        public required string Name;
        public required ContentKind Kind;
        public required JsonObject Json;
        public JsonLines? Lines;
        public int Index;
        public (int initial, int expand)? Pool;
        /// <summary>
        /// The entry with its prototypes folded in. It is unset until MergeBase succeeds, so the
        /// later steps skip an entry that is Broken before they read it.
        /// </summary>
        public JsonElement Merged;
        public GameObject? Root;
        /// <summary>
        /// Set when the base cannot be resolved. Such an entry gets no Root and is left out of the
        /// results; other errors are recorded but leave this false.
        /// </summary>
        public bool Broken;
        /// <summary>The entry's prototypes, nearest first: where an inherited value is written.</summary>
        public List<Entry> Chain = new();

        public Where Top(string text = "")
        {
            // Slot 0 holds the entry's own lines and the prototypes follow, nearest first. That is
            // the order in which a value overrides another, so the first place that writes a key
            // is the one that counts.
            var nodes = new JsonLines?[Chain.Count + 1];
            nodes[0] = Lines;
            for (int i = 0; i < Chain.Count; i++) nodes[i + 1] = Chain[i].Lines;
            return new Where(text, Lines?.Line ?? 0, nodes);
        }

        public Where At(string key) => Top().Key(key, key);
    }

    /// <summary>The component that makes an entry a module, and its field that must equal the entry's name.</summary>
    public string ModuleComponent = "MK_Base", ModuleKeyField = "_name";
    /// <summary>The component that makes an entry an item, and its field that must equal the entry's name.</summary>
    public string ItemComponent = "Item", ItemKeyField = "itemName";

    public ContentLoader(ComponentTypes types, ContentResolvers resolvers)
    {
        _types = types;
        _resolvers = resolvers;
    }

    /// <summary>
    /// A live view: it holds the reading problems after Add and grows again during Build.
    /// </summary>
    public IReadOnlyList<ContentError> Errors => _errors;

    /// <summary>
    /// One file read and parsed, not yet added: reading and parsing touch nothing of a loader, so the files of a folder
    /// are parsed side by side and then added in their order (the errors come out as if read one by one).
    /// </summary>
    public sealed class ParsedFile
    {
        public required string fileName;
        /// <summary>
        /// Either error is set, or root and lines are. A file that holds just the JSON word null
        /// parses well and leaves root null, which Add reports.
        /// </summary>
        internal JsonNode? root;
        internal JsonLines? lines;
        internal ContentError? error;
    }

    public static ParsedFile ReadFile(string path)
    {
        var fileName = Path.GetFileName(path);
        string text;
        // Only a failed read becomes a content error, so that the other files are still checked;
        // other exceptions pass to the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ParsedFile { fileName = fileName, error = new(fileName, "", "", $"cannot read the file: {e.Message}") };
        }
        return Parse(fileName, text);
    }

    public static ParsedFile Parse(string fileName, string json)
    {
        try
        {
            var root = JsonNode.Parse(json, documentOptions: ParseOptions);
            // JsonNode does not tell where a value was written, so the text is read a second time
            // for its line numbers.
            return new ParsedFile { fileName = fileName, root = root, lines = JsonLines.Read(json) };
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0) + 1;
            return new ParsedFile { fileName = fileName, error = new(fileName, "", "", $"not valid JSON (line {line}, byte {e.BytePositionInLine + 1}): {FirstLine(e.Message)}", line) };
        }
    }

    public void AddFile(string path) => Add(ReadFile(path));

    /// <summary>Adds one file's text; <paramref name="fileName"/> is what errors call it.</summary>
    public void AddText(string fileName, string json) => Add(Parse(fileName, json));

    public void Add(ParsedFile file)
    {
        if (file.error is { } problem)
        {
            _errors.Add(problem);
            return;
        }
        var fileName = file.fileName;
        var root = file.root;
        var lines = file.lines;
        int LineOf(string key) => lines?.Prop(key)?.Line ?? 1;
        if (root is not JsonObject top)
        {
            _errors.Add(new(fileName, "", "", "the file must hold one JSON object with \"kind\" and \"entries\"", 1));
            return;
        }
        // An unknown key is reported and the file is still read, so one misspelling does not hide
        // the problems further down.
        foreach (var (key, _) in top)
            if (key is not ("kind" or "prototypes" or "entries"))
                _errors.Add(new(fileName, "", key, "unknown key at the top of the file (expected kind, prototypes, entries)", LineOf(key)));

        ContentKind kind = ContentKind.Templates;
        // A missing kind and one that is not text both become null and reach the default case
        // below. Reading stops there, because the rules for "id" and "pool" depend on the kind.
        var kindText = top["kind"] is JsonValue kv && kv.TryGetValue(out string? ks) ? ks : null;
        switch (kindText)
        {
            case "templates": kind = ContentKind.Templates; break;
            case "items": kind = ContentKind.Items; break;
            case "modules": kind = ContentKind.Modules; break;
            default:
                _errors.Add(new(fileName, "", "kind", "must be \"templates\", \"items\" or \"modules\"", LineOf("kind")));
                return;
        }

        // A missing "prototypes" and a null one are treated alike: the file has none.
        if (top["prototypes"] is { } protos)
        {
            if (protos is not JsonArray pa) _errors.Add(new(fileName, "", "prototypes", "must be an array of entries", LineOf("prototypes")));
            else
                for (int i = 0; i < pa.Count; i++)
                {
                    var e = ReadEntryHead(fileName, pa[i], kind, i, prototype: true, lines?.Prop("prototypes")?.Item(i));
                    // Null means that the head was unusable and its error is already recorded.
                    if (e is null) continue;
                    // The first prototype of a name stays and the later one is dropped, so what a
                    // "base" means does not change with a duplicate.
                    if (!_prototypes.TryAdd(e.Name, e))
                        Error(e, "name", "another prototype already has this name");
                }
        }

        if (top["entries"] is not JsonArray entries)
        {
            _errors.Add(new(fileName, "", "entries", "missing: the file needs an \"entries\" array", LineOf("entries")));
            return;
        }
        for (int index = 0; index < entries.Count; index++)
        {
            var e = ReadEntryHead(fileName, entries[index], kind, index, prototype: false, lines?.Prop("entries")?.Item(index));
            if (e is null) continue;
            // The first entry of a name wins. The second is reported with the place of the first
            // and never built, which keeps the names unique for the dictionary made in Build.
            if (_byName.TryGetValue(e.Name, out var dup))
            {
                Error(e, "name", $"the name is already used by an entry of {dup.File} (line {dup.Lines?.Line ?? 0})");
                continue;
            }
            _byName.Add(e.Name, e);
            _entries.Add(e);
        }
    }

    /// <summary>
    /// Checks what can be judged without the base: the keys, the name, the id and the pool. Null
    /// comes back only for a node that is no object or has no name; after other errors the entry is
    /// still returned, so Build can find more problems in it. Id and pool are read from the entry's
    /// own JSON and are therefore not inherited.
    /// </summary>
    Entry? ReadEntryHead(string file, JsonNode? node, ContentKind kind, int index, bool prototype, JsonLines? lines)
    {
        int line = lines?.Line ?? 0;
        int LineOf(string key) => lines?.Prop(key)?.Line ?? line;
        if (node is not JsonObject o)
        {
            // Without a name the error calls the entry by its position, counted from 0: "#2" is
            // the third.
            _errors.Add(new(file, $"#{index}", "", "an entry must be a JSON object", line));
            return null;
        }
        var name = o["name"] is JsonValue nv && nv.TryGetValue(out string? s) ? s : null;
        if (string.IsNullOrWhiteSpace(name))
        {
            _errors.Add(new(file, $"#{index}", "name", "missing or empty", LineOf("name")));
            return null;
        }
        foreach (var (key, _) in o)
            if (!EntryKeys.Contains(key))
                _errors.Add(new(file, name, key, "unknown entry key (expected " + string.Join(", ", EntryKeys) + ")", LineOf(key)));
        if (kind == ContentKind.Modules && !prototype)
        {
            // The id repeats the position in this file's "entries" array, counted from 0, so the
            // third module must say 2. Inserting or removing an entry in the middle shifts the
            // ones behind it and shows up here.
            if (o["id"] is not JsonValue iv || !iv.TryGetValue(out int id))
                _errors.Add(new(file, name, "id", "a module needs its integer id", LineOf("id")));
            else if (id != index)
                _errors.Add(new(file, name, "id", $"is {id} but the entry stands at position {index}; module ids are positions and only ever append", LineOf("id")));
        }
        else if (o.ContainsKey("id"))
            _errors.Add(new(file, name, "id", "only module entries carry an id", LineOf("id")));
        (int, int)? pool = null;
        // [40, 20] becomes (40, 20) and [0, 1] is the smallest pair allowed; [5, 0] is refused,
        // since a pool that adds nothing could not grow. A null "pool" counts as none.
        if (o["pool"] is { } pn)
        {
            if (kind != ContentKind.Templates || prototype)
                _errors.Add(new(file, name, "pool", "only template entries are pooled", LineOf("pool")));
            else if (pn is JsonArray { Count: 2 } pa && pa[0] is JsonValue a && a.TryGetValue(out int initial)
                     && pa[1] is JsonValue b && b.TryGetValue(out int expand) && initial >= 0 && expand >= 1 && initial <= 10000 && expand <= 10000)
                pool = (initial, expand);
            else
                _errors.Add(new(file, name, "pool", "must be [initial, expand]: copies made at the start (0 or more) and added when short (1 or more), each at most 10000", LineOf("pool")));
        }
        return new Entry { File = file, Name = name, Kind = kind, Json = o, Index = index, Lines = lines, Pool = pool };
    }

    /// <summary>Builds every entry into a template. Call once, after all files were added.</summary>
    public ContentSet Build()
    {
        // Each step runs over all entries before the next one begins. A loop that took one entry
        // through all steps would break references to entries further down.
        foreach (var e in _entries) MergeBase(e);
        // After this pass every usable entry has its Root with its children and components, which
        // is what references need while values are filled.
        foreach (var e in _entries) if (!e.Broken) CreateObjects(e);
        // Each entry fills only its own objects (reading the others'), so the entries fill side by side; each keeps
        // its errors apart, added after in entry order: the same errors in the same order as one by one.
        var filled = new List<ContentError>?[_entries.Count];
        // Each run writes only its own slot of filled, and Parallel.For returns when all are done,
        // so the slots need no lock.
        Parallel.For(0, _entries.Count, i =>
        {
            var e = _entries[i];
            if (!e.Broken && e.Root is not null) filled[i] = FillEntry(e);
        });
        foreach (var errors in filled) if (errors is not null) _errors.AddRange(errors);
        // Comes after filling because it reads the name field that the content may have set.
        foreach (var e in _entries) if (!e.Broken && e.Root is not null) CheckCatalogueEntry(e);

        // Entries without a Root are left out, so a module's place in this list equals its id only
        // when none before it was dropped.
        var modules = _entries.Where(e => e.Kind == ContentKind.Modules && e.Root is not null).Select(e => e.Root!).ToList();
        var items = _entries.Where(e => e.Kind == ContentKind.Items && e.Root is not null).Select(e => e.Root!).ToList();
        var named = _entries.Where(e => e.Root is not null).ToDictionary(e => e.Name, e => e.Root!, StringComparer.Ordinal);
        var pools = _entries.Where(e => e.Pool is not null && e.Root is not null)
            .Select(e => new PoolEntry(e.Name, e.Root!, e.Pool!.Value.initial, e.Pool.Value.expand)).ToList();
        // The set is returned even when there are errors; the caller must look at them before
        // using the templates.
        return new ContentSet(modules, items, named, _errors.ToArray(), pools);
    }

    // ---------- bases ----------

    void MergeBase(Entry e)
    {
        // Follows the "base" names from the entry up to a prototype that has none, then folds the
        // JSON together from the far end. A base that is not text, is unknown or comes round again
        // marks the entry Broken and ends the walk.
        var chain = new List<Entry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        JsonNode? baseNode = e.Json["base"];
        while (baseNode is not null)
        {
            if (baseNode is not JsonValue bv || !bv.TryGetValue(out string? bname))
            {
                Fail(e, "base", "must be the name of a prototype");
                return;
            }
            // Each name may be met once. With A based on B and B on A, an entry based on A walks
            // A, B, A and stops at the second A; without this the walk would not end.
            if (!seen.Add(bname))
            {
                Fail(e, "base", $"prototypes form a loop through \"{bname}\"");
                return;
            }
            if (!_prototypes.TryGetValue(bname, out var p))
            {
                Fail(e, "base", $"unknown prototype \"{bname}\"");
                return;
            }
            chain.Add(p);
            baseNode = p.Json["base"];
        }
        e.Chain = chain;
        JsonObject merged = new();
        // The farthest prototype is laid down first so that nearer ones override it, and the entry
        // itself comes last. For a chain [near, far] the order is far, near, entry.
        for (int i = chain.Count - 1; i >= 0; i--) merged = Merge(merged, chain[i].Json);
        merged = Merge(merged, e.Json);
        merged.Remove("base");
        // The later steps read JsonElement, so the merged nodes go through text once. Clone makes
        // the element independent of the document it was parsed from.
        e.Merged = JsonDocument.Parse(merged.ToJsonString()).RootElement.Clone();
    }

    /// <summary>Later wins field by field; children merge by name; a component set to null is dropped.</summary>
    static JsonObject Merge(JsonObject under, JsonObject over)
    {
        // Works on a copy because several entries share a prototype, and because a JsonNode can
        // have only one parent; values taken from over are cloned for the same reason.
        var r = (JsonObject)under.DeepClone();
        foreach (var (key, value) in over)
        {
            // Components merge on two levels, the type and then the field. { "cd": 0.4,
            // "typename": "a" } under { "cd": 0.2 } gives cd 0.2 and typename "a". A field's value
            // is replaced whole, so a list in over does not add to the one below.
            if (key == "components" && r[key] is JsonObject rc && value is JsonObject oc)
            {
                foreach (var (type, fields) in oc)
                {
                    if (fields is null) { rc.Remove(type); continue; }
                    if (rc[type] is JsonObject rf && fields is JsonObject of)
                        foreach (var (f, v) in of) rf[f] = v?.DeepClone();
                    else rc[type] = fields.DeepClone();
                }
            }
            else if (key == "children" && r[key] is JsonArray ra && value is JsonArray oa)
            {
                foreach (var child in oa)
                {
                    var cname = child is JsonObject co && co["name"] is JsonValue cv && cv.TryGetValue(out string? cn) ? cn : null;
                    // Stays -1 when the child has no name or no child below shares it; the child
                    // is then appended.
                    int at = -1;
                    for (int i = 0; i < ra.Count && cname is not null; i++)
                        if (ra[i] is JsonObject bo && bo["name"] is JsonValue bv && bv.TryGetValue(out string? bn) && bn == cname) { at = i; break; }
                    // A matched child keeps its place in the list and merges by these same rules,
                    // its own components and children included. New children go to the end.
                    if (at >= 0 && child is JsonObject overChild) ra[at] = Merge((JsonObject)ra[at]!, overChild);
                    else ra.Add(child?.DeepClone());
                }
            }
            else r[key] = value?.DeepClone();
        }
        return r;
    }

    // ---------- phase 1: objects and components ----------

    void CreateObjects(Entry e)
    {
        var root = GameObject.CreateTemplate(e.Name);
        e.Root = root;
        CreateParts(e, root, e.Merged, e.Top());
    }

    /// <summary>
    /// Makes the components and children of one object and calls itself for each child. Values are
    /// left for phase 2. The text in where is the prefix of every message, so a nested place reads
    /// "child beam, component DDC".
    /// </summary>
    void CreateParts(Entry e, GameObject go, JsonElement node, Where where)
    {
        var p0 = where.Text;
        if (node.TryGetProperty("components", out var comps))
        {
            var wc = where.Key("components", p0 + "components");
            if (comps.ValueKind != JsonValueKind.Object) Error(e, wc, "must be an object of component type → fields");
            else
                foreach (var c in comps.EnumerateObject())
                {
                    // Errors skip only the component concerned; the rest of the object is still
                    // built and checked.
                    var at = wc.Key(c.Name, p0 + "component " + c.Name);
                    if (c.Name == nameof(Transform)) { Error(e, wc.Key(c.Name, p0 + "components"), "Transform is not a component entry; use position, rotation and scale"); continue; }
                    if (!_types.TryGet(c.Name, out var type, out var problem)) { Error(e, at, problem!); continue; }
                    if (c.Value.ValueKind != JsonValueKind.Object) { Error(e, at, "must be an object of field values"); continue; }
                    // The component starts with its default field values. Its fields cannot be
                    // filled yet, as they may refer to entries that have no objects so far.
                    go.AddComponent(type);
                }
        }
        if (!node.TryGetProperty("children", out var kids)) return;
        var wk = where.Key("children", p0 + "children");
        if (kids.ValueKind != JsonValueKind.Array) { Error(e, wk, "must be an array of child objects"); return; }
        var names = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var k in kids.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty("name", out var kn) || kn.ValueKind != JsonValueKind.String || kn.GetString()!.Length == 0)
            {
                // The index serves only this error, since a child without a name can be pointed at
                // only by its position.
                Error(e, wk.Index(index++, p0 + "children"), "every child is an object with a non-empty name");
                continue;
            }
            index++;
            var cname = kn.GetString()!;
            var wchild = where.Child(cname, p0 + "child " + cname);
            if (cname.Contains('/')) { Error(e, wchild, "a child name cannot contain \"/\""); continue; }
            if (!names.Add(cname)) { Error(e, wchild, "two children carry this name"); continue; }
            // Unknown keys are reported, but the child is still made, so references to it do not
            // add errors of their own.
            foreach (var p in k.EnumerateObject())
                if (!ChildKeys.Contains(p.Name)) Error(e, wchild.Key(p.Name, p0 + "child " + cname), $"unknown child key \"{p.Name}\"");
            var child = new GameObject(cname, go.transform);
            CreateParts(e, child, k, where.Child(cname, p0 + "child " + cname + ", "));
        }
    }

    // ---------- phase 2: values ----------

    List<ContentError> FillEntry(Entry e)
    {
        // One reader for each entry, with its own error list, so parallel fills do not write to a
        // shared one.
        var reader = new ValueReader(this, e);
        reader.FillObject(e.Root!, e.Merged, e.Top());
        return reader.errors;
    }

    sealed class ValueReader(ContentLoader loader, Entry entry)
    {
        public readonly List<ContentError> errors = new();

        /// <summary>
        /// Walks the same JSON as CreateParts and sets the values on the objects made there. What
        /// phase 1 already reported is passed over in silence here, so one mistake gives one error.
        /// </summary>
        public void FillObject(GameObject go, JsonElement node, Where where)
        {
            foreach (var p in node.EnumerateObject())
            {
                var at = where.Key(p.Name, where.Text + p.Name);
                switch (p.Name)
                {
                    case "tag":
                        if (p.Value.ValueKind == JsonValueKind.String) go.tag = p.Value.GetString()!;
                        else Err(at, "must be a string");
                        break;
                    case "active":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(p.Value.GetBoolean());
                        else Err(at, "must be true or false");
                        break;
                    case "position":
                        // A vector refuses null, so a successful conversion always has a value to
                        // cast. After a failure the position keeps its default.
                        if (TryConvert(p.Value, typeof(System.Numerics.Vector2), at, out var pos)) go.transform.localPosition = (System.Numerics.Vector2)pos!;
                        break;
                    case "scale":
                        if (TryConvert(p.Value, typeof(System.Numerics.Vector2), at, out var sc)) go.transform.localScale = (System.Numerics.Vector2)sc!;
                        break;
                    case "rotation":
                        if (TryConvert(p.Value, typeof(float), at, out var rot)) go.transform.localRotation = (float)rot!;
                        break;
                }
            }
            if (node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Object)
                foreach (var c in comps.EnumerateObject())
                {
                    if (!loader._types.TryGet(c.Name, out var type, out _) || c.Value.ValueKind != JsonValueKind.Object) continue;
                    // Null when phase 1 did not add the component; the reason is already among the
                    // errors.
                    var comp = go.GetComponent(type);
                    if (comp is null) continue;
                    FillFields(comp, type, c.Value, where.Key("components", "").Key(c.Name, where.Text + "component " + c.Name));
                }
            if (node.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
                foreach (var k in kids.EnumerateArray())
                {
                    if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty("name", out var kn) || kn.ValueKind != JsonValueKind.String) continue;
                    var child = go.transform.Find(kn.GetString()!);
                    if (child is not null) FillObject(child.gameObject, k, where.Child(kn.GetString()!, where.Text + "child " + kn.GetString() + ", "));
                }
        }

        /// <summary>
        /// Sets fields by name on a component, a [Serializable] record or a sprite recipe. It
        /// returns nothing: a caller that must know whether all went well compares the number of
        /// errors before and after. A bad field does not stop the others.
        /// </summary>
        void FillFields(object target, Type type, JsonElement fields, Where where)
        {
            foreach (var f in fields.EnumerateObject())
            {
                var member = Members.Find(type, f.Name);
                var at = where.Key(f.Name, where.Text + ", field " + f.Name);
                if (member is null)
                {
                    Err(at, $"{type.Name} has no field \"{f.Name}\"" + Members.Suggest(type, f.Name));
                    continue;
                }
                if (TryConvert(f.Value, member.Type, at, out var value))
                {
                    // Setting goes through reflection, which wraps an exception thrown by the
                    // member itself; the inner message is the one that helps the content's author.
                    try { member.Set(target, value); }
                    catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
                    {
                        Err(at, $"cannot be set: {(ex.InnerException ?? ex).Message}");
                    }
                }
            }
        }

        /// <summary>
        /// Converts one JSON value to the type a field wants. True means that value is ready, and
        /// it may be null; false means that at least one error was recorded and value must not be
        /// used. The order of the tests matters: nullable types are unwrapped first, then
        /// references are taken out before text, and records come after the types with a form of
        /// their own.
        /// </summary>
        public bool TryConvert(JsonElement v, Type t, Where at, out object? value)
        {
            value = null;
            var nullable = Nullable.GetUnderlyingType(t);
            if (nullable is not null)
            {
                // An int? takes null as it stands, and otherwise goes on as a plain int.
                if (v.ValueKind == JsonValueKind.Null) return true;
                t = nullable;
            }
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && s.StartsWith('@') && !s.StartsWith("@@"))
                return TryReference(s, t, at, out value);

            if (t == typeof(string))
            {
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.String) return Wrong(at, "a string", v);
                var text = v.GetString()!;
                value = text.StartsWith("@@") ? text[1..] : text;
                return true;
            }
            if (t == typeof(bool))
            {
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Wrong(at, "true or false", v);
                value = v.GetBoolean();
                return true;
            }
            // Integer checks the range before it calls the cast, so the cast cannot overflow. The
            // lambda also boxes the number as the field's exact type.
            if (t == typeof(int)) return Integer(v, at, int.MinValue, int.MaxValue, x => (int)x, out value);
            if (t == typeof(long)) return Integer(v, at, long.MinValue, long.MaxValue, x => x, out value);
            if (t == typeof(short)) return Integer(v, at, short.MinValue, short.MaxValue, x => (short)x, out value);
            if (t == typeof(byte)) return Integer(v, at, byte.MinValue, byte.MaxValue, x => (byte)x, out value);
            if (t == typeof(uint)) return Integer(v, at, uint.MinValue, uint.MaxValue, x => (uint)x, out value);
            if (t == typeof(float) || t == typeof(double))
            {
                if (v.ValueKind != JsonValueKind.Number) return Wrong(at, "a number", v);
                double d = v.GetDouble();
                if (t == typeof(float))
                {
                    // 1e39 fits a double but becomes infinity as a float, so it is refused here
                    // and not stored.
                    if (float.IsInfinity((float)d)) return Fail(at, "the number is out of range");
                    value = (float)d;
                }
                else value = d;
                return true;
            }
            if (t.IsEnum)
            {
                if (v.ValueKind != JsonValueKind.String) return Wrong(at, $"the name of a {t.Name} value ({string.Join(", ", Enum.GetNames(t))})", v);
                var name = v.GetString()!;
                // Enum.Parse alone would also take numbers such as "3" and lists such as "A, B".
                // This check lets through one exact name, with its case.
                if (!Enum.GetNames(t).Contains(name)) return Fail(at, $"\"{name}\" is not a {t.Name} (expected {string.Join(", ", Enum.GetNames(t))})");
                value = Enum.Parse(t, name);
                return true;
            }
            if (t == typeof(Engine.Rendering.Color))
            {
                if (!TryColour(v, out var c)) return Wrong(at, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] in 0..1", v);
                value = c;
                return true;
            }
            if (t == typeof(Engine.Rendering.Sprite) && v.ValueKind == JsonValueKind.Object && loader._resolvers.SpriteRecipe is { } recipeType)
            {
                var recipe = Activator.CreateInstance(recipeType)!;
                int before = errors.Count;
                FillFields(recipe, recipeType, v, at);
                // A recipe with a bad field is not painted; the field's own error is enough.
                if (errors.Count != before) return false;
                var (sprite, problem) = loader._resolvers.PaintRecipe(recipe);
                if (sprite is null) return Fail(at, problem ?? "the recipe draws nothing");
                value = sprite;
                return true;
            }
            if (t == typeof(System.Numerics.Vector2) || t == typeof(System.Numerics.Vector3))
            {
                int n = t == typeof(System.Numerics.Vector2) ? 2 : 3;
                // A Vector2 takes exactly two numbers. A Vector3 takes two or three, and [1, 2]
                // becomes (1, 2, 0).
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2 || v.GetArrayLength() > n
                    || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
                    return Wrong(at, n == 2 ? "a vector [x, y]" : "a vector [x, y] or [x, y, z]", v);
                var xs = v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
                value = n == 2 ? new System.Numerics.Vector2(xs[0], xs[1]) : new System.Numerics.Vector3(xs[0], xs[1], xs.Length > 2 ? xs[2] : 0);
                return true;
            }
            if (t.IsArray)
            {
                var et = t.GetElementType()!;
                // Null gives a null array, while [] gives an empty one.
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.Array) return Wrong(at, $"an array of {Describe(et)}", v);
                var arr = Array.CreateInstance(et, v.GetArrayLength());
                bool ok = true;
                int i = 0;
                foreach (var x in v.EnumerateArray())
                {
                    // A bad element does not end the loop, so every bad element is reported with
                    // its index. The array then holds gaps, but ok is false and the field is not
                    // set.
                    if (TryConvert(x, et, at.Index(i, $"{at.Text}[{i}]"), out var ev)) arr.SetValue(ev, i); else ok = false;
                    i++;
                }
                value = arr;
                return ok;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var et = t.GetGenericArguments()[0];
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.Array) return Wrong(at, $"a list of {Describe(et)}", v);
                var list = (System.Collections.IList)Activator.CreateInstance(t)!;
                bool ok = true;
                int i = 0;
                foreach (var x in v.EnumerateArray())
                {
                    // A bad element is left out of the list, yet i still counts it, so later
                    // errors name the position as written in the file.
                    if (TryConvert(x, et, at.Index(i, $"{at.Text}[{i}]"), out var ev)) list.Add(ev); else ok = false;
                    i++;
                }
                value = list;
                return ok;
            }
            // Must stay behind the list test, because List<T> is itself marked [Serializable] and
            // would be read as an object with fields.
            if (IsRecord(t))
            {
                if (v.ValueKind == JsonValueKind.Null && !t.IsValueType) return true;
                if (v.ValueKind != JsonValueKind.Object) return Wrong(at, $"an object with the fields of {t.Name}", v);
                // A struct comes back boxed, and FillFields sets the fields inside that box, so
                // nothing is lost to a copy.
                var obj = Activator.CreateInstance(t)!;
                int before = errors.Count;
                FillFields(obj, t, v, at);
                value = obj;
                return errors.Count == before;
            }
            // What remains are types that are given by reference. For those null is a real value
            // and clears the field.
            if (v.ValueKind == JsonValueKind.Null)
            {
                if (t.IsValueType) return Fail(at, $"cannot be null ({Describe(t)})");
                return true;
            }
            return Wrong(at, $"a reference (\"@template:NAME\", \"@item:NAME\", \"@sprite:NAME\", \"@sound:NAME\", \"@pool:NAME\", \"@self:Type\", \"@child:path/Type\") for {Describe(t)}", v);
        }

        /// <summary>
        /// Engine objects are kept out because they are referred to and not written in place. A
        /// class needs an empty constructor, since Activator.CreateInstance makes the record; a
        /// struct can always be made.
        /// </summary>
        static bool IsRecord(Type t) =>
            !typeof(EngineObject).IsAssignableFrom(t) && t != typeof(string) && !t.IsPrimitive && !t.IsEnum
            && t.IsDefined(typeof(SerializableAttribute), false) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

        bool TryReference(string s, Type t, Where at, out object? value)
        {
            value = null;
            int colon = s.IndexOf(':');
            string kind = colon < 0 ? s[1..] : s[1..colon];
            string arg = colon < 0 ? "" : s[(colon + 1)..];
            switch (kind)
            {
                case "template":
                case "item":
                {
                    if (!loader._byName.TryGetValue(arg, out var target) || target.Root is null)
                    {
                        if (kind == "template" && loader._resolvers.Template(arg) is { } outside)
                            return Adapt(outside, null, t, at, s, out value);
                        return Fail(at, $"unknown {kind} \"{arg}\"");
                    }
                    if (kind == "item" && target.Kind != ContentKind.Items)
                        return Fail(at, $"\"{arg}\" is not an item (it is an entry of {target.File})");
                    // The target may not be filled yet, or may be filling on another thread. Only
                    // its objects and components are taken, and those exist since phase 1.
                    return Adapt(target.Root, null, t, at, s, out value);
                }
                case "sprite":
                case "sound":
                case "mixer":
                {
                    var found = kind switch
                    {
                        "sprite" => loader._resolvers.Sprite(arg),
                        "sound" => loader._resolvers.Sound(arg),
                        _ => loader._resolvers.Mixer(arg),
                    };
                    if (found is null) return Fail(at, $"unknown {kind} \"{arg}\"");
                    // Checked here so that, for example, a sound put in a sprite field is reported
                    // with both types.
                    if (!t.IsInstanceOfType(found)) return Fail(at, $"{s} is a {found.GetType().Name}, the field wants {Describe(t)}");
                    value = found;
                    return true;
                }
                case "pool":
                    if (t != typeof(string)) return Fail(at, $"{s} is a pool name (text), the field wants {Describe(t)}");
                    // A name among the entries must be pooled there; only a name that no entry has
                    // is looked up with PoolName.
                    if (loader._byName.TryGetValue(arg, out var pooled))
                    {
                        if (pooled.Pool is null) return Fail(at, $"\"{arg}\" is an entry of {pooled.File} but not pooled (give it \"pool\": [initial, expand])");
                    }
                    else if (!loader._resolvers.PoolName(arg)) return Fail(at, $"no pooled bullet or effect is called \"{arg}\"");
                    value = arg;
                    return true;
                case "self":
                    // Self is the root of the whole entry, also when the field sits on a component
                    // of a child. Without a type, the field's own type decides what is taken.
                    return Adapt(entry.Root!, arg.Length == 0 ? null : arg, t, at, s, out value);
                case "child":
                {
                    // The last slash parts the path from the type: "beam/tip/DDC" is the path
                    // beam, tip and the type DDC. A missing slash, an empty path and an empty type
                    // are all refused.
                    int slash = arg.LastIndexOf('/');
                    if (slash <= 0 || slash == arg.Length - 1) return Fail(at, $"\"{s}\" must be \"@child:path/Type\"");
                    var path = arg[..slash].Split('/');
                    // The path starts at the entry's root, not at the object that holds the field.
                    var go = entry.Root!;
                    foreach (var part in path)
                    {
                        var next = go.transform.Find(part);
                        if (next is null) return Fail(at, $"\"{s}\": entry has no child \"{string.Join("/", path)}\"");
                        go = next.gameObject;
                    }
                    return Adapt(go, arg[(slash + 1)..], t, at, s, out value);
                }
                default:
                    return Fail(at, $"unknown reference kind \"@{kind}\" (write \"@@\" for a text that starts with \"@\")");
            }
        }

        /// <summary>Turns an object into what the field wants: the object, its transform or one of its components.</summary>
        bool Adapt(GameObject go, string? typeName, Type t, Where at, string s, out object? value)
        {
            value = null;
            // With no type named, the field decides: it gets the object, its transform or its
            // component of that type. A field of type object takes the GameObject, as that test
            // comes first.
            if (typeName is null or "GameObject")
            {
                if (t.IsAssignableFrom(typeof(GameObject))) { value = go; return true; }
                if (t == typeof(Transform)) { value = go.transform; return true; }
                if (typeof(Component).IsAssignableFrom(t))
                {
                    // Looks for the field's type, so the content need not name it.
                    value = go.GetComponent(t);
                    return value is not null || Fail(at, $"{s} has no {t.Name} component");
                }
                return Fail(at, $"{s} is an object, the field wants {Describe(t)}");
            }
            if (typeName == "Transform")
            {
                if (!t.IsAssignableFrom(typeof(Transform))) return Fail(at, $"{s} is a Transform, the field wants {Describe(t)}");
                value = go.transform;
                return true;
            }
            if (!loader._types.TryGet(typeName, out var ct, out var problem)) return Fail(at, $"{s}: {problem}");
            var comp = go.GetComponent(ct);
            if (comp is null) return Fail(at, $"{s}: the object \"{go.name}\" has no {typeName}");
            // The named component exists but may not fit the field; setting it anyway would fail
            // with a less helpful message.
            if (!t.IsInstanceOfType(comp)) return Fail(at, $"{s} is a {typeName}, the field wants {Describe(t)}");
            value = comp;
            return true;
        }

        bool Integer(JsonElement v, Where at, long min, long max, Func<long, object> make, out object? value)
        {
            value = null;
            if (v.ValueKind != JsonValueKind.Number) return Wrong(at, "an integer", v);
            // Fails for 2.5, and also for a whole number too large for a long. A 300 for a byte
            // passes here and is stopped by the range test below.
            if (!v.TryGetInt64(out long x)) return Fail(at, $"{v.GetRawText()} is not a whole number");
            if (x < min || x > max) return Fail(at, $"{x} is out of range ({min} to {max})");
            value = make(x);
            return true;
        }

        bool Wrong(Where at, string expected, JsonElement got)
        {
            var raw = got.GetRawText();
            // The value may be a whole object or list, so the message quotes no more than 40
            // characters of it.
            if (raw.Length > 40) raw = raw[..40] + "...";
            return Fail(at, $"expected {expected}, got {raw}");
        }

        /// <summary>
        /// Returns false so that a conversion can record its error and leave in one statement.
        /// </summary>
        bool Fail(Where at, string message) { Err(at, message); return false; }

        void Err(Where at, string message) => errors.Add(new(entry.File, entry.Name, at.Text, message, at.Line));
    }

    static string Describe(Type t) => t.IsArray ? $"an array of {t.GetElementType()!.Name}" : t.Name;

    static bool TryColour(JsonElement v, out Engine.Rendering.Color c)
    {
        c = default;
        if (v.ValueKind == JsonValueKind.String) return TryColour(v.GetString()!, out c);
        // The length is checked before the copy, so the loop never writes past the four slots.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4)) return false;
        Span<float> f = stackalloc float[4];
        // Alpha is 1 unless a fourth number replaces it: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        f[3] = 1f;
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return false;
            var d = x.GetDouble();
            if (!(d >= 0 && d <= 1)) return false;
            f[i++] = (float)d;
        }
        c = new Engine.Rendering.Color(f[0], f[1], f[2], f[3]);
        return true;
    }

    internal static bool TryColour(string s, out Engine.Rendering.Color c)
    {
        c = default;
        // Length 7 is "#RRGGBB" and 9 adds the alpha pair. Form and digits are checked first, so
        // Color.Hex only receives text of that shape and a bad colour becomes a content error.
        // Small letters count as hex digits too.
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        for (int i = 1; i < s.Length; i++) if (!Uri.IsHexDigit(s[i])) return false;
        c = Engine.Rendering.Color.Hex(s);
        return true;
    }

    // ---------- phase 3: catalogue rules ----------

    void CheckCatalogueEntry(Entry e)
    {
        // Plain templates have no rule of this kind and pass through.
        switch (e.Kind)
        {
            case ContentKind.Items:
                CheckKeyField(e, ItemComponent, ItemKeyField, "an item");
                break;
            case ContentKind.Modules:
                CheckKeyField(e, ModuleComponent, ModuleKeyField, "a module");
                break;
        }
    }

    /// <summary>The entry's name is its store key: the catalogue component must carry it (filled in when left out).</summary>
    void CheckKeyField(Entry e, string componentName, string fieldName, string what)
    {
        // An unknown type is told apart from a missing component: the first concerns the code that
        // was loaded, the second the entry.
        if (!_types.TryGet(componentName, out var type, out _))
        {
            Error(e, "components", $"{what} needs a {componentName} component, and no such type is known");
            return;
        }
        var comp = e.Root!.GetComponent(type);
        if (comp is null)
        {
            Error(e, "components", $"{what} needs a {componentName} component");
            return;
        }
        var member = Members.Find(type, fieldName);
        // If the component has no text field of that name, there is nothing to compare and the
        // entry passes.
        if (member is null || member.Type != typeof(string)) return;
        var current = (string?)member.Get(comp);
        // Runs after filling, so an empty field means that the content gave no name; one that
        // differs from the entry's is reported, not overwritten.
        if (string.IsNullOrEmpty(current)) member.Set(comp, e.Name);
        else if (current != e.Name)
            Error(e, e.Top().Key("components", "").Key(componentName, "").Key(fieldName, $"component {componentName}, field {fieldName}"), $"is \"{current}\" but must equal the entry name \"{e.Name}\" (it is the store key)");
    }

    /// <summary>
    /// For errors that leave nothing to build: besides recording the problem it takes the entry out
    /// of all later steps of Build. Error alone records a problem and lets the entry go on.
    /// </summary>
    void Fail(Entry e, string field, string message)
    {
        e.Broken = true;
        Error(e, field, message);
    }

    /// <summary>
    /// Looks the field up in the entry's own lines only, which suits keys that are not inherited,
    /// and also gives the line where the entry stands.
    /// </summary>
    void Error(Entry e, string field, string message) => Error(e, new Where(field, e.Lines?.Line ?? 0, e.Lines?.Prop(field)), message);

    void Error(Entry e, Where where, string message) => _errors.Add(new(e.File, e.Name, where.Text, message, where.Line));

    /// <summary>
    /// Keeps each problem on one line when the parser's message has several.
    /// </summary>
    static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i]; }
}
