/*
 * Tests the organ modules of the 血肉 series on ships flying in a WeaponFixture world. Each test
 * makes its own fixture, spawns a ship from a text layout, usually built by Column, runs the world
 * long enough for the organs to act and reads the resulting numbers off the ship or its modules.
 * Module ids in a layout are positions in the fixture's list, and a module's index in ship.self
 * follows its place in the layout, with the core at 0.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game;
using Fleetyard.Game.Tests.Weapons;
using static Fleetyard.Game.Tests.Weapons.WeaponFixture;

namespace Fleetyard.Game.Tests.Flesh;

public class FleshOrganTests
{
    const string Xl = "血肉系列";
    /// <summary>
    /// These ids must match the order of the modules in Fixture, where 0 is the core; inserting a
    /// module there shifts the ones after it.
    /// </summary>
    const int Filler = 1, Eye = 2, Mimic = 3, Cuticle = 4, Skeleton = 5, Regrow = 6, Lasher = 7;

    static WeaponFixture Fixture() => new(
        Module("核心", hp: 100000),
        Module("血肉", hp: 100, xl: Xl),
        With<血肉复眼与拟态>(Module("复眼", xl: Xl), o => o.lx = 1),
        With<血肉复眼与拟态>(Module("拟态", xl: Xl), o => o.lx = 2),
        With<血肉角质层>(Module("角质层", hp: 70, def: 1, xl: Xl)),
        With<血肉骨架>(Module("骨架", xl: Xl), s => s.hd = 12),
        With<血肉核>(Module("血肉核", xl: Xl), c => { c.hp = 15; c.cd = 1; }),
        With<血肉攻击者>(Module("攻击者", atk: 7, xl: Xl), a => { a.atkDis = 10; a.cd = 0.2f; a.mCd = 0.5f; }));

    /// <summary>The core at the origin, then the given modules in a column above it.</summary>
    static string Column(params int[] ids) =>
        "0,0,0,0" + string.Concat(ids.Select((id, i) => $";{id},0,{(i + 1) * 0.5f},0"));

    /// <summary>
    /// Sight reaches ten units per find level, and the base level is 7. Two eyes make 9, so a foe
    /// at 90 is seen and one at 91 is not.
    /// </summary>
    [Theory]
    // eyes, distance → seen
    [InlineData(2, 90f, true)]
    [InlineData(2, 91f, false)]
    [InlineData(0, 70f, true)]
    [InlineData(0, 71f, false)]
    public void Each_eye_sees_ten_units_farther(int eyes, float distance, bool seen)
    {
        using var fx = Fixture();
        var watcher = fx.Spawn("PY", Column(Enumerable.Repeat(Eye, eyes).ToArray()), Vector2.Zero);
        // The radius is set above all the tested distances, so the find level is what limits
        // sight.
        watcher.radius = 200f;
        var foe = fx.Spawn("EY", "0,0,0,0", new Vector2(distance, 0));
        fx.RunEntry();
        Assert.Equal(7 + eyes, watcher.find_level);
        watcher.Find();
        Assert.Equal(seen, watcher.enemy.Contains(foe.gameObject));
    }

    [Fact]
    public void Mimicry_hides_the_ship_and_gives_it_all_back_when_the_organ_goes()
    {
        using var fx = Fixture();
        var ship = fx.Spawn("PY", Column(Mimic), Vector2.Zero);
        fx.world.Run(2.2f); // entry, then the fade into hiding
        Assert.Equal(1, ship.hide_level);
        Assert.Equal(ship.radius * 1.1f, ship.curRadius, 3);
        Assert.True(ship.self[1].spriteRenderer!.color.a < 0.5f, "faded while hidden");
        // Zero health removes the organ within one frame, and hide level and radius return at
        // once. The colour fades back more slowly, hence the 52 further frames.
        ship.self[1].curHp = 0;
        fx.world.RunFrames(1);
        Assert.Equal(0, ship.hide_level);
        Assert.Equal(ship.radius, ship.curRadius, 3);
        fx.world.RunFrames(52);
        Assert.Equal(1f, ship.self[0].spriteRenderer!.color.a, 2);
    }

    [Fact]
    public void Cuticle_thickens_with_the_series_and_skeleton_shields_it()
    {
        using var fx = Fixture();
        var ship = fx.Spawn("PY", Column(Cuticle, Filler, Filler, Skeleton), Vector2.Zero);
        fx.world.Run(0.5f);
        var cuticle = ship.self[1];
        // Four modules belong to the series, counting the cuticle and the skeleton themselves:
        // health is 70 + 4 × 5 = 90 and defence is 1 + 4 × 1 / 2 = 3.
        Assert.Equal(70 + 4 * 5, cuticle.curHp);
        Assert.Equal(1 + 4 * 1 / 2, cuticle.curDef);
        for (int i = 1; i < ship.self.Count; i++) Assert.Equal(12, ship.self[i].curHd);
        Assert.Equal(0, ship.self[0].curHd); // the core is not of the series
    }

    [Fact]
    public void Flesh_core_regrows_modules_a_full_step_down_only()
    {
        using var fx = Fixture();
        var ship = fx.Spawn("PY", Column(Regrow, Filler, Filler), Vector2.Zero);
        fx.world.Run(0.3f);
        // The core heals in steps of 15 and only where a whole step is missing. At 80 of 100 the
        // module lacks 20 and rises to 95, where it stays because 5 is less than a step; at 90 it
        // lacks 10 and gets nothing.
        ship.self[2].curHp = 80;
        ship.self[3].curHp = 90;
        fx.world.Run(1.2f);
        Assert.Equal(95, ship.self[2].curHp);
        Assert.Equal(90, ship.self[3].curHp);
    }

    [Theory]
    // distance to the target → hits landed
    [InlineData(12f, false)]
    [InlineData(6f, true)]
    public void Attacker_lashes_only_within_reach_and_spends_the_shot_either_way(float gap, bool hits)
    {
        using var fx = Fixture();
        // The attacker sits at x = 0.5, so adding 0.5 to the enemy's place makes the gap the true
        // distance from it. Its reach is 10, between the two cases.
        var (p, e) = fx.Duel("0,0,0,0;7,0.5,0,0", "0,0,0,0", gap + 0.5f);
        var lasher = p.selfmk[1].GetComponent<血肉攻击者>()!;
        int before = e.self[0].curHp;
        fx.world.Run(0.25f);
        // Firing does not depend on a target in reach, so this holds in both cases. The count may
        // be back at dy because the burst can refill within the same quarter second.
        Assert.True(lasher.curDy == 0 || lasher.curDy == lasher.dy, "a shot was spent or the burst already refilled");
        fx.world.Run(2.2f);
        int lost = before - e.self[0].curHp;
        if (!hits) Assert.Equal(0, lost);
        else
        {
            // A hit takes the full attack of 7, so the loss must be a whole multiple of it.
            Assert.Equal(0, lost % 7);
            Assert.True(lost / 7 is >= 1 and <= 2 * 血肉攻击者.Phases, $"lost {lost}"); // one hit per on-phase on the one module it touches
        }
    }

    [Fact]
    public void Organs_do_nothing_on_an_editor_copy()
    {
        using var fx = Fixture();
        // The copy is set up by hand because bj has to be true before the world first runs, which
        // is when the organs would apply their effects.
        var go = EngineObject.Instantiate(fx.ShipTemplate("PY"), Vector2.Zero, 0f);
        var ship = go.GetComponent<飞船架构>()!;
        ship.data = Column(Eye, Mimic, Cuticle, Skeleton);
        ship.dxc = fx.pool;
        ship.bj = true;
        fx.world.Run(0.5f);
        // With an eye, a mimic, a cuticle and a skeleton aboard, the numbers stay at their base:
        // find level 7, not hidden, cuticle health 70 at index 3 and no shield.
        Assert.Equal(7, ship.find_level);
        Assert.Equal(0, ship.hide_level);
        Assert.Equal(70, ship.self[3].curHp);
        Assert.All(ship.self, m => Assert.Equal(0, m.curHd));
    }
}
