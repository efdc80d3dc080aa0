/*
 * Flattens the active canvases into one list of graphics, back to front, and answers painting, hit
 * and visibility queries from it. Build resets the current world's State and Walk fills it
 * recursively, carrying rectangle, matrix, alpha, raycast blocking and clip from parent to child.
 * Raycast, Paint and IsVisible each call Build first, while items and count show whatever the last
 * Build left. Since the array is reused, a span from Build should not be kept across another
 * Build.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

/// <summary>Clips its children's drawing and pointer hits to its own rectangle (scrolling lists, panels).</summary>
public sealed class RectMask : Component;

/// <summary>
/// The widgets of every active canvas in draw order (canvas sortingOrder, then depth-first in sibling order), with each
/// one's rectangle and canvas matrix. Painting, pointer hits and scripts all read this one walk. The list is reused.
/// </summary>
public static class UITree
{
    public struct Item
    {
        public Graphic graphic;
        /// <summary>
        /// In the graphic's own space; toCanvas maps it to canvas units.
        /// </summary>
        public Rect rect;
        public Matrix3x2 toCanvas;
        /// <summary>
        /// Product of the CanvasGroup alphas from the root down; the graphic's own colour is not
        /// included.
        /// </summary>
        public float alpha;
        public bool blocksRaycasts;
        /// <summary>Clip rectangle in canvas units (axis-aligned), or width &lt; 0 for none.</summary>
        public Rect clip;
    }

    /// <summary>One world's walk, reused frame after frame.</summary>
    internal sealed class State
    {
        public Item[] items = new Item[256];
        public int count;
    }

    public static int count => World.Current.uiTree.count;
    public static ReadOnlySpan<Item> items { get { var s = World.Current.uiTree; return new(s.items, 0, s.count); } }

    public static ReadOnlySpan<Item> Build()
    {
        var st = World.Current.uiTree;
        st.count = 0;
        var canvases = Canvas.all;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var s = Canvas.canvasSize;
            Walk(st, c.gameObject, new Rect(0, 0, s.X, s.Y), Matrix3x2.Identity, 1f, true, new Rect(0, 0, -1, -1), root: true);
        }
        return new(st.items, 0, st.count);
    }

    /// <summary>
    /// alpha, blocks and clip are passed by value, so a change made here reaches this object's
    /// children but not its siblings. An inactive object drops its whole subtree.
    /// </summary>
    static void Walk(State st, GameObject go, Rect parentRect, Matrix3x2 parentToCanvas, float alpha, bool blocks, Rect clip, bool root)
    {
        if (!go.activeSelf) return;
        Rect rect; Matrix3x2 m;
        var rt = go.GetComponent<RectTransform>();
        if (root || rt is null)
        {
            rect = parentRect;
            m = parentToCanvas;
        }
        else
        {
            rt.ComputeLocal(parentRect, out rect, out var toParent);
            // Row-vector order: own space to parent first, then parent to canvas.
            m = toParent * parentToCanvas;
        }
        var comps = go._components;
        // Groups get a pass of their own, so one applies to its object's graphics even when listed
        // after them. Nested alphas multiply (0.5 inside 0.5 gives 0.25), and once blocks is false
        // it stays false further down.
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is CanvasGroup g && !g.destroyed) { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || gr.destroyed || !gr.enabled) continue;
            if (st.count == st.items.Length) Array.Resize(ref st.items, st.count * 2);
            st.items[st.count++] = new Item { graphic = gr, rect = rect, toCanvas = m, alpha = alpha, blocksRaycasts = blocks, clip = clip };
        }
        // Comes after this object's graphics are stored, so a mask clips its children but not its
        // own picture.
        if (go.GetComponent<RectMask>() is { enabled: true })
        {
            var a = Vector2.Transform(rect.min, m);
            var b = Vector2.Transform(rect.max, m);
            var box = Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            clip = clip.width < 0 ? box : Intersect(clip, box);
        }
        var kids = go.transform._children;
        for (int k = 0; k < kids.Count; k++) Walk(st, kids[k].gameObject, rect, m, alpha, blocks, clip, root: false);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.min, b.min);
        var max = Vector2.Min(a.max, b.max);
        // Without overlap the size becomes zero, because a negative width would mean no clip:
        // 0..100 against 150..200 gives 150..150.
        return Rect.MinMax(min, Vector2.Max(min, max));
    }

    /// <summary>The top-most raycast target under a window pixel, or null.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        var list = Build();
        var cp = Canvas.ScreenToCanvas(screen);
        // Runs backwards because what is drawn last lies on top.
        for (int i = list.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref list[i];
            var g = it.graphic;
            if (!g.raycastTarget || !it.blocksRaycasts) continue;
            if (it.alpha <= 0) continue;
            if (it.clip.width >= 0 && !it.clip.Contains(cp)) continue;
            // A matrix scaled to zero has no inverse, so such a graphic cannot be hit.
            if (!Matrix3x2.Invert(it.toCanvas, out var inv)) continue;
            if (g.HitLocal(Vector2.Transform(cp, inv), it.rect)) return g;
        }
        return null;
    }

    /// <summary>Paints every canvas into a sink.</summary>
    public static void Paint(IQuadSink sink, UIPainter painter)
    {
        var list = Build();
        painter.sink = sink;
        var toScreen = Canvas.toScreen;
        painter.pixelScale = Canvas.scaleFactor;
        bool clipped = false;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var it = ref list[i];
            if (it.alpha <= 0) continue;
            if (it.clip.width >= 0)
            {
                var a = Canvas.CanvasToScreen(it.clip.min);
                var b = Canvas.CanvasToScreen(it.clip.max);
                // Rounded outwards so that partly covered edge pixels stay: 10.3 to 50.2 becomes
                // 10 to 51, a width of 41.
                int x0 = (int)MathF.Floor(Math.Min(a.X, b.X)), y0 = (int)MathF.Floor(Math.Min(a.Y, b.Y));
                int x1 = (int)MathF.Ceiling(Math.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(Math.Max(a.Y, b.Y));
                sink.SetClip(new RectInt(x0, y0, x1 - x0, y1 - y0));
                clipped = true;
            }
            else if (clipped) { sink.SetClip(null); clipped = false; }
            painter.matrix = it.toCanvas * toScreen;
            painter.alpha = it.alpha;
            // A graphic that throws is logged and the ones after it are still painted.
            try { it.graphic.Paint(painter, it.rect); }
            catch (Exception e) { Log.Exception($"drawing {it.graphic.gameObject.name}", e); }
        }
        // Keeps the last mask from clipping whatever the sink draws next.
        if (clipped) sink.SetClip(null);
    }

    /// <summary>Whether a graphic is drawn and visible this frame (active, enabled, not faded out, not transparent).</summary>
    public static bool IsVisible(Graphic g)
    {
        // Walks the whole tree on every call. Clipping is not considered, so a graphic scrolled
        // out of its mask still counts as visible.
        foreach (ref readonly var it in Build())
            if (ReferenceEquals(it.graphic, g)) return it.alpha > 0 && g.color.a * g.tint.a > 0;
        return false;
    }
}
