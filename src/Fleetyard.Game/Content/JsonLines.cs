using System.Text;
using System.Text.Json;

namespace Fleetyard.Game.Content;

/// <summary>
/// The line on which each key and array item of a JSON text starts, as a tree shaped like the document, so an error
/// found after merging and converting can still point at the line to fix. Array items are also found by their
/// "name" (children and entries are addressed by name).
/// </summary>
internal sealed class JsonLines
{
    public int Line;
    public Dictionary<string, JsonLines>? Props;
    public List<JsonLines>? Items;
    /// <summary>The object's "name" text, when it has one.</summary>
    public string? Name;

    public JsonLines? Prop(string key) => Props?.GetValueOrDefault(key);

    public JsonLines? Item(int index) => Items is { } items && index >= 0 && index < items.Count ? items[index] : null;

    public JsonLines? ItemNamed(string name)
    {
        if (Items is null) return null;
        foreach (var i in Items) if (i.Name == name) return i;
        return null;
    }

    /// <summary>The tree of a text that parses; null when it does not (the parse error carries its own line).</summary>
    public static JsonLines? Read(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == '\n') lineStarts.Add(i + 1);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) return null;
            return ReadValue(ref reader, lineStarts, LineAt(lineStarts, (int)reader.TokenStartIndex));
        }
        catch (JsonException) { return null; }
    }

    static JsonLines ReadValue(ref Utf8JsonReader r, List<int> lineStarts, int line)
    {
        var node = new JsonLines { Line = line };
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                node.Props = new Dictionary<string, JsonLines>(StringComparer.Ordinal);
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    var key = r.GetString()!;
                    int keyLine = LineAt(lineStarts, (int)r.TokenStartIndex);
                    r.Read();
                    if (key == "name" && r.TokenType == JsonTokenType.String) node.Name = r.GetString();
                    node.Props[key] = ReadValue(ref r, lineStarts, keyLine);
                }
                break;
            case JsonTokenType.StartArray:
                node.Items = new List<JsonLines>();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref r, lineStarts, LineAt(lineStarts, (int)r.TokenStartIndex)));
                break;
        }
        return node;
    }

    static int LineAt(List<int> lineStarts, int offset)
    {
        int i = lineStarts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }
}

/// <summary>
/// A place inside an entry: the words errors use ("child beam, component DDC, field cd") and the lines where that
/// place is written — in the entry itself or, for a value it inherits, in one of its prototypes.
/// </summary>
internal readonly struct Where
{
    readonly JsonLines?[] _nodes;
    readonly int _fallback;
    public readonly string Text;

    public Where(string text, int fallback, params JsonLines?[] nodes)
    {
        Text = text;
        _fallback = fallback;
        _nodes = nodes;
    }

    public int Line
    {
        get
        {
            foreach (var n in _nodes) if (n is not null) return n.Line;
            return _fallback;
        }
    }

    Where Step(string text, Func<JsonLines, JsonLines?> step)
    {
        var next = new JsonLines?[_nodes.Length];
        for (int i = 0; i < next.Length; i++) next[i] = _nodes[i] is { } n ? step(n) : null;
        return new Where(text, Line, next);
    }

    /// <summary>A key below this place; <paramref name="text"/> is the whole description of the new place.</summary>
    public Where Key(string key, string text) => Step(text, n => n.Prop(key));

    public Where Index(int index, string text) => Step(text, n => n.Item(index));

    public Where Child(string name, string text) => Step(text, n => n.Prop("children")?.ItemNamed(name));
}
