using System.Text;

namespace Fleetyard.Engine.Fonts;

/// <summary>
/// Lines and pen positions of a text at a size: explicit newlines, and wrapping at a width (between any two CJK
/// characters, at spaces in Latin text, never leaving closing punctuation at a line start). Reused between frames; it
/// is rebuilt only when the text, size or width changes.
/// </summary>
public sealed class TextLayout
{
    public struct Glyph { public int codepoint; public float x; public int line; public float advance; }
    public struct Line { public int start, end; public float width; }

    public readonly List<Glyph> glyphs = new();
    public readonly List<Line> lines = new();
    public float width { get; private set; }
    public float lineHeight { get; private set; }
    public float height => lines.Count * lineHeight;

    string? _text; float _size, _maxWidth, _spacing; Font? _font;

    /// <summary>Line height as a multiple of the em size.</summary>
    public const float LineFactor = 1.3f;

    public static float Advance(Font? font, int cp, float size)
    {
        if (font is not null) return font.Advance(cp, size);
        if (cp == ' ') return size * 0.3f;
        return cp < 0x2E80 ? size * 0.55f : size;
    }

    public bool Build(string text, Font? font, float size, float maxWidth, float lineSpacing = 1f)
    {
        if (ReferenceEquals(text, _text) && size == _size && maxWidth == _maxWidth && lineSpacing == _spacing && ReferenceEquals(font, _font)) return false;
        _text = text; _size = size; _maxWidth = maxWidth; _spacing = lineSpacing; _font = font;
        glyphs.Clear(); lines.Clear();
        lineHeight = size * LineFactor * lineSpacing;
        int lineStart = 0, line = 0, breakAt = -1;
        float x = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n') { EndLine(lineStart, glyphs.Count); line++; lineStart = glyphs.Count; x = 0; breakAt = -1; continue; }
            if (cp == '\t') cp = ' ';
            float adv = Advance(font, cp, size);
            if (x + adv > maxWidth && glyphs.Count > lineStart && cp != ' ')
            {
                int cut = breakAt > lineStart ? breakAt : glyphs.Count;
                // Closing punctuation stays with the line before.
                if (cut == glyphs.Count && IsClosing(cp)) cut = -1;
                if (cut > lineStart)
                {
                    EndLine(lineStart, cut);
                    line++;
                    float shift = cut < glyphs.Count ? glyphs[cut].x : x;
                    for (int i = cut; i < glyphs.Count; i++) { var g = glyphs[i]; g.x -= shift; g.line = line; glyphs[i] = g; }
                    x -= shift;
                    lineStart = cut;
                    breakAt = -1;
                }
            }
            glyphs.Add(new Glyph { codepoint = cp, x = x, line = line, advance = adv });
            x += adv;
            // Break opportunities: after a space, or before/after a wide character.
            if (cp == ' ') breakAt = glyphs.Count;
            else if (IsWide(cp) && !IsOpening(cp)) breakAt = glyphs.Count;
            else if (IsWide(cp) && IsOpening(cp)) breakAt = glyphs.Count - 1;
        }
        EndLine(lineStart, glyphs.Count);
        width = 0;
        foreach (var l in lines) width = Math.Max(width, l.width);
        return true;
    }

    void EndLine(int start, int end)
    {
        float w = 0;
        for (int i = end - 1; i >= start; i--)
        {
            if (glyphs[i].codepoint == ' ' && w == 0) continue;
            w = glyphs[i].x + glyphs[i].advance;
            break;
        }
        lines.Add(new Line { start = start, end = end, width = w });
    }

    static bool IsWide(int cp) => cp >= 0x2E80 && !(cp >= 0xFF61 && cp <= 0xFFDC);
    static bool IsClosing(int cp) => "，。！？；：、）》」』】〉”’…—".Contains((char)cp) || cp is ',' or '.' or '!' or '?' or ';' or ':' or ')';
    static bool IsOpening(int cp) => "（《「『【〈“‘".Contains((char)cp);

    /// <summary>Width of one line of text without wrapping.</summary>
    public static float Measure(string text, Font? font, float size)
    {
        float x = 0, best = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { best = Math.Max(best, x); x = 0; continue; }
            x += Advance(font, r.Value, size);
        }
        return Math.Max(best, x);
    }
}
