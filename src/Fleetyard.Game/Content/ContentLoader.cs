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
    public Func<string, object?> Sprite = _ => null;
    public Func<string, object?> Sound = _ => null;
    public Func<string, bool> PoolName = _ => false;
    public Func<string, Engine.GameObject?> Template = _ => null;
}

/// <summary>
/// Reads template files and turns their entries into object templates. Everything is checked before anything is used:
/// every problem comes back as a <see cref="ContentError"/> naming the file, the entry and the field.
/// <code>
/// { "kind": "modules" | "items" | "templates",
///   "prototypes": [ entry... ],            shared parts; an entry names one with "base"
///   "entries": [ { "name": "质量炮", "id": 4 (modules only: its position), "base": "模块",
///                  "tag": "MK", "active": true, "position": [x, y], "rotation": 0, "scale": [1, 1],
///                  "components": { "DDC": { "cd": 0.4, "typename": "@pool:质量炮弹" }, ... },
///                  "children": [ { "name": "beam", "components": { ... }, "children": [ ... ] } ] } ] }
/// </code>
/// Components are C# type names, fields the public (or [SerializeField]) field names. Values: numbers, true/false,
/// text, enum names, colours "#RRGGBB[AA]", vectors [x, y], arrays and lists, objects for [Serializable] records, and
/// references "@template:NAME", "@item:NAME", "@sprite:NAME", "@sound:NAME", "@pool:NAME" (a pooled kind's name, kept
/// as text), "@self[:Type]" and "@child:path/Type" (Type may be GameObject or Transform); "@@" starts a text with "@".
/// A base is merged field by field; children merge by name; a component set to null is dropped.
/// </summary>
public sealed class ContentLoader
{
    static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };
    static readonly HashSet<string> EntryKeys = new(StringComparer.Ordinal)
        { "name", "id", "base", "tag", "active", "position", "rotation", "scale", "components", "children" };
    static readonly HashSet<string> ChildKeys = new(StringComparer.Ordinal)
        { "name", "tag", "active", "position", "rotation", "scale", "components", "children" };

    readonly ComponentTypes _types;
    readonly ContentResolvers _resolvers;
    readonly List<ContentError> _errors = new();
    readonly List<Entry> _entries = new();
    readonly Dictionary<string, Entry> _prototypes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);

    sealed class Entry
    {
        public required string File;
        public required string Name;
        public required ContentKind Kind;
        public required JsonObject Json;
        public int Index;
        public JsonElement Merged;
        public GameObject? Root;
        public bool Broken;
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

    public IReadOnlyList<ContentError> Errors => _errors;

    public void AddFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.Add(new(Path.GetFileName(path), "", "", $"cannot read the file: {e.Message}"));
            return;
        }
        AddText(Path.GetFileName(path), text);
    }

    /// <summary>Adds one file's text; <paramref name="fileName"/> is what errors call it.</summary>
    public void AddText(string fileName, string json)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: ParseOptions); }
        catch (JsonException e)
        {
            _errors.Add(new(fileName, "", "", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstLine(e.Message)}"));
            return;
        }
        if (root is not JsonObject top)
        {
            _errors.Add(new(fileName, "", "", "the file must hold one JSON object with \"kind\" and \"entries\""));
            return;
        }
        foreach (var (key, _) in top)
            if (key is not ("kind" or "prototypes" or "entries"))
                _errors.Add(new(fileName, "", key, "unknown key at the top of the file (expected kind, prototypes, entries)"));

        ContentKind kind = ContentKind.Templates;
        var kindText = top["kind"] is JsonValue kv && kv.TryGetValue(out string? ks) ? ks : null;
        switch (kindText)
        {
            case "templates": kind = ContentKind.Templates; break;
            case "items": kind = ContentKind.Items; break;
            case "modules": kind = ContentKind.Modules; break;
            default:
                _errors.Add(new(fileName, "", "kind", "must be \"templates\", \"items\" or \"modules\""));
                return;
        }

        if (top["prototypes"] is { } protos)
        {
            if (protos is not JsonArray pa) _errors.Add(new(fileName, "", "prototypes", "must be an array of entries"));
            else
                foreach (var p in pa)
                {
                    var e = ReadEntryHead(fileName, p, kind, _prototypes.Count, prototype: true);
                    if (e is null) continue;
                    if (!_prototypes.TryAdd(e.Name, e))
                        _errors.Add(new(fileName, e.Name, "name", "another prototype already has this name"));
                }
        }

        if (top["entries"] is not JsonArray entries)
        {
            _errors.Add(new(fileName, "", "entries", "missing: the file needs an \"entries\" array"));
            return;
        }
        int index = 0;
        foreach (var item in entries)
        {
            var e = ReadEntryHead(fileName, item, kind, index, prototype: false);
            index++;
            if (e is null) continue;
            if (_byName.TryGetValue(e.Name, out var dup))
            {
                _errors.Add(new(fileName, e.Name, "name", $"the name is already used by an entry of {dup.File}"));
                continue;
            }
            _byName.Add(e.Name, e);
            _entries.Add(e);
        }
    }

    Entry? ReadEntryHead(string file, JsonNode? node, ContentKind kind, int index, bool prototype)
    {
        if (node is not JsonObject o)
        {
            _errors.Add(new(file, $"#{index}", "", "an entry must be a JSON object"));
            return null;
        }
        var name = o["name"] is JsonValue nv && nv.TryGetValue(out string? s) ? s : null;
        if (string.IsNullOrWhiteSpace(name))
        {
            _errors.Add(new(file, $"#{index}", "name", "missing or empty"));
            return null;
        }
        foreach (var (key, _) in o)
            if (!EntryKeys.Contains(key))
                _errors.Add(new(file, name, key, "unknown entry key (expected " + string.Join(", ", EntryKeys) + ")"));
        if (kind == ContentKind.Modules && !prototype)
        {
            if (o["id"] is not JsonValue iv || !iv.TryGetValue(out int id))
                _errors.Add(new(file, name, "id", "a module needs its integer id"));
            else if (id != index)
                _errors.Add(new(file, name, "id", $"is {id} but the entry stands at position {index}; module ids are positions and only ever append"));
        }
        else if (o.ContainsKey("id"))
            _errors.Add(new(file, name, "id", "only module entries carry an id"));
        return new Entry { File = file, Name = name, Kind = kind, Json = o, Index = index };
    }

    /// <summary>Builds every entry into a template. Call once, after all files were added.</summary>
    public ContentSet Build()
    {
        foreach (var e in _entries) MergeBase(e);
        foreach (var e in _entries) if (!e.Broken) CreateObjects(e);
        foreach (var e in _entries) if (!e.Broken && e.Root is not null) FillEntry(e);
        foreach (var e in _entries) if (!e.Broken && e.Root is not null) CheckCatalogueEntry(e);

        var modules = _entries.Where(e => e.Kind == ContentKind.Modules && e.Root is not null).Select(e => e.Root!).ToList();
        var items = _entries.Where(e => e.Kind == ContentKind.Items && e.Root is not null).Select(e => e.Root!).ToList();
        var named = _entries.Where(e => e.Root is not null).ToDictionary(e => e.Name, e => e.Root!, StringComparer.Ordinal);
        return new ContentSet(modules, items, named, _errors.ToArray());
    }

    // ---------- bases ----------

    void MergeBase(Entry e)
    {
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
        JsonObject merged = new();
        for (int i = chain.Count - 1; i >= 0; i--) merged = Merge(merged, chain[i].Json);
        merged = Merge(merged, e.Json);
        merged.Remove("base");
        e.Merged = JsonDocument.Parse(merged.ToJsonString()).RootElement.Clone();
    }

    /// <summary>Later wins field by field; children merge by name; a component set to null is dropped.</summary>
    static JsonObject Merge(JsonObject under, JsonObject over)
    {
        var r = (JsonObject)under.DeepClone();
        foreach (var (key, value) in over)
        {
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
                    int at = -1;
                    for (int i = 0; i < ra.Count && cname is not null; i++)
                        if (ra[i] is JsonObject bo && bo["name"] is JsonValue bv && bv.TryGetValue(out string? bn) && bn == cname) { at = i; break; }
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
        CreateParts(e, root, e.Merged, "");
    }

    void CreateParts(Entry e, GameObject go, JsonElement node, string where)
    {
        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Object) Error(e, where + "components", "must be an object of component type → fields");
            else
                foreach (var c in comps.EnumerateObject())
                {
                    if (c.Name == nameof(Transform)) { Error(e, where + "components", "Transform is not a component entry; use position, rotation and scale"); continue; }
                    if (!_types.TryGet(c.Name, out var type, out var problem)) { Error(e, where + "component " + c.Name, problem!); continue; }
                    if (c.Value.ValueKind != JsonValueKind.Object) { Error(e, where + "component " + c.Name, "must be an object of field values"); continue; }
                    go.AddComponent(type);
                }
        }
        if (!node.TryGetProperty("children", out var kids)) return;
        if (kids.ValueKind != JsonValueKind.Array) { Error(e, where + "children", "must be an array of child objects"); return; }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in kids.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty("name", out var kn) || kn.ValueKind != JsonValueKind.String || kn.GetString()!.Length == 0)
            {
                Error(e, where + "children", "every child is an object with a non-empty name");
                continue;
            }
            var cname = kn.GetString()!;
            if (cname.Contains('/')) { Error(e, where + "child " + cname, "a child name cannot contain \"/\""); continue; }
            if (!names.Add(cname)) { Error(e, where + "child " + cname, "two children carry this name"); continue; }
            foreach (var p in k.EnumerateObject())
                if (!ChildKeys.Contains(p.Name)) Error(e, where + "child " + cname, $"unknown child key \"{p.Name}\"");
            var child = new GameObject(cname, go.transform);
            CreateParts(e, child, k, where + "child " + cname + ", ");
        }
    }

    // ---------- phase 2: values ----------

    void FillEntry(Entry e)
    {
        var reader = new ValueReader(this, e);
        reader.FillObject(e.Root!, e.Merged, "");
    }

    sealed class ValueReader(ContentLoader loader, Entry entry)
    {
        public void FillObject(GameObject go, JsonElement node, string where)
        {
            foreach (var p in node.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "tag":
                        if (p.Value.ValueKind == JsonValueKind.String) go.tag = p.Value.GetString()!;
                        else Err(where + "tag", "must be a string");
                        break;
                    case "active":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(p.Value.GetBoolean());
                        else Err(where + "active", "must be true or false");
                        break;
                    case "position":
                        if (TryConvert(p.Value, typeof(System.Numerics.Vector2), where + "position", out var pos)) go.transform.localPosition = (System.Numerics.Vector2)pos!;
                        break;
                    case "scale":
                        if (TryConvert(p.Value, typeof(System.Numerics.Vector2), where + "scale", out var sc)) go.transform.localScale = (System.Numerics.Vector2)sc!;
                        break;
                    case "rotation":
                        if (TryConvert(p.Value, typeof(float), where + "rotation", out var rot)) go.transform.localRotation = (float)rot!;
                        break;
                }
            }
            if (node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Object)
                foreach (var c in comps.EnumerateObject())
                {
                    if (!loader._types.TryGet(c.Name, out var type, out _) || c.Value.ValueKind != JsonValueKind.Object) continue;
                    var comp = go.GetComponent(type);
                    if (comp is null) continue;
                    FillFields(comp, type, c.Value, where + "component " + c.Name);
                }
            if (node.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
                foreach (var k in kids.EnumerateArray())
                {
                    if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty("name", out var kn) || kn.ValueKind != JsonValueKind.String) continue;
                    var child = go.transform.Find(kn.GetString()!);
                    if (child is not null) FillObject(child.gameObject, k, where + "child " + kn.GetString() + ", ");
                }
        }

        void FillFields(object target, Type type, JsonElement fields, string where)
        {
            foreach (var f in fields.EnumerateObject())
            {
                var member = Members.Find(type, f.Name);
                var at = where + ", field " + f.Name;
                if (member is null)
                {
                    Err(at, $"{type.Name} has no field \"{f.Name}\"" + Members.Suggest(type, f.Name));
                    continue;
                }
                if (TryConvert(f.Value, member.Type, at, out var value))
                {
                    try { member.Set(target, value); }
                    catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
                    {
                        Err(at, $"cannot be set: {(ex.InnerException ?? ex).Message}");
                    }
                }
            }
        }

        public bool TryConvert(JsonElement v, Type t, string at, out object? value)
        {
            value = null;
            var nullable = Nullable.GetUnderlyingType(t);
            if (nullable is not null)
            {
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
                if (!Enum.GetNames(t).Contains(name)) return Fail(at, $"\"{name}\" is not a {t.Name} (expected {string.Join(", ", Enum.GetNames(t))})");
                value = Enum.Parse(t, name);
                return true;
            }
            if (t == typeof(Engine.Rendering.Color))
            {
                if (v.ValueKind != JsonValueKind.String || !TryColour(v.GetString()!, out var c)) return Wrong(at, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", v);
                value = c;
                return true;
            }
            if (t == typeof(System.Numerics.Vector2) || t == typeof(System.Numerics.Vector3))
            {
                int n = t == typeof(System.Numerics.Vector2) ? 2 : 3;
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
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.Array) return Wrong(at, $"an array of {Describe(et)}", v);
                var arr = Array.CreateInstance(et, v.GetArrayLength());
                bool ok = true;
                int i = 0;
                foreach (var x in v.EnumerateArray())
                {
                    if (TryConvert(x, et, $"{at}[{i}]", out var ev)) arr.SetValue(ev, i); else ok = false;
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
                    if (TryConvert(x, et, $"{at}[{i}]", out var ev)) list.Add(ev); else ok = false;
                    i++;
                }
                value = list;
                return ok;
            }
            if (IsRecord(t))
            {
                if (v.ValueKind == JsonValueKind.Null && !t.IsValueType) return true;
                if (v.ValueKind != JsonValueKind.Object) return Wrong(at, $"an object with the fields of {t.Name}", v);
                var obj = Activator.CreateInstance(t)!;
                int before = loader._errors.Count;
                FillFields(obj, t, v, at);
                value = obj;
                return loader._errors.Count == before;
            }
            if (v.ValueKind == JsonValueKind.Null)
            {
                if (t.IsValueType) return Fail(at, $"cannot be null ({Describe(t)})");
                return true;
            }
            return Wrong(at, $"a reference (\"@template:NAME\", \"@item:NAME\", \"@sprite:NAME\", \"@sound:NAME\", \"@pool:NAME\", \"@self:Type\", \"@child:path/Type\") for {Describe(t)}", v);
        }

        static bool IsRecord(Type t) =>
            !typeof(EngineObject).IsAssignableFrom(t) && t != typeof(string) && !t.IsPrimitive && !t.IsEnum
            && t.IsDefined(typeof(SerializableAttribute), false) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

        bool TryReference(string s, Type t, string at, out object? value)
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
                    return Adapt(target.Root, null, t, at, s, out value);
                }
                case "sprite":
                case "sound":
                {
                    var found = kind == "sprite" ? loader._resolvers.Sprite(arg) : loader._resolvers.Sound(arg);
                    if (found is null) return Fail(at, $"unknown {kind} \"{arg}\"");
                    if (!t.IsInstanceOfType(found)) return Fail(at, $"{s} is a {found.GetType().Name}, the field wants {Describe(t)}");
                    value = found;
                    return true;
                }
                case "pool":
                    if (t != typeof(string)) return Fail(at, $"{s} is a pool name (text), the field wants {Describe(t)}");
                    if (!loader._resolvers.PoolName(arg)) return Fail(at, $"no pooled bullet or effect is called \"{arg}\"");
                    value = arg;
                    return true;
                case "self":
                    return Adapt(entry.Root!, arg.Length == 0 ? null : arg, t, at, s, out value);
                case "child":
                {
                    int slash = arg.LastIndexOf('/');
                    if (slash <= 0 || slash == arg.Length - 1) return Fail(at, $"\"{s}\" must be \"@child:path/Type\"");
                    var path = arg[..slash].Split('/');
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
        bool Adapt(GameObject go, string? typeName, Type t, string at, string s, out object? value)
        {
            value = null;
            if (typeName is null or "GameObject")
            {
                if (t.IsAssignableFrom(typeof(GameObject))) { value = go; return true; }
                if (t == typeof(Transform)) { value = go.transform; return true; }
                if (typeof(Component).IsAssignableFrom(t))
                {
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
            if (!t.IsInstanceOfType(comp)) return Fail(at, $"{s} is a {typeName}, the field wants {Describe(t)}");
            value = comp;
            return true;
        }

        bool Integer(JsonElement v, string at, long min, long max, Func<long, object> make, out object? value)
        {
            value = null;
            if (v.ValueKind != JsonValueKind.Number) return Wrong(at, "an integer", v);
            if (!v.TryGetInt64(out long x)) return Fail(at, $"{v.GetRawText()} is not a whole number");
            if (x < min || x > max) return Fail(at, $"{x} is out of range ({min} to {max})");
            value = make(x);
            return true;
        }

        bool Wrong(string at, string expected, JsonElement got)
        {
            var raw = got.GetRawText();
            if (raw.Length > 40) raw = raw[..40] + "...";
            return Fail(at, $"expected {expected}, got {raw}");
        }

        bool Fail(string at, string message) { Err(at, message); return false; }

        void Err(string at, string message) => loader._errors.Add(new(entry.File, entry.Name, at, message));
    }

    static string Describe(Type t) => t.IsArray ? $"an array of {t.GetElementType()!.Name}" : t.Name;

    internal static bool TryColour(string s, out Engine.Rendering.Color c)
    {
        c = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        for (int i = 1; i < s.Length; i++) if (!Uri.IsHexDigit(s[i])) return false;
        c = Engine.Rendering.Color.Hex(s);
        return true;
    }

    // ---------- phase 3: catalogue rules ----------

    void CheckCatalogueEntry(Entry e)
    {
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
        if (member is null || member.Type != typeof(string)) return;
        var current = (string?)member.Get(comp);
        if (string.IsNullOrEmpty(current)) member.Set(comp, e.Name);
        else if (current != e.Name)
            Error(e, $"component {componentName}, field {fieldName}", $"is \"{current}\" but must equal the entry name \"{e.Name}\" (it is the store key)");
    }

    void Fail(Entry e, string field, string message)
    {
        e.Broken = true;
        Error(e, field, message);
    }

    void Error(Entry e, string field, string message) => _errors.Add(new(e.File, e.Name, field, message));

    static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i]; }
}
