using System.Collections;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine;

/// <summary>Marks a private field as configuration: copied when a template is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>
/// A piece of behaviour on a scene object. Callbacks are called by the world only when the subclass overrides them.
/// Public fields (and [SerializeField] ones) are configuration and are copied on instantiate; other state starts fresh.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    // The object's transform, kept here: per-frame code reads it far more often than the object itself.
    internal Transform? _transform;
    bool _enabled = true;
    internal bool awoken, started, startQueued;
    /// <summary>OnEnable was delivered and OnDisable not yet: keeps the pair balanced whatever path activates it.</summary>
    internal bool enabledDelivered;
    internal ComponentHooks hooks = ComponentHooks.None;
    /// <summary>Bytes of this object past its start, so a pass can ask for all its lines ahead (see CacheHint).</summary>
    internal int reach = 128;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    /// <summary>Delayed or repeating calls of this component not yet done or cancelled.</summary>
    internal int pendingInvokes;

    public GameObject gameObject => _gameObject!;
    public Transform transform => _transform!;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    internal void Attach(GameObject go) { _gameObject = go; _transform = go.transform; name = go.name; hooks = HookTable.Of(GetType()); reach = CacheHint.ReachOf(GetType()); }

    /// <summary>Disabled components get no Update, LateUpdate or FixedUpdate; their timed sequences keep running.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.activeInHierarchy || _gameObject.isTemplate || !awoken) return;
            if (value && !enabledDelivered) World.Current.EnableComponent(this);
            else if (!value && enabledDelivered) World.Current.DisableComponent(this);
        }
    }

    /// <summary>
    /// Takes this component out of the Update pass until it is enabled or its object activated again: a finished
    /// effect waiting to be pooled would otherwise still cost a call every frame. The order of the others is kept.
    /// </summary>
    protected void SleepUntilEnabled()
    {
        if (_gameObject is not null && !_gameObject.isTemplate) World.Current.SleepUpdate(this);
    }

    /// <summary>
    /// Passes over this component's Update, keeping its place in the order, until <see cref="WakeUpdate"/> or until it
    /// is enabled or its object activated again: for a component whose Update has nothing to do most frames. Woken
    /// before its place in a pass, it runs in that pass.
    /// </summary>
    protected void RestUpdate()
    {
        if (updateSlot >= 0 && _gameObject is not null && !_gameObject.isTemplate) World.Current.RestUpdate(this, float.PositiveInfinity);
    }

    /// <summary>Ends <see cref="RestUpdate"/>.</summary>
    protected void WakeUpdate()
    {
        if (updateSlot >= 0 && _gameObject is not null) World.Current.RestUpdate(this, float.NegativeInfinity);
    }

    /// <summary>
    /// Passes over this component's FixedUpdate, keeping its place, while <see cref="Time.time"/> is before
    /// <paramref name="time"/>, or until <see cref="WakeFixedUpdate"/>, or until it is enabled or shown again.
    /// </summary>
    protected void RestFixedUpdateUntil(float time)
    {
        if (fixedSlot >= 0 && _gameObject is not null && !_gameObject.isTemplate && !float.IsNaN(time)) World.Current.RestFixedUpdate(this, time);
    }

    /// <summary>Ends <see cref="RestFixedUpdateUntil"/>.</summary>
    protected void WakeFixedUpdate()
    {
        if (fixedSlot >= 0 && _gameObject is not null) World.Current.RestFixedUpdate(this, float.NegativeInfinity);
    }

    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.activeInHierarchy && !_gameObject.isTemplate;

    // Lifecycle; the world calls only the ones a subclass overrides.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    // Pointer events from widgets or from the world collider under the pointer.
    protected internal virtual void OnPointerDown(PointerEventData e) { }
    protected internal virtual void OnPointerUp(PointerEventData e) { }
    protected internal virtual void OnPointerClick(PointerEventData e) { }
    protected internal virtual void OnPointerEnter(PointerEventData e) { }
    protected internal virtual void OnPointerExit(PointerEventData e) { }
    protected internal virtual void OnDrag(PointerEventData e) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    // Timed sequences.
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine? c) { if (c is not null) World.Current.StopCoroutine(c); }
    /// <summary>Wakes a sequence of this component parked on <see cref="WaitForResume"/>; false (and nothing runs) when it is not parked.</summary>
    public bool ResumeCoroutine(Coroutine? c) => c is not null && c.owner == this && World.Current.ResumeCoroutine(c);
    public void StopAllCoroutines() => World.Current.StopCoroutines(this);

    // Delayed and repeating calls.
    public void Invoke(Action call, float delay) => World.Current.AddInvoke(this, call, delay, -1);
    public void InvokeRepeating(Action call, float delay, float rate) => World.Current.AddInvoke(this, call, delay, rate);
    public void CancelInvoke() => World.Current.CancelInvokes(this, null);
    public void CancelInvoke(Action call) => World.Current.CancelInvokes(this, call);
    public bool IsInvoking(Action call) => World.Current.IsInvoking(this, call);

    /// <summary>Finds which callbacks a component type overrides ahead of its first attach (any thread; reflection, slow the first time).</summary>
    public static void PrepareHooks(Type type)
    {
        if (typeof(Component).IsAssignableFrom(type)) _ = HookTable.Of(type);
    }

    public static T? FindObjectOfType<T>() where T : Component => World.Current.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : Component => World.Current.FindObjectsOfType<T>();
}

/// <summary>Which callbacks a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0, Awake = 1, OnEnable = 2, Start = 4, Update = 8, LateUpdate = 16, FixedUpdate = 32,
    OnDisable = 64, OnDestroy = 128, Trigger = 256, Pointer = 512,
}

internal static class HookTable
{
    // Read on every attach by every world's thread: lock-free.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentHooks> Cache = new();
    static readonly (string method, ComponentHooks hook)[] Map =
    {
        ("Awake", ComponentHooks.Awake), ("OnEnable", ComponentHooks.OnEnable), ("Start", ComponentHooks.Start),
        ("Update", ComponentHooks.Update), ("LateUpdate", ComponentHooks.LateUpdate), ("FixedUpdate", ComponentHooks.FixedUpdate),
        ("OnDisable", ComponentHooks.OnDisable), ("OnDestroy", ComponentHooks.OnDestroy),
        ("OnTriggerEnter2D", ComponentHooks.Trigger), ("OnTriggerExit2D", ComponentHooks.Trigger),
        ("OnPointerDown", ComponentHooks.Pointer), ("OnPointerUp", ComponentHooks.Pointer), ("OnPointerClick", ComponentHooks.Pointer),
        ("OnPointerEnter", ComponentHooks.Pointer), ("OnPointerExit", ComponentHooks.Pointer), ("OnDrag", ComponentHooks.Pointer),
    };

    public static ComponentHooks Of(Type t) => Cache.GetOrAdd(t, static t =>
    {
        var h = ComponentHooks.None;
        const System.Reflection.BindingFlags F = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var (method, hook) in Map)
        {
            foreach (var m in t.GetMethods(F))
                if (m.Name == method && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component))
                { h |= hook; break; }
        }
        return h;
    });
}
