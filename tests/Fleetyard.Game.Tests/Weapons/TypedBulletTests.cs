/*
 * Checks how typed bullets, collision bullets, gold shells and black holes hit, wear down and
 * leave play. Each test puts lone modules or a ship in the path inside a WeaponFixture, launches
 * one projectile and steps the world, then compares durability, shield, defence or the
 * projectile's own state. Bullets taken from the pool go inactive when they are done, whereas the
 * shell and seed made here with Instantiate stop existing, so the tests watch activeSelf for the
 * former and exists for the latter.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using N = Fleetyard.Game.Scenes.BattleEffects.Names;
using D = Fleetyard.Game.Scenes.BattleEffects.Direct;

namespace Fleetyard.Game.Tests.Weapons;

public class TypedBulletTests
{
    /// <summary>A typed bullet launched along +x from <paramref name="from"/> (angle 0 means heading +x).</summary>
    static NewDD Launch(WeaponFixture fx, int lx, int atk, Vector2 from, int pierce = 1, string camp = "PY")
    {
        var b = fx.Take<NewDD>("散射弹" + lx, from);
        b.cs = pierce;
        // The aim point lies 20 units to the right of the start, which gives the +x heading.
        b.SetInitial(camp, "散射弹" + lx, atk, from + new Vector2(20, 0), fx.pool, 0f);
        return b;
    }

    /// <summary>
    /// The division in type 2 is in whole numbers, so 10/3 cuts 3. A shield larger than the hit
    /// takes all of it and durability stays put. Type 5 leaves 100 − 101 = −1, so a module
    /// destroyed outright reads −1 and not 0.
    /// </summary>
    [Theory]
    // type, target defence, target shield → durability lost, shield lost, defence after
    [InlineData(1, 0, 0, 10, 0, 0)]
    [InlineData(1, 0, 50, 0, 10, 0)]
    [InlineData(2, 5, 0, 8, 0, 2)]        // defence 5 − 10/3 = 2, then 10 − 2
    [InlineData(2, -10, 0, 20, 0, -10)]   // −10 ≤ −10: no further cut, and 10 − (−10) = 20
    [InlineData(3, 0, 50, 0, 30, 0)]      // triple against a raised shield
    [InlineData(3, 0, 0, 10, 0, 0)]
    [InlineData(4, 0, 0, 20, 0, 0)]       // double against no shield
    [InlineData(4, 0, 50, 0, 10, 0)]
    [InlineData(5, 3, 0, 101, 0, 3)]      // destroyed outright
    public void Each_type_changes_its_hit_as_its_rule_says(int lx, int def, int shield, int lost, int shieldLost, int defAfter)
    {
        using var fx = new WeaponFixture();
        var target = fx.Lone(WeaponFixture.Module("靶", hp: 100, def: def), "EY", new Vector2(3, 0), shield);
        // Launched on top of the target, so the hit lands within the three frames whatever the
        // bullet's speed.
        var b = Launch(fx, lx, 10, new Vector2(3, 0));
        fx.world.RunFrames(3);

        Assert.Equal(100 - lost, target.curHp);
        Assert.Equal(shield - shieldLost, target.curHd);
        Assert.Equal(defAfter, target.curDef);
        Assert.Equal(9, b.atk); // a tenth lost per hit
    }

    [Fact]
    public void A_type_3_bullet_keeps_its_tripled_attack_for_the_next_unshielded_module()
    {
        using var fx = new WeaponFixture();
        var shielded = fx.Lone(WeaponFixture.Module("盾"), "EY", new Vector2(3, 0), shield: 100);
        var bare = fx.Lone(WeaponFixture.Module("裸"), "EY", new Vector2(6, 0));
        // A pierce of 2 lets the bullet go on from the shield at x = 3 to the bare module at x =
        // 6. An untripled hit there would leave 90.
        Launch(fx, 3, 10, new Vector2(1, 0), pierce: 2);
        fx.world.Run(0.6f);

        Assert.Equal(70, shielded.curHd);
        Assert.Equal(70, bare.curHp); // 3 × the launch attack, not 3 × 9
    }

    [Fact]
    public void A_type_2_bullet_stops_cutting_once_defence_is_at_minus_its_attack()
    {
        using var fx = new WeaponFixture();
        var target = fx.Lone(WeaponFixture.Module("靶", def: 0), "EY", new Vector2(3, 0));
        // Already below −8, the limit for an attack of 8. One more cut of 8/3 = 2 would show up as
        // −12.
        target.curDef = -10;
        Launch(fx, 2, 8, new Vector2(3, 0));
        fx.world.RunFrames(3);
        Assert.Equal(-10, target.curDef);
    }

    [Fact]
    public void A_spent_typed_bullet_halts_and_goes_back_to_the_pool_0_3_s_later()
    {
        using var fx = new WeaponFixture();
        // Four modules for a pierce of 2: the last two must stay whole, which shows that the spent
        // bullet does no more damage.
        var row = Enumerable.Range(0, 4).Select(i => fx.Lone(WeaponFixture.Module("排" + i), "EY", new Vector2(4 + i * 1.5f, 0))).ToList();
        var b = Launch(fx, 1, 10, Vector2.Zero, pierce: 2);
        float spent = fx.RunUntil(() => b.tcs <= 0, 3f);
        Assert.Equal(Vector2.Zero, b.rb!.velocity);
        float gone = fx.RunUntil(() => !b.gameObject.activeSelf, 3f);

        // Only types 3 and 4 rebuild their hit from the decayed attack; a plain bullet keeps its launch attack.
        Assert.Equal(new[] { 90, 90, 100, 100 }, row.Select(m => m.curHp));
        // Each hit takes a tenth in whole numbers: 10, then 9, then 8.
        Assert.Equal(8, b.atk);
        // Both times are read only at frame ends, so the upper margin allows about two frames of
        // 1/60 s.
        Assert.InRange(gone - spent, 0.3f - 1e-3f, 0.3f + 0.04f);
        Assert.False(b.one);
    }

    /// <summary>
    /// Despite its name, cantuse = false is the setting that stops the hits. The bullet starts on
    /// the module, where a usable one would strike at once, and 存在时间 still ends it after 1 s.
    /// </summary>
    [Fact]
    public void A_typed_bullet_that_cannot_be_used_deals_no_hits_but_still_times_out()
    {
        using var fx = new WeaponFixture();
        var target = fx.Lone(WeaponFixture.Module("靶"), "EY", new Vector2(3, 0));
        var b = fx.Take<NewDD>(N.散射弹1, new Vector2(3, 0));
        b.cantuse = false;
        b.camp = "PY";
        b.dxc = fx.pool;
        b.存在时间 = 1f;
        b.SetInitial("PY", N.散射弹1, 10, Vector2.Zero, fx.pool, 0f);
        fx.world.Run(0.5f);
        Assert.Equal(100, target.curHp);
        Assert.True(b.gameObject.activeSelf);
        fx.world.Run(0.6f);
        Assert.False(b.gameObject.activeSelf);
    }

    [Fact]
    public void A_collision_bullet_launches_a_tenth_after_enable_and_flies_on_harmlessly_when_spent()
    {
        using var fx = new WeaponFixture();
        var first = fx.Lone(WeaponFixture.Module("甲"), "EY", new Vector2(4, 0));
        var second = fx.Lone(WeaponFixture.Module("乙"), "EY", new Vector2(7, 0));
        var b = fx.Take<子弹碰撞>(N.碰撞弹, Vector2.Zero);
        b.atk = 10;
        b.camp = "PY";
        b.dxc = fx.pool;
        b.angle = 0f;
        b.na = N.命中;
        fx.world.Run(0.05f);
        // At 0.05 s the bullet is active but has not been launched; by 0.15 s it is moving.
        Assert.Equal(Vector2.Zero, b.rb!.velocity);
        fx.world.Run(0.1f);
        Assert.True(b.rb.velocity.X > 10f);
        // An angle of 0 means heading +x, and the object is then turned to −90, with a degree of
        // tolerance.
        Assert.InRange(b.transform.rotation, -91.1f, -88.9f);
        fx.world.Run(1.5f);

        Assert.Equal(90, first.curHp);
        // At over 10 units a second the bullet has long passed x = 7 by now, so this module is
        // whole because the bullet was spent, not because it fell short.
        Assert.Equal(100, second.curHp);
        Assert.True(b.gameObject.activeSelf);
        fx.world.Run(5f);
        Assert.False(b.gameObject.activeSelf); // back 6 s after launch
    }

    [Fact]
    public void A_gold_shell_curves_onto_its_target_and_is_spent_by_its_first_hit()
    {
        using var fx = new WeaponFixture();
        var ship = fx.Spawn("EY", "0,0,0,0", new Vector2(12, 0));
        fx.RunEntry();
        var core = ship.self[0];
        var template = BattleEffects.Template(D.黄金子弹);
        var shell = template.GetComponent<黄金子弹>()!;
        // The shot is set on the template before Instantiate, so the copy starts its first frame
        // already armed and aimed.
        shell.atk = 20;
        shell.camp = "PY";
        shell.mb = ship.transform;
        shell.d = 15f;
        // Leaving straight up (+y), at right angles to the target.
        var go = EngineObject.Instantiate(template, Vector2.Zero, 0f);
        float gone = fx.RunUntil(() => !go.exists, 5f);

        // RunUntil gives NaN when its limit runs out, so this fails if the shell is still there
        // after 5 s.
        Assert.False(float.IsNaN(gone));
        // A loss of exactly 20 means one hit and no second one.
        Assert.Equal(core.hp - 20, core.curHp);
    }

    [Fact]
    public void A_black_hole_seed_ripens_after_3_s_and_the_hole_swallows_pulls_and_fades()
    {
        using var fx = new WeaponFixture();
        var seed = EngineObject.Instantiate(BattleEffects.Template(D.黑洞种子), new Vector2(5, 0), 0f);
        // Without movement the seed ripens where it was placed, so the hole opens at (5, 0), which
        // the module positions below rely on.
        seed.GetComponent<子弹类>()!.moveDirection = Vector2.Zero;
        fx.world.Run(2.9f);
        Assert.Null(Component.FindObjectOfType<微创黑洞2>());
        fx.world.Run(0.2f);
        Assert.False(seed.exists);
        var hole = Component.FindObjectOfType<微创黑洞2>();
        Assert.NotNull(hole);
        // Read together, before the modules are added, because each Lone call steps the world 0.15
        // s and the hole's clock runs on meanwhile.
        float t0 = hole!.T, time0 = Time.time;

        var centre = fx.Lone(WeaponFixture.Module("心"), "EY", new Vector2(5.2f, 0));
        var edge = fx.Lone(WeaponFixture.Module("缘"), "EY", new Vector2(8f, 0));
        var body = edge.GetComponent<Fleetyard.Engine.Physics.Rigidbody2D>()!;
        // Lone makes its bodies kinematic; this one has to be freed for the pull to show in its
        // velocity.
        body.isKinematic = false;
        fx.world.Run(0.1f);
        Assert.Equal(-1, centre.curHp);
        Assert.Equal(100, edge.curHp);
        Assert.True(body.velocity.X < 0, "pulled towards the centre");

        // One swallow so far: a tenth of a second more than the clock alone would leave.
        float unswallowed = t0 - (Time.time - time0);
        // About 0.4 s pass (0.15 + 0.15 + 0.1), so the clock alone would leave t0 − 0.4 and one
        // swallow brings it to about t0 − 0.3.
        Assert.InRange(hole.T - unswallowed, 0.1f - 0.03f, 0.1f + 0.03f);
        // Closed: kept hidden for the next seed.
        fx.RunUntil(() => !hole.gameObject.activeSelf, 10f);
        Assert.False(hole.gameObject.activeSelf);
    }
}
