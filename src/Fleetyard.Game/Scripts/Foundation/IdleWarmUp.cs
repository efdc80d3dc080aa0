using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Fleetyard.Engine;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;

namespace Fleetyard.Game;

/// <summary>
/// First-use work of the screens (their code compiled, the modules' copiers, the pictures they paint) done ahead on
/// idle frames of the title and the home, a slice of a few milliseconds per frame, so a screen's first visit blocks
/// about as little as its later ones. Nothing here changes what a screen builds or draws: it only makes sooner what
/// the first visit would make anyway, with the world's random sequence set aside.
/// </summary>
public sealed class IdleWarmUp
{
    /// <summary>Time one frame may give to warming.</summary>
    public const double SliceMilliseconds = 3;
    /// <summary>Frames a newly shown screen is left alone first (its own first frames paint it).</summary>
    public const int WarmDelay = 10;

    // One queue for the process: compiled code and painted pictures are shared by every world.
    static readonly Queue<Func<bool>> Steps = new();
    static readonly object Gate = new(), Running = new();
    static bool _queued;

    int _wait;
    IdleWarmer? _warmer;

    /// <summary>True once every step has run (tests).</summary>
    public static bool Done { get { lock (Gate) return _queued && Steps.Count == 0; } }

    /// <summary>Warms on this screen's idle frames, from a little while after now, until all is done.</summary>
    public static void Start()
    {
        // Only a window has hitches to hide; headless worlds (tests, sim) keep their frames as they are.
        if (Engine.Fonts.GlyphCache.rasterizer is null) return;
        lock (Gate)
        {
            if (!_queued) { Queue(); _queued = true; }
            if (Steps.Count == 0) return;
        }
        var k = World.Current.Local<IdleWarmUp>();
        k._wait = WarmDelay;
        if (!k._warmer.Alive())
        {
            var go = new GameObject("首次预热");
            EngineObject.DontDestroyOnLoad(go);
            k._warmer = go.AddComponent<IdleWarmer>();
        }
        k._warmer!.enabled = true;
    }

    /// <summary>Runs every step now (tests; a start without a window).</summary>
    public static void RunAll()
    {
        lock (Gate) { if (!_queued) { Queue(); _queued = true; } }
        while (Slice(double.MaxValue)) { }
    }

    /// <summary>Runs steps for about the given time; false when nothing is left.</summary>
    public static bool Slice(double milliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        // One warmer at a time (worlds on other threads share the queue and its steps' progress).
        if (!Monitor.TryEnter(Running)) return true;
        try
        {
            using (Rng.Aside())
                while (true)
                {
                    Func<bool> step;
                    lock (Gate)
                    {
                        if (Steps.Count == 0) return false;
                        step = Steps.Peek();
                    }
                    bool finished;
                    try { finished = step(); }
                    catch (Exception e) { Log.Exception("warming ahead", e); finished = true; }
                    if (finished) lock (Gate) if (Steps.Count > 0 && Steps.Peek() == step) Steps.Dequeue();
                    if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= milliseconds) return true;
                }
        }
        finally { Monitor.Exit(Running); }
    }

    internal void Step(IdleWarmer warmer)
    {
        // A battle's frames are not idle.
        var scene = SceneManager.GetActiveScene().name;
        if (scene is Scenes.SceneList.Battle or Scenes.SceneList.ExplorationBattle) return;
        if (_wait-- > 0) return;
        if (!Slice(SliceMilliseconds)) warmer.enabled = false;
    }

    static void Queue()
    {
        var game = typeof(IdleWarmUp).Assembly;
        var types = game.GetTypes();
        // Each component type's callbacks and copier, and what the small JSON files' first read sets up: work that
        // needs no main thread.
        Steps.Enqueue(() => { _ = Task.Run(OffTheMainThread); return true; });
        // The home comes first after the title: its code before anything else.
        static bool Home(Type t) => t.FullName!.Contains("StartPanel", StringComparison.Ordinal) || t.FullName.Contains("Home", StringComparison.Ordinal);
        Compile(types.Where(Home));
        // Each module's copier, made at a battle's start or a blueprint's first module otherwise.
        int m = 0;
        Steps.Enqueue(() =>
        {
            var modules = GameContent.Shared.Modules;
            for (; m < modules.Count; m++)
                if (!EngineObject.PrepareInstantiate(modules[m], 2)) return false;
            return true;
        });
        // Pictures the screens paint on their first frame.
        Steps.Enqueue(() => { _ = BattleArt.CardFrame; _ = BattleArt.ResultsBackdrop; _ = BattleArt.EnergyOrb; _ = BattleArt.Halo; return true; });
        Steps.Enqueue(() => { _ = MapArt.Node; _ = MapArt.Boss; _ = MapArt.Ring; _ = MapArt.Halo; return true; });
        Steps.Enqueue(() => { _ = ExplorationArt.Planet; _ = ExplorationArt.Sun; _ = ExplorationArt.Corona; return true; });
        Steps.Enqueue(() => { _ = BlueprintArt.WhiteFrame; _ = BlueprintArt.Square; _ = BlueprintArt.GridDot; _ = BattleArt.Solid; return true; });
        // The shipyard screens' and battle's class icons, and the teaching fleet's cards (a few milliseconds each).
        int tier = 0, taught = 0;
        Steps.Enqueue(() => { _ = ShipIcons.ClassIcon(tier++ * 20 + 1); return tier == 5; });
        Steps.Enqueue(() =>
        {
            var fleet = Scenes.BattleContent.TeachingFleet;
            if (taught < fleet.Length) _ = ShipIcons.Render(fleet[taught++], GameContent.Shared.Modules);
            return taught >= fleet.Length;
        });
        // The level list's derivation, run once and thrown away: its first run compiles the queries it is made of.
        Steps.Enqueue(() => { _ = LevelContent.Groups(GameContent.Shared); return true; });
        Steps.Enqueue(() => { _ = LevelContent.Chronicle(GameContent.Shared); return true; });
        // Then the screens' code (the bulk of a first visit), the engine's widgets, the rest of the game and of the engine.
        Compile(types.Where(t => t.Namespace == "Fleetyard.Game.Scenes" && !Home(t)));
        Compile(typeof(Engine.UI.Canvas).Assembly.GetTypes().Where(t => t.Namespace == "Fleetyard.Engine.UI"));
        Compile(types.Where(t => t.Namespace != "Fleetyard.Game.Scenes" && !Home(t)));
        Compile(typeof(Engine.UI.Canvas).Assembly.GetTypes().Where(t => t.Namespace != "Fleetyard.Engine.UI"));
    }

    static void OffTheMainThread()
    {
        try
        {
            // The home's own first reads before the long walk over every type, which ends well after the home opens:
            // the codes file, the scene list and the daily supply's date compile framework generics on first use.
            _ = System.Text.Json.JsonSerializer.Deserialize("{\"password\":[\"\"],\"password_used\":[false]}", GameJson.Default.Codes);
            _ = SceneRegistry.All.Count();
            _ = DailySupplyRules.Today();
            ComponentTypes.Game().PrepareAhead(TimeSpan.FromMilliseconds(1));
        }
        catch (Exception e) { Log.Exception("warming ahead off the main thread", e); }
    }

    // A few methods a step: each is compiled as its first call would (no code runs).
    static void Compile(IEnumerable<Type> types)
    {
        IEnumerator<MethodBase>? methods = null;
        var e = types.GetEnumerator();
        Steps.Enqueue(() =>
        {
            for (int n = 0; n < 8;)
            {
                if (methods is null || !methods.MoveNext())
                {
                    if (!e.MoveNext()) return true;
                    methods = MethodsOf(e.Current).GetEnumerator();
                    continue;
                }
                var mb = methods.Current;
                try { RuntimeHelpers.PrepareMethod(mb.MethodHandle); n++; }
                catch (Exception) { }
            }
            return false;
        });
    }

    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static IEnumerable<MethodBase> MethodsOf(Type t)
    {
        if (t.ContainsGenericParameters || t.IsInterface) return [];
        return t.GetMethods(All).Where(Plain).Cast<MethodBase>()
            .Concat(t.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(Plain));
    }

    static bool Plain(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters
        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (m.Attributes & MethodAttributes.PinvokeImpl) == 0;
}

/// <summary>Drives <see cref="IdleWarmUp"/>, one slice per frame while enabled.</summary>
public sealed class IdleWarmer : Component
{
    protected override void Update() => World.Current.Local<IdleWarmUp>().Step(this);
}
