/*
 * Tests what happens when modules or whole ships die, and when a ship cannot be built from its
 * layout. Tests spawn a ship through the fixture, break it by setting health or dealing damage,
 * and run a few frames so that the ship notices and cleans up. Modules must then be back in the
 * pool, inactive and ready for the next ship, with death effects taken from the same pool. The
 * enemy count 新战斗载入.enemy_num is static, so each test that checks it sets it first.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Ships;

public class ShipDeathTests
{
    /// <summary>
    /// This is a core, an engine half a unit behind it and an armour half a unit ahead. They weigh
    /// 1, 1 and 2, and only the engine gives thrust, which is 10.
    /// </summary>
    const string ThreeModules = "0,0,0,0;1,0,-0.5,0;2,0,0.5,0";

    [Fact]
    public void A_non_core_module_dying_lowers_weight_and_thrust_and_leaves_one_effect()
    {
        using var fx = new ShipFixture();
        var ship = fx.Spawn("EY", ThreeModules, Vector2.Zero);
        fx.RunEntry();
        Assert.Equal((4, 10), (ship.w, ship.t));
        var engine = ship.selfmk[1];
        // Setting the health only marks the module. The ship removes it during the next frame.
        ship.self[1].curHp = 0;
        fx.world.RunFrames(1);

        // Losing the engine takes away its weight of 1 and the whole thrust: 4 becomes 3 and 10
        // becomes 0.
        Assert.Equal((3, 0), (ship.w, ship.t));
        Assert.Equal(2, ship.self.Count);
        // The two lists are matched by index, so a removal has to shorten both.
        Assert.Equal(ship.self.Count, ship.selfmk.Count);
        Assert.False(engine.activeSelf);
        Assert.Same(fx.pool.transform, engine.transform.parent);
        Assert.Equal(1, fx.ActiveInPool("粒子死亡"));
        Assert.Equal(0, fx.ActiveInPool("粒子死亡2"));
        fx.world.Run(1f);
        Assert.True(ship.gameObject.exists);
        Assert.Equal(0f, ship.speed);
    }

    [Fact]
    public void The_core_dying_kills_the_ship_once_and_lowers_the_enemy_count_once()
    {
        using var fx = new ShipFixture();
        新战斗载入.enemy_num = 2;
        var ship = fx.Spawn("EY", ThreeModules, Vector2.Zero);
        var other = fx.Spawn("EY", "0,0,0,0", new Vector2(20, 0));
        fx.RunEntry();
        // The modules are copied to a separate list because they have to be checked after the ship
        // is gone.
        var modules = ship.selfmk.ToList();
        ship.mkb!.TakeDamage(500);
        fx.world.RunFrames(1);
        Assert.Equal(1, 新战斗载入.enemy_num);
        Assert.Equal(1, fx.ActiveInPool("粒子死亡2"));
        // Extra frames give a second death the chance to show: it would lower the count to 0 or
        // add another core effect.
        fx.world.RunFrames(5);

        Assert.False(ship.gameObject.exists);
        Assert.Equal(1, 新战斗载入.enemy_num);
        Assert.All(modules, m => Assert.False(m.activeSelf));
        Assert.All(modules, m => Assert.Same(fx.pool.transform, m.transform.parent));
        Assert.Equal(1, fx.ActiveInPool("粒子死亡2"));
        // Each of the other modules gets one effect from the ship's death and one from the walk that removes it.
        Assert.Equal(4, fx.ActiveInPool("粒子死亡"));
        Assert.True(other.gameObject.exists);
    }

    [Fact]
    public void A_player_ship_dying_leaves_the_enemy_count_alone()
    {
        using var fx = new ShipFixture();
        新战斗载入.enemy_num = 3;
        var ship = fx.Spawn("PY", ThreeModules, Vector2.Zero);
        fx.RunEntry();
        ship.mkb!.curHp = -1;
        fx.world.RunFrames(3);
        Assert.False(ship.gameObject.exists);
        Assert.Equal(3, 新战斗载入.enemy_num);
    }

    [Fact]
    public void A_ship_left_with_its_core_alone_keeps_fighting()
    {
        using var fx = new ShipFixture();
        var ship = fx.Spawn("PY", ThreeModules, Vector2.Zero);
        fx.RunEntry();
        // Both modules die in the same frame, so removing one from the lists must not make the
        // walk miss the other. The weight left is 4 - 1 - 2 = 1.
        ship.self[1].curHp = -1;
        ship.self[2].curHp = -1;
        fx.world.RunFrames(3);
        Assert.Single(ship.self);
        Assert.Same(ship.mkb, ship.self[0]);
        Assert.True(ship.gameObject.exists);
        Assert.Equal(1, ship.w);
    }

    [Fact]
    public void Pooled_modules_go_to_the_next_ship_with_fresh_numbers()
    {
        using var fx = new ShipFixture(tune: c => c[ShipFixture.Armour].GetComponent<MK_Base>()!.hd = 5);
        var first = fx.Spawn("EY", ThreeModules, Vector2.Zero);
        fx.RunEntry();
        var armour = first.self[2];
        // The leftover value is far from the template's 5, so it would show if reuse did not reset
        // it.
        armour.curHd = -20;
        first.mkb!.curHp = -1;
        fx.world.RunFrames(3);

        var second = fx.Spawn("PY", ThreeModules, new Vector2(-40, 0));
        fx.RunEntry();
        // This must be the very same object, otherwise the checks below would only prove that new
        // modules start out right.
        Assert.Same(armour, second.self[2]);
        Assert.Equal(5, armour.curHd);
        Assert.Equal(80, armour.curHp);
        Assert.Equal("PY", armour.camp);
        Assert.Same(second.gameObject, armour.master);
        Assert.Equal((4, 10), (second.w, second.t));
    }

    /// <summary>
    /// Entries are numbered from 1 in the log. The cases are too few fields, a kind that is no
    /// number, a coordinate that is no number, a kind outside the catalogue, an empty entry after
    /// the last semicolon, and an empty layout, which fails at entry 1.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0;1,0", 2)]
    [InlineData("0,0,0,0;x,0,0,0", 2)]
    [InlineData("0,0,0,0;1,0,y,0", 2)]
    [InlineData("0,0,0,0;9,0,0.5,0", 2)]
    [InlineData("0,0,0,0;", 2)]
    [InlineData("", 1)]
    public void A_malformed_layout_is_logged_and_the_ship_removed(string layout, int badEntry)
    {
        using var fx = new ShipFixture();
        Log.ClearRecent();
        新战斗载入.enemy_num = 1;
        var ship = fx.Spawn("EY", layout, Vector2.Zero);
        fx.world.RunFrames(2);
        Assert.False(ship.gameObject.exists);
        Assert.True(Log.Contains($"layout entry {badEntry}"), string.Join("\n", Log.Recent));
        // A ship that could not be built still counts as a lost enemy, so the count drops from 1
        // to 0.
        Assert.Equal(0, 新战斗载入.enemy_num);
        // In most cases the core was valid and already built when the second entry failed, so it
        // has to be handed back too.
        Assert.All(fx.pool.mkPools.Values.SelectMany(l => l), m => Assert.False(m.activeSelf));
    }

    [Fact]
    public void A_ship_without_a_pool_builds_its_modules_from_the_catalogue()
    {
        using var fx = new ShipFixture();
        var ship = fx.Spawn("PY", ThreeModules, Vector2.Zero, withPool: false);
        // The total starts at 5 and the engine adds its 10, which gives the 15 below: building the
        // ship adds to the value and does not overwrite it.
        ship.t = 5;
        fx.RunEntry();
        Assert.Equal(3, ship.selfmk.Count);
        Assert.All(ship.selfmk, m => Assert.Same(ship.transform, m.transform.parent));
        Assert.Equal(15, ship.t);
        // The fixture's pool still exists, so this shows that no module was taken from it.
        Assert.All(fx.pool.mkPools.Values.SelectMany(l => l), m => Assert.False(m.activeSelf));
    }
}
