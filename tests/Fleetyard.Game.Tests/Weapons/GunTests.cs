/*
 * Tests the ship-mounted guns: burst timing, bullets and beams of DDC, the random laser, the
 * scatter gun and the gold mortar. Each test configures a module template through With or Gun,
 * hands it to a WeaponFixture beside a sturdy core, and sets up a player and an enemy ship. The
 * guns then fire on their own as the world runs, so the tests watch durability, counters and
 * active pool copies instead of calling a shoot method. Where only one burst is wanted, a long
 * pause keeps the next one outside the observed time.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using static Fleetyard.Game.Tests.Weapons.WeaponFixture;
using N = Fleetyard.Game.Scenes.BattleEffects.Names;

namespace Fleetyard.Game.Tests.Weapons;

public class GunTests
{
    const string GunShip = "0,0,0,0;1,0,1,0";

    /// <summary>
    /// The settings are applied to the template, before the fixture makes copies from it, so each
    /// copy starts with them.
    /// </summary>
    static GameObject Gun(int atk, Action<DDC> set) => With(Module("炮", hp: 100, atk: atk), set);

    /// <summary>Times at which the gun's burst counter went down (one per shot).</summary>
    static List<float> ShotTimes(WeaponFixture fx, DDC gun, int shots, float limit)
    {
        var times = new List<float>();
        int last = gun.curDy;
        float end = Time.time + limit;
        while (times.Count < shots && Time.time < end)
        {
            fx.world.Tick(Frame);
            // Only a fall counts as a shot; when the counter is refilled for the next burst it
            // rises and is ignored. If the limit passes first, the list comes back short, so
            // callers have to check its length.
            if (gun.curDy < last) times.Add(Time.time);
            last = gun.curDy;
        }
        return times;
    }

    [Fact]
    public void Shots_come_cd_apart_dy_to_a_burst_and_the_next_burst_mCd_after_the_last_shot()
    {
        using var fx = new WeaponFixture(Module("核心", hp: 100000), Gun(10, d =>
        {
            d.lx = 1; d.cd = 0.5f; d.dy = 3; d.mCd = 2f; d.typename = N.质量炮弹;
        }));
        var (player, _) = fx.Duel(GunShip, "0,0,0,0", gap: 30);
        var gun = player.self[1].GetComponent<DDC>()!;
        Assert.InRange(gun.mCd, 2f, 3f); // the template pause plus up to a second of jitter

        var t = ShotTimes(fx, gun, 7, 12f);
        Assert.Equal(7, t.Count);
        // Shot times are sampled once per frame, so a measured gap can come out up to two frames
        // too long; the tiny remainder absorbs rounding.
        const float slack = 2 * Frame + 1e-3f;
        Assert.InRange(t[1] - t[0], 0.5f - 1e-3f, 0.5f + slack);
        Assert.InRange(t[2] - t[1], 0.5f - 1e-3f, 0.5f + slack);
        // Shots 0 to 2 form the first burst and 3 to 5 the second. The gap between bursts is the
        // pause plus one ordinary interval: with a jittered pause of 2.4 s the fourth shot comes
        // 2.9 s after the third.
        Assert.InRange(t[3] - t[2], gun.mCd + 0.5f - 1e-3f, gun.mCd + 0.5f + slack);
        Assert.InRange(t[4] - t[3], 0.5f - 1e-3f, 0.5f + slack);
        Assert.InRange(t[6] - t[5], gun.mCd + 0.5f - 1e-3f, gun.mCd + 0.5f + slack);
        Assert.True(fx.Active(N.质量炮弹) >= 1);
    }

    [Fact]
    public void The_burst_pause_jitter_does_not_pile_up_over_reuses()
    {
        using var fx = new WeaponFixture(Module("核心", hp: 1000), Gun(10, d => { d.cd = 0.5f; d.dy = 3; d.mCd = 2f; d.typename = N.质量炮弹; }));
        var (player, _) = fx.Duel(GunShip, "0,0,0,0", gap: 30);
        var go = player.selfmk[1];
        var gun = go.GetComponent<DDC>()!;
        for (int i = 0; i < 12; i++)
        {
            // Switching the object off and on stands for a trip through the pool, after which the
            // jitter is drawn again.
            go.SetActive(false);
            go.SetActive(true);
            fx.world.Run(0.15f);
            // The draw has to start from the template's 2 s each time. If it were added to the
            // previous result, up to a second per round would push the pause out of this range
            // during the twelve rounds.
            Assert.InRange(gun.mCd, 2f, 3f);
        }
    }

    [Fact]
    public void A_bullet_shot_flies_at_the_target_ship_with_the_modules_attack_and_camp()
    {
        using var fx = new WeaponFixture(Module("核心", hp: 100000), Gun(17, d => { d.cd = 0.3f; d.dy = 1; d.mCd = 0f; d.typename = N.能量弹; }));
        var (player, enemy) = fx.Duel(GunShip, "0,0,0,0", gap: 30);
        fx.RunUntil(() => fx.Active(N.能量弹) > 0, 2f);
        var b = fx.pool.danmakuPools[N.能量弹].First(o => o.activeSelf).GetComponent<子弹类>()!;

        Assert.Equal(17, b.atk);
        Assert.Equal("PY", b.camp);
        Assert.Same(fx.pool, b.dxc);
        // The aim point is the ship's own position and not that of one module.
        Assert.Equal(enemy.transform.position, b.mb);
        Assert.True(Vector2.Normalize(b.moveDirection).X > 0.99f);
        float hpBefore = enemy.self[0].curHp;
        fx.world.Run(1.5f);
        Assert.True(enemy.self[0].curHp < hpBefore);
    }

    [Fact]
    public void A_beam_shot_hits_twice_a_tenth_of_a_second_apart()
    {
        // The core's defence of 2 takes the attack of 12 down to 10 per hit, which gives the 990
        // and 980 expected below.
        using var fx = new WeaponFixture(Module("核心", hp: 1000, def: 2), Gun(12, d =>
        {
            d.lx = 2; d.cd = 0.2f; d.dy = 1; d.mCd = 30f; d.typename = N.激光命中;
        }));
        var (player, enemy) = fx.Face(GunShip, "0,0,0,0", gap: 20);
        var core = enemy.self[0];
        var gun = player.self[1].GetComponent<DDC>()!;
        var drops = new List<(float at, int hp)>();
        int last = core.curHp;
        bool spark = false;
        float end = Time.time + 4f;
        while (Time.time < end)
        {
            fx.world.Tick(Frame);
            if (core.curHp != last) drops.Add((Time.time, core.curHp));
            // Between the first hit and the second the beam must stay visible.
            if (drops.Count == 1) Assert.True(gun.line!.enabled);
            // The hit effect lasts only a short while, so each frame is sampled and one sighting
            // is remembered.
            spark |= fx.Active(N.激光命中) > 0;
            last = core.curHp;
        }

        Assert.Equal(2, drops.Count); // one shot (the next burst is 30 s away), two hits
        Assert.Equal(1000 - 10, drops[0].hp);
        Assert.Equal(1000 - 20, drops[1].hp);
        Assert.InRange(drops[1].at - drops[0].at, 0.1f, 0.1f + 2 * Frame);
        Assert.False(gun.line!.enabled);
        Assert.True(spark);
        Assert.Equal(0, 对象池.sfxnum); // counted while shown, uncounted when it went back
    }

    [Fact]
    public void A_beam_target_that_dies_from_the_first_hit_takes_no_second_even_when_reused_at_once()
    {
        // With 5 durability against an attack of 12, the first hit is certain to destroy it. It is
        // the third module given to the fixture, which is why the enemy's layout refers to it as
        // 2.
        var weak = Module("薄壳", hp: 5);
        using var fx = new WeaponFixture(Module("核心", hp: 1000), Gun(12, d =>
        {
            d.lx = 2; d.cd = 0.2f; d.dy = 1; d.mCd = 30f; d.typename = N.激光命中;
        }), weak);
        // The enemy's weak module sits on the side facing the gun, so it is first on the line of fire.
        var (_, enemy) = fx.Face(GunShip, "0,0,0,0;2,0,1.5,0", gap: 20);
        var shell = enemy.self[1];
        float hit = fx.RunUntil(() => shell.curHp <= 0, 4f);
        float back = fx.RunUntil(() => !shell.gameObject.activeSelf, 1f);
        // The destroyed module is back in the pool well before the second hit is due at 0.1 s,
        // which leaves time to put it on another ship.
        Assert.True(back - hit < 0.05f);

        // Within the beam's tenth of a second the same instance joins a new ship.
        var next = fx.Spawn("EY", "0,0,0,0;2,0,1.5,0", new Vector2(10, 8));
        fx.world.RunFrames(1);
        // Confirms the premise that the new ship received the instance the beam is still holding.
        Assert.Same(shell, next.self[1]);
        fx.world.Run(0.2f);
        // The second hit has come due by now and must have been dropped. The held reference is
        // valid and the module active again, so neither can serve as the sign that the target is
        // still the same.
        Assert.Equal(5, shell.curHp);
    }

    [Fact]
    public void A_beam_with_blood_mist_leaves_a_mist_of_half_its_attack_in_its_camp()
    {
        using var fx = new WeaponFixture(Module("核心", hp: 1000), Gun(30, d =>
        {
            d.lx = 2; d.血雾 = true; d.cd = 0.2f; d.dy = 1; d.mCd = 30f; d.typename = N.血雾;
        }));
        var (_, enemy) = fx.Duel(GunShip, "0,0,0,0", gap: 20);
        // Stops in the first frame in which the mist is visible, so its values are read before the
        // run below lets it pulse and go back.
        fx.RunUntil(() => fx.Active(N.血雾) > 0, 2f);
        var mist = fx.pool.danmakuPools[N.血雾].First(o => o.activeSelf).GetComponent<血雾>()!;
        Assert.Equal(15, mist.atk);
        Assert.Equal("PY", mist.camp);
        Assert.Same(fx.pool, mist.dxc);
        fx.world.Run(1.2f);

        // Two beam hits of 30 and three mist pulses of 15 / 2 = 7.
        Assert.Equal(1000 - 60 - 21, enemy.self[0].curHp);
        // After three pulses the mist has returned to the pool, and the core stands at 919.
        Assert.Equal(0, fx.Active(N.血雾));
    }

    [Theory]
    // effect, attack, target defence, target shield → durability lost, shield lost, defence after
    [InlineData(0, 12, 0, 0, 24, 0, 0)]
    [InlineData(1, 12, 0, 0, 6, 0, 0)]
    [InlineData(2, 12, 0, 0, 12, 0, 0)]
    [InlineData(3, 12, 5, 0, 9, 0, 3)]      // defence 5 − 12/5 = 3, then 12 − 3
    [InlineData(3, 4, 5, 0, 1, 0, 5)]       // 4/5 truncates to no cut; 4 − 5 still costs 1
    [InlineData(4, 12, 0, 50, 0, 36, 0)]    // triple on a raised shield
    [InlineData(4, 12, 0, 0, 12, 0, 0)]
    [InlineData(5, 12, 0, -5, 36, 0, 0)]    // triple on a broken shield (below zero)
    [InlineData(5, 12, 0, 0, 12, 0, 0)]     // a shield of exactly 0 is not broken
    [InlineData(5, 12, 0, 50, 0, 12, 0)]
    public void Each_random_laser_effect_does_what_its_table_says(int f, int atk, int def, int shield, int lost, int shieldLost, int defAfter)
    {
        using var fx = new WeaponFixture();
        var target = fx.Lone(Module("靶", hp: 100, def: def), "EY", new Vector2(3, 0), shield);
        // The effect is applied directly, without a gun or a random draw, so each row tests one
        // known rule.
        CD_CHGS.ApplyEffect(f, target, atk);
        // Without defence, effect 0 doubles 12 to 24 and effect 1 halves it to 6. With the shield
        // at −5, effect 5 takes 36 and leaves 64, while the shield stays at −5.
        Assert.Equal(100 - lost, target.curHp);
        Assert.Equal(shield - shieldLost, target.curHd);
        Assert.Equal(defAfter, target.curDef);
    }

    [Fact]
    public void The_random_laser_shows_the_line_of_the_effect_it_drew_and_draws_all_six()
    {
        var laser = With<CD_CHGS>(Module("混沌", atk: 12), c => { c.cd = 0.15f; c.dy = 1; c.mCd = 0f; c.typename = N.激光命中; });
        using var fx = new WeaponFixture(Module("核心", hp: 100000), laser);
        var (player, _) = fx.Duel(GunShip, "0,0,0,0", gap: 20);
        var c = player.self[1].GetComponent<CD_CHGS>()!;
        var seen = new HashSet<int>();
        int last = -1;
        // The draw is random, so the loop ends at the sixth different effect and the 20 s are only
        // an upper limit.
        float end = Time.time + 20f;
        while (Time.time < end && seen.Count < 6)
        {
            fx.world.Tick(Frame);
            // A frame before the first draw, or between shots when no line is showing, says
            // nothing about the match between effect and line, so it is skipped.
            if (c.lastEffect < 0 || !c.lines.Any(l => l!.enabled)) continue;
            Assert.Single(c.lines, l => l!.enabled);
            // The effect number is also the index of its line, so the one visible line has to sit
            // at that index.
            Assert.True(c.lines[c.lastEffect]!.enabled);
            if (c.lastEffect != last) seen.Add(c.lastEffect);
            last = c.lastEffect;
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void The_scatter_gun_fans_six_typed_bullets_around_the_target()
    {
        // The pause of 50 s limits the gun to a single salvo, so the active copies counted below
        // are all from the same shot.
        var scatter = With<CD_LH>(Module("散射", atk: 7), c => { c.cd = 0.3f; c.dy = 1; c.mCd = 50f; c.na = N.散射弹3; });
        using var fx = new WeaponFixture(Module("核心", hp: 100000), scatter);
        var (player, enemy) = fx.Duel(GunShip, "0,0,0,0", gap: 40);
        fx.RunUntil(() => fx.Active(N.散射弹3) > 0, 2f);
        var shots = fx.pool.danmakuPools[N.散射弹3].Where(o => o.activeSelf).Select(o => o.GetComponent<NewDD>()!).ToList();

        Assert.Equal(6, shots.Count);
        Vector2 gun = player.selfmk[1].transform.position;
        // The aim is taken from the gun module and not from the ship's centre, as the module sits
        // beside it and the fan is centred on its own line to the target.
        float aim = 弹道.Angle(enemy.transform.position - gun);
        Assert.All(shots, b =>
        {
            Assert.Equal("PY", b.camp);
            Assert.Equal(7, b.atk);
            Assert.Equal(N.散射弹3, b._typename);
            Assert.InRange(弹道.DeltaAngle(aim, 弹道.Angle(b.rb!.velocity)), -11f, 10f);
            Assert.Equal(1f, b.sr!.color.a);
        });
        // Colours are chosen per bullet, so a repeat is allowed, but the six must not all be
        // alike.
        Assert.True(shots.Select(b => b.sr!.color).Distinct().Count() > 1);
    }

    [Fact]
    public void The_gold_mortar_fires_pairs_until_its_magazine_is_empty_then_reloads()
    {
        var mortar = With<黄金曲射炮>(Module("金炮", atk: 18), m =>
        {
            m.弹药上限 = 2; m.攻击间隔 = 0.3f; m.装填时间 = 2f; m.xs = 60f; m.子弹 = BattleEffects.Template(BattleEffects.Direct.黄金子弹);
        });
        using var fx = new WeaponFixture(Module("核心", hp: 100000), mortar);
        var (player, enemy) = fx.Face(GunShip, "0,0,0,0", gap: 30);
        var m = player.self[1].GetComponent<黄金曲射炮>()!;
        // The shells are copies of a Direct template and not a pool kind, so they are counted by
        // searching for the component.
        int Shells() => Component.FindObjectsOfType<黄金子弹>().Length;

        fx.RunUntil(() => Shells() > 0, 4f);
        Assert.Equal(2, Shells());
        var pair = Component.FindObjectsOfType<黄金子弹>();
        Assert.All(pair, s => { Assert.Equal(18, s.atk); Assert.Equal("PY", s.camp); Assert.Same(enemy.transform, s.mb); });
        // Leaving mirrored about the mortar's heading.
        float own = player.selfmk[1].transform.rotation;
        // Equal offsets on opposite sides give a difference of 0: with the mortar at 90 and shells
        // at 70 and 110, both terms are 20. The last argument compares to one decimal place.
        Assert.Equal(0f, 弹道.DeltaAngle(own - pair[0].transform.rotation, pair[1].transform.rotation - own), 1);

        fx.RunUntil(() => m.弹药 == 0, 2f);
        float empty = Time.time;
        // The reload is timed from the frame where the magazine reads 0 to the one where it reads
        // 2, the full load. Each end is noticed only at a frame, hence the two frames of slack.
        float full = fx.RunUntil(() => m.弹药 == 2, 5f);
        Assert.InRange(full - empty, 2f, 2f + 2 * Frame);
    }
}
