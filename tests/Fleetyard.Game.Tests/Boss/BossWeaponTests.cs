/*
 * Fires the boss weapons at real ships and checks hit counts, timing and the handling of targets
 * that are gone. Arena builds a catalogue of a tough core and the weapon under test, spawns the
 * player ships, lets them finish their entry and only then adds the boss at the origin. Most tests
 * run the world and turn lost durability back into hits, while some call the weapon's own method
 * to leave timing out. Arena hands its fixture to the caller, which has to dispose it.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using Fleetyard.Game.Tests.Weapons;
using static Fleetyard.Game.Tests.Weapons.WeaponFixture;
using D = Fleetyard.Game.Scenes.BattleEffects.Direct;
using N = Fleetyard.Game.Scenes.BattleEffects.Names;

namespace Fleetyard.Game.Tests.Boss;

public class BossWeaponTests
{
    const string Boss = "0,0,0,0;1,0,0.5,0";
    const int Atk = 10;

    // Targets are cores too tough to die; they are in place (and hittable) before the boss arrives.
    static (WeaponFixture fx, List<飞船架构> targets, 飞船架构 boss) Arena(GameObject weapon, params Vector2[] at)
    {
        // The core becomes id 0 and the weapon id 1, which the Boss string relies on; the weapon
        // is therefore selfmk[1] of the boss.
        var fx = new WeaponFixture(Module("核心", hp: 100000), weapon);
        var targets = at.Select(p => fx.Spawn("PY", "0,0,0,0", p)).ToList();
        fx.RunEntry();
        var boss = fx.Spawn("EY", Boss, Vector2.Zero);
        fx.world.RunFrames(1);
        return (fx, targets, boss);
    }

    /// <summary>
    /// Works only for ships from Arena, whose core starts at 100000, and for damage that lands as
    /// whole multiples of Atk: a loss of 30 means 3 hits.
    /// </summary>
    static int Hits(飞船架构 ship) => (100000 - ship.self[0].curHp) / Atk;

    [Theory]
    // visible ships → hits per discharge
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void Chain_lightning_forks_to_two_ships_or_strikes_a_lone_one(int ships, int perStrike)
    {
        var at = new[] { new Vector2(-10, 0), new Vector2(-10, 6), new Vector2(-10, -6) }.Take(ships).ToArray();
        var (fx, targets, _) = Arena(With<恶世>(Module("恶世", atk: Atk)), at);
        using (fx)
        {
            fx.world.Run(10f);
            int hits = targets.Sum(Hits);
            // Each discharge lands the same number of hits, so with three ships the total must be
            // even.
            Assert.Equal(0, hits % perStrike);
            // A discharge every 0.6–1.6 s over ten seconds.
            Assert.InRange(hits / perStrike, 6, 17);
            if (ships == 3) Assert.True(targets.Count(t => Hits(t) > 0) >= 2, "the forks pick among every visible ship");
        }
    }

    [Fact]
    public void Mass_cannon_fires_two_salvos_of_three_then_waits()
    {
        var cannon = With<质量炮k2>(Module("质量炮k2", atk: Atk), k =>
        {
            k.typename = N.质量炮弹; k.atk_num = 3; k.dy = 2; k.cd = 0.5f; k.mCd = 3f;
        });
        var (fx, targets, _) = Arena(cannon, new Vector2(-8, 0), new Vector2(-8, 5));
        using (fx)
        {
            fx.world.Run(2.5f);
            // Two salvos (dy) of three shots (atk_num) make 6 hits, summed because the shots may
            // be spread over both ships.
            Assert.Equal(6, targets.Sum(Hits));
            fx.world.Run(1f); // mCd is 3 s plus up to 1 s: no third salvo yet
            Assert.Equal(6, targets.Sum(Hits));
            fx.world.Run(3f);
            // By 6.5 s the longest wait of 4 s is over, so at least a third salvo has landed; more
            // are allowed because the wait varies.
            Assert.True(targets.Sum(Hits) >= 9);
        }
    }

    [Fact]
    public void Mass_cannon_skips_a_ship_destroyed_since_the_search()
    {
        var cannon = With<质量炮k2>(Module("质量炮k2", atk: Atk), k => { k.typename = N.质量炮弹; k.atk_num = 3; });
        var (fx, targets, boss) = Arena(cannon, new Vector2(-8, 0));
        using (fx)
        {
            fx.world.Run(0.2f);
            var k2 = boss.selfmk[1].GetComponent<质量炮k2>()!;
            EngineObject.Destroy(targets[0].gameObject);
            fx.world.RunFrames(1);
            // The list is rebuilt by hand after the frame has run, so that it holds the destroyed
            // ship when Salvo reads it.
            boss.enemy.Clear();
            boss.enemy.Add(targets[0].gameObject); // a stale entry
            int before = fx.Active(N.质量炮弹);
            // One salvo is left, so the count must drop to 0 even though no shot leaves the
            // barrel.
            k2.curDy = 1;
            k2.Salvo();
            Assert.Equal(before, fx.Active(N.质量炮弹));
            Assert.Equal(0, k2.curDy); // the salvo is spent all the same
        }
    }

    [Fact]
    public void Super_pulse_halves_at_half_radius_and_hits_drones_straight()
    {
        using var fx = new WeaponFixture();
        var m = fx.Lone(With<超脉冲>(Module("超脉冲", atk: 40), p => p.radius = 8f), "EY", Vector2.Zero);
        var foe = fx.Lone(Module("敌", hp: 100), "PY", new Vector2(4, 0));
        var drone = EngineObject.Instantiate(BattleEffects.Template(D.无人机), new Vector2(0, 4), 0f).GetComponent<无人机>()!;
        drone.camp = "PY";
        // A defence above the 20 damage expected here, so any use of it would show in the result.
        drone.def = 30;
        int hp = drone.hp;
        fx.world.RunFrames(2);
        // Strike is called by hand right after this, so the physics positions are brought up to
        // date first.
        Physics2D.SyncTransforms();
        m.GetComponent<超脉冲>()!.Strike();
        // The foe is 4 away with a radius of 8, so half of the 40 attack lands: 100 - 20 = 80.
        Assert.Equal(80, foe.curHp);
        Assert.Equal(hp - 20, drone.hp); // 40 × 50 %, no defence
    }

    [Fact]
    public void Gold_rain_marks_the_ship_then_pours_sixteen_nuggets_a_frame_apart()
    {
        var rain = With<黄金雨>(Module("黄金雨", atk: Atk), g => { g.typename = N.碰撞弹; g.cd = 0f; g.duration = 2f; });
        var (fx, targets, boss) = Arena(rain, new Vector2(-20, 0));
        using (fx)
        {
            var g = boss.selfmk[1].GetComponent<黄金雨>()!;
            float began = fx.RunUntil(() => g.bj!.activeSelf, 3f);
            Assert.False(float.IsNaN(began));
            // The marker slides for the duration of 2 s, so it is still short of the ship at 1.95
            // s and on it at 2.05 s.
            fx.world.Run(1.95f);
            Assert.True(Vector2.Distance(g.bj!.transform.position, targets[0].transform.position) > 0.1f, "still sliding");
            fx.world.Run(0.1f);
            Assert.True(Vector2.Distance(g.bj!.transform.position, targets[0].transform.position) < 0.01f);
            Assert.Equal(0, fx.Active(N.碰撞弹));
            float first = fx.RunUntil(() => fx.Active(N.碰撞弹) > 0, 2f);
            // The 2 s slide is followed by about one more second before the first nugget falls.
            Assert.InRange(first - began, 2.95f, 3.1f);
            fx.world.RunFrames(8);
            // One nugget is out already and 8 frames add one each, which makes 9; the range leaves
            // one either way.
            Assert.InRange(fx.Active(N.碰撞弹), 8, 10);
            fx.world.RunFrames(12);
            // 20 frames after the first nugget a steady stream would have passed 16, so this also
            // shows that the pouring stops.
            Assert.Equal(16, fx.Active(N.碰撞弹));
        }
    }

    // The ship's list may hold a ship that died since its search: such a pick ends the cast, and the next cast comes
    // as usual (it once left the weapon waiting for good).
    [Fact]
    public void Gold_rain_that_picked_a_ship_gone_since_the_search_casts_again()
    {
        var rain = With<黄金雨>(Module("黄金雨", atk: Atk), g => { g.typename = N.碰撞弹; g.cd = 0f; g.duration = 2f; });
        var (fx, targets, boss) = Arena(rain, new Vector2(-20, 0), new Vector2(-20, 8));
        using (fx)
        {
            var g = boss.selfmk[1].GetComponent<黄金雨>()!;
            // Taken out of play but not destroyed, so the list entry below still refers to an
            // existing object.
            targets[1].gameObject.SetActive(false);
            // No new search for a while: the list is what the weapon picks from.
            boss.sj = Time.time + 1000f;
            boss.enemy.Clear();
            boss.enemy.Add(targets[1].gameObject);
            fx.world.Run(2.5f); // past the load and the cooldown's random part
            Assert.False(g.bj!.activeSelf);
            boss.enemy.Clear();
            boss.enemy.Add(targets[0].gameObject);
            Assert.False(float.IsNaN(fx.RunUntil(() => g.bj!.activeSelf, 1f)));
        }
    }

    [Fact]
    public void Boss_weapons_do_nothing_without_a_ship()
    {
        using var fx = new WeaponFixture();
        var lightning = fx.Lone(With<恶世>(Module("恶世", atk: Atk)), "EY", Vector2.Zero);
        var foe = fx.Lone(Module("敌", hp: 100), "PY", new Vector2(2, 0));
        // The module stands alone with an enemy 2 away, so having no ship is what must keep it
        // from firing.
        fx.world.Run(3f);
        Assert.Equal(100, foe.curHp);
        Assert.False(BeamLine.Visible(lightning.GetComponent<恶世>()!.lr));
    }
}
