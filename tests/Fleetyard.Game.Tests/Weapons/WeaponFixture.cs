using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game.Tests.Weapons;

/// <summary>
/// A fresh world with the battle's bullet and effect kinds in a small pool, a catalogue given by the test (module 0 is
/// the core), and ships or lone modules to shoot at.
/// </summary>
public sealed class WeaponFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly World world;
    public readonly CreatLibrary library;
    public readonly 对象池 pool;
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public void Dispose() => _store.Dispose();

    public WeaponFixture(params GameObject[] catalogue) : this(11, catalogue) { }

    public WeaponFixture(int seed, params GameObject[] catalogue)
    {
        world = new World();
        Rng.InitState(seed);
        Log.Quiet = true;
        新战斗载入.enemy_num = 0;
        对象池.sfxnum = 0;

        var holder = new GameObject("mkDatas");
        library = holder.AddComponent<CreatLibrary>();
        library.mk = catalogue.Length > 0 ? catalogue : new[] { Module("核心", hp: 200) };

        var poolObject = new GameObject("pool") { tag = "danmakuPool" };
        pool = poolObject.AddComponent<对象池>();
        pool.cl = library;
        // The battle's kinds, in small batches: tests fire a handful at a time.
        foreach (var kind in BattleEffects.DanmakuTypes())
        {
            kind.initialPoolSize = Math.Min(kind.initialPoolSize, 8);
            kind.expandSize = Math.Min(kind.expandSize, 8);
            pool.danmakuTypes.Add(kind);
        }
        pool.Prepare();
    }

    public static GameObject Module(string name, int hp = 100, int def = 0, int atk = 0, int hardness = 1, int hd = 0,
        int weight = 1, int tuili = 0, string xl = "")
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = "MK";
        t.AddComponent<SpriteRenderer>();
        t.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        var m = t.AddComponent<MK_Base>();
        m._name = name;
        m.hp = hp;
        m.def = def;
        m.atk = atk;
        m.硬度 = hardness;
        m.hd = hd;
        m.weight = weight;
        m.tuili = tuili;
        m._xl = xl;
        return t;
    }

    /// <summary>A module template with an ability component configured by <paramref name="set"/>.</summary>
    public static GameObject With<T>(GameObject module, Action<T>? set = null) where T : Component, new()
    {
        var c = module.AddComponent<T>();
        set?.Invoke(c);
        return module;
    }

    /// <summary>A module standing alone (no ship) on a body of its own, past its readying step.</summary>
    public MK_Base Lone(GameObject template, string camp, Vector2 at, int shield = 0)
    {
        var go = EngineObject.Instantiate(template, at, 0f);
        go.AddComponent<Rigidbody2D>().isKinematic = true;
        var m = go.GetComponent<MK_Base>()!;
        m.camp = camp;
        world.Run(0.15f);
        m.curHd = shield;
        Physics2D.SyncTransforms();
        return m;
    }

    public GameObject ShipTemplate(string camp)
    {
        var t = GameObject.CreateTemplate(camp == "PY" ? "玩家飞船" : "敌方飞船");
        t.tag = camp;
        t.AddComponent<Rigidbody2D>().isKinematic = true;
        t.AddComponent<CircleCollider2D>().radius = 1f;
        var body = t.AddComponent<飞船架构>();
        body.tag = camp;
        body.cl = library;
        return t;
    }

    /// <summary>Spawns a ship as the battle does: instantiate, then set layout and pool before its first frame.</summary>
    public 飞船架构 Spawn(string camp, string layout, Vector2 at)
    {
        var go = EngineObject.Instantiate(ShipTemplate(camp), at, 0f);
        var body = go.GetComponent<飞船架构>()!;
        body.data = layout;
        body.dxc = pool;
        return body;
    }

    /// <summary>Two ships facing each other <paramref name="gap"/> apart, past their entry sequence (both have a target).</summary>
    public (飞船架构 player, 飞船架构 enemy) Duel(string playerLayout, string enemyLayout, float gap = 12f)
    {
        var pair = Face(playerLayout, enemyLayout, gap);
        RunEntry();
        return pair;
    }

    /// <summary>Two ships facing each other, assembled (one frame) but still entering: nothing has fired yet.</summary>
    public (飞船架构 player, 飞船架构 enemy) Face(string playerLayout, string enemyLayout, float gap = 12f)
    {
        var p = Spawn("PY", playerLayout, new Vector2(-gap / 2, 0));
        var e = Spawn("EY", enemyLayout, new Vector2(gap / 2, 0));
        world.RunFrames(1);
        return (p, e);
    }

    public void RunEntry() => world.Run(1.5f);

    /// <summary>Takes a bullet of a pooled kind as a weapon does, at a place, already active.</summary>
    public T Take<T>(string kind, Vector2 at) where T : Component
        => pool.GetDanmaku(kind, at, 0f).GetComponent<T>()!;

    /// <summary>Steps frames until the condition holds; returns the game time it held at, or NaN after the limit.</summary>
    public float RunUntil(Func<bool> done, float limit = 30f)
    {
        float end = Time.time + limit;
        while (Time.time < end)
        {
            world.Tick(Frame);
            if (done()) return Time.time;
        }
        return float.NaN;
    }

    public int Active(string kind) => pool.danmakuPools[kind].Count(o => o.exists && o.activeSelf);
}
