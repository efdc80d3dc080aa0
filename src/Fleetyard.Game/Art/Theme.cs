/*
 * Holds the game's palette and paints its panels, buttons, bars and dots in code. A sprite
 * property paints its picture on first use and keeps it in a static field, so its users share one
 * sprite. Look hands these properties to the widget factory as functions, which puts off the
 * painting until a widget asks, and PaintAll forces it early. Most painters work alike: for each
 * pixel Chamfer gives the distance to the outline, Cov turns that into coverage and Over blends a
 * layer on. The sprite's border then marks the edges that keep their size when it is stretched.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Art;

/// <summary>
/// The game's one look: a dark navy palette with cyan edges and amber accents, chamfered nine-slice panels and buttons
/// drawn procedurally at start (no image files). Every screen builds its widgets through <see cref="Widgets"/>, which
/// wears this theme from the moment the game's code loads.
/// </summary>
public static class Theme
{
    /// <summary>
    /// Static fields are set in the order they are written, and Look copies text, textDim and edge
    /// by value. The palette must therefore stay above Look, or Look would hold default colours.
    /// </summary>
    public static readonly Color background = Color.Hex("#060A14");
    public static readonly Color panelFill = Color.Hex("#0C1628");
    public static readonly Color panelFillLight = Color.Hex("#13233D");
    public static readonly Color edge = Color.Hex("#3CC8FF");
    public static readonly Color edgeDim = Color.Hex("#1E5A7E");
    public static readonly Color accent = Color.Hex("#FFB347");
    public static readonly Color text = Color.Hex("#E4F0FF");
    public static readonly Color textDim = Color.Hex("#8AA2C2");
    public static readonly Color good = Color.Hex("#5BE3A4");
    /// <summary>The warning red the game's messages use.</summary>
    public static readonly Color warning = new(1f, 100f / 255f, 100f / 255f);
    public static readonly Color buttonFill = Color.Hex("#123A5E");

    /// <summary>
    /// Look passes on only the heading, body and button sizes; the title and small sizes have to be
    /// read from here.
    /// </summary>
    public const int TitleSize = 48, HeadingSize = 36, BodySize = 30, SmallSize = 24, ButtonTextSize = 32;

    /// <summary>The theme as the engine's widget factory takes it.</summary>
    public static readonly WidgetLook Look = new()
    {
        panel = () => panel,
        panelHeader = () => panelHeader,
        bar = () => bar,
        barFill = () => barFill,
        handle = () => circle,
        glow = () => glow,
        inputField = () => inputField,
        white = () => white,
        button = ButtonSprite,
        buttonText = ButtonTextColor,
        buttonColors = ButtonColors,
        text = text,
        textDim = textDim,
        edge = edge,
        headingSize = HeadingSize,
        bodySize = BodySize,
        buttonTextSize = ButtonTextSize,
    };

    /// <summary>Dresses every widget made from now on in this theme (the game does it when it registers its scenes).</summary>
    public static void Install() => Widgets.look = Look;

    /// <summary>
    /// Null until the matching property is first read. Nothing here clears a field again, so a
    /// palette change after painting would not show.
    /// </summary>
    static Sprite? _panel, _panelHeader, _button, _buttonAccent, _buttonDanger, _buttonGhost, _frame, _bar, _barFill, _circle, _field, _white, _glow;

    /// <summary>Large panel: chamfered top-left and bottom-right, cyan edge, corner brackets.</summary>
    public static Sprite panel => _panel ??= MakePanel("theme.panel", 128, 30, panelFill, panelFillLight, edge, brackets: true);
    /// <summary>Title strip of a panel.</summary>
    public static Sprite panelHeader => _panelHeader ??= MakePanel("theme.header", 64, 14, Color.Hex("#12304F"), Color.Hex("#1A4470"), edge, brackets: false);
    /// <summary>
    /// MakeButton takes the lower fill first and the lighter upper fill second, then the edge.
    /// </summary>
    public static Sprite button => _button ??= MakeButton("theme.button", buttonFill, Color.Hex("#1B5386"), edge);
    public static Sprite buttonAccent => _buttonAccent ??= MakeButton("theme.button.accent", Color.Hex("#5A3A0E"), Color.Hex("#8A5A16"), accent);
    public static Sprite buttonDanger => _buttonDanger ??= MakeButton("theme.button.danger", Color.Hex("#5A1620"), Color.Hex("#862230"), warning);
    /// <summary>
    /// The only button with a see-through fill, so whatever lies behind it shows.
    /// </summary>
    public static Sprite buttonGhost => _buttonGhost ??= MakeButton("theme.button.ghost", new Color(0.05f, 0.1f, 0.18f, 0.35f), new Color(0.08f, 0.16f, 0.26f, 0.45f), edgeDim);
    /// <summary>Edge only (selection highlight, card frame).</summary>
    public static Sprite frame => _frame ??= MakeFrame("theme.frame", 48, 12, edge);
    /// <summary>Slider track and progress bars.</summary>
    public static Sprite bar => _bar ??= MakeBar("theme.bar", Color.Hex("#0A1424"), edgeDim);
    public static Sprite barFill => _barFill ??= MakeBar("theme.bar.fill", Color.Hex("#2A9FD8"), edge);
    /// <summary>
    /// Look also uses this as the slider handle.
    /// </summary>
    public static Sprite circle => _circle ??= MakeCircle("theme.circle", 64, Color.white, soft: false);
    /// <summary>Soft round dot (particles, stars, glows).</summary>
    public static Sprite dot => BuiltinSprites.dot;
    /// <summary>
    /// White, 128 pixels wide and fading from the centre to nothing at the rim.
    /// </summary>
    public static Sprite glow => _glow ??= MakeCircle("theme.glow", 128, Color.white, soft: true);
    public static Sprite inputField => _field ??= MakeField("theme.field");
    /// <summary>
    /// Four pixels at 4 per unit make the square exactly one unit wide, so a scale equals a size in
    /// units.
    /// </summary>
    public static Sprite white => _white ??= new Sprite("theme.white", Solid(4, 4, Color.white), 4);

    /// <summary>Paints every theme picture now (a start does it on a worker while the content loads).</summary>
    public static IReadOnlyList<Sprite> PaintAll() =>
        [panel, panelHeader, button, buttonAccent, buttonDanger, buttonGhost, frame, bar, barFill, circle, dot, glow, inputField, white];

    /// <summary>
    /// A style without its own picture gets the plain button.
    /// </summary>
    public static Sprite ButtonSprite(ButtonStyle s) => s switch
    {
        ButtonStyle.Accent => buttonAccent,
        ButtonStyle.Danger => buttonDanger,
        ButtonStyle.Ghost => buttonGhost,
        _ => button,
    };

    /// <summary>
    /// Ghost buttons share the ordinary text colour with the plain ones.
    /// </summary>
    public static Color ButtonTextColor(ButtonStyle s) => s switch
    {
        ButtonStyle.Accent => Color.Hex("#FFE2B0"),
        ButtonStyle.Danger => Color.Hex("#FFD0D0"),
        _ => text,
    };

    /// <summary>Button looks: hover brightens, press darkens, disabled greys out.</summary>
    public static ColorBlock ButtonColors() => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.25f, 1.25f, 1.3f),
        pressedColor = new Color(0.7f, 0.78f, 0.85f),
        disabledColor = new Color(0.45f, 0.45f, 0.5f, 0.6f),
        fadeDuration = 0.08f,
    };

    // ---------- procedural pictures ----------

    static Image Solid(int w, int h, Color c)
    {
        var img = new Image(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) img.SetPixel(x, y, c);
        return img;
    }

    // Signed distance (pixels, negative inside) to a rectangle with 45° cuts at chosen corners.
    static float Chamfer(float x, float y, float w, float h, float cutTL, float cutTR, float cutBR, float cutBL)
    {
        // The largest of the four side distances: negative inside, where the nearest side wins.
        // Outside a square corner it is the larger offset and not the diagonal, so (-3, -3) gives
        // 3.
        float d = MathF.Max(MathF.Max(-x, x - w), MathF.Max(-y, y - h));
        // One over the square root of two, which turns x + y sums into true distances from a 45°
        // line.
        const float k = 0.70710678f;
        // The cut runs along x + y = cutTL. With a cut of 12, the point (3, 3) is 3 inside the
        // sides but (12 - 6) × 0.707 = 4.2 outside the cut, so the maximum puts it outside. The
        // other corners mirror x, y or both. A cut of 0 leaves the corner square.
        if (cutTL > 0) d = MathF.Max(d, (cutTL - (x + y)) * k);
        if (cutTR > 0) d = MathF.Max(d, (cutTR - ((w - x) + y)) * k);
        if (cutBR > 0) d = MathF.Max(d, (cutBR - ((w - x) + (h - y))) * k);
        if (cutBL > 0) d = MathF.Max(d, (cutBL - (x + (h - y))) * k);
        return d;
    }

    /// <summary>
    /// Smooths an edge over one pixel: distance -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0. Cov(|d +
    /// c| - t) draws a line instead, centred c pixels inside the outline and 2t wide.
    /// </summary>
    static float Cov(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>
    /// Blends src over dst with ordinary, not premultiplied, alpha; a scales the alpha src already
    /// has.
    /// </summary>
    static void Over(ref Color dst, Color src, float a)
    {
        a *= src.a;
        // Leaving early keeps dst untouched and avoids a division by zero when both layers are
        // clear.
        if (a <= 0) return;
        float oa = a + dst.a * (1 - a);
        if (oa <= 0) return;
        // Colours are weighted by alpha and divided by the total again. Over a clear pixel this
        // gives src's exact colour, with no dark fringe at soft edges.
        dst = new Color((src.r * a + dst.r * dst.a * (1 - a)) / oa, (src.g * a + dst.g * dst.a * (1 - a)) / oa,
                        (src.b * a + dst.b * dst.a * (1 - a)) / oa, oa);
    }

    static Sprite MakePanel(string name, int size, int cut, Color fillTop, Color fillBottom, Color edgeColor, bool brackets)
    {
        int s = size;
        var img = new Image(s, s);
        float m = 3f; // glow margin
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                // Samples the pixel's centre and moves the origin to the shape's corner, inside
                // the margin. A 128-pixel panel thus has a 122-pixel shape.
                float px = x + 0.5f - m, py = y + 0.5f - m, w = s - 2 * m, h = s - 2 * m;
                float d = Chamfer(px, py, w, h, cut, 0, cut, 0);
                var c = Color.clear;
                // Outer glow.
                if (d > 0) Over(ref c, edgeColor, 0.28f * MathF.Exp(-d * 1.1f));
                float fill = Cov(d);
                if (fill > 0)
                {
                    // The blend begins with fillBottom at the upper edge and reaches fillTop at
                    // the lower one, so the panel's lighter colour is at the top.
                    var f = Color.Lerp(fillBottom, fillTop, py / h);
                    // Replaces the fill's own alpha, so panels are slightly see-through whatever
                    // colour is passed.
                    f.a = 0.94f;
                    // Faint scanlines give the glass some texture.
                    if (((int)py & 3) == 0) f = Color.Lerp(f, edgeColor, 0.035f);
                    Over(ref c, f, fill);
                    // Edge line and a fainter inner line.
                    Over(ref c, edgeColor, Cov(MathF.Abs(d + 1.2f) - 1.2f) * 0.95f);
                    // A line one pixel wide, 6 pixels in.
                    Over(ref c, edgeColor, Cov(MathF.Abs(d + 6f) - 0.5f) * 0.18f);
                    if (brackets)
                    {
                        // Amber corner brackets along the uncut corners.
                        bool tr = px > w - cut * 1.2f && py < cut * 1.2f, bl = px < cut * 1.2f && py > h - cut * 1.2f;
                        // The bracket covers depths 1.2 to 4, over part of the edge line, so it
                        // must come after it. Beyond 4.5 its coverage is zero, which is why the
                        // test stops there.
                        if ((tr || bl) && d > -4.5f) Over(ref c, accent, Cov(MathF.Abs(d + 2.6f) - 1.4f) * 0.95f);
                    }
                }
                img.SetPixel(x, y, c);
            }
        // The border must hold the whole cut, margin included, or stretching would bend the 45°
        // edge. A cut of 30 ends 33 pixels in and the border is 38, which leaves 52 of 128 pixels
        // to stretch.
        int b = cut + 8;
        return new Sprite(name, img, 100) { border = new Vector4(b, b, b, b) };
    }

    static Sprite MakeButton(string name, Color fill, Color fillTop, Color edgeColor)
    {
        const int s = 64, cut = 12;
        var img = new Image(s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                // One pixel of margin leaves room for the smoothed edge; buttons have no outer
                // glow.
                float px = x + 0.5f - 1, py = y + 0.5f - 1, w = s - 2, h = s - 2;
                float d = Chamfer(px, py, w, h, cut, 0, cut, 0);
                var c = Color.clear;
                float cov = Cov(d);
                if (cov > 0)
                {
                    // Here the upper colour comes first, so fillTop is at the top.
                    var f = Color.Lerp(fillTop, fill, py / h);
                    // Keeps the alpha from falling below that of fill. The ghost button runs from
                    // 0.45 at the top to 0.35, so its blend passes unchanged.
                    f.a = Math.Max(f.a, fill.a);
                    Over(ref c, f, cov);
                    // Top sheen.
                    if (py < h * 0.45f) Over(ref c, Color.white, 0.05f * (1 - py / (h * 0.45f)) * cov);
                    // Painted after the fill and sheen so that the 2.2-pixel edge keeps its full
                    // colour.
                    Over(ref c, edgeColor, Cov(MathF.Abs(d + 1.1f) - 1.1f));
                    // Accent tick in the lower-left.
                    if (px > 6 && px < 22 && py > h - 7 && py < h - 4) Over(ref c, edgeColor, 0.9f);
                }
                img.SetPixel(x, y, c);
            }
        return new Sprite(name, img, 100) { border = new Vector4(22, 22, 22, 22) };
    }

    /// <summary>
    /// Paints no fill, so the middle stays clear and content behind the frame shows. The margin of
    /// 2 pixels holds the faint outer glow.
    /// </summary>
    static Sprite MakeFrame(string name, int s, int cut, Color edgeColor)
    {
        var img = new Image(s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float px = x + 0.5f - 2, py = y + 0.5f - 2, w = s - 4, h = s - 4;
                float d = Chamfer(px, py, w, h, cut, 0, cut, 0);
                var c = Color.clear;
                Over(ref c, edgeColor, Cov(MathF.Abs(d + 1.5f) - 1.5f));
                if (d > 0) Over(ref c, edgeColor, 0.35f * MathF.Exp(-d * 1.2f));
                img.SetPixel(x, y, c);
            }
        // The cut ends at cut + 2 with the margin, so cut + 4 keeps it out of the stretched part.
        return new Sprite(name, img, 100) { border = new Vector4(cut + 4, cut + 4, cut + 4, cut + 4) };
    }

    static Sprite MakeBar(string name, Color fill, Color edgeColor)
    {
        const int w = 32, h = 16;
        var img = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Capsule.
                float r = h / 2f - 1;
                // The nearest point on the capsule's centre line, which runs from x 8 to 24; the
                // distance to it less the radius of 7 gives round ends. The width must be at least
                // the height, or Clamp would get a minimum above its maximum and throw.
                float cx = Math.Clamp(px, r + 1, w - r - 1);
                float d = Vector2.Distance(new(px, py), new(cx, h / 2f)) - r;
                var c = Color.clear;
                Over(ref c, fill, Cov(d));
                Over(ref c, edgeColor, Cov(MathF.Abs(d + 0.8f) - 0.8f) * 0.9f);
                img.SetPixel(x, y, c);
            }
        // Eight pixels at each end hold the round caps, so a long bar stretches only its straight
        // part.
        return new Sprite(name, img, 100) { border = new Vector4(8, 7, 8, 7) };
    }

    static Sprite MakeCircle(string name, int s, Color c0, bool soft)
    {
        var img = new Image(s, s);
        float r = s / 2f;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(r, r));
                // The soft form falls off as a power: halfway out it is 0.5 to the 1.6, about
                // 0.33. Clamping comes first because the image's corners lie beyond r, and a
                // negative base would give NaN. The hard form stops one pixel short of the image's
                // side to leave room for smoothing.
                float a = soft ? MathF.Pow(Math.Clamp(1 - d / r, 0, 1), 1.6f) : Cov(d - (r - 1));
                img.SetPixel(x, y, c0.WithAlpha(a));
            }
        // Pixels per unit equal the image size, so the circle is one unit wide at any resolution.
        return new Sprite(name, img, s);
    }

    static Sprite MakeField(string name)
    {
        const int s = 48;
        var img = new Image(s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float px = x + 0.5f - 1, py = y + 0.5f - 1, w = s - 2, h = s - 2;
                // Only the top-right corner is cut, by 8 pixels.
                float d = Chamfer(px, py, w, h, 0, 8, 0, 0);
                var c = Color.clear;
                float cov = Cov(d);
                if (cov > 0)
                {
                    Over(ref c, new Color(0.02f, 0.05f, 0.1f, 0.9f), cov);
                    Over(ref c, edgeDim, Cov(MathF.Abs(d + 0.8f) - 0.8f));
                    // A bright underline across the last three rows of the shape, painted last to
                    // cover the dim edge there.
                    if (py > h - 3) Over(ref c, edge, cov);
                }
                img.SetPixel(x, y, c);
            }
        // The cut and its margin take 9 pixels, inside the border of 12.
        return new Sprite(name, img, 100) { border = new Vector4(12, 12, 12, 12) };
    }
}
