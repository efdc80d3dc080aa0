/*
 * Tests two defensive ship modules by firing pooled bullets at a ship that carries them. Fixture
 * adds the module and a simple test bullet to the ship fixture's library and pool; the test then
 * spawns a ship, runs its entry, and uses Fire to send bullets of either side at it. Results are
 * read from the bullets and from the ship's own copies of the modules, not from the templates set
 * up at the start.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game;
using Fleetyard.Game.Tests.Ships;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>The bullet shield and the close repulsor against typed bullets of both sides.</summary>
public class BulletDefenceTests
{
    const string Bolt = "测试弹";

    /// <summary>
    /// Appending gives the module the next free index, which the layouts in the tests use as type
    /// 3. The library and the pool share the new array, and the module needs its name and an empty
    /// list in the pool before ExpandedMKPool makes copies.
    /// </summary>
    static ShipFixture Fixture(GameObject module)
    {
        var f = new ShipFixture();
        var mk = f.library.mk.Append(module).ToArray();
        f.library.mk = mk;
        f.pool.mk = mk;
        var name = module.GetComponent<MK_Base>()!._name;
        f.pool.mk_name.Add(name);
        f.pool.mkPools[name] = new List<GameObject>();
        f.pool.ExpandedMKPool(name);

        // The bullet template needs its tag, a trigger box and a body so that fields and ships can
        // detect it by contact. It is registered under Bolt in the same order as the module: type,
        // empty list, then expansion.
        var b = GameObject.CreateTemplate(Bolt);
        b.tag = "Bullet";
        b.AddComponent<SpriteRenderer>();
        var box = b.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.2f, 0.2f);
        box.isTrigger = true;
        b.AddComponent<Rigidbody2D>();
        var dd = b.AddComponent<NewDD>();
        dd.speed = 6;
        dd._typename = Bolt;
        f.pool.danmakuTypes.Add(new DanmakuType(Bolt, b, 4, 4));
        f.pool.danmakuPools[Bolt] = new List<GameObject>();
        f.pool.ExpandPool(Bolt);
        return f;
    }

    static NewDD Fire(ShipFixture f, string camp, Vector2 from, Vector2 to)
    {
        var go = f.pool.GetDanmaku(Bolt, from, 0);
        var dd = go.GetComponent<NewDD>()!;
        var d = to - from;
        // The heading is passed in degrees, measured from the positive x axis. From (8, 0.3) to
        // the origin the difference is (-8, -0.3), which gives about -178.
        dd.SetInitial(camp, Bolt, 10, to, f.pool, MathF.Atan2(d.Y, d.X) * 180 / MathF.PI);
        return dd;
    }

    [Fact]
    public void The_bullet_shield_takes_enemy_bolts_back_and_lets_friendly_ones_through()
    {
        var t = ShipFixture.Module("弹幕护盾", hp: 50, lx: 4);
        var field = t.AddComponent<CircleCollider2D>();
        field.radius = 3;
        field.isTrigger = true;
        var glow = new GameObject("护罩", t.transform);
        var shield = t.AddComponent<CSHD>();
        shield.cc = field;
        shield.hd = glow;
        var f = Fixture(t);
        var ship = f.Spawn("PY", "0,0,0,0;3,0.5,0,0", Vector2.Zero);
        f.RunEntry();
        // Index 0 is the core and 1 the module under test; child 0 is the copied glow, which must
        // be lit once the entry is over.
        Assert.True(ship.selfmk[1].transform.GetChild(0).gameObject.activeSelf);

        var enemyBolt = Fire(f, "EY", new Vector2(8, 0.3f), Vector2.Zero);
        var friendlyBolt = Fire(f, "PY", new Vector2(0.3f, 8), Vector2.Zero);
        // At speed 6 a bolt covers about 7.2 in this time, enough to go from 8 away to well inside
        // the field of radius 3.
        f.world.Run(1.2f);
        Assert.False(enemyBolt.gameObject.activeSelf);
        Assert.Equal(ship.self[0].hp, ship.self[0].curHp);
        // The friendly bolt is well inside the field and still flying.
        Assert.True(friendlyBolt.gameObject.activeSelf);
        Assert.True(friendlyBolt.transform.position.Y < 2f, $"at {friendlyBolt.transform.position}");
    }

    [Fact]
    public void The_repulsor_pushes_enemy_bolts_away_and_spends_its_budget()
    {
        var t = ShipFixture.Module("近斥场", hp: 50, lx: 4);
        var r = t.AddComponent<近斥>();
        r.radius = 4;
        r.pullForce = 200;
        r.num = 100;
        var f = Fixture(t);
        var ship = f.Spawn("PY", "0,0,0,0;3,0.5,0,0", Vector2.Zero);
        f.RunEntry();
        // The budget is spent on the ship's copy, so the component is fetched from there; r
        // belongs to the template.
        var mod = ship.selfmk[1].GetComponent<近斥>()!;

        var bolt = Fire(f, "EY", new Vector2(6, 0.5f), new Vector2(0, 0.5f));
        var vx0 = bolt.rb!.velocity.X;
        Assert.True(vx0 < 0);
        // Unhindered, the bolt would fly from x = 6 to about 2.4, well within the radius of 4. It
        // flies towards negative x, so a push away shows as a larger x velocity, even if it has
        // not turned round yet.
        f.world.Run(0.6f);
        Assert.True(bolt.rb.velocity.X > vx0, $"velocity {bolt.rb.velocity}");
        Assert.True(mod.num < 100);
        Assert.Equal(100, mod.max_num);
    }
}
