/*
 * Builds module templates that carry one ability each, spawns ships from them and checks the
 * stats, speeds or skill effects after some simulated time. Template makes a module, Fixture adds
 * the templates to the catalogue and fills their pools, and Spawn reads entries parted by
 * semicolons, each starting with a module id and a position. Order matters twice: ids follow the
 * order in which templates are passed to Fixture, and self[i] or selfmk[i] is the ship's i-th
 * entry counted from zero. Reordering either one makes a test look at the wrong module.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Game;
using Fleetyard.Game.Tests.Ships;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>Each support ability's main rule, on real ships assembled from a small catalogue.</summary>
public class SupportAbilityTests
{
    // Extra templates take ids 3, 4, ... after the fixture's core (0), engine (1) and armour (2).
    static ShipFixture Fixture(params GameObject[] extra)
    {
        var f = new ShipFixture();
        var mk = f.library.mk.Concat(extra).ToArray();
        f.library.mk = mk;
        // The pool was filled before the extra templates joined the catalogue; give them their pools.
        foreach (var t in extra)
        {
            var name = t.GetComponent<MK_Base>()!._name;
            // The list must exist under the module's name before ExpandedMKPool is asked to fill
            // it. Names have to be unique within a fixture, since a second template of the same
            // name would replace the first one's list.
            f.pool.mkPools[name] = new List<GameObject>();
            f.pool.mk = mk;
            f.pool.mk_name.Add(name);
            f.pool.ExpandedMKPool(name);
        }
        return f;
    }

    /// <summary>
    /// The defaults give a module without attack, defence or thrust, so a test names only the
    /// values its ability touches. Attack and series are set on the component afterwards, because
    /// they are not passed to ShipFixture.Module.
    /// </summary>
    static GameObject Template(string name, int hp = 20, int atk = 0, int def = 0, string series = "", int weight = 1, int tuili = 0)
    {
        var t = ShipFixture.Module(name, hp: hp, def: def, weight: weight, tuili: tuili, lx: 4);
        var m = t.GetComponent<MK_Base>()!;
        m.atk = atk;
        m._xl = series;
        return t;
    }

    [Fact]
    public void Repair_brings_a_damaged_module_to_full_and_not_beyond()
    {
        var rep = Template("修理");
        var h = rep.AddComponent<治疗>(); h.hf = 20; h._t = 1;
        var armour = Template("厚甲", hp: 100);
        var f = Fixture(rep, armour);
        var ship = f.Spawn("PY", "0,0,0,0;3,0.5,0,0;4,-0.5,0,0", Vector2.Zero);
        f.RunEntry();
        var target = ship.self[2];
        // Only 5 of 100 are missing while hf is 20, so adding it whole would give 115; the
        // expected 100 shows the limit.
        target.curHp = 95;
        f.world.Run(1.1f);
        Assert.Equal(100, target.curHp);
    }

    [Fact]
    public void Stat_boost_adds_a_percentage_of_the_base_values_to_every_module()
    {
        var boost = Template("强化");
        var b = boost.AddComponent<模块数值强化>(); b.耐久 = true; b.防御 = true; b.攻击 = true; b.系数 = 10;
        var gun = Template("炮", hp: 55, atk: 12, def: 7);
        var f = Fixture(boost, gun);
        var ship = f.Spawn("PY", "0,0,0,0;3,0.5,0,0;4,-0.5,0,0", Vector2.Zero);
        f.world.Run(0.5f);
        var g = ship.self[2];
        // Ten per cent of each base value with the fraction dropped: 55 gives 5, 7 gives 0 and 12
        // gives 1.
        Assert.Equal((55 + 5, 7 + 0, 12 + 1), (g.curHp, g.curDef, g.curAtk));
    }

    [Fact]
    public void Two_rainbow_cores_raise_an_attacking_easter_egg_module_by_60_and_the_base_stays_on_reuse()
    {
        var core = Template("彩虹");
        core.AddComponent<彩虹核心>();
        var egg = Template("彩蛋炮", atk: 10, def: 2, series: 彩虹核心.Series);
        var shield = Template("彩蛋盾", def: 3, series: 彩虹核心.Series);
        var f = Fixture(core, egg, shield);
        var ship = f.Spawn("PY", "0,0,0,0;3,0.5,0,0;3,1,0,0;4,-0.5,0,0;5,-1,0,0", Vector2.Zero);
        f.world.Run(0.5f);
        var gun = ship.self[3];
        var wall = ship.self[4];
        // With two cores aboard, attack goes from 10 to 70 and defence from 2 to 62, in the base
        // and the current values alike.
        Assert.Equal((70, 70, 62, 62), (gun.atk, gun.curAtk, gun.def, gun.curDef));
        // The shield has no attack to begin with and gains none, but its defence still rises from
        // 3 to 63.
        Assert.Equal((0, 63), (wall.curAtk, wall.curDef));
        // Back in the pool and out again on another ship: the raised base values come along.
        foreach (var m in ship.selfmk.ToArray()) f.pool.ReturnMK(m);
        EngineObject.Destroy(ship.gameObject);
        f.world.RunFrames(1);
        // This ship has the core and the gun but no rainbow module, so an attack of 70 can only
        // come from the base value raised earlier.
        var again = f.Spawn("PY", "0,0,0,0;4,0.5,0,0", Vector2.Zero);
        f.world.Run(0.5f);
        Assert.Equal(70, again.self[1].curAtk);
    }

    [Fact]
    public void Gold_guard_shields_only_gold_series_modules()
    {
        var guard = Template("金护");
        guard.AddComponent<黄金之护>().hd = 25;
        var gold = Template("金甲", series: 黄金之护.Series);
        var f = Fixture(guard, gold);
        var ship = f.Spawn("PY", "0,0,0,0;3,0.5,0,0;4,-0.5,0,0;2,0,0.5,0", Vector2.Zero);
        f.world.Run(0.5f);
        Assert.Equal(25, ship.self[2].curHd);
        // The last entry is id 2, the fixture's own armour, which has no gold series and must get
        // nothing.
        Assert.Equal(0, ship.self[3].curHd);
    }

    [Fact]
    public void Speed_release_lets_a_ship_past_the_cap_and_rotation_drive_spins_it()
    {
        var release = Template("解限");
        release.AddComponent<速度解限>();
        var spin = Template("旋转");
        spin.AddComponent<旋转驱动>();
        var engine = Template("大推", weight: 0, tuili: 40);
        var plain = Template("素块");
        // The ids follow from this order: 3 is the release, 4 the spin, 5 the engine and 6 the
        // plain block.
        var f = Fixture(release, spin, engine, plain);
        // Thrust 40 over weight 2 (core 1, the module 1, the engine 0).
        var fast = f.Spawn("PY", "0,0,0,0;3,0.5,0,0;5,-0.5,0,0", Vector2.Zero);
        // The plain block weighs 1 like the release module, so both ships would reach 40 / 2 = 20,
        // and only the cap at 15 sets them apart.
        var capped = f.Spawn("PY", "0,0,0,0;6,0.5,0,0;5,-0.5,0,0", new Vector2(0, 30));
        var spinning = f.Spawn("EY", "0,0,0,0;4,0.5,0,0", new Vector2(0, -30));
        f.RunEntry();
        Assert.Equal((20f, 15f), (fast.speed, capped.speed));
        Assert.True(spinning.rotate);
        Assert.False(capped.rotate);
    }

    [Fact]
    public void Enhancer_boosts_each_friendly_module_in_reach_once_by_a_fifth()
    {
        var enh = Template("增幅");
        var circle = enh.AddComponent<CircleCollider2D>();
        circle.radius = 0.8f; circle.isTrigger = true;
        var q = enh.AddComponent<MKQH>();
        q.cc2 = circle;
        q.qhxm = new[] { "DEF", "ATK", "HP" };
        var gun = Template("重炮", hp: 50, atk: 11, def: 10);
        var f = Fixture(enh, gun);
        // The enhancer sits at x 0.5. The gun at x 1 is 0.5 away, within the radius of 0.8; the
        // gun at x 3 is 2.5 away and stays out of reach.
        var ship = f.Spawn("PY", "0,0,0,0;3,0.5,0,0;4,1,0,0;4,3,0,0", Vector2.Zero);
        f.world.Run(0.5f);
        var near = ship.self[2];
        var far = ship.self[3];
        // A fifth of the base with the fraction dropped: defence 10 + 2, attack 11 + 2, durability
        // 50 + 10.
        Assert.Equal((12, 13, 60), (near.curDef, near.curAtk, near.curHp));
        Assert.Equal((10, 11, 50), (far.curDef, far.curAtk, far.curHp));
        // Until here q was the template's component; now it is the one on the spawned module,
        // which has already boosted the near gun.
        q = ship.selfmk[1].GetComponent<MKQH>()!;
        // A second boost of the same module must change nothing, otherwise the defence would rise
        // above 12.
        q.Boost(near);
        Assert.Equal(12, near.curDef);
        f.world.Run(1f);
        Assert.False(ship.selfmk[1].GetComponent<CircleCollider2D>()!.enabled);
    }

    [Fact]
    public void Skills_add_thrust_attack_or_repair_and_take_them_back()
    {
        var thrust = Template("推进技");
        var s1 = thrust.AddComponent<Skill>(); s1.skill_id = 1; s1.addSpeed = 15; s1.ct = 2; s1.cd = 5;
        var fury = Template("狂怒技", atk: 4);
        var s2 = fury.AddComponent<Skill>(); s2.skill_id = 2; s2.atk = 6; s2.ct = 2; s2.cd = 5;
        var mend = Template("修复技");
        var s3 = mend.AddComponent<Skill>(); s3.skill_id = 3; s3.hp = 30;
        var f = Fixture(thrust, fury, mend);
        var ship = f.Spawn("PY", "0,0,0,0;3,0.5,0,0;4,-0.5,0,0;5,0,0.5,0;1,0,-0.5,0", Vector2.Zero);
        f.RunEntry();
        var one = ship.selfmk[1].GetComponent<Skill>()!;
        var two = ship.selfmk[2].GetComponent<Skill>()!;
        var three = ship.selfmk[3].GetComponent<Skill>()!;
        int t0 = ship.t;
        one.StartSkill(1); one.RECD();
        Assert.Equal(t0 + 15, ship.t);
        // With ct 2 and cd 5 the thrust is gone again after 2.1 s while the skill is still
        // cooling; 3 s later, at 5.1 s, it can be used again.
        f.world.Run(2.1f);
        Assert.Equal(t0, ship.t);
        Assert.False(one.canUse);
        f.world.Run(3f);
        Assert.True(one.canUse);

        // The gun is the fury module itself: its base attack of 4 plus the skill's 6 gives 10.
        var gun = ship.self[2];
        two.StartSkill(1); two.RECD();
        Assert.Equal(10, gun.curAtk);
        Assert.Equal(0, ship.self[0].curAtk);          // only attacking modules
        two.StartSkill(1);                              // pressed again while cooling: cancelled at once
        Assert.Equal(10, gun.curAtk);
        f.world.Run(2.1f);
        Assert.Equal(4, gun.curAtk);                    // never below its base attack

        // Lowered far enough to take the whole repair: 40 + 30 = 70.
        ship.self[0].curHp = 40;
        three.StartSkill(1);
        f.world.RunFrames(3);
        Assert.Equal(70, ship.self[0].curHp);
    }

    [Fact]
    public void Core_self_removal_returns_the_module_without_killing_the_ship()
    {
        var hx = Template("自毁核");
        hx.AddComponent<HXMK>();
        var f = Fixture(hx);
        var ship = f.Spawn("EY", "0,0,0,0;3,0.5,0,0", Vector2.Zero);
        // The counter is static, so the test sets it to match its single enemy ship. A removal
        // that counted as a ship's death would change it.
        新战斗载入.enemy_num = 1;
        f.RunEntry();
        var mod = ship.selfmk[1];
        mod.GetComponent<HXMK>()!.ZH();
        f.world.Run(0.5f);
        Assert.False(mod.activeSelf);
        Assert.True(ship.gameObject.exists);
        Assert.Equal(1, 新战斗载入.enemy_num);
        // The removal still shows one death effect taken from the pool, although the ship lives
        // on.
        Assert.Equal(1, f.ActiveInPool("粒子死亡2"));
    }
}
