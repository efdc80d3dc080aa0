/*
 * Turns the bytes of a font file into a codepoint-to-glyph map and a list of advance widths, then
 * answers measuring questions from those without parsing again. Load and FromBytes both run Parse
 * before handing out the object; Parse reads the em size, vertical metrics and advances, and
 * ParseCmap then fills the map. Pixel results come from font units times size over unitsPerEm. The
 * static Default property searches for a shared face on first use, under a lock, and remembers the
 * outcome even when it is null.
 */
using System.Buffers.Binary;

namespace Fleetyard.Engine.Fonts;

/// <summary>
/// An OpenType/TrueType face read once: our own codepoint→glyph index and advance widths, so text measures the same in
/// both hosts and lookups never scan. Sizes are em sizes in pixels (a CJK ideograph is about one size wide).
/// </summary>
public sealed class Font
{
    public readonly string name;
    /// <summary>The file's bytes, kept for the rasteriser.</summary>
    public readonly byte[] data;
    /// <summary>
    /// Holds only codepoints with a nonzero glyph, because ParseCmap skips glyph 0; a missing key
    /// therefore means the face has no glyph for it.
    /// </summary>
    readonly Dictionary<int, int> _glyphOf = new();
    /// <summary>
    /// Indexed by glyph, in font units; stays empty when the file has no hmtx table or hhea is
    /// absent or counts no metrics.
    /// </summary>
    ushort[] _advances = Array.Empty<ushort>();
    /// <summary>
    /// The initial metrics remain in force when the head or hhea table is absent.
    /// </summary>
    public int unitsPerEm { get; private set; } = 1000;
    public int ascender { get; private set; } = 880;
    public int descender { get; private set; } = -120;
    public int lineGap { get; private set; }

    Font(string name, byte[] data) { this.name = name; this.data = data; }

    public static Font Load(string path) => FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>
    /// Keeps the caller's array rather than a copy. If parsing throws, no Font is returned.
    /// </summary>
    public static Font FromBytes(string name, byte[] data)
    {
        var f = new Font(name, data);
        f.Parse();
        return f;
    }

    /// <summary>Number of codepoints the face maps.</summary>
    public int codepointCount => _glyphOf.Count;

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>
    /// Returns 0 for an unmapped codepoint, which is unambiguous since 0 is never stored in the
    /// map.
    /// </summary>
    public int GlyphIndex(int codepoint) => _glyphOf.GetValueOrDefault(codepoint);

    /// <summary>Pixels per font unit at an em size.</summary>
    public float Scale(float size) => size / unitsPerEm;

    /// <summary>The rasteriser's size parameter (the ascent-to-descent height) that gives glyphs of this em size.</summary>
    public int RasterSize(int emPixels) => Math.Max(1, (int)MathF.Round(emPixels * (float)(ascender - descender) / unitsPerEm));

    /// <summary>Advance of a codepoint in pixels at a size; unmapped characters take the width of the box drawn for them.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_glyphOf.TryGetValue(codepoint, out int g)) return MissingAdvance(size);
        // With no widths to read, every mapped character is estimated at half an em.
        if (_advances.Length == 0) return size * 0.5f;
        // A font may list fewer widths than glyphs, and the glyphs beyond the list share its last
        // width. With 3 entries, glyph 10 uses entry 2.
        int a = _advances[Math.Min(g, _advances.Length - 1)];
        return a * Scale(size);
    }

    public float MissingAdvance(float size) => size * 0.8f;

    /// <summary>Distance from the top of the line box to the baseline, in pixels.</summary>
    public float Ascent(float size) => ascender * Scale(size);

    void Parse()
    {
        var d = data.AsSpan();
        if (d.Length < 12) throw new InvalidDataException($"font {name}: file too short");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(d);
        // A collection starts with a list of faces instead of a table directory, so the record
        // loop below would misread it.
        if (tag == 0x74746366) throw new InvalidDataException($"font {name}: a font collection (TTC); extract one face first");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        var tables = new Dictionary<string, (int off, int len)>();
        for (int i = 0; i < numTables; i++)
        {
            var r = d.Slice(12 + i * 16, 16);
            string t = System.Text.Encoding.ASCII.GetString(r[..4]);
            // Table offsets count from the start of the file, so they index d directly.
            tables[t] = ((int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
        }
        if (!tables.TryGetValue("cmap", out var cmap)) throw new InvalidDataException($"font {name}: no cmap table");
        if (tables.TryGetValue("head", out var head)) unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(d[(head.off + 18)..]);
        int numHMetrics = 0;
        if (tables.TryGetValue("hhea", out var hhea))
        {
            ascender = BinaryPrimitives.ReadInt16BigEndian(d[(hhea.off + 4)..]);
            descender = BinaryPrimitives.ReadInt16BigEndian(d[(hhea.off + 6)..]);
            lineGap = BinaryPrimitives.ReadInt16BigEndian(d[(hhea.off + 8)..]);
            numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(d[(hhea.off + 34)..]);
        }
        // Falls back when the height is zero or negative, which RasterSize could not scale by. The
        // replacement spans exactly one em: 2048 units give 1802 and -246.
        if (ascender - descender <= 0) { ascender = unitsPerEm * 88 / 100; descender = ascender - unitsPerEm; }
        if (tables.TryGetValue("hmtx", out var hmtx) && numHMetrics > 0)
        {
            _advances = new ushort[numHMetrics];
            // Each entry is four bytes, the advance followed by a side bearing that is not used
            // here.
            for (int i = 0; i < numHMetrics; i++) _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(d[(hmtx.off + i * 4)..]);
        }
        ParseCmap(d, cmap.off);
    }

    void ParseCmap(ReadOnlySpan<byte> d, int cmapOff)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(d[(cmapOff + 2)..]);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            var rec = d[(cmapOff + 4 + i * 8)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int off = cmapOff + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(d[off..]);
            // Higher ranks win: format 12 reaches codepoints above 0xFFFF, format 4 does not. Any
            // other combination gets -1 and can never be chosen.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // The strict comparison keeps the first of equally ranked subtables.
            if (rank > bestRank) { bestRank = rank; best = off; }
        }
        if (best < 0) throw new InvalidDataException($"font {name}: no Unicode cmap subtable");
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(d[best..]);
        if (fmt == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(best + 12)..]);
            for (int g = 0; g < groups; g++)
            {
                var gr = d[(best + 16 + g * 12)..];
                uint start = BinaryPrimitives.ReadUInt32BigEndian(gr), end = BinaryPrimitives.ReadUInt32BigEndian(gr[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(gr[8..]);
                // Glyphs run in step with codepoints: start 0x4E00 with glyph 100 maps 0x4E02 to
                // 102. The 0x10FFFF cap bounds the loop even if a group claims a larger end.
                for (uint c = start; c <= end && c <= 0x10FFFF; c++) if (glyph + (c - start) != 0) _glyphOf[(int)c] = (int)(glyph + (c - start));
            }
            return;
        }
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d[(best + 6)..]);
        // Four parallel arrays of segX2 bytes each; the extra 2 skips a padding word after the end
        // codes.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + s * 2)..]);
            int rangeOff = BinaryPrimitives.ReadUInt16BigEndian(d[(ranges + s * 2)..]);
            // 0xFFFF is left out because it closes the segment list and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The mask makes the sum wrap modulo 65536: codepoint 10 with delta -20 gives
                // 65526.
                if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own entry, not from the table start. For
                    // segment 1, offset 8 and the third character, the glyph is at ranges + 2 + 8
                    // + 4.
                    int at = ranges + s * 2 + rangeOff + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
                    // A zero here means no glyph, so the delta must not be added to it.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _glyphOf[c] = glyph;
            }
        }
    }

    static Font? _default;
    /// <summary>
    /// Written after _default, and volatile, so a reader that sees true without the lock also sees
    /// the matching font.
    /// </summary>
    static volatile bool _defaultTried;
    static readonly object DefaultGate = new();

    /// <summary>The shipped CJK face (assets/fonts next to the executable), or null when it is missing.</summary>
    public static Font? Default
    {
        get
        {
            if (_defaultTried) return _default;
            lock (DefaultGate)
            {
                // Checked again inside the lock, since another thread may have finished the search
                // while this one waited.
                if (!_defaultTried) _default = FindDefault();
                _defaultTried = true;
            }
            return _default;
        }
        // Assigning counts as the search being done, so setting null keeps Default null.
        set { lock (DefaultGate) { _default = value; _defaultTried = true; } }
    }

    static Font? FindDefault()
    {
        Font? found = null;
        foreach (var dir in CandidateDirs())
        {
            if (!Directory.Exists(dir)) continue;
            // Both extensions are sorted together by path, so the choice does not depend on
            // enumeration order.
            var file = Directory.EnumerateFiles(dir, "*.otf").Concat(Directory.EnumerateFiles(dir, "*.ttf")).OrderBy(f => f).FirstOrDefault();
            if (file is null) continue;
            try { found = Load(file); Log.Info($"font {Path.GetFileName(file)}: {found.codepointCount} characters"); }
            catch (Exception e) { Log.Exception($"loading font {file}", e); }
            // The first folder holding a font file settles the search, even when that file failed
            // to load.
            break;
        }
        if (found is null) Log.Warn("no font under assets/fonts: text is measured with estimates and not drawn");
        return found;
    }

    /// <summary>
    /// Yielded lazily, nearest folder first, so the walk upward ends as soon as the caller stops.
    /// </summary>
    static IEnumerable<string> CandidateDirs()
    {
        yield return Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        // Tests and tools run from their own bin folder: walk up to the repository's assets.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            yield return Path.Combine(dir.FullName, "assets", "fonts");
    }
}
