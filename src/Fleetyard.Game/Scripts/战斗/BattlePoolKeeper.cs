using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game;

/// <summary>
/// The battles' pool (the level battle's and the exploration base battle's), kept in the world from one battle to the
/// next instead of filled at each battle's start (thousands of copies, the longest stall of a switch) and destroyed at
/// its end. Between battles it waits inactive; on idle frames of the other screens it makes, a few at a time, what the
/// next battle would otherwise make at its start. A battle on a kept pool goes as on a new one (see <see cref="对象池.KeepForReuse"/>).
/// </summary>
public sealed class BattlePoolKeeper
{
    /// <summary>Copies made per idle frame: about a millisecond and a half.</summary>
    public const int WarmPerFrame = 120;
    /// <summary>Frames a newly shown screen is left alone before the pool fills (its own first frames paint it).</summary>
    public const int WarmDelay = 20;
    const string PoolTag = "danmakuPool";

    对象池? _pool;
    bool _inBattle;
    int _wait;
    PoolWarmer? _warmer;

    static BattlePoolKeeper Current => World.Current.Local<BattlePoolKeeper>();

    /// <summary>The kept pool, if there is one (tests).</summary>
    public static 对象池? Kept => Current._pool.Alive() ? Current._pool : null;

    /// <summary>
    /// The pool for the battle being built: the kept one, shown again so that it starts (and fills what is
    /// missing) in the battle's first frame as a new pool would.
    /// </summary>
    public static 对象池 Take(CreatLibrary lib, Camera cam)
    {
        var k = Current;
        var pool = k.Ensure();
        pool.warming = false;
        pool.growAheadPerFrame = 0;
        pool.cl = lib;
        pool.mainCamera = cam;
        pool.rectTransform = null;
        var root = pool.gameObject;
        if (root.activeSelf) root.SetActive(false);
        root.StartAgainWhenShown();
        root.SetActive(true);
        k._inBattle = true;
        return pool;
    }

    /// <summary>Fills the pool ahead, on idle frames from a little while after now, until the next battle takes it.</summary>
    public static void Warm()
    {
        var k = Current;
        if (k._inBattle) return;
        k.Ensure();
        k._wait = WarmDelay;
        k._warmer!.enabled = true;
    }

    对象池 Ensure()
    {
        if (_pool.Alive()) return _pool!;
        // Tagged as a battle's pool always: a module made while it fills finds it as one made at a battle's start
        // does. Inactive whenever it is not filling or fighting, so no other scene finds it.
        var go = new GameObject("对象池") { tag = PoolTag };
        var pool = go.AddComponent<对象池>();
        pool.KeepForReuse();
        pool.danmakuTypes.AddRange(BattleEffects.DanmakuTypes());
        go.SetActive(false);
        EngineObject.DontDestroyOnLoad(go);
        _pool = pool;
        var warmer = new GameObject("对象池预热");
        EngineObject.DontDestroyOnLoad(warmer);
        _warmer = warmer.AddComponent<PoolWarmer>();
        _warmer.enabled = false;
        SceneManager.sceneUnloading += _ => PutAway();
        return pool;
    }

    // The battle's own objects go with its scene; the pool keeps only what it can hand out again.
    void PutAway()
    {
        if (!_inBattle || !_pool.Alive()) return;
        _inBattle = false;
        _pool!.LetGoOfUsed();
        BattleStats.Flush();
        _pool.cl = null;
        _pool.mainCamera = null;
        _pool.rectTransform = null;
        _pool.gameObject.SetActive(false);
        Warm();
    }

    internal void WarmStep(PoolWarmer warmer)
    {
        if (_inBattle || !_pool.Alive()) { warmer.enabled = false; return; }
        // A battle's frames are not idle.
        var scene = SceneManager.GetActiveScene().name;
        if (scene is SceneList.Battle or SceneList.ExplorationBattle) return;
        if (_wait-- > 0) return;
        var root = _pool!.gameObject;
        if (!root.activeSelf)
        {
            _pool.warming = true;
            root.SetActive(true);
        }
        if (_pool.mk.Length == 0) _pool.UseModules(GameContent.Shared.Modules);
        // The copies draw again when their battle starts: the world's random sequence must not move on this screen.
        using (Rng.Aside())
            if (_pool.WarmSome(WarmPerFrame)) return;
        root.SetActive(false);
        warmer.enabled = false;
    }
}

/// <summary>Drives <see cref="BattlePoolKeeper"/>'s filling, one step per frame while enabled.</summary>
public sealed class PoolWarmer : Component
{
    protected override void Update() => World.Current.Local<BattlePoolKeeper>().WarmStep(this);
}
