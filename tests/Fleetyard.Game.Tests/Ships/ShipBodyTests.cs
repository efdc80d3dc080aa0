/*
 * Tests how a living ship is laid out, moves, fades, finds targets and steers. Ships are spawned
 * from layout strings whose y axis points along the direction of travel, which is +x for PY and -x
 * for EY. Most tests call RunEntry before checking anything, because a ship has no active
 * colliders and cannot move until its entry ends. Tests of target finding then change positions or
 * levels and call Find directly, which refreshes epos, enemy and enemyTransform from the current
 * state of the world.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Ships;

public class ShipBodyTests
{
    [Fact]
    public void Two_entry_layout_puts_the_second_module_ahead_in_the_direction_of_travel()
    {
        using var fx = new ShipFixture();
        // The second entry has y = 1.5, which is 1.5 units ahead: the player's module lands at 3 +
        // 1.5 = 4.5 and the enemy's, facing the other way, at -30 - 1.5 = -31.5.
        var player = fx.Spawn("PY", "0,0,0,0;1,0,1.5,0", new Vector2(3, 4));
        var enemy = fx.Spawn("EY", "0,0,0,0;1,0,1.5,0", new Vector2(-30, 4));
        fx.world.RunFrames(1);

        Assert.Equal(2, player.selfmk.Count);
        // The first layout entry is the core, and mkb points to that same module.
        Assert.Same(player.self[0], player.mkb);
        AssertNear(new Vector2(3, 4), player.selfmk[0].transform.position);
        AssertNear(new Vector2(4.5f, 4), player.selfmk[1].transform.position);
        AssertNear(new Vector2(1, 0), player.transform.up);
        AssertNear(new Vector2(-31.5f, 4), enemy.selfmk[1].transform.position);
        Assert.All(player.self, m => Assert.Equal("PY", m.camp));
        Assert.All(player.self, m => Assert.Same(player.gameObject, m.master));
    }

    [Theory]
    // thrust 40 over weight 2 → 20, capped at 15 while the lock is on
    [InlineData(40, true, 15f)]
    [InlineData(40, false, 20f)]
    [InlineData(10, true, 5f)]
    [InlineData(0, true, 0f)]
    public void Speed_is_thrust_over_weight_with_a_cap(int thrust, bool locked, float want)
    {
        // Thrust is changed on the catalogue engine before the ship is spawned, so the ship's own
        // engine is built with it.
        using var fx = new ShipFixture(tune: c => c[ShipFixture.Engine].GetComponent<MK_Base>()!.tuili = thrust);
        var ship = fx.Spawn("PY", "0,0,0,0;1,0,-0.5,0", Vector2.Zero);
        // The lock has to be set before the entry ends, since the speed is checked right after it.
        ship.lock_speed = locked;
        fx.RunEntry();
        Assert.True(ship.canMove);
        Assert.Equal(2, ship.w);
        Assert.Equal(want, ship.speed, 4);
        // The body travels at a fifth of the speed figure, so a speed of 15 moves the ship 3 units
        // per second.
        Assert.Equal(want * 0.2f, ship.rb!.velocity.Length(), 3);
        var before = ship.transform.position;
        fx.world.Run(1f);
        Assert.Equal(want * 0.2f, Vector2.Distance(before, ship.transform.position), 1);
    }

    [Fact]
    public void A_ship_of_weightless_modules_stands_still_instead_of_flying_off()
    {
        // With every weight at 0 the thrust would be divided by zero. The speed must then come out
        // as 0, as an infinite one would ruin the position.
        using var fx = new ShipFixture(tune: c =>
        {
            foreach (var t in c) t.GetComponent<MK_Base>()!.weight = 0;
        });
        var ship = fx.Spawn("PY", "0,0,0,0;1,0,-0.5,0", new Vector2(1, 2));
        fx.RunEntry();
        fx.world.Run(1f);
        Assert.Equal(0f, ship.speed);
        Assert.Equal(new Vector2(1, 2), ship.transform.position);
    }

    [Fact]
    public void Until_the_entry_ends_the_ship_cannot_be_seen_hit_or_moved()
    {
        using var fx = new ShipFixture();
        var player = fx.Spawn("PY", "0,0,0,0;1,0,-0.5,0", Vector2.Zero);
        var enemy = fx.Spawn("EY", "0,0,0,0", new Vector2(10, 0));
        // Thirty frames end partway through the entry, when the fade-in has brought the alpha to
        // between 0.5 and 0.7.
        fx.world.RunFrames(30);
        Assert.False(player.canMove);
        Assert.False(player.cc2!.enabled);
        Assert.All(player.selfmk, m => Assert.False(m.GetComponent<Fleetyard.Engine.Physics.BoxCollider2D>()!.enabled));
        // The player is only 10 units away, well within sight, so the entry alone keeps it from
        // being a target.
        Assert.Null(enemy.epos);
        var alpha = player.self[0].spriteRenderer!.color.a;
        Assert.InRange(alpha, 0.5f, 0.7f);

        fx.RunEntry();
        Assert.True(player.canMove);
        Assert.True(player.cc2.enabled);
        Assert.All(player.selfmk, m => Assert.True(m.GetComponent<Fleetyard.Engine.Physics.BoxCollider2D>()!.enabled));
        Assert.Equal(1f, player.self[0].spriteRenderer!.color.a);
        // The target is held twice: epos is the ship, while enemyTransform is the module to aim
        // at. Here that is the core, because the player's engine sits behind it.
        Assert.Same(player.gameObject, enemy.epos);
        Assert.Same(player.selfmk[0].transform, enemy.enemyTransform);
    }

    [Fact]
    public void A_stealth_ship_fades_back_to_a_fifth_and_a_cancelled_stealth_fades_in()
    {
        using var fx = new ShipFixture();
        var ship = fx.Spawn("PY", "0,0,0,0", Vector2.Zero);
        fx.world.RunFrames(2);
        // The level is raised while the entry is still running, so the fade must end at 50/255,
        // about 0.2, and not at full alpha.
        ship.hide_level = 1;
        fx.world.Run(2.5f);
        Assert.True(ship.canMove);
        Assert.Equal(50 / 255f, ship.self[0].spriteRenderer!.color.a, 4);
        ship.hide_level = 0;
        // Lowering the level is followed by CheckHide, which starts the fade back to full alpha.
        // Sixty frames are enough for it to finish.
        ship.CheckHide();
        fx.world.RunFrames(60);
        Assert.Equal(1f, ship.self[0].spriteRenderer!.color.a, 4);
    }

    /// <summary>
    /// A ship is seen when distance / 10 plus its stealth does not exceed the detection, so 70
    /// units against 7 is just seen and 72 is not. At 21 units with stealth 9, 2.1 + 9 is far above
    /// 7.
    /// </summary>
    [Theory]
    // distance, the enemy's stealth, our detection → seen
    [InlineData(65f, 1, 7, false)]  // 6.5 + 1 > 7
    [InlineData(65f, 0, 7, true)]
    [InlineData(70f, 0, 7, true)]
    [InlineData(72f, 0, 7, false)]
    [InlineData(72f, 0, 8, true)]   // detection adds 10, but the search radius of 75 still bounds it
    [InlineData(20f, 9, 0, true)]   // within 20 always
    [InlineData(21f, 9, 7, false)]
    public void Visibility_depends_on_distance_stealth_and_detection(float distance, int hide, int find, bool seen)
    {
        using var fx = new ShipFixture();
        var player = fx.Spawn("PY", "0,0,0,0", Vector2.Zero);
        var enemy = fx.Spawn("EY", "0,0,0,0", new Vector2(distance, 0));
        fx.RunEntry();
        // The levels are set after the entry and Find is called by hand, so the result rests on
        // these values. Any target left over from an earlier search has to be dropped when the
        // enemy is no longer seen.
        enemy.hide_level = hide;
        player.find_level = find;
        player.Find();
        Assert.Equal(seen, player.epos == enemy.gameObject);
        Assert.Equal(seen, player.enemy.Contains(enemy.gameObject));
        if (!seen) Assert.Null(player.enemyTransform);
    }

    [Fact]
    public void Of_two_enemies_at_equal_distance_the_first_in_collider_order_is_the_target()
    {
        using var fx = new ShipFixture();
        var player = fx.Spawn("PY", "0,0,0,0", Vector2.Zero);
        var a = fx.Spawn("EY", "0,0,0,0", new Vector2(0, 30));
        var b = fx.Spawn("EY", "0,0,0,0", new Vector2(0, -30));
        var near = fx.Spawn("EY", "0,0,0,0", new Vector2(40, 0));
        fx.RunEntry();
        player.Find();
        // The test asks the physics world for its own order over the same 75-unit radius instead
        // of assuming that ships are found in the order they were spawned.
        var order = new List<Fleetyard.Engine.Physics.Collider2D>();
        fx.world.physics.OverlapCircle(Vector2.Zero, 75f, order);
        var first = order.Select(c => c.gameObject).First(g => g == a.gameObject || g == b.gameObject);
        Assert.Same(first, player.epos);
        // All three enemies are listed as seen, although only one of them is the target.
        Assert.Equal(3, player.enemy.Count);

        // At 29 units it is now nearer than the two at 30, so distance decides and order no longer
        // matters.
        near.transform.position = new Vector2(29, 0);
        player.Find();
        Assert.Same(near.gameObject, player.epos);
    }

    [Fact]
    public void The_line_of_fire_names_the_first_enemy_module_on_the_way()
    {
        using var fx = new ShipFixture();
        var player = fx.Spawn("PY", "0,0,0,0;2,0.5,0,0", Vector2.Zero);
        // Facing -x, the enemy's armour sits between its core and the player.
        var enemy = fx.Spawn("EY", "0,0,0,0;2,0,0.5,0", new Vector2(20, 0));
        fx.RunEntry();
        player.Find();
        // The armour lies half a unit ahead of the enemy's core, at about x = 19.5, so a line from
        // the player meets it first.
        Assert.Same(enemy.selfmk[1].transform, player.enemyTransform);
        Assert.Equal(enemy.transform.position, player.mb);
    }

    [Fact]
    public void A_ship_without_a_target_turns_to_its_side_and_with_one_steers_towards_it()
    {
        // Thrust 30 over a weight of 2 gives 15, exactly the speed cap, which the turning rate
        // below relies on.
        using var fx = new ShipFixture(tune: c => c[ShipFixture.Engine].GetComponent<MK_Base>()!.tuili = 30);
        var player = fx.Spawn("PY", "0,0,0,0;1,0,-0.5,0", Vector2.Zero);
        fx.RunEntry();
        // A rotation of 0 points up, so -90 degrees faces +x, the player side's direction of
        // travel.
        Assert.Equal(-90f, player.transform.rotation, 3);
        var enemy = fx.Spawn("EY", "0,0,0,0", new Vector2(0, 30));
        fx.RunEntry();
        Assert.Same(enemy.gameObject, player.epos);
        var start = player.transform.rotation;
        fx.world.Run(1f);
        // Turning rate is speed × 2 degrees per second: 15 × 2 × 1 s towards the heading of 0 (up).
        Assert.Equal(30f, player.transform.rotation - start, 0);
        fx.world.Run(8f);
        // Once turned, it keeps pointing at the target and closes in.
        Assert.InRange(Steering.DeltaAngle(player.transform.rotation, player.angle - 90f), -1f, 1f);
        Assert.Equal(Vector2.Distance(player.transform.position, enemy.transform.position), player.d, 0);
        Assert.True(player.d < 30f);
    }

    /// <summary>
    /// Rotating a layout offset leaves small rounding errors, so positions are compared within a
    /// thousandth of a unit and not for equality.
    /// </summary>
    static void AssertNear(Vector2 want, Vector2 got)
    {
        Assert.True(Vector2.Distance(want, got) < 1e-3f, $"want {want}, got {got}");
    }
}
