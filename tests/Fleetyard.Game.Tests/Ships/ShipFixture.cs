/*
 * Builds the world that ship tests run in: an in-memory save store, a seeded random generator, a
 * three-module catalogue and a prepared effect pool. The constructor resets static state first,
 * then creates the library, then the pool that reads from it. Spawn afterwards turns a layout
 * string into a ship, RunEntry advances the world past its entry sequence, and ActiveInPool lets a
 * test count the effects in use. Dispose releases the store, so each fixture should be disposed by
 * its test.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Ships;

/// <summary>
/// A fresh world with a tiny catalogue (core, engine, armour), a pool on the tagged object and a ship template per camp.
/// </summary>
public sealed class ShipFixture : IDisposable
{
    /// <summary>
    /// These are positions in the catalogue array built by the constructor, and layout strings use
    /// them as module ids; reorder both together.
    /// </summary>
    public const int Core = 0, Engine = 1, Armour = 2;

    public readonly World world;
    public readonly CreatLibrary library;
    public readonly 对象池 pool;
    public readonly GameObject deathEffect, coreDeathEffect;
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so nothing there reaches any
    /// other store.
    /// </summary>
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public void Dispose() => _store.Dispose();

    public ShipFixture(int seed = 7, Action<GameObject[]>? tune = null)
    {
        world = new World();
        Rng.InitState(seed);
        Log.Quiet = true;
        // Static counters outlive a single test, so they are zeroed here to keep one test's battle
        // out of the next.
        新战斗载入.enemy_num = 0;
        对象池.sfxnum = 0;
        BattleStats.Discard();

        var catalogue = new[]
        {
            Module("核心", hp: 100, weight: 1),
            Module("标准引擎", hp: 30, weight: 1, tuili: 10, lx: 1),
            Module("标准装甲", hp: 80, def: 2, weight: 2, lx: 3),
        };
        // Tests adjust module values here, before the library and the pool receive the catalogue.
        tune?.Invoke(catalogue);

        var holder = new GameObject("mkDatas");
        library = holder.AddComponent<CreatLibrary>();
        library.mk = catalogue;

        deathEffect = Effect("粒子死亡");
        coreDeathEffect = Effect("粒子死亡2");
        var poolObject = new GameObject("pool") { tag = "danmakuPool" };
        pool = poolObject.AddComponent<对象池>();
        pool.cl = library;
        pool.danmakuTypes.Add(new DanmakuType("粒子死亡", deathEffect));
        pool.danmakuTypes.Add(new DanmakuType("粒子死亡2", coreDeathEffect));
        // Called last, once the library and both effect types are in place for it to work from.
        pool.Prepare();
    }

    public static GameObject Module(string name, int hp = 10, int def = 0, int weight = 1, int tuili = 0, int hd = 0, int hardness = 1, int lx = 0)
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = "MK";
        t.AddComponent<SpriteRenderer>();
        var box = t.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.5f);
        var m = t.AddComponent<MK_Base>();
        m._name = name;
        m.hp = hp;
        m.def = def;
        m.weight = weight;
        m.tuili = tuili;
        m.hd = hd;
        m.硬度 = hardness;
        m.id_lx = lx;
        return t;
    }

    static GameObject Effect(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<SpriteRenderer>();
        t.AddComponent<Death>().time = 1f;
        return t;
    }

    public GameObject ShipTemplate(string camp)
    {
        var t = GameObject.CreateTemplate(camp == "PY" ? "玩家飞船" : "敌方飞船");
        t.tag = camp;
        var rb = t.AddComponent<Rigidbody2D>();
        rb.isKinematic = true;
        t.AddComponent<CircleCollider2D>().radius = 1f;
        var body = t.AddComponent<飞船架构>();
        body.tag = camp;
        body.cl = library;
        return t;
    }

    /// <summary>Spawns a ship as the battle does: instantiate, then set layout and pool before its first frame.</summary>
    public 飞船架构 Spawn(string camp, string layout, Vector2 at, bool withPool = true)
    {
        var go = EngineObject.Instantiate(ShipTemplate(camp), at, 0f);
        var body = go.GetComponent<飞船架构>()!;
        body.data = layout;
        // With withPool false, dxc is left unassigned here, which lets a test run a ship without a
        // pool.
        if (withPool) body.dxc = pool;
        return body;
    }

    /// <summary>Runs until the entry sequence of every spawned ship has finished (51 frames, then 0.5 s).</summary>
    public void RunEntry() => world.Run(1.5f);

    /// <summary>
    /// Destroyed or switched-off entries may still sit in the list, so both are filtered out of the
    /// count.
    /// </summary>
    public int ActiveInPool(string typeName) => pool.danmakuPools[typeName].Count(o => o.exists && o.activeSelf);
}
