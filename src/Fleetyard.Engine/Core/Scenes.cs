namespace Fleetyard.Engine;

/// <summary>A registered scene: its name, build index and the builder that creates its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action Build);

/// <summary>The loaded scene as the game sees it.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => name is not null;
}

/// <summary>A background scene load. The scene is ready once progress reaches 0.9; it replaces the current one when activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal readonly SceneDefinition scene;
    internal int framesWaited;
    public bool allowSceneActivation = true;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public event Action<AsyncOperation>? completed;
    internal AsyncOperation(SceneDefinition scene) { this.scene = scene; }
    internal void RaiseCompleted() => completed?.Invoke(this);
    public string sceneName => scene.Name;
}

/// <summary>Registry of scenes by name and build index; the game registers its scene builders once at start. Shared by
/// every world, so it is locked.</summary>
public static class SceneRegistry
{
    static readonly object Gate = new();
    static readonly Dictionary<string, SceneDefinition> ByName = new();
    static readonly SortedDictionary<int, SceneDefinition> ByIndex = new();

    public static void Register(string name, int buildIndex, Action build)
    {
        lock (Gate)
        {
            if (ByIndex.TryGetValue(buildIndex, out var existing) && existing.Name != name)
                throw new InvalidOperationException($"build index {buildIndex} is already taken by scene \"{existing.Name}\"");
            var def = new SceneDefinition(name, buildIndex, build);
            if (ByName.TryGetValue(name, out var old)) ByIndex.Remove(old.BuildIndex);
            ByName[name] = def;
            ByIndex[buildIndex] = def;
        }
    }

    public static bool TryGet(string name, out SceneDefinition def) { lock (Gate) return ByName.TryGetValue(name, out def!); }
    public static SceneDefinition? ByBuildIndex(int index) { lock (Gate) return ByIndex.GetValueOrDefault(index); }
    public static IEnumerable<SceneDefinition> All { get { lock (Gate) return ByIndex.Values.ToArray(); } }
    public static void Clear() { lock (Gate) { ByName.Clear(); ByIndex.Clear(); } }
}

/// <summary>Scene switching inside one world.</summary>
internal sealed class SceneRuntime(World world)
{
    string? _pendingName;
    AsyncOperation? _pendingAsync;
    public Scene active { get; private set; } = new("", -1);
    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloading;

    public void RaiseLoaded(Scene s) => sceneLoaded?.Invoke(s);


    public bool RequestLoad(string name)
    {
        if (!SceneRegistry.TryGet(name, out _))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return false;
        }
        _pendingName = name;
        return true;
    }

    public AsyncOperation? RequestLoadAsync(string name)
    {
        if (!SceneRegistry.TryGet(name, out var def))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return null;
        }
        _pendingAsync = new AsyncOperation(def) { allowSceneActivation = true };
        return _pendingAsync;
    }

    /// <summary>Loads now (the host's first scene and tests).</summary>
    public void LoadImmediately(string name)
    {
        if (!SceneRegistry.TryGet(name, out var def)) throw new ArgumentException($"unknown scene \"{name}\"");
        Switch(def);
    }

    public void EndOfFrame()
    {
        if (_pendingName is { } n)
        {
            _pendingName = null;
            if (SceneRegistry.TryGet(n, out var def)) Switch(def);
            return;
        }
        if (_pendingAsync is { } op)
        {
            if (op.framesWaited++ < 1) { op.progress = 0.5f; return; }
            op.progress = 0.9f;
            if (!op.allowSceneActivation) return;
            _pendingAsync = null;
            Switch(op.scene);
            op.progress = 1f;
            op.isDone = true;
            op.RaiseCompleted();
        }
    }

    /// <summary>Milliseconds the last switch took on this thread: the unload, the build and the loaded callbacks.</summary>
    public double lastSwitchMs { get; private set; }

    void Switch(SceneDefinition def)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (sceneUnloading is { } leaving)
        {
            try { leaving(active); }
            catch (Exception e) { Log.Exception($"leaving scene \"{active.name}\"", e); }
        }
        world.UnloadSceneObjects();
        active = new Scene(def.Name, def.BuildIndex);
        try { def.Build(); }
        catch (Exception e) { Log.Exception($"building scene \"{def.Name}\"", e); }
        sceneLoaded?.Invoke(active);
        lastSwitchMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}

/// <summary>Game-facing scene calls: load by name at the end of the frame, or in the background held until allowed.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.Scenes.RequestLoad(name);
    public static AsyncOperation? LoadSceneAsync(string name) => World.Current.Scenes.RequestLoadAsync(name);
    public static Scene GetActiveScene() => World.Current.Scenes.active;
    public static void LoadNow(string name) => World.Current.Scenes.LoadImmediately(name);
    /// <summary>How long the last scene switch blocked the frame, in milliseconds (the switch benchmark reads it).</summary>
    public static double lastSwitchMilliseconds => World.Current.Scenes.lastSwitchMs;

    /// <summary>
    /// Raised before a switch unloads the scene (with the scene leaving), while its objects are all still there: what
    /// is kept across loads puts itself away here.
    /// </summary>
    public static event Action<Scene> sceneUnloading
    {
        add => World.Current.Scenes.sceneUnloading += value;
        remove => World.Current.Scenes.sceneUnloading -= value;
    }

    /// <summary>Raised after every load with the scene (and so its build index).</summary>
    public static event Action<Scene> sceneLoaded
    {
        add => World.Current.Scenes.sceneLoaded += value;
        remove => World.Current.Scenes.sceneLoaded -= value;
    }
}
