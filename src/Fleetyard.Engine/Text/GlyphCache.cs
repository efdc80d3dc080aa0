using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.Fonts;

/// <summary>A glyph bitmap: alpha rows, size, and its top-left corner relative to the pen on the baseline (y down).</summary>
public readonly record struct GlyphBitmap(int codepoint, byte[] alpha, int width, int height, int left, int top);

/// <summary>Turns glyph outlines into alpha bitmaps at a pixel size. The window host installs one; headless has none.</summary>
public interface IGlyphRasterizer
{
    /// <summary>Rasterises the codepoints at an em size in pixels; returns one bitmap per codepoint, in order.</summary>
    GlyphBitmap[] Rasterize(Font font, ReadOnlySpan<int> codepoints, int emPixels);
}

/// <summary>
/// Glyphs rasterised on demand into the shared atlas, keyed by (codepoint, pixel size), so text is drawn at the exact size
/// it appears and every character typed or loaded renders. Sizes are rasterised as they are met.
/// </summary>
public sealed class GlyphCache
{
    public static GlyphCache shared { get; } = new();
    public static IGlyphRasterizer? rasterizer { get; set; }

    public readonly struct Entry(RectInt at, int left, int top)
    {
        public readonly RectInt at = at;
        public readonly int left = left, top = top;
    }

    readonly Dictionary<long, Entry> _entries = new();
    readonly List<int> _missing = new();
    Font? _font;
    int _generation = -1;
    public int count => _entries.Count;

    static long Key(int cp, int px) => ((long)px << 32) | (uint)cp;

    void Check(Font font, Atlas atlas)
    {
        if (!ReferenceEquals(font, _font) || atlas.generation != _generation) { _entries.Clear(); _font = font; _generation = atlas.generation; }
    }

    // Worlds on other threads (parallel tests) measure text through the same cache.
    readonly object _gate = new();

    public bool TryGet(Font font, int cp, int px, out Entry e)
    {
        lock (_gate)
        {
            Check(font, Atlas.shared);
            return _entries.TryGetValue(Key(cp, px), out e);
        }
    }

    /// <summary>Collects a codepoint that has no bitmap yet at this size (call <see cref="Flush"/> once per text).</summary>
    public void Want(Font font, int cp, int px)
    {
        lock (_gate)
        {
            Check(font, Atlas.shared);
            if (!_entries.ContainsKey(Key(cp, px)) && font.HasGlyph(cp) && !_missing.Contains(cp)) _missing.Add(cp);
        }
    }

    /// <summary>Rasterises what <see cref="Want"/> collected, all at one size.</summary>
    public void Flush(Font font, int px)
    {
        lock (_gate) FlushLocked(font, px);
    }

    void FlushLocked(Font font, int px)
    {
        if (_missing.Count == 0) return;
        var r = rasterizer;
        if (r is null) { _missing.Clear(); return; }
        GlyphBitmap[] bitmaps;
        try { bitmaps = r.Rasterize(font, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_missing), px); }
        catch (Exception e) { Log.Exception("rasterising glyphs", e); _missing.Clear(); return; }
        _missing.Clear();
        var atlas = Atlas.shared;
        int gen = atlas.generation;
        foreach (var g in bitmaps)
        {
            RectInt at = default;
            if (g.width > 0 && g.height > 0)
            {
                at = atlas.Allocate(g.width, g.height);
                atlas.BlitAlpha(g.alpha, g.width, g.height, at);
            }
            if (atlas.generation != gen) { _entries.Clear(); _generation = gen = atlas.generation; }
            _entries[Key(g.codepoint, px)] = new Entry(at, g.left, g.top);
        }
    }
}
