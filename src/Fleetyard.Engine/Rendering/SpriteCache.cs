using System.Numerics;
using System.Text;
using Fleetyard.Engine.Platform;

namespace Fleetyard.Engine.Rendering;

/// <summary>
/// Painted sprites kept in one file between runs, by the key of what was painted: a start reads pixels instead of
/// painting them again. The file carries a stamp (the painter's build) and a checksum; a file of another stamp, or a
/// damaged or cut-off one, is ignored as a whole and the sprites are painted anew. Only the sprites used in a run are
/// written back, so pictures no recipe asks for any more fall out.
/// </summary>
public sealed class SpriteCache
{
    const uint Magic = 0x43505946; // "FYPC"
    const int Format = 1;

    sealed record Entry(string name, Image image, float pixelsPerUnit, Vector2 pivot, Vector4 border);

    readonly string _path;
    readonly string _stamp;
    readonly Dictionary<string, Entry> _stored = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> _used = new(StringComparer.Ordinal);
    readonly object _gate = new();
    int _painted;

    /// <summary>What happened to the file when it was read: "missing", "read", "other stamp" or "damaged".</summary>
    public string state { get; private set; } = "missing";
    public int hits { get; private set; }
    public int painted => _painted;

    SpriteCache(string path, string stamp) { _path = path; _stamp = stamp; }

    /// <summary>Reads the cache file (never throws: an unreadable file is an empty cache).</summary>
    public static SpriteCache Open(string path, string stamp)
    {
        var c = new SpriteCache(path, stamp);
        try
        {
            if (File.Exists(path)) c.state = c.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            c.state = "damaged";
        }
        if (c.state != "read") c._stored.Clear();
        return c;
    }

    /// <summary>The sprite kept under the key, or painted now (and kept for the next run); null when the painter has none.</summary>
    public Sprite? GetOrPaint(string key, Func<Sprite?> paint)
    {
        Entry? e;
        lock (_gate)
            if (_stored.TryGetValue(key, out e))
            {
                _used[key] = e;
                hits++;
            }
        if (e is not null)
        {
            // A copy: whoever paints over a sprite's pixels later must not change what the file keeps.
            var img = new Image(e.image.width, e.image.height, (byte[])e.image.pixels.Clone());
            return new Sprite(e.name, img, e.pixelsPerUnit) { pivot = e.pivot, border = e.border };
        }
        var s = paint();
        if (s is null) return null;
        var kept = new Entry(s.name, new Image(s.image.width, s.image.height, (byte[])s.image.pixels.Clone()), s.pixelsPerUnit, s.pivot, s.border);
        lock (_gate) { _used[key] = kept; _painted++; }
        return s;
    }

    /// <summary>True when the file on disk differs from what this run used (something was painted or fell out).</summary>
    public bool changed
    {
        get { lock (_gate) return _painted > 0 || _used.Count != _stored.Count; }
    }

    /// <summary>Writes the sprites used in this run, atomically (a crash leaves the old file or the new one).</summary>
    public void Save()
    {
        byte[] bytes;
        lock (_gate) bytes = Write(_used);
        Paths.WriteAllBytes(_path, bytes);
    }

    byte[] Write(Dictionary<string, Entry> entries)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Format);
            w.Write(_stamp);
            w.Write(entries.Count);
            foreach (var (key, e) in entries.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.Write(key);
                w.Write(e.name);
                w.Write(e.image.width); w.Write(e.image.height);
                w.Write(e.pixelsPerUnit);
                w.Write(e.pivot.X); w.Write(e.pivot.Y);
                w.Write(e.border.X); w.Write(e.border.Y); w.Write(e.border.Z); w.Write(e.border.W);
                w.Write(e.image.pixels);
            }
            w.Flush();
            w.Write(Checksum(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        }
        return ms.ToArray();
    }

    string Read(byte[] bytes)
    {
        if (bytes.Length < 8 + sizeof(ulong)) return "damaged";
        var body = bytes.AsSpan(0, bytes.Length - sizeof(ulong));
        if (BitConverter.ToUInt64(bytes, body.Length) != Checksum(body)) return "damaged";
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != Format) return "damaged";
            if (r.ReadString() != _stamp) return "other stamp";
            int n = r.ReadInt32();
            if (n < 0) return "damaged";
            for (int i = 0; i < n; i++)
            {
                var key = r.ReadString();
                var name = r.ReadString();
                int width = r.ReadInt32(), height = r.ReadInt32();
                float ppu = r.ReadSingle();
                var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
                var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                if (width <= 0 || height <= 0 || (long)width * height * 4 > body.Length) return "damaged";
                var px = r.ReadBytes(width * height * 4);
                if (px.Length != width * height * 4) return "damaged";
                _stored[key] = new Entry(name, new Image(width, height, px), ppu, pivot, border);
            }
            return r.BaseStream.Position == body.Length ? "read" : "damaged";
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException or DecoderFallbackException)
        {
            return "damaged";
        }
    }

    // FNV-1a over 64-bit words, then the tail bytes: cheap for a few megabytes, and any cut or flipped byte shows.
    static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 1099511628211UL;
        ulong h = 14695981039346656037UL ^ (ulong)data.Length;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) h = (h ^ w) * Prime;
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * Prime;
        return h;
    }
}
