using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fleetyard.Engine;

/// <summary>Learns of flips of an object's own active flag (see <see cref="GameObject.WatchActiveSelf"/>).</summary>
public interface IActiveSelfWatcher
{
    void ActiveSelfChanged(GameObject go, int slot);
}

/// <summary>
/// A scene object: name, tag, active flag, transform and components. A template (made with <see cref="CreateTemplate"/>)
/// lives outside every scene and runs no callbacks; instantiate it to get a live copy.
/// </summary>
public sealed class GameObject : EngineObject
{
    public string tag = "Untagged";
    public int layer;
    internal bool _activeSelf = true;
    internal readonly List<Component> _components = new();
    internal bool dontDestroyOnLoad;
    internal int worldIndex = -1;
    /// <summary>Set when a timed sequence of one of its components starts; cleared when they are all stopped.</summary>
    internal bool mayHaveSequences;
    /// <summary>True while being built by instantiate: no callbacks yet.</summary>
    internal bool constructing;
    public readonly Transform transform;
    public bool isTemplate { get; internal set; }
    // Told of every flip of the own active flag (a pool keeping its free copies indexed); not copied by instantiate.
    IActiveSelfWatcher? _watcher;
    int _watchSlot;

    /// <summary>Has <paramref name="watcher"/> told, with <paramref name="slot"/>, whenever the own active flag flips (null stops it).</summary>
    public void WatchActiveSelf(IActiveSelfWatcher? watcher, int slot)
    {
        _watcher = watcher;
        _watchSlot = slot;
    }

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, template: parent?.gameObject.isTemplate ?? false, constructing: false) { }

    internal GameObject(string name, Transform? parent, bool template, bool constructing)
    {
        this.name = name;
        isTemplate = template;
        this.constructing = constructing;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        if (parent is not null) { transform._parent = parent; parent.AddChild(transform); }
        if (!template && !constructing) World.Current.Register(this);
    }

    /// <summary>
    /// For a kept copy about to be shown again: every component of this object and below runs Start again in the first
    /// pass of the next frame, as a fresh copy's would, instead of joining the updates at once.
    /// </summary>
    public void StartAgainWhenShown()
    {
        foreach (var c in _components) if (c is not Transform) { c.started = false; c.startQueued = false; }
        foreach (var k in transform._children) k.gameObject.StartAgainWhenShown();
    }

    /// <summary>A template object, outside every scene: callbacks never run on it, only on its instantiated copies.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true, constructing: false);

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (isTemplate || destroyed) return false;
            for (var t = transform; t is not null; t = t._parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        if (isTemplate || constructing || destroyed) { _activeSelf = value; _watcher?.ActiveSelfChanged(this, _watchSlot); return; }
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        // Before the callbacks: what they ask of the watcher sees the flag as it now is.
        _watcher?.ActiveSelfChanged(this, _watchSlot);
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) World.Current.OnActiveChanged(this, nowActive);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        _components.Add(c);
        ForgetLookups();
        if (!isTemplate && !constructing && activeInHierarchy) World.Current.ActivateComponent(c);
        return c;
    }

    // The last two lookups by type and what they found (nothing too): contacts, shocks and searches ask a module or a
    // bullet for the same component hundreds of times a frame, and a walk loads every component ahead of the one found.
    // Forgotten whenever a component joins, leaves or is destroyed.
    Type? _lookType0, _lookType1;
    Component? _lookHit0, _lookHit1;
    bool _lookSecond;

    internal void ForgetLookups()
    {
        _lookType0 = _lookType1 = null;
        _lookHit0 = _lookHit1 = null;
    }

    public T? GetComponent<T>() where T : class
    {
        var type = typeof(T);
        if (ReferenceEquals(_lookType0, type)) return Unsafe.As<T>(_lookHit0);
        if (ReferenceEquals(_lookType1, type)) return Unsafe.As<T>(_lookHit1);
        // Over the list's own storage.
        Component? found = null;
        foreach (var c in componentSpan) if (c is T && !c.destroyed) { found = c; break; }
        // Templates are read by every world's thread at once and never remember (nor change by being read).
        if (isTemplate) return Unsafe.As<T>(found);
        if (_lookSecond) { _lookType1 = type; _lookHit1 = found; }
        else { _lookType0 = type; _lookHit0 = found; }
        _lookSecond = !_lookSecond;
        return Unsafe.As<T>(found);
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> components => _components;

    /// <summary>The components over the list's own storage, for hot lookups; not to be held across a change of them.</summary>
    public ReadOnlySpan<Component> componentSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in transform._children)
        {
            var r = ch.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills a caller-owned list (no allocation when the list has room).</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf && !isTemplate) return;
        foreach (var c in _components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var ch in transform._children) ch.gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t._parent)
        {
            var r = t.gameObject.GetComponent<T>();
            if (r is not null) return r;
        }
        return null;
    }

    public static GameObject? Find(string name) => World.Current.Find(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);
}
