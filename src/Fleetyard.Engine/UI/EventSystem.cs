using System.Numerics;
using System.Reflection;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

/// <summary>
/// Sends pointer events once per frame, before any Update: the top-most widget under the pointer that is a raycast
/// target gets them first; without one, the world collider under the pointer (through the main camera) does. An event
/// goes to the first object, from the hit one up through its parents, that has a component handling it.
/// Order for a click: enter (when the pointer arrives), down, up, click, and exit when it leaves; drag events follow a
/// press once the pointer has moved more than <see cref="dragThreshold"/> reference units.
/// </summary>
public static class EventSystem
{
    /// <summary>Movement (canvas units) after which a press becomes a drag.</summary>
    public static float dragThreshold = 10f;

    static readonly PointerEventData Data = new();
    static readonly List<GameObject> Hovered = new(), NewHovered = new();
    static readonly List<Collider2D> Colliders = new();
    static GameObject? _pressObject, _clickObject, _dragObject, _hit;
    static bool _pressed, _dragging, _overUI;
    static GameObject? _selected;

    /// <summary>The object the pointer is over this frame (widget or world), if any.</summary>
    public static GameObject? hovered => _hit;

    /// <summary>True when the pointer is over a widget that catches it (world input should then stay quiet).</summary>
    public static bool IsPointerOverUI() => _overUI;
    public static bool IsPointerOverGameObject() => _overUI;

    /// <summary>The widget with keyboard focus (an input field being edited).</summary>
    public static GameObject? selected => _selected.Alive() && _selected!.activeInHierarchy ? _selected : null;

    public static void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        _selected = go;
        if (old.Alive()) foreach (var s in old!.GetComponents<Selectable>()) World.Guard("deselect", s.OnDeselected);
        if (go.Alive()) foreach (var s in go!.GetComponents<Selectable>()) World.Guard("select", s.OnSelected);
    }

    internal static void Reset()
    {
        Hovered.Clear(); NewHovered.Clear();
        _pressObject = _clickObject = _dragObject = _hit = null;
        _pressed = _dragging = _overUI = false;
        _selected = null;
    }

    [Flags]
    enum Handles { None = 0, Down = 1, Up = 2, Click = 4, Enter = 8, Exit = 16, Drag = 32 }

    static readonly Dictionary<Type, Handles> HandlerCache = new();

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

    static void Send(GameObject? go, Handles what)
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
                    case Handles.Down: c.OnPointerDown(Data); break;
                    case Handles.Up: c.OnPointerUp(Data); break;
                    case Handles.Click: c.OnPointerClick(Data); break;
                    case Handles.Enter: c.OnPointerEnter(Data); break;
                    case Handles.Exit: c.OnPointerExit(Data); break;
                    case Handles.Drag: c.OnDrag(Data); break;
                }
            }
            catch (Exception e) { Log.Exception($"{what} of {go.name}/{c.GetType().Name}", e); }
        }
    }

    /// <summary>What the pointer is over: the top-most widget, else the world collider through the main camera.</summary>
    public static GameObject? RaycastAll(Vector2 screen, out bool overUI)
    {
        var g = UITree.Raycast(screen);
        if (g is not null) { overUI = true; return g.gameObject; }
        overUI = false;
        var cam = Camera.main;
        if (cam is null) return null;
        Data.worldPosition = cam.ScreenToWorldPoint(screen);
        World.Current.physics.OverlapPoint(Data.worldPosition, Colliders);
        GameObject? best = null;
        int bestOrder = int.MinValue;
        foreach (var c in Colliders)
        {
            if (!c.isActiveAndEnabled) continue;
            int order = c.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0;
            if (best is null || order > bestOrder) { best = c.gameObject; bestOrder = order; }
        }
        return best;
    }

    internal static void Process()
    {
        var pos = Input.mousePosition;
        Data.delta = Input.mouseDelta;
        Data.position = pos;
        Data.pointerId = -1;
        var cam = Camera.main;
        if (cam is not null) Data.worldPosition = cam.ScreenToWorldPoint(pos);
        _hit = RaycastAll(pos, out _overUI);
        Data.pointerCurrentRaycast = _hit;

        UpdateHover();

        if (Input.GetMouseButtonDown(0) && !_pressed) Press(pos);
        if (_pressed)
        {
            if (!_dragging && Vector2.Distance(pos, Data.pressPosition) > dragThreshold * Canvas.scaleFactor && _dragObject is not null)
                _dragging = true;
            Data.dragging = _dragging;
            if (_dragging && Data.delta != Vector2.Zero) Send(_dragObject, Handles.Drag);
            if (!Input.GetMouseButton(0)) Release();
        }
    }

    static void UpdateHover()
    {
        NewHovered.Clear();
        for (var t = _hit?.transform; t is not null; t = t.parent) NewHovered.Add(t.gameObject);
        // Exit objects no longer under the pointer (deepest first), then enter new ones (outermost first).
        for (int i = 0; i < Hovered.Count; i++)
            if (!NewHovered.Contains(Hovered[i])) { Data.pointerEnter = Hovered[i]; Send(Hovered[i], Handles.Exit); }
        for (int i = NewHovered.Count - 1; i >= 0; i--)
            if (!Hovered.Contains(NewHovered[i])) { Data.pointerEnter = NewHovered[i]; Send(NewHovered[i], Handles.Enter); }
        Hovered.Clear();
        Hovered.AddRange(NewHovered);
        Data.pointerEnter = _hit;
    }

    static void Press(Vector2 pos)
    {
        _pressed = true;
        _dragging = false;
        Data.pressPosition = pos;
        Data.dragging = false;
        _pressObject = Handler(_hit, Handles.Down) ?? Handler(_hit, Handles.Click);
        _clickObject = Handler(_hit, Handles.Click);
        _dragObject = Handler(_hit, Handles.Drag);
        Data.pointerPress = _pressObject;
        // Focus moves to the pressed selectable (or nowhere), ending an edit elsewhere.
        GameObject? sel = null;
        for (var t = _hit?.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is not null) { sel = t.gameObject; break; }
        SetSelected(sel);
        Send(_pressObject, Handles.Down);
    }

    static void Release()
    {
        _pressed = false;
        Send(_pressObject, Handles.Up);
        var clickNow = Handler(_hit, Handles.Click);
        bool eligible = !_dragging || ReferenceEquals(_dragObject, _clickObject);
        if (eligible && clickNow is not null && ReferenceEquals(clickNow, _clickObject)) Send(_clickObject, Handles.Click);
        _pressObject = _clickObject = _dragObject = null;
        _dragging = false;
        Data.dragging = false;
        Data.pointerPress = null;
    }
}
