using System.Collections;
using System.Numerics;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Engine;

/// <summary>
/// The running game: every live object, the frame loop and the scene switch, and everything a run owns besides
/// (clock, random numbers, input, sound voices, the renderer and canvas registries, the game's own per-run state).
/// One world is current per thread, so two worlds run side by side on two threads (parallel sims and tests); the
/// static facades (Time, Rng, Input, Audio ...) forward to the current one. A new world carries over the host's
/// settings of the thread's previous one (input source, sound output and mixer, screen size, developer mode);
/// run state starts fresh.
/// </summary>
/// <remarks>
/// Frame order: pending Starts, fixed steps (FixedUpdate, physics), Update, frame systems, delayed calls, timed
/// sequences, LateUpdate, late frame systems, destroys, then a pending scene switch.
/// </remarks>
public sealed class World
{
    [ThreadStatic] static World? _current;
    public static World Current => _current ?? new World();
    public static bool HasCurrent => _current is not null;

    readonly List<GameObject> _all = new();
    List<Component> _pendingStart = new();
    List<Component> _startBatch = new();
    readonly UpdateList _update = new(ComponentHooks.Update);
    readonly UpdateList _late = new(ComponentHooks.LateUpdate);
    readonly UpdateList _fixed = new(ComponentHooks.FixedUpdate);
    readonly CoroutineScheduler _coroutines = new();
    readonly Invoker _invoker = new();
    readonly List<IFrameSystem> _systems = new(), _lateSystems = new();
    readonly List<(EngineObject obj, float at)> _delayedDestroy = new();
    List<EngineObject> _destroyNow = new();
    List<EngineObject> _destroyBatch = new();
    readonly List<GameObject> _hideAtEnd = new();
    readonly List<List<Component>> _compBuffers = new();
    readonly List<List<Transform>> _kidBuffers = new();
    int _destroyDepth;
    float _fixedAccumulator;
    bool _inTick;
    public readonly PhysicsWorld physics;

    /// <summary>Largest game-time step of one frame; a stall does not make the simulation jump further.</summary>
    public float maximumDeltaTime = 0.1f;
    /// <summary>How the window host steps this world (real time, or whole fixed ticks at a chosen rate).</summary>
    public readonly Playback playback = new();

    internal readonly Time.State clock = new();
    internal readonly Rng.State random = new();
    internal readonly Input.State input;
    internal readonly UI.EventSystem.State events = new();
    internal readonly Audio.State audio;
    internal readonly AudioListener.State listeners = new();
    internal readonly Rendering.RenderRegistry.State renderers = new();
    internal readonly Rendering.Screen.State screen;
    internal readonly Rendering.Camera.State cameras = new();
    internal readonly UI.Canvas.State canvases = new();
    internal readonly UI.UITree.State uiTree = new();
    internal bool quitRequested;
    internal string version = "0.1.0";
    internal bool developerMode;
    object?[] _locals = new object?[8];

    public World()
    {
        var previous = _current;
        _current = this;
        input = new Input.State(previous?.input);
        audio = new Audio.State(previous?.audio);
        screen = new Rendering.Screen.State(previous?.screen);
        if (previous is not null)
        {
            clock.targetFrameRate = previous.clock.targetFrameRate;
            version = previous.version;
            developerMode = previous.developerMode;
        }
        physics = new PhysicsWorld(this);
        Scenes = new SceneRuntime(this);
    }

    /// <summary>
    /// This world's instance of <typeparamref name="T"/>, made on first use: the home of a run's state that game code
    /// would otherwise keep in statics (tallies, spare copies), so that every world has its own.
    /// </summary>
    public T Local<T>() where T : class, new()
    {
        int i = LocalSlot<T>.Index;
        if (i >= _locals.Length) Array.Resize(ref _locals, Math.Max(i + 1, _locals.Length * 2));
        return (T)(_locals[i] ??= new T());
    }

    static int _localSlots;
    static class LocalSlot<T> { public static readonly int Index = Interlocked.Increment(ref _localSlots) - 1; }

    internal SceneRuntime Scenes { get; }
    public int ObjectCount => _all.Count;
    public int CoroutineCount => _coroutines.Count;
    public IReadOnlyList<GameObject> AllObjects => _all;

    /// <summary>Makes this world current again (tests that hold two worlds).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Leaves this thread without a current world (a worker done with its run lets the world go).</summary>
    public static void ClearCurrent() => _current = null;

    // ---------- frame loop ----------

    /// <summary>Advances one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        // The frame runs with this world current, whichever world the caller last made.
        var caller = _current;
        _current = this;
        _inTick = true;
        try { TickFrame(unscaledDelta, unscaledDelta); }
        finally { _inTick = false; _current = caller ?? this; }
    }

    /// <summary>
    /// A frame without game time: input and pointer events are taken and the playback's idle hooks run, but nothing
    /// else (no Update, no timers, no frame count), so a paused world resumes exactly where it stopped.
    /// </summary>
    public void TickIdle(float realDelta)
    {
        var caller = _current;
        _current = this;
        _inTick = true;
        try
        {
            if (realDelta < 0) realDelta = 0;
            clock.unscaledDeltaTime = realDelta;
            clock.unscaledTime += realDelta;
            Input.BeginFrame(this);
            playback.RunIdle();
            ProcessDestroys();
            Scenes.EndOfFrame();
        }
        finally { _inTick = false; _current = caller ?? this; }
    }

    /// <summary>
    /// One tick of <paramref name="gameDelta"/> (scaled by the time scale) while <paramref name="realDelta"/> real
    /// seconds pass: several fixed ticks in one real frame give the frame's real time to the first only.
    /// </summary>
    public void Tick(float gameDelta, float realDelta)
    {
        var caller = _current;
        _current = this;
        _inTick = true;
        try { TickFrame(gameDelta, realDelta); }
        finally { _inTick = false; _current = caller ?? this; }
    }

    /// <summary>
    /// Starts game time again from 0 (and the fixed steps with it), as if the world had just been made: a run that
    /// must replay bit for bit cannot depend on how long the game ran before it, since float sums round differently
    /// at every magnitude. Pending waits and delayed calls keep their remaining time.
    /// </summary>
    public void RestartClock()
    {
        float shift = -clock.time;
        clock.time = 0;
        clock.fixedTime = 0;
        clock.deltaTime = 0;
        _fixedAccumulator = 0;
        _coroutines.ShiftWaits(shift);
        _invoker.ShiftDue(shift);
        for (int i = 0; i < _delayedDestroy.Count; i++) _delayedDestroy[i] = (_delayedDestroy[i].obj, _delayedDestroy[i].at + shift);
    }

    void TickFrame(float unscaledDelta, float realDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        if (realDelta < 0) realDelta = 0;
        var clock = this.clock;
        clock.unscaledDeltaTime = realDelta;
        clock.unscaledTime += realDelta;
        float dt = Math.Min(unscaledDelta, maximumDeltaTime) * clock.timeScale;
        clock.deltaTime = dt;
        clock.time += dt;
        bool probe = FrameProbe.on;

        if (probe) FrameProbe.Enter(FrameProbe.PhaseKey("starts"));
        Input.BeginFrame(this);
        RunPendingStarts();
        if (probe) FrameProbe.Exit();

        _fixedAccumulator += dt;
        int steps = 0;
        float fdt = clock.fixedDeltaTime;
        while (_fixedAccumulator >= fdt - 1e-6f && steps < 10)
        {
            _fixedAccumulator -= fdt;
            steps++;
            var keep = clock.deltaTime;
            clock.deltaTime = fdt;
            clock.fixedTime += fdt;
            if (probe) FrameProbe.Enter(FrameProbe.PhaseKey("fixed updates"));
            RunList(_fixed);
            if (probe) { FrameProbe.Exit(); FrameProbe.Enter(FrameProbe.PhaseKey("physics step")); }
            try { physics.Step(fdt); }
            catch (Exception e) { Log.Exception("physics step", e); }
            if (probe) { FrameProbe.Exit(); FrameProbe.Enter(FrameProbe.PhaseKey("fixed sequences")); }
            _coroutines.Tick(fixedPhase: true);
            if (probe) FrameProbe.Exit();
            clock.deltaTime = keep;
        }
        if (steps == 10) _fixedAccumulator = 0;

        if (probe) FrameProbe.Enter(FrameProbe.PhaseKey("updates"));
        RunList(_update);
        if (probe) FrameProbe.Exit();
        RunSystems(_systems);
        if (probe) FrameProbe.Enter(FrameProbe.PhaseKey("delayed calls"));
        _invoker.Tick();
        if (probe) { FrameProbe.Exit(); FrameProbe.Enter(FrameProbe.PhaseKey("sequences")); }
        _coroutines.Tick(fixedPhase: false);
        if (probe) { FrameProbe.Exit(); FrameProbe.Enter(FrameProbe.PhaseKey("late updates")); }
        RunList(_late);
        if (probe) FrameProbe.Exit();
        RunSystems(_lateSystems);

        if (probe) FrameProbe.Enter(FrameProbe.PhaseKey("destroys and scene"));
        ProcessDestroys();
        Scenes.EndOfFrame();
        if (probe) { FrameProbe.Exit(); FrameProbe.EndFrame(); }
        clock.frameCount++;
    }

    void RunPendingStarts()
    {
        // Start may spawn objects whose Start also belongs to this frame's first pass; loop until stable.
        for (int guard = 0; guard < 8 && _pendingStart.Count > 0; guard++)
        {
            // Swap buffers instead of copying: Starts queued meanwhile land in the emptied list.
            var batch = _pendingStart;
            _pendingStart = _startBatch;
            _startBatch = batch;
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                c.startQueued = false;
                if (c.destroyed || c.started) continue;
                if (!c.isActiveAndEnabled) continue; // re-queued when enabled again
                c.started = true;
                if ((c.hooks & ComponentHooks.Start) != 0) Call(c, ComponentHooks.Start);
                if (c.destroyed || !c.isActiveAndEnabled) continue;
                AddToLists(c);
            }
            batch.Clear();
        }
    }

    /// <summary>
    /// Adds a system whose <see cref="IFrameSystem.FrameUpdate"/> runs every frame after Update (or after LateUpdate),
    /// in the order added.
    /// </summary>
    public void AddFrameSystem(IFrameSystem system, bool afterLateUpdate = false)
    {
        var list = afterLateUpdate ? _lateSystems : _systems;
        if (!list.Contains(system)) list.Add(system);
    }

    static void RunSystems(List<IFrameSystem> systems)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            bool probe = FrameProbe.on;
            if (probe) FrameProbe.Enter(FrameProbe.SystemKey(systems[i]));
            try { systems[i].FrameUpdate(); }
            catch (Exception e) { Log.Exception($"frame system {systems[i].GetType().Name}", e); }
            if (probe) FrameProbe.Exit();
        }
    }

    void RunList(UpdateList list)
    {
        float now = clock.time;
        for (int i = 0; i < list.Count; i++)
        {
            list.LoadAhead(i, now);
            var c = list.Due(i, now);
            if (c is null) continue;
            Call(c, list.hook);
        }
        list.Compact();
    }

    internal static void Call(Component c, ComponentHooks hook)
    {
        if (FrameProbe.on) { FrameProbe.Enter(FrameProbe.CallKey(c, hook)); CallUnprobed(c, hook); FrameProbe.Exit(); return; }
        CallUnprobed(c, hook);
    }

    static void CallUnprobed(Component c, ComponentHooks hook)
    {
        try
        {
            switch (hook)
            {
                case ComponentHooks.Awake: c.Awake(); break;
                case ComponentHooks.OnEnable: c.OnEnable(); break;
                case ComponentHooks.Start: c.Start(); break;
                case ComponentHooks.Update: c.Update(); break;
                case ComponentHooks.LateUpdate: c.LateUpdate(); break;
                case ComponentHooks.FixedUpdate: c.FixedUpdate(); break;
                case ComponentHooks.OnDisable: c.OnDisable(); break;
                case ComponentHooks.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception($"{hook} of {c.gameObject.name}/{c.GetType().Name}", e);
        }
    }

    /// <summary>Runs a callback with the same isolation as the frame callbacks: a failure is logged and ends only this call.</summary>
    public static void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(what, e); }
    }

    // ---------- registration and activation ----------

    internal void Register(GameObject go)
    {
        go.worldIndex = _all.Count;
        _all.Add(go);
    }

    void Unregister(GameObject go)
    {
        int i = go.worldIndex;
        if (i < 0 || i >= _all.Count || _all[i] != go) return;
        var last = _all[^1];
        _all[i] = last;
        last.worldIndex = i;
        _all.RemoveAt(_all.Count - 1);
        go.worldIndex = -1;
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            if ((c.hooks & ComponentHooks.Awake) != 0) Call(c, ComponentHooks.Awake);
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledDelivered) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        c.enabledDelivered = true;
        if ((c.hooks & ComponentHooks.OnEnable) != 0) Call(c, ComponentHooks.OnEnable);
        if (c.destroyed || !c.isActiveAndEnabled) return;
        if (c.started) AddToLists(c);
        else if (!c.startQueued) { c.startQueued = true; _pendingStart.Add(c); }
    }

    internal void DisableComponent(Component c)
    {
        c.enabledDelivered = false;
        RemoveFromLists(c);
        if ((c.hooks & ComponentHooks.OnDisable) != 0) Call(c, ComponentHooks.OnDisable);
    }

    internal void SleepUpdate(Component c) => _update.Remove(c);

    internal void RestUpdate(Component c, float until) => _update.SetRest(c, until);

    internal void RestFixedUpdate(Component c, float until) => _fixed.SetRest(c, until);

    void AddToLists(Component c)
    {
        if ((c.hooks & ComponentHooks.Update) != 0) _update.Add(c);
        if ((c.hooks & ComponentHooks.LateUpdate) != 0) _late.Add(c);
        if ((c.hooks & ComponentHooks.FixedUpdate) != 0) _fixed.Add(c);
    }

    void RemoveFromLists(Component c)
    {
        _update.Remove(c);
        _late.Remove(c);
        _fixed.Remove(c);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    // Index walks instead of copies: pooled bullets and modules switch on and off all the time, and a copy per switch
    // was the main steady-state allocation of a battle. A callback that adds a component or child extends the walk.
    void ActivateTree(GameObject go)
    {
        if (!go._activeSelf || go.destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count && go.activeInHierarchy; i++) ActivateComponent(comps[i]);
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count && go.activeInHierarchy; i++) ActivateTree(kids[i].gameObject);
    }

    void DeactivateTree(GameObject go, bool root = true)
    {
        if (!root && !go._activeSelf) return; // that subtree was already inactive
        _coroutines.StopAllOf(go);
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.awoken && c.enabledDelivered && !c.destroyed) DisableComponent(c);
        }
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count; i++) DeactivateTree(kids[i].gameObject, root: false);
    }

    internal void OnParentChanged(GameObject go, bool wasActive)
    {
        if (go.isTemplate || go.constructing || go.destroyed) return;
        bool now = go.activeInHierarchy;
        if (now != wasActive) OnActiveChanged(go, now);
    }

    // ---------- instantiate and destroy ----------

    public GameObject Instantiate(GameObject original, Vector2? position, float? rotation, Transform? parent)
    {
        if (original is null || original.destroyed) throw new ArgumentException("cannot instantiate a destroyed or missing object");
        var clone = Cloner.Clone(original);
        if (parent is not null) { clone.transform._parent = parent; parent.AddChild(clone.transform); clone.transform.PoseChanged(); clone.transform.HierarchyChanged(); }
        if (position is { } p) clone.transform.position = p;
        if (rotation is { } r) clone.transform.rotation = r;
        bool live = parent is null || !parent.gameObject.isTemplate;
        Finish(clone, template: !live);
        if (live && clone.activeInHierarchy) ActivateTree(clone);
        return clone;
    }

    /// <summary>
    /// Takes in a root object kept from a world that is done with (a sim worker keeps its filled pool between
    /// battles instead of cloning it again): registered here in tree order; its active parts wake, enable and start
    /// again as a fresh copy's would; its inactive parts keep their state and wake here when shown. The old world must
    /// not tick again.
    /// </summary>
    public void Adopt(GameObject root)
    {
        if (root is null || root.destroyed || root.isTemplate) throw new ArgumentException("cannot adopt a destroyed, missing or template object");
        if (root.transform._parent is not null) throw new ArgumentException($"{root.name} is not a root object");
        AdoptTree(root, root._activeSelf);
        if (root._activeSelf) ActivateTree(root);
    }

    void AdoptTree(GameObject go, bool active)
    {
        Register(go);
        go.mayHaveSequences = false;
        go.destroyQueued = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.updateSlot = c.lateSlot = c.fixedSlot = -1;
            c.pendingInvokes = 0;
            c.startQueued = false;
            c.destroyQueued = false;
            if (active) { c.awoken = false; c.started = false; c.enabledDelivered = false; }
        }
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count; i++) AdoptTree(kids[i].gameObject, active && kids[i].gameObject._activeSelf);
    }

    void Finish(GameObject go, bool template)
    {
        go.constructing = false;
        go.isTemplate = template;
        if (template) go.ForgetLookups();
        if (!template) Register(go);
        foreach (var k in go.transform._children) Finish(k.gameObject, template);
    }

    public void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed || obj.destroyQueued) return;
        if (obj is Transform t) obj = t.gameObject;
        if (obj is GameObject g && g.isTemplate) { MarkTemplateDestroyed(g); return; }
        if (delay > 0) { _delayedDestroy.Add((obj, clock.time + delay)); return; }
        obj.destroyQueued = true;
        _destroyNow.Add(obj);
    }

    /// <summary>
    /// Deactivates at the end of the frame, where a destroy would take effect: a reused object leaves exactly when a
    /// destroyed one would, still taking part in the rest of this frame.
    /// </summary>
    public void HideAtEndOfFrame(GameObject go)
    {
        if (go.destroyed || go.isTemplate || _hideAtEnd.Contains(go)) return;
        _hideAtEnd.Add(go);
    }

    static void MarkTemplateDestroyed(GameObject g)
    {
        g.destroyed = true;
        foreach (var c in g._components) c.destroyed = true;
        g.ForgetLookups();
        foreach (var k in g.transform._children) MarkTemplateDestroyed(k.gameObject);
    }

    /// <summary>Destroys at once (scene unload, tests); the normal path is deferred to the end of the frame.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj.destroyed) return;
        if (obj is GameObject g) DestroyTree(g, detach: true);
        else if (obj is Component c) DestroyComponent(c);
    }

    void ProcessDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (o, at) = _delayedDestroy[i];
            if (clock.time >= at) { _delayedDestroy.RemoveAt(i); Destroy(o, 0); }
        }
        // Callbacks of destroyed objects may destroy more; drain until quiet.
        for (int guard = 0; guard < 16 && (_destroyNow.Count > 0 || _hideAtEnd.Count > 0); guard++)
        {
            for (int i = 0; i < _hideAtEnd.Count; i++)
                if (!_hideAtEnd[i].destroyed) _hideAtEnd[i].SetActive(false);
            _hideAtEnd.Clear();
            var batch = _destroyNow;
            _destroyNow = _destroyBatch;
            _destroyBatch = batch;
            for (int i = 0; i < batch.Count; i++) DestroyImmediate(batch[i]);
            batch.Clear();
        }
    }

    void DestroyTree(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        _coroutines.StopAllOf(go);
        // Snapshots in buffers kept per depth: callbacks may change the lists, and bullets are destroyed all the time.
        int depth = _destroyDepth++;
        if (depth == _kidBuffers.Count) { _kidBuffers.Add(new List<Transform>()); _compBuffers.Add(new List<Component>()); }
        var kids = _kidBuffers[depth];
        var comps = _compBuffers[depth];
        try
        {
            kids.AddRange(go.transform._children);
            for (int i = 0; i < kids.Count; i++) DestroyTree(kids[i].gameObject, detach: false);
            comps.AddRange(go._components);
            for (int i = 0; i < comps.Count; i++) DestroyComponentOfTree(comps[i]);
        }
        finally
        {
            kids.Clear();
            comps.Clear();
            _destroyDepth--;
        }
        go.destroyed = true;
        Unregister(go);
        if (detach && go.transform._parent is { } p) { p.RemoveChild(go.transform); go.transform._parent = null; go.transform.PoseChanged(); go.transform.HierarchyChanged(); }
    }

    void DestroyComponentOfTree(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledDelivered) DisableComponent(c);
        else RemoveFromLists(c);
        if (c.awoken && (c.hooks & ComponentHooks.OnDestroy) != 0) Call(c, ComponentHooks.OnDestroy);
        c.destroyed = true;
        c.gameObject.ForgetLookups();
        if (c is Physics.Rigidbody2D body) body.Destroyed();
        _invoker.Cancel(c, null);
    }

    void DestroyComponent(Component c)
    {
        if (c is Transform) { DestroyTree(c.gameObject, detach: true); return; }
        var go = c.gameObject;
        if (c.enabledDelivered) DisableComponent(c);
        else RemoveFromLists(c);
        _coroutines.StopAll(c);
        if (c.awoken && (c.hooks & ComponentHooks.OnDestroy) != 0) Call(c, ComponentHooks.OnDestroy);
        c.destroyed = true;
        go.ForgetLookups();
        if (c is Physics.Rigidbody2D body) body.Destroyed();
        _invoker.Cancel(c, null);
        // Lookups made since it was marked destroyed already pass it over.
        go._components.Remove(c);
    }

    public void DontDestroyOnLoad(GameObject go) => go.transform.root.gameObject.dontDestroyOnLoad = true;

    /// <summary>Removes every object except those kept across loads (a scene unload).</summary>
    internal void UnloadSceneObjects()
    {
        var roots = _all.Where(g => g.transform._parent is null && !g.dontDestroyOnLoad && !g.destroyed).ToList();
        foreach (var r in roots) DestroyTree(r, detach: true);
        _pendingStart.RemoveAll(c => c.destroyed);
        _delayedDestroy.RemoveAll(d => d.obj.destroyed);
    }

    // ---------- timed sequences and delayed calls ----------

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
            throw new InvalidOperationException($"cannot start a timed sequence on inactive {owner.gameObject.name}");
        return _coroutines.Start(owner, routine, _inTick);
    }

    internal void StopCoroutine(Coroutine c) => _coroutines.Stop(c);
    internal bool ResumeCoroutine(Coroutine c) => _coroutines.Resume(c, _inTick);
    internal void StopCoroutines(Component owner) => _coroutines.StopAll(owner);
    internal void AddInvoke(Component owner, Action call, float delay, float rate) => _invoker.Add(owner, call, delay, rate);
    internal void CancelInvokes(Component owner, Action? call) => _invoker.Cancel(owner, call);
    internal bool IsInvoking(Component owner, Action call) => _invoker.IsInvoking(owner, call);

    // ---------- lookups ----------

    public GameObject? Find(string name)
    {
        foreach (var g in _all) if (g.name == name && g.activeInHierarchy) return g;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var g in _all) if (g.tag == tag && g.activeInHierarchy) return g;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var g in _all) if (g.tag == tag && g.activeInHierarchy) list.Add(g);
        return list.ToArray();
    }

    /// <summary>Fills a caller-owned list with the active objects carrying the tag (no allocation).</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        foreach (var g in _all) if (g.tag == tag && g.activeInHierarchy) into.Add(g);
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var g in _all)
        {
            if (!g.activeInHierarchy) continue;
            foreach (var c in g._components) if (c is T t && c.enabled && !c.destroyed) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var g in _all)
        {
            if (!g.activeInHierarchy) continue;
            foreach (var c in g._components) if (c is T t && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Advances whole frames of a fixed step (tests and the headless host).</summary>
    public void Run(float seconds, float step = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / step - 1e-4f);
        for (int i = 0; i < frames; i++) Tick(step);
    }

    public void RunFrames(int frames, float step = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(step);
    }
}
