using System.Numerics;
using System.Reflection;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

/// <summary>
/// Sends pointer events once per frame, before any Update: the top-most widget under a pointer that is a raycast
/// target gets them first; without one, the world collider under it (through the main camera) does. An event goes to
/// the first object, from the hit one up through its parents, that has a component handling it.
/// The mouse is one pointer (<see cref="MousePointerId"/>) and every finger another (its finger id). Order for a click:
/// enter (when the mouse arrives or the finger lands), down, up, click, and exit when the mouse leaves or the finger
/// lifts; drag events follow a press once the pointer has moved more than its threshold. A finger has no hover.
/// While fingers are on the screen the mouse is quiet: platforms copy the first finger into the mouse, and the copy
/// must not press or click a second time.
/// </summary>
public static class EventSystem
{
    public const int MousePointerId = -1;

    /// <summary>Mouse movement (canvas units) after which a press becomes a drag.</summary>
    public static float dragThreshold = 10f;
    /// <summary>The same for a finger (canvas units): a fingertip wobbles, and a wobbling tap must still click.</summary>
    public static float touchDragThreshold = 24f;
    /// <summary>How near (canvas units) the mouse must be to a landing finger to count as the platform's copy of it.</summary>
    const float CopyTolerance = 8f;
    const int MaxFingers = 10;

    internal sealed class Pointer
    {
        public readonly PointerEventData data = new();
        public readonly List<GameObject> hovered = new();
        public GameObject? press, click, drag, hit;
        public int fingerId;
        /// <summary>active: the slot belongs to a finger on the screen (always true for the mouse); seen: this frame.</summary>
        public bool active, seen, pressed, dragging, moved, noClick, overUI;

        public void Clear()
        {
            hovered.Clear();
            press = click = drag = hit = null;
            active = seen = pressed = dragging = moved = noClick = overUI = false;
            data.dragging = false;
            data.delta = default;
            data.pointerPress = data.pointerEnter = data.pointerCurrentRaycast = null;
        }
    }

    /// <summary>The pointers and focus of one world.</summary>
    internal sealed class State
    {
        public readonly Pointer Mouse = new() { active = true };
        public readonly Pointer[] Fingers = NewFingers();
        public readonly List<GameObject> NewHovered = new();
        public readonly List<Collider2D> Colliders = new();
        public bool _mouseQuiet, _overUI;
        public Vector2 _quietAt;
        public GameObject? _hit;
        public GameObject? _selected;
    }

    static State S => World.Current.events;

    static Pointer[] NewFingers()
    {
        var a = new Pointer[MaxFingers];
        for (int i = 0; i < a.Length; i++) a[i] = new Pointer();
        return a;
    }

    /// <summary>The object under the pointer this frame (widget or world), if any: the mouse's, or the first finger's.</summary>
    public static GameObject? hovered => S._hit;

    /// <summary>True when the pointer (the mouse, or any finger while fingers are down) is over a widget that catches it
    /// (world input should then stay quiet).</summary>
    public static bool IsPointerOverUI() => S._overUI;
    public static bool IsPointerOverGameObject() => S._overUI;

    /// <summary>The same for one pointer: <see cref="MousePointerId"/> or a finger id seen this frame.</summary>
    public static bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == MousePointerId) return !S._mouseQuiet && S.Mouse.overUI;
        foreach (var f in S.Fingers)
            if ((f.active || f.seen) && f.fingerId == pointerId) return f.overUI;
        return false;
    }

    /// <summary>True while mouse events are held back because fingers are, or just were, on the screen.</summary>
    public static bool mouseSuppressed => S._mouseQuiet;

    /// <summary>The widget with keyboard focus (an input field being edited).</summary>
    public static GameObject? selected => S._selected.Alive() && S._selected!.activeInHierarchy ? S._selected : null;

    public static void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, S._selected)) return;
        var old = S._selected;
        S._selected = go;
        if (old.Alive()) foreach (var s in old!.GetComponents<Selectable>()) World.Guard("deselect", s.OnDeselected);
        if (go.Alive()) foreach (var s in go!.GetComponents<Selectable>()) World.Guard("select", s.OnSelected);
    }

    internal static void Reset()
    {
        S.Mouse.Clear();
        S.Mouse.active = true;
        foreach (var f in S.Fingers) f.Clear();
        S.NewHovered.Clear();
        S._mouseQuiet = S._overUI = false;
        S._quietAt = default;
        S._hit = null;
        S._selected = null;
    }

    [Flags]
    enum Handles { None = 0, Down = 1, Up = 2, Click = 4, Enter = 8, Exit = 16, Drag = 32 }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Handles> HandlerCache = new();

    static Handles Of(Type t)
    {
        if (HandlerCache.TryGetValue(t, out var h)) return h;
        h = Handles.None;
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in t.GetMethods(F))
        {
            if (m.DeclaringType == typeof(Component) || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
            h |= m.Name switch
            {
                "OnPointerDown" => Handles.Down, "OnPointerUp" => Handles.Up, "OnPointerClick" => Handles.Click,
                "OnPointerEnter" => Handles.Enter, "OnPointerExit" => Handles.Exit, "OnDrag" => Handles.Drag, _ => Handles.None,
            };
        }
        HandlerCache[t] = h;
        return h;
    }

    static bool Has(GameObject go, Handles what)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed && comps[i].enabled && (Of(comps[i].GetType()) & what) != 0) return true;
        return false;
    }

    static GameObject? Handler(GameObject? from, Handles what)
    {
        for (var t = from?.transform; t is not null; t = t.parent)
            if (Has(t.gameObject, what)) return t.gameObject;
        return null;
    }

    static void Send(GameObject? go, Handles what, PointerEventData data)
    {
        if (go is null || go.destroyed || !go.activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabled || (Of(c.GetType()) & what) == 0) continue;
            try
            {
                switch (what)
                {
                    case Handles.Down: c.OnPointerDown(data); break;
                    case Handles.Up: c.OnPointerUp(data); break;
                    case Handles.Click: c.OnPointerClick(data); break;
                    case Handles.Enter: c.OnPointerEnter(data); break;
                    case Handles.Exit: c.OnPointerExit(data); break;
                    case Handles.Drag: c.OnDrag(data); break;
                }
            }
            catch (Exception e) { Log.Exception($"{what} of {go.name}/{c.GetType().Name}", e); }
        }
    }

    /// <summary>What the pointer is over: the top-most widget, else the world collider through the main camera.</summary>
    public static GameObject? RaycastAll(Vector2 screen, out bool overUI) => Raycast(screen, Camera.main, out overUI);

    static GameObject? Raycast(Vector2 screen, Camera? cam, out bool overUI)
    {
        var g = UITree.Raycast(screen);
        if (g is not null) { overUI = true; return g.gameObject; }
        overUI = false;
        if (cam is null) return null;
        World.Current.physics.OverlapPoint(cam.ScreenToWorldPoint(screen), S.Colliders);
        GameObject? best = null;
        int bestOrder = int.MinValue;
        foreach (var c in S.Colliders)
        {
            if (!c.isActiveAndEnabled) continue;
            int order = c.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0;
            if (best is null || order > bestOrder) { best = c.gameObject; bestOrder = order; }
        }
        return best;
    }

    internal static void Process()
    {
        foreach (var f in S.Fingers) f.seen = false;
        var cam = Camera.main;
        int n = Input.touchCount;
        if (n > 0)
        {
            if (!S._mouseQuiet) QuietMouse(n);
            S._quietAt = Input.mousePosition;
        }
        // The copy stays where the finger lifted; the mouse speaks again once it is moved or pressed for itself.
        else if (S._mouseQuiet && (Input.GetMouseButtonDown(0) || Vector2.Distance(Input.mousePosition, S._quietAt) > CopyTolerance * Canvas.scaleFactor))
            S._mouseQuiet = false;

        if (!S._mouseQuiet) ProcessMouse(cam);

        if (n > 0) { S._overUI = false; S._hit = null; }
        for (int i = 0; i < n; i++)
        {
            var f = ProcessFinger(Input.GetTouch(i), cam);
            if (f is null) continue;
            S._overUI |= f.overUI;
            S._hit ??= f.hit;
        }
        // A finger that vanished without lifting (input reset, a lost touch) ends without a click.
        foreach (var f in S.Fingers)
            if (f.active && !f.seen) End(f, click: false);
        if (n == 0) { S._overUI = !S._mouseQuiet && S.Mouse.overUI; S._hit = S._mouseQuiet ? null : S.Mouse.hit; }
    }

    static void ProcessMouse(Camera? cam)
    {
        var d = S.Mouse.data;
        d.pointerId = MousePointerId;
        d.position = Input.mousePosition;
        d.delta = Input.mouseDelta;
        Aim(S.Mouse, cam);
        UpdateHover(S.Mouse, S.Mouse.hit);
        if (Input.GetMouseButtonDown(0) && !S.Mouse.pressed) Press(S.Mouse);
        if (S.Mouse.pressed)
        {
            Track(S.Mouse, dragThreshold);
            if (!Input.GetMouseButton(0)) Release(S.Mouse, click: true);
        }
    }

    static Pointer? ProcessFinger(in Touch t, Camera? cam)
    {
        bool ending = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        Pointer? p = null;
        foreach (var f in S.Fingers)
            if (f.active && f.fingerId == t.fingerId) { p = f; break; }
        if (p is null)
        {
            if (ending) return null; // lifted before it was seen landing
            p = Allocate(t.fingerId);
            if (p is null) return null;
        }
        p.seen = true;
        var d = p.data;
        d.pointerId = t.fingerId;
        d.position = t.position;
        d.delta = t.phase == TouchPhase.Began ? Vector2.Zero : t.deltaPosition;
        Aim(p, cam);
        UpdateHover(p, p.hit);
        if (!p.pressed && !ending) Press(p);
        if (p.pressed) Track(p, touchDragThreshold);
        StopClicksInGestures();
        if (ending) End(p, click: t.phase == TouchPhase.Ended);
        return p;
    }

    static Pointer? Allocate(int fingerId)
    {
        foreach (var f in S.Fingers)
        {
            if (f.active || f.seen) continue;
            f.Clear();
            f.active = true;
            f.fingerId = fingerId;
            return f;
        }
        return null;
    }

    // Fingers arrived: the mouse falls silent. A finger that landed where the mouse is was copied into it (perhaps a
    // frame early): it takes over what the mouse began there without sending anything twice. Otherwise the mouse's
    // press ends without a click and it leaves what it hovered.
    static void QuietMouse(int n)
    {
        S._mouseQuiet = true;
        float tolerance = CopyTolerance * Canvas.scaleFactor;
        var m = Input.mousePosition;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase != TouchPhase.Began || Vector2.Distance(t.position, m) > tolerance) continue;
            var f = Allocate(t.fingerId);
            if (f is null) break;
            f.hovered.AddRange(S.Mouse.hovered);
            f.press = S.Mouse.press; f.click = S.Mouse.click; f.drag = S.Mouse.drag;
            f.pressed = S.Mouse.pressed; f.dragging = S.Mouse.dragging; f.moved = S.Mouse.moved;
            f.data.pressPosition = S.Mouse.data.pressPosition;
            f.data.pointerPress = S.Mouse.data.pointerPress;
            S.Mouse.Clear();
            S.Mouse.active = true;
            return;
        }
        if (S.Mouse.pressed) Release(S.Mouse, click: false);
        UpdateHover(S.Mouse, null);
        S.Mouse.hit = null;
        S.Mouse.overUI = false;
    }

    // Two fingers down with one of them travelling is a gesture (pan, pinch), not taps: none of them clicks.
    static void StopClicksInGestures()
    {
        int down = 0;
        bool travelling = false;
        foreach (var f in S.Fingers)
            if (f.active && f.pressed) { down++; travelling |= f.moved; }
        if (down < 2 || !travelling) return;
        foreach (var f in S.Fingers)
            if (f.active && f.pressed) f.noClick = true;
    }

    static void End(Pointer f, bool click)
    {
        if (f.pressed) Release(f, click);
        UpdateHover(f, null); // a finger leaves with its lift
        f.active = false;
    }

    static void Aim(Pointer p, Camera? cam)
    {
        var d = p.data;
        if (cam is not null) d.worldPosition = cam.ScreenToWorldPoint(d.position);
        p.hit = Raycast(d.position, cam, out p.overUI);
        d.pointerCurrentRaycast = p.hit;
    }

    static void UpdateHover(Pointer p, GameObject? hit)
    {
        var d = p.data;
        var hovered = p.hovered;
        S.NewHovered.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent) S.NewHovered.Add(t.gameObject);
        // Exit objects no longer under the pointer (deepest first), then enter new ones (outermost first).
        for (int i = 0; i < hovered.Count; i++)
            if (!S.NewHovered.Contains(hovered[i])) { d.pointerEnter = hovered[i]; Send(hovered[i], Handles.Exit, d); }
        for (int i = S.NewHovered.Count - 1; i >= 0; i--)
            if (!hovered.Contains(S.NewHovered[i])) { d.pointerEnter = S.NewHovered[i]; Send(S.NewHovered[i], Handles.Enter, d); }
        hovered.Clear();
        hovered.AddRange(S.NewHovered);
        d.pointerEnter = hit;
    }

    static void Press(Pointer p)
    {
        var d = p.data;
        p.pressed = true;
        p.dragging = p.moved = p.noClick = false;
        d.pressPosition = d.position;
        d.dragging = false;
        p.press = Handler(p.hit, Handles.Down) ?? Handler(p.hit, Handles.Click);
        p.click = Handler(p.hit, Handles.Click);
        p.drag = Handler(p.hit, Handles.Drag);
        d.pointerPress = p.press;
        // Focus moves to the pressed selectable (or nowhere), ending an edit elsewhere.
        GameObject? sel = null;
        for (var t = p.hit?.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is not null) { sel = t.gameObject; break; }
        SetSelected(sel);
        Send(p.press, Handles.Down, d);
    }

    static void Track(Pointer p, float threshold)
    {
        var d = p.data;
        if (!p.moved && Vector2.Distance(d.position, d.pressPosition) > threshold * Canvas.scaleFactor) p.moved = true;
        if (!p.dragging && p.moved && p.drag is not null) p.dragging = true;
        d.dragging = p.dragging;
        if (p.dragging && d.delta != Vector2.Zero) Send(p.drag, Handles.Drag, d);
    }

    static void Release(Pointer p, bool click)
    {
        var d = p.data;
        p.pressed = false;
        Send(p.press, Handles.Up, d);
        if (click && !p.noClick)
        {
            var clickNow = Handler(p.hit, Handles.Click);
            bool eligible = !p.dragging || ReferenceEquals(p.drag, p.click);
            if (eligible && clickNow is not null && ReferenceEquals(clickNow, p.click)) Send(p.click, Handles.Click, d);
        }
        p.press = p.click = p.drag = null;
        p.dragging = p.moved = p.noClick = false;
        d.dragging = false;
        d.pointerPress = null;
    }
}
