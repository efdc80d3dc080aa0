/*
 * Paints a module's picture in software from a small recipe and returns it as a fresh image. Draw
 * is the entry point: it wraps the image in a painter, lays the metal plate, hands over to the
 * painting method for the recipe's kind, then adds the series frame and the tier pips. The painter
 * blends source-over, so call order is layer order, and moving a call changes what covers what.
 * Colours and helper shapes (polygons, turret, barrel, hue wheel) are shared between kinds, while
 * positions are literal pixels with y growing downwards. No state is kept between calls beyond the
 * constant colours.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>
/// The look of every module: a 64×64 picture (0.5 units at 128 px per unit, one grid cell) with the category's
/// colour on a metal plate and the details that tell modules apart at a glance — barrels for guns, nozzles for
/// engines, rings for shields, plates for armour, a glowing heart for reactors. The top of the picture is the
/// module's forward side. A module's look is written beside it in the module catalogue, as a sprite recipe
/// (<c>{"paint": "Module", "kind": "Gun", "category": 2, "tier": 2}</c>).
/// </summary>
public static class ModuleArt
{
    /// <summary>
    /// The painting methods use literal coordinates made for 64, centred on 32, so changing this
    /// alone would resize the canvas but not the drawing on it.
    /// </summary>
    public const int Size = 64;
    public const float PixelsPerUnit = 128f;

    /// <summary>
    /// Selects the painting method in Draw. The catalogue's recipes give the kind by name, so a
    /// rename here has to be matched there, and a new value needs its own case in Draw or it shows
    /// only plate, frame and pips.
    /// </summary>
    public enum Kind
    {
        Core, Reactor, Engine, Shield, Armour, Ram, Gun, RapidGun, SplitGun, Beam, Scatter, Chaos, Pulse,
        BlackHole, BloodBeam, DroneBay, DroneKiller, Mortar, PreceptBeam, PreceptLink, Sanctuary, RainbowCore,
    }

    /// <summary>Which kind of bullet a gun's band shows.</summary>
    public enum Band { None, Shield, Armour, DefenceCut, Ultimate, Hunter }

    /// <summary>
    /// Chooses the frame drawn by Trim, with None leaving the plate bare. Armour also takes its
    /// plate colour and centre mark from it, and Scatter switches to rainbow muzzles for Egg.
    /// </summary>
    public enum Series { None, Gold, Precept, Egg, Flesh, Boss }

    /// <summary>A module's recipe: its shape family, category, tier (1–3 pips) and the small details.</summary>
    public sealed record Look(Kind Kind, int Category, int Tier = 1, int Count = 1, Band Band = Band.None, Series Series = Series.None);

    /// <summary>Category colours: energy, engine, weapon, defence, function.</summary>
    public static readonly Color[] CategoryColours =
    {
        Color.Hex("#F0A830"), Color.Hex("#38C0F0"), Color.Hex("#E8483A"), Color.Hex("#7FA890"), Color.Hex("#A868F0"),
    };

    /// <summary>
    /// Gradients on metal parts run from a lighter tone at the top to a darker one below, so parts
    /// look lit from the module's forward side.
    /// </summary>
    static readonly Color Metal = Color.Hex("#3A414C"), MetalDark = Color.Hex("#22272E"), MetalLight = Color.Hex("#5A6472");
    /// <summary>
    /// Near-black used for outlines: a shape is painted in Ink slightly larger first, then again
    /// smaller in its own colour, which leaves a dark rim.
    /// </summary>
    static readonly Color Ink = Color.Hex("#101318");

    /// <summary>
    /// Builds a new image on each call and caches nothing. Tier and Count are passed on as given,
    /// and the methods that need a limit clamp them themselves.
    /// </summary>
    public static Image Draw(Look look)
    {
        var img = new Image(Size, Size);
        var p = new PixelPainter(img);
        // An out-of-range category takes the nearest end of the table instead of throwing, so 7
        // gives the last colour and -1 the first.
        var accent = CategoryColours[Math.Clamp(look.Category, 0, 4)];
        Plate(p, look, accent);
        switch (look.Kind)
        {
            case Kind.Core: DrawCore(p); break;
            case Kind.Reactor: DrawReactor(p, look, accent); break;
            case Kind.Engine: DrawEngine(p, look, accent); break;
            case Kind.Shield: DrawShield(p, look); break;
            case Kind.Armour: DrawArmour(p, look); break;
            case Kind.Ram: DrawRam(p); break;
            case Kind.Gun: DrawGun(p, look, accent); break;
            case Kind.RapidGun: DrawRapid(p, accent); break;
            case Kind.SplitGun: DrawSplit(p, accent); break;
            case Kind.Beam: DrawBeam(p, Color.Hex("#FF6050"), Color.Hex("#FFE0D0")); break;
            case Kind.Scatter: DrawScatter(p, look, accent); break;
            case Kind.Chaos: DrawChaos(p); break;
            case Kind.Pulse: DrawPulse(p, accent); break;
            case Kind.BlackHole: DrawBlackHole(p); break;
            case Kind.BloodBeam: DrawBloodBeam(p); break;
            case Kind.DroneBay: DrawDroneBay(p, look, accent); break;
            case Kind.DroneKiller: DrawDroneKiller(p, accent); break;
            case Kind.Mortar: DrawMortar(p); break;
            case Kind.PreceptBeam: DrawBeam(p, Color.Hex("#70E8FF"), new Color(1, 1, 1)); break;
            case Kind.PreceptLink: DrawLink(p); break;
            case Kind.Sanctuary: DrawSanctuary(p); break;
            case Kind.RainbowCore: DrawRainbowCore(p); break;
        }
        // Frame and pips come last so that large shapes such as the ram or the mortar cannot paint
        // over them.
        Trim(p, look.Series);
        Pips(p, look.Tier, accent);
        return img;
    }

    // ---------- shared parts ----------

    static void Plate(PixelPainter p, Look look, Color accent)
    {
        // Only the core gets the octagon, and it goes without the rear stripe, which would stick
        // out past the octagon's cut corners.
        bool core = look.Kind == Kind.Core;
        // Octagonal core plate, rounded squares for everything else; a 2 px gap keeps grid seams visible.
        if (core)
        {
            var oct = Octagon(32, 32, 30);
            p.Polygon(oct, MetalDark);
            p.Polygon(Octagon(32, 32, 27), Metal);
        }
        else
        {
            p.RectGradient(2, 2, 62, 62, MetalLight, MetalDark, 7);
            p.Rect(5, 5, 59, 59, Metal, 5);
        }
        // Category stripe along the rear edge and small corner marks.
        var stripe = accent.WithAlpha(0.85f);
        if (!core) p.Rect(8, 56, 56, 59, stripe, 1.5f);
        p.Rect(5, 5, 10, 8, accent.WithAlpha(0.6f), 1);
        p.Rect(54, 5, 59, 8, accent.WithAlpha(0.6f), 1);
    }

    /// <summary>
    /// Draws one to three dots from the rear left corner, at x 9, 14 and 19. The clamp means tier 0
    /// still shows one dot and tier 5 shows three.
    /// </summary>
    static void Pips(PixelPainter p, int tier, Color accent)
    {
        for (int i = 0; i < Math.Clamp(tier, 1, 3); i++)
            p.Circle(9 + i * 5, 52, 1.7f, Color.Lerp(accent, new Color(1, 1, 1), 0.4f));
    }

    /// <summary>
    /// Paints the frame as an outer box minus an inner one, so only the border is touched and the
    /// artwork inside stays. Gold, Egg and Flesh frames are 3 px wide, Precept 2.5 px and Boss 4
    /// px.
    /// </summary>
    static void Trim(PixelPainter p, Series s)
    {
        switch (s)
        {
            case Series.Gold:
                // x + y runs from about 0 at the top left to about 128 at the bottom right, which
                // turns the two colours into a diagonal sheen.
                p.Fill(Shapes.Subtract(Shapes.Box(1, 1, 63, 63, 8), Shapes.Box(4, 4, 60, 60, 6)),
                    (x, y) => Color.Lerp(Color.Hex("#FFE27A"), Color.Hex("#B07A18"), (x + y) / 128f));
                break;
            case Series.Precept:
                p.Fill(Shapes.Subtract(Shapes.Box(1, 1, 63, 63, 8), Shapes.Box(3.5f, 3.5f, 60.5f, 60.5f, 6)), Color.Hex("#E8FAFF"));
                p.Rect(30, 1, 34, 6, Color.Hex("#70E8FF"));
                p.Rect(30, 58, 34, 63, Color.Hex("#70E8FF"));
                break;
            case Series.Egg:
                // x + 2y reaches about 190 in the bottom right corner, so the frame passes through
                // the hue wheel about once, changing faster downwards than across.
                p.Fill(Shapes.Subtract(Shapes.Box(1, 1, 63, 63, 8), Shapes.Box(4, 4, 60, 60, 6)), (x, y) => Hue((x + 2 * y) / 190f));
                break;
            case Series.Flesh:
                p.Fill(Shapes.Subtract(Shapes.Box(1, 1, 63, 63, 10), Shapes.Box(4, 4, 60, 60, 8)), Color.Hex("#8A1C28"));
                break;
            case Series.Boss:
                // A black-and-ember frame with corner spikes: boss parts read as hostile at a glance.
                p.Fill(Shapes.Subtract(Shapes.Box(0, 0, 64, 64, 4), Shapes.Box(4, 4, 60, 60, 4)),
                    (x, y) => Color.Lerp(Color.Hex("#FF5A28"), Color.Hex("#3A0A10"), (x + y) / 128f));
                // The corner spikes go over the frame, brighter at the front and darker at the
                // rear to follow the frame's own gradient.
                p.Polygon(new[] { new Vector2(0, 0), new Vector2(14, 3), new Vector2(3, 14) }, Color.Hex("#FF7A30"));
                p.Polygon(new[] { new Vector2(64, 0), new Vector2(50, 3), new Vector2(61, 14) }, Color.Hex("#FF7A30"));
                p.Polygon(new[] { new Vector2(0, 64), new Vector2(14, 61), new Vector2(3, 50) }, Color.Hex("#C03020"));
                p.Polygon(new[] { new Vector2(64, 64), new Vector2(50, 61), new Vector2(61, 50) }, Color.Hex("#C03020"));
                break;
        }
    }

    /// <summary>
    /// Turns a position on the colour wheel into a colour, with 0 red, 1/3 green and 2/3 blue.
    /// </summary>
    static Color Hue(float t)
    {
        // Keeps only the fractional part, so values wrap: 1.25 and -0.75 both become 0.25.
        t -= MathF.Floor(t);
        // Three clamped ramps stand in for a full hue conversion. For t = 0.5, t * 6 is 3, so r is
        // -1 clamped to 0 while g and b are both 1, which gives cyan.
        float r = Math.Clamp(MathF.Abs(t * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(t * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(t * 6 - 4), 0, 1);
        // Lifts the channels into 0.15 to 1, so pure red comes out as (1, 0.15, 0.15) and the hues
        // look slightly softened.
        return new Color(r * 0.85f + 0.15f, g * 0.85f + 0.15f, b * 0.85f + 0.15f);
    }

    static Vector2[] Octagon(float cx, float cy, float r)
    {
        var v = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            // The 22.5 degree offset puts flat sides, not corners, towards the picture's edges.
            // With r = 30 those sides lie about 27.7 px from the centre.
            float a = (i * 45 + 22.5f) * MathF.PI / 180;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    /// <summary>
    /// Corners of a regular n-sided polygon, the first at startDeg. As y points down, -90 puts a
    /// corner at the top, and four corners starting at 45 give an upright square, not a diamond.
    /// </summary>
    static Vector2[] Regular(float cx, float cy, float r, int n, float startDeg)
    {
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (startDeg + i * 360f / n) * MathF.PI / 180;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    /// <summary>
    /// A round mount with a dark rim that reaches 2 px beyond r. Call it after Barrel, because it
    /// hides the barrel's lower end.
    /// </summary>
    static void Turret(PixelPainter p, float cx, float cy, float r, Color accent)
    {
        p.Circle(cx, cy, r + 2, Ink);
        // The gradient factor is 0 at the disc's top (y = cy - r) and 1 at its bottom (y = cy +
        // r).
        p.Fill(Shapes.Circle(cx, cy, r), (x, y) => Color.Lerp(MetalLight, MetalDark, (y - cy + r) / (2 * r)));
        p.Ring(cx, cy, r - 2.5f, 1.5f, accent.WithAlpha(0.8f));
    }

    /// <summary>
    /// A barrel pointing up from bottom to top. The dark rim adds 1 px at the sides and the muzzle
    /// but none at the bottom, which callers cover with a mount.
    /// </summary>
    static void Barrel(PixelPainter p, float cx, float top, float bottom, float w, Color tip, Color? band = null)
    {
        p.Rect(cx - w / 2 - 1, top - 1, cx + w / 2 + 1, bottom, Ink, 1.5f);
        p.RectGradient(cx - w / 2, top, cx + w / 2, bottom, MetalLight, Metal, 1);
        p.Rect(cx - w / 2 - 0.5f, top, cx + w / 2 + 0.5f, top + 3, tip, 1);
        // The band is 4 px tall and starts 45% of the way down. A barrel from 5 to 34 carries it
        // at about 18 to 22, just clear of the gun turret whose rim starts at 23. A null band
        // draws nothing.
        if (band is { } b) p.Rect(cx - w / 2, top + (bottom - top) * 0.45f, cx + w / 2, top + (bottom - top) * 0.45f + 4, b);
    }

    /// <summary>
    /// None falls through to the red default, but both the gun and the scatter test for None first
    /// and choose their own colour.
    /// </summary>
    static Color BandColour(Band b) => b switch
    {
        Band.Shield => Color.Hex("#50A0FF"),
        Band.Armour => Color.Hex("#FF9A30"),
        Band.DefenceCut => Color.Hex("#60E070"),
        Band.Ultimate => Color.Hex("#C040FF"),
        Band.Hunter => Color.Hex("#FFE040"),
        _ => Color.Hex("#E8483A"),
    };

    // ---------- kinds ----------

    static void DrawCore(PixelPainter p)
    {
        p.Ring(32, 32, 19, 3, Color.Hex("#F0A830"));
        for (int i = 0; i < 4; i++)
        {
            float a = (45 + i * 90) * MathF.PI / 180;
            p.Line(32 + 14 * MathF.Cos(a), 32 + 14 * MathF.Sin(a), 32 + 24 * MathF.Cos(a), 32 + 24 * MathF.Sin(a), 3, Color.Hex("#F0A830"));
        }
        // The glow goes over the ring and its spokes to light them, and the two solid discs then
        // cover the glow's middle.
        p.Glow(32, 32, 22, Color.Hex("#FFE8A0").WithAlpha(0.9f));
        p.Circle(32, 32, 10, Color.Hex("#FFF4D0"));
        p.Circle(32, 32, 6, new Color(1, 1, 1));
    }

    static void DrawReactor(PixelPainter p, Look look, Color accent)
    {
        p.Circle(32, 30, 20, Ink);
        p.Circle(32, 30, 18, MetalDark);
        // Count places that many dots evenly around the chamber, the first at the top: 4 gives
        // top, right, bottom and left. At 0 the loop never runs, so the division by Count is not
        // reached.
        for (int i = 0; i < look.Count; i++)
        {
            float a = (i * 360f / look.Count - 90) * MathF.PI / 180;
            p.Circle(32 + 13.5f * MathF.Cos(a), 30 + 13.5f * MathF.Sin(a), 2.6f, accent);
        }
        var glow = look.Tier switch { 1 => Color.Hex("#FFC060"), 2 => Color.Hex("#FFE070"), _ => Color.Hex("#FFFFFF") };
        // The heart grows with the tier: tier 1 has a 6 px disc in a 16 px glow, tier 3 an 8 px
        // disc in a 20 px glow. Tier is not clamped here, unlike in Pips, so larger values keep
        // growing.
        p.Glow(32, 30, 14 + look.Tier * 2, glow.WithAlpha(0.9f));
        p.Circle(32, 30, 5 + look.Tier, glow);
        if (look.Tier >= 2) p.Ring(32, 30, 9 + look.Tier, 1.2f, accent);
    }

    static void DrawEngine(PixelPainter p, Look look, Color accent)
    {
        // Housing up front, nozzles at the rear edge with their blue glow.
        p.Rect(12, 8, 52, 30, Ink, 4);
        p.RectGradient(13, 9, 51, 29, MetalLight, Metal, 3);
        for (int i = 0; i < 3; i++) p.Rect(17, 12 + i * 5, 47, 14 + i * 5, MetalDark);
        // One to four nozzles share the 44 px between x = 10 and x = 54, so 0 still draws one. For
        // 4 the span is 11, with centres at 15.5, 26.5, 37.5 and 48.5.
        int n = Math.Clamp(look.Count, 1, 4);
        float span = 44f / n;
        for (int i = 0; i < n; i++)
        {
            float cx = 10 + span * (i + 0.5f);
            // 0.42 of the span stays under half of it, so neighbouring nozzles leave a gap. The
            // cap of 10 stops a single nozzle from spreading to 18 px either side.
            float half = MathF.Min(span * 0.42f, 10);
            var noz = new[] { new Vector2(cx - half * 0.6f, 30), new Vector2(cx + half * 0.6f, 30), new Vector2(cx + half, 54), new Vector2(cx - half, 54) };
            p.Polygon(noz, Ink);
            var inner = new[] { new Vector2(cx - half * 0.45f, 32), new Vector2(cx + half * 0.45f, 32), new Vector2(cx + half * 0.8f, 52), new Vector2(cx - half * 0.8f, 52) };
            p.Polygon(inner, MetalDark);
            // The glow is centred near the nozzle's mouth and blended over the metal, then a paler
            // bar marks the hottest part.
            p.Glow(cx, 53, half * 1.6f, accent.WithAlpha(0.9f));
            p.Rect(cx - half * 0.7f, 50, cx + half * 0.7f, 54, Color.Lerp(accent, new Color(1, 1, 1), 0.5f), 1);
        }
    }

    static void DrawShield(PixelPainter p, Look look)
    {
        var blue = Color.Hex("#5A9CFF");
        p.Circle(32, 30, 12, Ink);
        p.Fill(Shapes.Circle(32, 30, 10), (x, y) => Color.Lerp(Color.Hex("#C8E4FF"), Color.Hex("#3060C0"), (y - 20) / 20f));
        // Draws one ring more than Count, 5 px apart and fainter outwards. Count 2 gives radii 15,
        // 20 and 25 at opacities 0.9, 0.7 and 0.5; from the sixth ring on the opacity is below
        // zero and nothing is blended.
        for (int i = 0; i < look.Count + 1; i++)
            p.Ring(32, 30, 15 + i * 5, 1.6f, blue.WithAlpha(0.9f - i * 0.2f));
        p.Glow(32, 30, 26, blue.WithAlpha(0.35f));
    }

    static void DrawArmour(PixelPainter p, Look look)
    {
        // The series colour wins over the tier. Tier only darkens armour whose series has no
        // colour here, which includes Flesh and Boss.
        var plate = look.Series switch
        {
            Series.Gold => Color.Hex("#C89A30"),
            Series.Precept => Color.Hex("#C8D8E0"),
            Series.Egg => Color.Hex("#8A7AA8"),
            _ => look.Tier >= 2 ? Color.Hex("#6A7A72") : Color.Hex("#7C8A84"),
        };
        var dark = Color.Lerp(plate, Ink, 0.55f);
        // Count selects a plate layout here and is not a number of parts. Values other than 2 and
        // 3 get the riveted plate.
        switch (look.Count)
        {
            case 3: // reactive: hexagonal tiles
                for (int r = 0; r < 3; r++)
                    for (int c = 0; c < 3; c++)
                    {
                        // Odd rows shift right by 4 and even rows left by 4, so rows are offset by
                        // 8, half the 16 px pitch, and the tiles interlock. Row 0 has centres at
                        // 12, 28 and 44, row 1 at 20, 36 and 52.
                        float cx = 16 + c * 16 + (r % 2 == 1 ? 4 : -4), cy = 16 + r * 14;
                        p.Polygon(Regular(cx, cy, 8.5f, 6, 30), dark);
                        p.Polygon(Regular(cx, cy, 7, 6, 30), plate);
                        p.Circle(cx, cy, 2, Color.Hex("#E8C040"));
                    }
                break;
            case 2: // heavy: layered slabs
                for (int i = 0; i < 3; i++)
                {
                    // Slabs start at 9, 24 and 39 and are 13 px tall, leaving 2 px of plate
                    // between them and ending above the category stripe.
                    float y0 = 9 + i * 15;
                    p.Rect(8, y0, 56, y0 + 13, dark, 2);
                    p.RectGradient(9, y0 + 1, 55, y0 + 11, Color.Lerp(plate, new Color(1, 1, 1), 0.15f), plate, 1.5f);
                    p.Circle(13, y0 + 6, 1.6f, dark);
                    p.Circle(51, y0 + 6, 1.6f, dark);
                }
                break;
            default: // plates with rivets; series plates carry their mark
                p.Rect(8, 8, 56, 54, dark, 3);
                p.RectGradient(9, 9, 55, 53, Color.Lerp(plate, new Color(1, 1, 1), 0.2f), plate, 2.5f);
                p.Rect(31, 9, 33, 53, dark);
                p.Rect(9, 30, 55, 32, dark);
                foreach (var (x, y) in new[] { (13f, 13f), (51f, 13f), (13f, 49f), (51f, 49f), (27f, 13f), (37f, 49f) })
                    p.Circle(x, y, 1.8f, dark);
                // The marks below sit over the crossing of the two seams, so they have to be
                // painted after them.
                if (look.Series == Series.Gold) p.Polygon(Regular(32, 31, 8, 4, 45), Color.Hex("#FFE27A"));
                if (look.Series == Series.Precept) { p.Rect(30, 20, 34, 42, Color.Hex("#70E8FF")); p.Rect(23, 27, 41, 31, Color.Hex("#70E8FF")); }
                if (look.Series == Series.Egg)
                    for (int i = 0; i < 6; i++) p.Circle(17 + i * 6, 31, 2.4f, Hue(i / 6f));
                break;
        }
    }

    static void DrawRam(PixelPainter p)
    {
        var steel = Color.Hex("#9AA6B0");
        // The wedge's point faces forward, and the outline ends at 56 so the category stripe
        // behind it stays visible.
        p.Polygon(new[] { new Vector2(32, 1), new Vector2(58, 40), new Vector2(54, 56), new Vector2(10, 56), new Vector2(6, 40) }, Ink);
        p.Fill(Shapes.Polygon(new[] { new Vector2(32, 5), new Vector2(55, 40), new Vector2(51, 53), new Vector2(13, 53), new Vector2(9, 40) }),
            (x, y) => Color.Lerp(new Color(0.95f, 0.97f, 1f), steel, y / 56f));
        p.Line(32, 8, 32, 50, 2, Color.Hex("#5A646E"));
        p.Line(20, 30, 32, 14, 1.5f, Color.Hex("#5A646E"));
        p.Line(44, 30, 32, 14, 1.5f, Color.Hex("#5A646E"));
    }

    static void DrawGun(PixelPainter p, Look look, Color accent)
    {
        // Null means no band: Barrel then skips the stripe and the centre dot falls back to the
        // category colour.
        Color? band = look.Band == Band.None ? null : BandColour(look.Band);
        float w = look.Tier >= 3 ? 9 : 7;
        if (look.Count >= 2)
        {
            // Paired barrels are 1 px slimmer than a single one. At tier 3 they are 8 px wide
            // around 25 and 39, which leaves a gap between their outlines.
            Barrel(p, 25, 4, 34, w - 1, accent, band);
            Barrel(p, 39, 4, 34, w - 1, accent, band);
        }
        else Barrel(p, 32, look.Tier >= 3 ? 2 : 5, 34, w, accent, band);
        Turret(p, 32, 38, 13, accent);
        if (look.Band == Band.Ultimate) p.Glow(32, 38, 12, BandColour(Band.Ultimate).WithAlpha(0.8f));
        p.Circle(32, 38, 4, band ?? accent);
    }

    static void DrawRapid(PixelPainter p, Color accent)
    {
        // A rotary cluster: several thin barrels side by side.
        for (int i = -1; i <= 1; i++) Barrel(p, 32 + i * 6, 6 + Math.Abs(i) * 3, 32, 4, Color.Hex("#FFB040"));
        p.Rect(22, 20, 42, 24, Ink, 1);
        Turret(p, 32, 40, 12, accent);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60 * MathF.PI / 180;
            p.Circle(32 + 6 * MathF.Cos(a), 40 + 6 * MathF.Sin(a), 1.6f, Color.Hex("#FFB040"));
        }
    }

    static void DrawSplit(PixelPainter p, Color accent)
    {
        Barrel(p, 32, 16, 36, 8, accent);
        // The prongs are stroked 5 px wide in Ink and then 3 px in colour, which leaves a 1 px
        // outline.
        p.Line(29, 17, 20, 5, 5, Ink);
        p.Line(35, 17, 44, 5, 5, Ink);
        p.Line(29, 17, 20, 5, 3, Color.Hex("#FF8A60"));
        p.Line(35, 17, 44, 5, 3, Color.Hex("#FF8A60"));
        Turret(p, 32, 40, 12, accent);
        p.Polygon(Regular(32, 40, 5, 3, -90), Color.Hex("#FF8A60"));
    }

    /// <summary>
    /// Shared by Beam and PreceptBeam, which differ only in the two colours: lens tints the coils
    /// and glows, core fills the bright emitter and the centre dot.
    /// </summary>
    static void DrawBeam(PixelPainter p, Color lens, Color core)
    {
        p.Rect(27, 6, 37, 36, Ink, 2);
        p.RectGradient(28, 7, 36, 35, MetalLight, MetalDark, 1.5f);
        for (int i = 0; i < 3; i++) p.Rect(26, 14 + i * 7, 38, 16 + i * 7, lens.WithAlpha(0.8f));
        p.Glow(32, 8, 12, lens.WithAlpha(0.9f));
        p.Polygon(Regular(32, 8, 5, 4, 45), core);
        p.Circle(32, 42, 13, Ink);
        p.Fill(Shapes.Circle(32, 42, 11), (x, y) => Color.Lerp(MetalLight, MetalDark, (y - 31) / 22f));
        p.Glow(32, 42, 9, lens.WithAlpha(0.8f));
        p.Circle(32, 42, 3.5f, core);
    }

    static void DrawScatter(PixelPainter p, Look look, Color accent)
    {
        // A bullet band outranks the series for this colour. On Egg modules the muzzles ignore it
        // and take hues, so a band shows only in the centre dot.
        var tip = look.Band == Band.None ? (look.Series == Series.Egg ? Color.Hex("#FFFFFF") : Color.Hex("#FFC040")) : BandColour(look.Band);
        for (int i = -2; i <= 2; i++)
        {
            // Five barrels fan out 16 degrees apart around straight up, from -122 to -58 degrees.
            // They start 8 px from the pivot, where the turret drawn later hides their inner ends.
            float a = (-90 + i * 16) * MathF.PI / 180;
            float x0 = 32 + 8 * MathF.Cos(a), y0 = 40 + 8 * MathF.Sin(a), x1 = 32 + 32 * MathF.Cos(a), y1 = 40 + 32 * MathF.Sin(a);
            p.Line(x0, y0, x1, y1, 6, Ink);
            p.Line(x0, y0, x1, y1, 4, MetalLight);
            // Dividing by 5 gives hues 0, 0.2, 0.4, 0.6 and 0.8, so the last muzzle does not
            // repeat the first one's red.
            var c = look.Series == Series.Egg ? Hue((i + 2) / 5f) : tip;
            p.Circle(x1, y1, 2.6f, c);
        }
        Turret(p, 32, 42, 11, accent);
        p.Circle(32, 42, 4, tip);
    }

    static void DrawChaos(PixelPainter p)
    {
        p.Circle(32, 34, 20, Ink);
        p.Circle(32, 34, 18, MetalDark);
        for (int i = 0; i < 6; i++)
        {
            float a = (-90 + i * 60) * MathF.PI / 180;
            var c = Hue(i / 6f);
            float cx = 32 + 11 * MathF.Cos(a), cy = 34 + 11 * MathF.Sin(a);
            // The gems stay upright wherever they sit on the circle, because their corners are
            // offset from the centre without rotation.
            p.Polygon(new[] { new Vector2(cx, cy - 6), new Vector2(cx + 4, cy), new Vector2(cx, cy + 6), new Vector2(cx - 4, cy) }, c);
        }
        p.Glow(32, 34, 12, new Color(1, 1, 1, 0.9f));
        p.Circle(32, 34, 4, new Color(1, 1, 1));
        p.Rect(30, 4, 34, 14, Ink, 1);
        p.Glow(32, 6, 7, Hue(0.8f));
    }

    static void DrawPulse(PixelPainter p, Color accent)
    {
        var wave = Color.Hex("#FFD060");
        // Outer waves are thinner and fainter: radii 10, 17.5 and 25 with opacities 0.95, 0.7 and
        // 0.45.
        for (int i = 0; i < 3; i++) p.Ring(32, 32, 10 + i * 7.5f, 2.2f - i * 0.4f, wave.WithAlpha(0.95f - i * 0.25f));
        p.Circle(32, 32, 8, Ink);
        p.Circle(32, 32, 6.5f, accent);
        p.Glow(32, 32, 10, new Color(1, 0.95f, 0.7f, 0.9f));
    }

    static void DrawBlackHole(PixelPainter p)
    {
        Barrel(p, 32, 4, 28, 10, Color.Hex("#B050FF"));
        p.Glow(32, 38, 22, Color.Hex("#8030E0").WithAlpha(0.9f));
        p.Ring(32, 38, 13, 3, Color.Hex("#D090FF"));
        // The dark disc must follow the glow, since it blots out the glow's bright middle and
        // leaves only a halo around the hole.
        p.Circle(32, 38, 10, new Color(0.02f, 0, 0.05f));
        p.Ring(32, 38, 10, 1, Color.Hex("#FFFFFF").WithAlpha(0.6f));
    }

    static void DrawBloodBeam(PixelPainter p)
    {
        var flesh = Color.Hex("#B02838");
        // Outline and flesh are the same two circles with radii 2 px apart. Joining them into one
        // shape first gives a single rim with no line where they overlap.
        p.Fill(Shapes.Union(Shapes.Circle(32, 40, 15), Shapes.Circle(22, 30, 8)), Color.Hex("#5A0E18"));
        p.Fill(Shapes.Union(Shapes.Circle(32, 40, 13), Shapes.Circle(22, 30, 6)), (x, y) => Color.Lerp(Color.Hex("#E05060"), flesh, (y - 25) / 30f));
        p.Line(32, 28, 32, 6, 6, Color.Hex("#5A0E18"));
        p.Line(32, 26, 32, 7, 3.5f, Color.Hex("#E85060"));
        p.Glow(32, 6, 8, Color.Hex("#FF3040").WithAlpha(0.9f));
        p.Circle(36, 42, 3, Color.Hex("#FFD0C0"));
        p.Circle(36, 42, 1.5f, Ink);
    }

    static void DrawDroneBay(PixelPainter p, Look look, Color accent)
    {
        // Hangar door with hazard stripes, a small drone waiting on top.
        p.Rect(9, 24, 55, 52, Ink, 3);
        p.Rect(11, 26, 53, 50, MetalDark, 2);
        for (int i = 0; i < 6; i++)
            p.Fill(Shapes.Segment(8 + i * 9, 52, 18 + i * 9, 26, 2f), Color.Hex("#E8C040").WithAlpha(0.55f), 11, 26, 53, 50);
        p.Rect(30, 26, 34, 50, Ink);
        // Two or more drones are shown by colour and a glow at the nose, not by drawing more of
        // them.
        var drone = look.Count >= 2 ? Color.Hex("#70E8FF") : accent;
        var body = new[] { new Vector2(32, 4), new Vector2(44, 20), new Vector2(32, 16), new Vector2(20, 20) };
        p.Polygon(body, Ink);
        p.Polygon(new[] { new Vector2(32, 7), new Vector2(41, 18), new Vector2(32, 14.5f), new Vector2(23, 18) }, drone);
        if (look.Count >= 2) p.Glow(32, 9, 6, drone.WithAlpha(0.9f));
    }

    static void DrawDroneKiller(PixelPainter p, Color accent)
    {
        var red = Color.Hex("#FF5048");
        p.Circle(32, 34, 19, Ink);
        p.Circle(32, 34, 17, MetalDark);
        p.Ring(32, 34, 12, 1.5f, red);
        // The cross hairs span the full 34 px of the dark disc, ending where its rim begins.
        p.Line(32, 17, 32, 51, 1.5f, red);
        p.Line(15, 34, 49, 34, 1.5f, red);
        p.Circle(32, 34, 3, red);
        p.Line(32, 16, 32, 4, 3, Ink);
        p.Circle(32, 5, 3, accent);
    }

    static void DrawMortar(PixelPainter p)
    {
        var gold = Color.Hex("#F0C040");
        p.Rect(20, 6, 44, 34, Ink, 5);
        // The shade depends on the distance from the centre line, 0 at x = 32 and 1 at the sides
        // 10 px away, so the flat box looks like a round tube.
        p.Fill(Shapes.Box(22, 8, 42, 33, 4), (x, _) => Color.Lerp(Color.Hex("#FFE8A0"), Color.Hex("#A07018"), MathF.Abs(x - 32) / 10f));
        p.Circle(32, 11, 6, Color.Hex("#3A2A08"));
        p.Circle(32, 44, 14, Ink);
        p.Fill(Shapes.Circle(32, 44, 12), (x, y) => Color.Lerp(gold, Color.Hex("#8A5E10"), (y - 32) / 24f));
        p.Polygon(Regular(32, 44, 6, 5, -90), Color.Hex("#FFF4C0"));
    }

    static void DrawLink(PixelPainter p)
    {
        var cyan = Color.Hex("#70E8FF");
        // Both dark rings go down before either coloured one, otherwise the second outline would
        // cut across the first link. The white link then lies over the cyan one at both crossings.
        p.Ring(24, 32, 10, 4, Ink);
        p.Ring(40, 32, 10, 4, Ink);
        p.Ring(24, 32, 10, 2.5f, cyan);
        p.Ring(40, 32, 10, 2.5f, new Color(1, 1, 1));
        p.Glow(32, 32, 8, cyan.WithAlpha(0.8f));
        for (int i = 0; i < 3; i++) p.Circle(20 + i * 12, 52, 2, cyan);
    }

    static void DrawRainbowCore(PixelPainter p)
    {
        p.Circle(32, 32, 21, Ink);
        for (int i = 0; i < 12; i++)
        {
            // Each wedge ends at the angle where the next begins, so twelve steps of 30 degrees
            // close the circle.
            float a0 = i * 30 * MathF.PI / 180, a1 = (i + 1) * 30 * MathF.PI / 180;
            p.Polygon(new[] { new Vector2(32, 32), new Vector2(32 + 19 * MathF.Cos(a0), 32 + 19 * MathF.Sin(a0)), new Vector2(32 + 19 * MathF.Cos(a1), 32 + 19 * MathF.Sin(a1)) }, Hue(i / 12f));
        }
        // The glow and white disc cover the point where the wedges meet, so they have to come
        // after the loop.
        p.Glow(32, 32, 16, new Color(1, 1, 1, 0.9f));
        p.Circle(32, 32, 7, new Color(1, 1, 1));
        p.Ring(32, 32, 24, 1.5f, new Color(1, 1, 1, 0.8f));
    }

    static void DrawSanctuary(PixelPainter p)
    {
        var cyan = Color.Hex("#70E8FF");
        p.Glow(32, 30, 26, cyan.WithAlpha(0.45f));
        p.Ring(32, 30, 20, 2, new Color(1, 1, 1, 0.9f));
        // Both arms are outlined before either is filled, so no dark line crosses the middle of
        // the cross. The white parts are inset by 1.5 px, which sets the width of the rim.
        p.Rect(27, 10, 37, 50, Ink, 2);
        p.Rect(14, 22, 50, 32, Ink, 2);
        p.Rect(28.5f, 11.5f, 35.5f, 48.5f, new Color(1, 1, 1), 1.5f);
        p.Rect(15.5f, 23.5f, 48.5f, 30.5f, new Color(1, 1, 1), 1.5f);
        p.Circle(32, 27, 3, cyan);
    }
}
