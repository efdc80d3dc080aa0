/*
 * Fires the abilities of 微脉冲 and 戒1 at modules of known durability and reads the loss, or the
 * gain, back from curHp. Tests of a single hit place lone modules in a WeaponFixture and call
 * Strike themselves, so timing plays no part; tests of rhythm build ships and step the world until
 * the ability acts. 类型 picks the 戒1 behaviour under test: 0 the beam, 1 the link, 2 the healing.
 * Ship tests must build their templates first, because the fixture takes them as its catalogue and
 * the first number of each layout group picks an entry from it.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using static Fleetyard.Game.Tests.Weapons.WeaponFixture;
using D = Fleetyard.Game.Scenes.BattleEffects.Direct;

namespace Fleetyard.Game.Tests.Weapons;

public class PulseAndPreceptTests
{
    /// <summary>
    /// The pulse module stands at the origin in camp PY, so a target's x is also its distance from
    /// the pulse.
    /// </summary>
    static 微脉冲 Pulse(WeaponFixture fx, int atk, float radius)
    {
        var m = fx.Lone(With<微脉冲>(Module("脉冲", atk: atk), p => p.radius = radius), "PY", Vector2.Zero);
        return m.GetComponent<微脉冲>()!;
    }

    /// <summary>
    /// The percentage p falls from 100 at the centre to 0 at the radius: at 1 unit of 10, p = 90
    /// and 50 × 90 / 100 = 45. Modules are 0.5 wide, so one centred at 10.2 begins at 9.95 and is
    /// still met, while one at 10.5 begins at 10.25 and is not.
    /// </summary>
    [Theory]
    // distance → durability an enemy module (defence 0) loses to a pulse of radius 10, attack 50
    [InlineData(1f, 45)]
    [InlineData(2.5f, 37)]    // p = 75, 50 × 75 / 100 = 37
    [InlineData(5f, 25)]
    [InlineData(9.99f, 1)]    // p = 0: an attack of 0 still costs 1
    [InlineData(10f, 1)]
    [InlineData(10.2f, 1)]    // its collider reaches into the radius, its centre does not: p = 0
    [InlineData(10.5f, 0)]    // out of reach
    public void Pulse_damage_falls_off_with_distance(float r, int lost)
    {
        using var fx = new WeaponFixture();
        var pulse = Pulse(fx, 50, 10f);
        var foe = fx.Lone(Module("敌", hp: 100), "EY", new Vector2(r, 0));
        // Well inside the radius, where an enemy would lose 45, so an unchanged friend shows that
        // the camp is checked.
        var friend = fx.Lone(Module("友", hp: 100), "PY", new Vector2(0, 1));
        pulse.Strike();
        Assert.Equal(100 - lost, foe.curHp);
        Assert.Equal(100, friend.curHp);
        Assert.Equal(100, pulse.mkb!.curHp);
    }

    /// <summary>
    /// The share is the reverse of the one for modules: at 2.5 of 10 units it is 25 %, and 50 × 25
    /// / 100 = 12 in whole numbers. Defence comes off afterwards, so 25 − 30 would be negative and
    /// the floor of 1 applies.
    /// </summary>
    [Theory]
    // distance, drone defence → durability lost: drones take more the farther they are
    [InlineData(2.5f, 0, 12)]
    [InlineData(5f, 0, 25)]
    [InlineData(5f, 30, 1)]   // 25 against defence 30: at least 1
    public void Pulse_damage_on_drones_rises_with_distance(float r, int def, int lost)
    {
        using var fx = new WeaponFixture();
        var pulse = Pulse(fx, 50, 10f);
        var drone = EngineObject.Instantiate(BattleEffects.Template(D.无人机), new Vector2(r, 0), 0f).GetComponent<无人机>()!;
        drone.camp = "EY";
        drone.def = def;
        // The durability comes from the battle's own drone template, so the loss is measured
        // against this reading and not against a fixed number.
        int hp = drone.hp;
        fx.world.RunFrames(2);
        Physics2D.SyncTransforms();
        pulse.Strike();
        Assert.Equal(hp - lost, drone.hp);
    }

    [Fact]
    public void The_pulse_runs_every_half_second_once_its_module_has_a_ship()
    {
        var pulseModule = With<微脉冲>(Module("脉冲", atk: 20), p => p.radius = 8f);
        using var fx = new WeaponFixture(Module("核心", hp: 100000), pulseModule);
        var ship = fx.Spawn("PY", "0,0,0,0;1,0,1,0", Vector2.Zero);
        fx.RunEntry();
        var at = ship.selfmk[1].transform.position;
        // Lone steps the world 0.15 s itself, so the foe is exposed for slightly longer than the 3
        // s run below.
        var foe = fx.Lone(Module("敌", hp: 1000), "EY", at + new Vector2(0, 4));
        fx.world.Run(3f);
        int pulses = (1000 - foe.curHp) / 10; // 20 × 50 % at 4 units off an 8-unit radius
        // The division above drops any remainder, so this check is what proves that each loss was
        // a whole number of 10-point pulses.
        Assert.Equal(0, (1000 - foe.curHp) % 10);
        Assert.InRange(pulses, 5, 7);
    }

    static 戒1 PreceptBeam(WeaponFixture fx, int atk, int pierce)
    {
        var m = fx.Lone(With<戒1>(Module("戒律光束", atk: atk), j => { j.类型 = 0; j.穿透数 = pierce; }), "PY", Vector2.Zero);
        return m.GetComponent<戒1>()!;
    }

    /// <summary>
    /// Each module passed leaves 60 % of the attack: 100, 60, then 36. Hardness adds up to 3, 6 and
    /// 9, so the beam is still under its pierce of 8 at the third module and over it at the fourth,
    /// which loses nothing.
    /// </summary>
    [Fact]
    public void The_precept_beam_loses_40_percent_per_module_and_stops_once_the_hardness_crossed_reaches_its_pierce()
    {
        using var fx = new WeaponFixture();
        var beam = PreceptBeam(fx, 100, 8);
        var row = Enumerable.Range(0, 4).Select(i => fx.Lone(Module("甲" + i, hp: 1000, hardness: 3), "EY", new Vector2(3 + 2 * i, 0))).ToList();
        // A bare object with no module: it gives the beam a direction along the row without being
        // something to hit.
        var mark = new GameObject("目标");
        mark.transform.position = new Vector2(40, 0);
        beam.目标 = mark.transform;
        beam.Strike();

        Assert.Equal(new[] { 900, 940, 964, 1000 }, row.Select(m => m.curHp));
        Assert.InRange(beam.beamEnd.X, 8.7f, 9.3f); // where the fourth module was met (h = 9 ≥ 8)
    }

    /// <summary>
    /// The friend stands in front of the foe, yet the foe loses the full 100, so passing a friend
    /// costs the beam no strength. The target at 4 units only sets the direction; the beam runs on
    /// past it.
    /// </summary>
    [Fact]
    public void The_precept_beam_skips_friends_and_reaches_100_units_when_nothing_stops_it()
    {
        using var fx = new WeaponFixture();
        var beam = PreceptBeam(fx, 100, 8);
        var friend = fx.Lone(Module("友"), "PY", new Vector2(2, 0));
        var foe = fx.Lone(Module("敌", hp: 1000, hardness: 3), "EY", new Vector2(4, 0));
        beam.目标 = foe.transform;
        beam.Strike();

        Assert.Equal(100, friend.curHp);
        Assert.Equal(900, foe.curHp);
        Assert.Equal(new Vector2(100, 0), beam.beamEnd);
        Assert.True(beam.lr!.enabled);
    }

    [Fact]
    public void The_precept_beam_strikes_every_two_ticks_in_bouts()
    {
        var beamModule = With<戒1>(Module("戒律光束", atk: 10), j => { j.类型 = 0; j.攻击间隔 = 1f; j.攻击持续时间 = 1f; j.攻击频率 = 2; });
        using var fx = new WeaponFixture(Module("核心", hp: 100000), beamModule);
        var (player, enemy) = fx.Duel("0,0,0,0;1,0,1,0", "0,0,0,0", gap: 20);
        var beam = player.self[1].GetComponent<戒1>()!;
        var core = enemy.self[0];
        // A whole bout: past the one that may already be under way.
        fx.RunUntil(() => beam.攻击中, 3f);
        fx.RunUntil(() => !beam.攻击中, 3f);
        fx.RunUntil(() => beam.攻击中, 3f);
        int before = core.curHp;
        fx.RunUntil(() => !beam.攻击中, 3f);
        int strikes = (before - core.curHp) / 10;
        Assert.Equal(5, strikes); // at 0, 0.2, 0.4, 0.6 and 0.8 s into the bout
        Assert.False(beam.lr!.enabled);
        int after = core.curHp;
        // Shorter than the 1 s rest set by 攻击间隔, so the next bout cannot begin inside this window.
        fx.world.Run(0.8f);
        Assert.Equal(after, core.curHp); // resting between bouts
    }

    /// <summary>
    /// The link picks its modules by this series mark, so a module made without it, like 外人 below,
    /// is left out.
    /// </summary>
    static GameObject Series(string name, int hp = 100, int reduction = 0)
    {
        var t = Module(name, hp: hp, xl: 戒1.Series);
        t.GetComponent<MK_Base>()!.伤害减免 = reduction;
        return t;
    }

    [Fact]
    public void The_link_toughens_the_series_and_shares_its_durability_out_evenly_every_second()
    {
        var link = With<戒1>(Module("戒律链接"), j => j.类型 = 1);
        using var fx = new WeaponFixture(Module("核心", hp: 100000), link, Series("甲", reduction: 0), Series("乙", reduction: 30),
            Series("丙", reduction: 60), Module("外人"));
        var (player, _) = fx.Duel("0,0,0,0;1,0,1,0;2,1,0,0;3,-1,0,0;4,0,-1,0;5,1,1,0", "0,0,0,0", gap: 60);
        var a = player.self[2];
        var b = player.self[3];
        var c = player.self[4];
        var outsider = player.self[5];
        // The figures fit a gain of 25 that stops at 50: 0 becomes 25, 30 becomes 50 and not 55,
        // and 60, already above, is not lowered.
        Assert.Equal(new[] { 25, 50, 60 }, new[] { a.伤害减免, b.伤害减免, c.伤害减免 });

        // The three series modules hold 150 together, so an even share is 50 each. The outsider's
        // 7 would drag the mean down if it were counted.
        a.curHp = 100; b.curHp = 40; c.curHp = 10; outsider.curHp = 7;
        fx.RunUntil(() => a.curHp != 100, 1.2f);
        Assert.Equal(new[] { 50, 50, 50 }, new[] { a.curHp, b.curHp, c.curHp });
        Assert.Equal(7, outsider.curHp);
    }

    [Fact]
    public void The_link_does_not_bring_back_a_module_that_is_already_gone()
    {
        var link = With<戒1>(Module("戒律链接"), j => j.类型 = 1);
        using var fx = new WeaponFixture(Module("核心", hp: 100000), link, Series("甲"));
        var (player, _) = fx.Duel("0,0,0,0;1,0,1,0;2,1,0,0;2,-1,0,0", "0,0,0,0", gap: 60);
        var live = player.self[2];
        var dead = player.self[3];
        live.curHp = 80;
        dead.curHp = 0;
        // Called directly, with no frame stepped since the values were set. Counting the dead
        // module would share 80 as 40 and 40; skipping it leaves the live one its own 80.
        player.GetComponentInChildren<戒1>()!.Link(player);
        Assert.Equal(80, live.curHp);
        Assert.Equal(0, dead.curHp);
    }

    [Fact]
    public void The_sanctuary_heals_sanctuaries_more_than_35_below_full()
    {
        var keeper = With<戒1>(Module("守护", atk: 15), j => j.类型 = 2);
        // Both kinds carry the same series mark, so only the name 戒1.Sanctuary sets apart the
        // modules that may be healed.
        using var fx = new WeaponFixture(Module("核心", hp: 100000), keeper, Series(戒1.Sanctuary), Series("戒律装甲"));
        var (player, _) = fx.Duel("0,0,0,0;1,0,1,0;2,1,0,0;2,-1,0,0;3,0,-1,0", "0,0,0,0", gap: 60);
        var low = player.self[2];
        var high = player.self[3];
        var other = player.self[4];
        // Out of 100, low lacks 40 and qualifies, high lacks 30 and does not, and other lacks 90
        // but has the wrong name.
        low.curHp = 60; high.curHp = 70; other.curHp = 10;
        fx.world.Run(2.5f);
        Assert.Equal(75, low.curHp); // 60 + 15, then 75 is within 35 of full
        Assert.Equal(70, high.curHp);
        Assert.Equal(10, other.curHp);
    }
}
