/*
 * Lays out a string and draws it as textured quads, one per glyph. Paint builds the layout, asks
 * the shared GlyphCache for the glyphs at their on-screen pixel size, flushes it, then calls
 * Glyphs for an optional shadow and for the text on top. Glyphs reconciles layout positions, which
 * are in local units, with glyph bitmaps, which are in pixels. Layout hands out the same
 * TextLayout object on every call, so a later call can change a result still being held.
 */
using System.Numerics;
using Fleetyard.Engine.Fonts;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

/// <summary>
/// The order matters: Paint reads the number as row * 3 + column, so MiddleRight (5) is row 1,
/// column 2.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold }
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>
/// The text widget. fontSize is the em size in canvas units; glyphs are rasterised at the pixel size they are drawn at.
/// Wraps at the rectangle's width (CJK anywhere, Latin at spaces); a character the font lacks is drawn as a box.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] string _text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public float lineSpacing = 1f;
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Drop shadow colour (alpha 0 = none), offset down-right by 1/16 em.</summary>
    public Color shadowColor = Color.clear;
    public Font? font;

    readonly TextLayout _layout = new();

    /// <summary>
    /// Text lets the pointer through, so UITree.Raycast can reach the graphic behind a label, such
    /// as a button's image.
    /// </summary>
    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    Font? activeFont => font ?? Font.Default;

    /// <summary>The layout for the current rectangle (rebuilt only when something changed).</summary>
    public TextLayout Layout(in Rect rect)
    {
        float max = horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(1f, rect.width) : float.PositiveInfinity;
        _layout.Build(_text, activeFont, fontSize, max, lineSpacing);
        return _layout;
    }

    public float preferredWidth => TextLayout.Measure(_text, activeFont, fontSize);
    public float preferredHeight => Layout(rectTransform.rect).height;

    internal override void Paint(UIPainter p, in Rect rect)
    {
        if (_text.Length == 0) return;
        var c = p.ColorOf(this);
        if (c.a == 0) return;
        var layout = Layout(rect);
        var f = activeFont;
        if (f is null) return;
        var m = p.matrix;
        // The length of the matrix's first row is the pixels per unit: at scale 1.5, a fontSize of
        // 32 is rasterised at 48 pixels.
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        int px = Math.Clamp((int)MathF.Round(fontSize * scale), 1, 512);
        var cache = GlyphCache.shared;
        foreach (var g in layout.glyphs) if (g.codepoint != ' ') cache.Want(f, g.codepoint, px);
        cache.Flush(f, px);

        bool axisAligned = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0;
        int a = (int)alignment;
        float hx = (a % 3) * 0.5f, vy = (a / 3) * 0.5f;
        // vy is the share of the spare height left above the text: 40 units of text centred in a
        // height of 100 start 30 below the top.
        float top = rect.yMax - (rect.height - layout.height) * vy;
        float lh = layout.lineHeight;
        int bold = fontStyle == FontStyle.Bold ? Math.Max(1, px / 24) : 0;
        if (shadowColor.a > 0)
        {
            var sc = shadowColor; sc.a *= p.alpha * color.a * tint.a;
            float off = Math.Max(1f, px / 16f);
            Glyphs(p, layout, f, px, rect, hx, top, lh, axisAligned, bold, Color32.From(sc), off);
        }
        Glyphs(p, layout, f, px, rect, hx, top, lh, axisAligned, bold, c, 0);
    }

    /// <summary>
    /// Draws one pass over the glyphs in a single colour. The 0.38 used for the baseline is (0.88 -
    /// 0.12) / 2, so at fontSize 32 the baseline lies 12.16 units below the middle of its line.
    /// </summary>
    void Glyphs(UIPainter p, TextLayout layout, Font f, int px, in Rect rect, float hx, float top, float lh, bool snap, int bold, Color32 c, float shadow)
    {
        var cache = GlyphCache.shared;
        var m = p.matrix;
        float inv = 1f / Math.Max(1e-4f, MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12));
        foreach (var g in layout.glyphs)
        {
            if (g.codepoint == ' ') continue;
            var line = layout.lines[g.line];
            // Each line is aligned by its own width: 120 units centred in 200 start 40 in.
            float lx = rect.x + (rect.width - line.width) * hx + g.x;
            // Baseline: the em box (ascent 0.88, descent 0.12) centred in the line.
            float baseline = top - g.line * lh - lh / 2 - fontSize * 0.38f;
            if (!f.HasGlyph(g.codepoint)) { MissingBox(p, lx, baseline, g.advance, c); continue; }
            if (!cache.TryGet(f, g.codepoint, px, out var e) || e.at.width == 0) continue;
            float u0 = e.at.x, v0 = e.at.y, u1 = e.at.x + e.at.width, v1 = e.at.y + e.at.height;
            if (snap)
            {
                var pen = p.P(new Vector2(lx, baseline));
                // A whole-pixel origin and the bitmap's own size map one texel to one pixel, which
                // keeps the text sharp.
                float x0 = MathF.Round(pen.X) + e.left + shadow, y0 = MathF.Round(pen.Y) + e.top + shadow;
                p.ScreenRect(x0, y0, x0 + e.at.width, y0 + e.at.height, u0, v0, u1, v1, c);
                if (bold > 0) p.ScreenRect(x0 + bold, y0, x0 + bold + e.at.width, y0 + e.at.height, u0, v0, u1, v1, c);
            }
            else
            {
                // inv turns bitmap pixels into local units: at scale 1.5, 12 pixels span 8 units.
                // e.top counts downwards while local y goes up, hence the minus.
                float gx0 = lx + e.left * inv, gy1 = baseline - e.top * inv;
                p.Rect(gx0, gy1 - e.at.height * inv, gx0 + e.at.width * inv, gy1, u0, v0, u1, v1, c);
            }
        }
    }

    void MissingBox(UIPainter p, float x, float baseline, float advance, Color32 c)
    {
        // At fontSize 32 the box is 25.6 high with edges 1.92 thick; the floor of 1 unit keeps the
        // edges from vanishing in small text.
        float w = advance * 0.75f, h = fontSize * 0.8f, t = Math.Max(fontSize * 0.06f, 1f);
        float x0 = x + (advance - w) / 2, y0 = baseline - fontSize * 0.08f, x1 = x0 + w, y1 = y0 + h;
        p.Solid(x0, y0, x1, y0 + t, c);
        p.Solid(x0, y1 - t, x1, y1, c);
        p.Solid(x0, y0, x0 + t, y1, c);
        p.Solid(x1 - t, y0, x1, y1, c);
    }
}
