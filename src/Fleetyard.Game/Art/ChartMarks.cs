/*
 * Builds charts out of ordinary UI widgets: a call makes one widget under the given parent, places
 * it and returns it for further changes. Nothing is remembered between calls, so a caller that
 * redraws must remove or reuse the earlier marks itself. Bars and labels are placed by their
 * lower-left corner, dots and segments by their centre.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Art;

/// <summary>
/// The pieces small charts are drawn with: bars, dots, line segments and labels placed in a rectangle's own units
/// (origin at its lower-left corner), none of them catching the pointer.
/// </summary>
public static class ChartMarks
{
    public static UIImage Bar(Transform parent, float x, float y, float w, float h, Color c)
    {
        var i = Widgets.Image(parent, "线", Theme.white, c);
        i.raycastTarget = false;
        i.rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return i;
    }

    public static UIImage Dot(Transform parent, Vector2 at, float size, Color c)
    {
        var i = Widgets.Image(parent, "点", Theme.circle, c);
        i.raycastTarget = false;
        i.rectTransform.Place(Vector2.Zero, at, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return i;
    }

    public static UIImage Segment(Transform parent, Vector2 a, Vector2 b, float thickness, Color c)
    {
        var i = Widgets.Image(parent, "曲线", Theme.white, c);
        i.raycastTarget = false;
        // A stretched image serves as the line: as long as the distance, centred on the midpoint
        // and turned about it. From (0,0) to (30,40) it is 50 long, sits at (15,20) and turns
        // about 53 degrees.
        var d = b - a;
        i.rectTransform.Place(Vector2.Zero, (a + b) / 2, new Vector2(d.Length(), thickness), new Vector2(0.5f, 0.5f));
        i.rectTransform.localRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return i;
    }

    public static Text Label(Transform parent, string s, float x, float y, float w, float h, Color c, int size, TextAnchor a = TextAnchor.LowerLeft)
    {
        var t = Widgets.Label(parent, s, size, a, c);
        t.rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return t;
    }
}
