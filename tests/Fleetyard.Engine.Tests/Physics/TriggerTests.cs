/*
 * Builds small physics scenes, steps them and checks which enter and exit reports the trigger
 * colliders send. Every test makes a PhysicsFixture before its bodies, ships and bullets, because
 * the helpers that create those are handed no world. A call to Step then moves bodies and updates
 * contacts, and TriggerLog components turn the callbacks into text such as "enter bullet". Lines
 * reads that text back for one object, and ContactCount tells how many contacts are still open.
 * The tests then change parents, switch objects off or install callbacks and a pair filter, and
 * check that each enter is matched by the right exit.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using static Fleetyard.Engine.Tests.Physics.PhysicsFixture;

namespace Fleetyard.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_flying_through_a_target_gets_one_enter_and_one_exit_and_so_does_the_target(bool useGrid)
    {
        // Both values of useGrid must give the same reports, so nothing below depends on which one
        // is running.
        var fx = new PhysicsFixture(useGrid);
        // 10 units/s = 0.2 per step: the bullet overlaps the target for several steps in a row.
        var bullet = Bullet("bullet", new Vector2(-3, 0.2f), new Vector2(10, 0));
        // At 0.2 per step the bullet covers 12 units in 60 steps, from x = -3 to x = 9, so it ends
        // well past this target and the exit falls inside the run.
        var target = Body("target", new Vector2(0, 0), kinematic: true);
        Circle(target, 1f);
        target.AddComponent<TriggerLog>();

        int steps = 0, openSteps = 0;
        for (; steps < 60; steps++)
        {
            fx.Step();
            // Counting steps with an open contact shows that one enter stood for a lasting overlap
            // and was not repeated on each step.
            if (fx.physics.ContactCount == 1) openSteps++;
        }

        // At height 0.2 the circle of radius 1 is about 1.96 wide. At 0.2 per step the bullet's
        // centre alone needs at least 9 steps to cross it, so 8 leaves a small margin.
        Assert.True(openSteps >= 8, $"contact was open for {openSteps} steps");
        Assert.Equal(new[] { "enter target", "exit target" }, Lines(bullet));
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, Lines(target));
        Assert.Equal(0, fx.physics.ContactCount);
    }

    [Fact]
    public void Module_colliders_report_to_their_own_object_and_to_the_ship_and_never_to_each_other()
    {
        var fx = new PhysicsFixture();
        // Modules 0.5 apart with 0.5 boxes touch each other, and the ship's own circle covers both.
        var ship = Ship("ship", new Vector2(5, 5), new Vector2(0, 0), new Vector2(0, 0.5f));
        Circle(ship, 1.5f);
        var m0 = ship.transform.GetChild(0).gameObject;
        var m1 = ship.transform.GetChild(1).gameObject;
        // Three steps give the touching boxes and the covering circle time to report wrongly. They
        // share one body, so neither a log line nor an open contact may appear.
        fx.Step(3);
        Assert.Empty(Lines(ship));
        Assert.Empty(Lines(m0));
        Assert.Equal(0, fx.physics.ContactCount);
        // The module's collider resolves to the ship's body although it sits on a child object.
        // That link is why the ship hears about hits on its modules.
        Assert.Same(ship.GetComponent<Rigidbody2D>(), m1.GetComponent<BoxCollider2D>()!.attachedRigidbody);

        // A bullet resting on module 1 only (and inside the ship's circle).
        var bullet = Bullet("bullet", new Vector2(5, 5.7f));
        // Module 1 is centred at y = 5.5 and spans 5.25 to 5.75, so the bullet at 5.7 is inside
        // it. Module 0 ends at 5.25, which is 0.45 below the bullet's centre.
        fx.Step();

        Assert.Equal(new[] { "enter bullet" }, Lines(m1));
        Assert.Empty(Lines(m0));
        // The ship hears of both contacts that involve its colliders: its own circle and module 1.
        Assert.Equal(new[] { "enter bullet", "enter bullet" }, Lines(ship));
        // Sorted because the order of the two enters is not part of the rule. Ordinal order puts
        // "enter ship" before the longer "enter ship.m1".
        Assert.Equal(new[] { "enter ship", "enter ship.m1" }, Lines(bullet).OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void A_module_moved_to_another_ship_belongs_to_that_ship_from_then_on()
    {
        var fx = new PhysicsFixture();
        var a = Ship("A", new Vector2(0, 0));
        var b = Ship("B", new Vector2(0.4f, 0), new Vector2(0, 0));
        var m = Module("m", a.transform, new Vector2(0, 0));
        // A sensor below the module: two levels under the body.
        var sensor = new GameObject("sensor", m.transform);
        // With the sensor on a grandchild, finding its body means climbing past the module to the
        // ship, and that answer must change when the module between them gets a new parent.
        Circle(sensor, 0.1f);
        fx.Step();
        // m (ship A) touches B's module: different bodies.
        Assert.Contains("enter B.m0", Lines(m));
        Assert.Contains("enter m", Lines(b));

        m.transform.SetParent(b.transform);
        // Checked before any step: the new owner must be visible as soon as SetParent returns, for
        // the module and for the sensor below it.
        Assert.Same(b.GetComponent<Rigidbody2D>(), m.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        Assert.Same(b.GetComponent<Rigidbody2D>(), sensor.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        fx.Step();
        // Now on the same body: the contact ends once and is not reported again.
        Assert.Equal(new[] { "enter B.m0", "exit B.m0" }, Lines(m));
        fx.Step(3);
        // Still two lines after three more steps, so the overlap that remains inside ship B is not
        // picked up as a new contact.
        Assert.Equal(2, Lines(m).Count);

        var bullet = Bullet("bullet", m.transform.position);
        fx.Step();
        Assert.Contains("enter bullet", Lines(b));
        Assert.DoesNotContain("enter bullet", Lines(a));
        Assert.Contains("enter sensor", Lines(bullet));
    }

    [Fact]
    public void A_pooled_module_handed_to_a_new_ship_reports_to_that_ship()
    {
        var fx = new PhysicsFixture();
        var pool = new GameObject("pool");
        // The pool object has no body, so the module belongs to no ship until it is handed out.
        var m = Module("m", pool.transform, Vector2.Zero);
        m.SetActive(false);
        var first = Ship("first", new Vector2(0, 0));
        var second = Ship("second", new Vector2(20, 0));

        foreach (var ship in new[] { first, second })
        {
            // The module keeps its local position of zero and so lands on the ship's origin.
            // Keeping its world position would leave it at x = 0 while the second ship and its
            // bullet are at x = 20.
            m.transform.SetParent(ship.transform, worldPositionStays: false);
            m.SetActive(true);
            Assert.Same(ship.GetComponent<Rigidbody2D>(), m.GetComponent<BoxCollider2D>()!.attachedRigidbody);
            var bullet = Bullet("bullet-" + ship.name, ship.transform.position);
            fx.Step();
            Assert.Equal(new[] { "enter bullet-" + ship.name }, Lines(ship));
            // Back to the pool: the contact ends for the bullet.
            m.transform.SetParent(pool.transform);
            m.SetActive(false);
            // No step runs between switching the module off and this check, so the exit must be
            // sent during the hand-back itself.
            Assert.Equal(new[] { "enter " + m.name, "exit " + m.name }, Lines(bullet));
            EngineObject.Destroy(bullet);
            fx.Step();
        }
        // The first ship's log must be unchanged by the second round, which would fail if the
        // module still reported to its earlier owner.
        Assert.Equal(new[] { "enter bullet-first", "exit bullet-first" }, Lines(first));
    }

    /// <summary>
    /// Each value is a different route by which a contact can end, from a plain move to destroying
    /// the collider at once. The test expects the same lines on the ship's side for all of them.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateObject, DestroyObject, DestroyColliderNow, MoveAway }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyColliderNow)]
    [InlineData(Ending.MoveAway)]
    public void Ending_a_contact_in_any_way_gives_the_other_side_exactly_one_exit(Ending how)
    {
        var fx = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, Vector2.Zero);
        var module = ship.transform.GetChild(0).gameObject;
        var bullet = Bullet("bullet", Vector2.Zero);
        fx.Step();
        Assert.Equal(new[] { "enter bullet" }, Lines(module));

        var col = bullet.GetComponent<CircleCollider2D>()!;
        // Fetched while the bullet still exists, since some endings destroy it. The list is live:
        // lines logged after this point show up in it, which the last check relies on.
        var log = Lines(bullet);
        switch (how)
        {
            case Ending.DisableCollider: col.enabled = false; break;
            case Ending.DeactivateObject: bullet.SetActive(false); break;
            case Ending.DestroyObject: EngineObject.Destroy(bullet); break;
            case Ending.DestroyColliderNow: fx.world.DestroyImmediate(col); break;
            case Ending.MoveAway: bullet.transform.position = new Vector2(50, 0); break;
        }
        fx.Step(3);

        Assert.Equal(new[] { "enter bullet", "exit bullet" }, Lines(module));
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, Lines(ship));
        Assert.Equal(0, fx.physics.ContactCount);
        // The bullet's own components hear the end too, unless its object was switched off first.
        Assert.Equal(how == Ending.DeactivateObject ? new[] { "enter ship.m0" } : new[] { "enter ship.m0", "exit ship.m0" }, log);
    }

    [Fact]
    public void A_collider_enabled_again_enters_again()
    {
        var fx = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, Vector2.Zero);
        var bullet = Bullet("bullet", Vector2.Zero);
        fx.Step();
        bullet.SetActive(false);
        // This step lies between hiding and showing the bullet, and the log must hold a full
        // enter, exit, enter sequence rather than one unbroken contact.
        fx.Step();
        bullet.SetActive(true);
        fx.Step(2);
        Assert.Equal(new[] { "enter bullet", "exit bullet", "enter bullet" }, Lines(ship.transform.GetChild(0).gameObject));
    }

    [Fact]
    public void A_bullet_that_stops_at_its_first_hit_is_seen_by_one_of_three_overlapping_modules_only()
    {
        var fx = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, new Vector2(-0.2f, 0), new Vector2(0, 0), new Vector2(0.2f, 0));
        var bullet = Bullet("bullet", Vector2.Zero, radius: 0.3f);
        // The bullet switches itself off inside its first enter callback, while contacts with the
        // other two modules are still possible. Those pairs must be dropped, not reported late.
        bullet.GetComponent<TriggerLog>()!.onEnter = _ => bullet.SetActive(false);
        fx.Step(2);

        // One line means an enter without an exit: the bullet's object is already inactive when
        // the contact ends, so its own log stays silent.
        Assert.Single(Lines(bullet));
        var heard = Enumerable.Range(0, 3).Select(i => Lines(ship.transform.GetChild(i).gameObject)).ToList();
        // The module the bullet hit gets its enter and, since the bullet is gone, its exit; the others nothing.
        Assert.Single(heard, l => l.SequenceEqual(new[] { "enter bullet", "exit bullet" }));
        Assert.Equal(2, heard.Count(l => l.Count == 0));
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, Lines(ship));
        Assert.Equal(0, fx.physics.ContactCount);
    }

    [Fact]
    public void Callbacks_may_destroy_and_create_colliders_while_contacts_are_being_sent()
    {
        var fx = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, new Vector2(0, 0), new Vector2(3, 0));
        var near = Bullet("near", Vector2.Zero);
        var far = Bullet("far", new Vector2(3, 0));
        // Both logs are taken up front because one of the two bullets will be destroyed inside the
        // callback, and the test does not fix which one.
        var nearLog = Lines(near);
        var farLog = Lines(far);
        GameObject? spawned = null;
        // Whichever bullet is heard first destroys the other at once and spawns a third onto module 0.
        ship.GetComponent<TriggerLog>()!.onEnter = other =>
        {
            // Later enters also reach this handler, so the guard limits the destroying and
            // spawning to the first one.
            if (spawned is not null) return;
            fx.world.DestroyImmediate(other.gameObject == near ? far : near);
            spawned = Bullet("spawned", Vector2.Zero);
        };
        fx.Step();
        // Single also proves that the destroyed bullet's pair was not sent and that the spawned
        // bullet, though it already overlaps module 0, waits for the next step.
        var first = Lines(ship).Single();
        Assert.Equal(1, fx.physics.ContactCount);
        Assert.Empty(first == "enter near" ? farLog : nearLog);

        fx.Step();
        Assert.Equal(new[] { "enter ship.m0" }, Lines(spawned!));
        Assert.Equal(new[] { first, "enter spawned" }, Lines(ship).Take(2));
    }

    [Fact]
    public void An_exception_in_one_trigger_callback_is_logged_and_the_rest_still_run()
    {
        var fx = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, Vector2.Zero);
        // The fault is raised in the module's callback. The ship and the bullet take part in the
        // same contact and must still get their own lines.
        ship.transform.GetChild(0).GetComponent<TriggerLog>()!.onEnter = _ => throw new InvalidOperationException("module fault");
        var bullet = Bullet("bullet", Vector2.Zero);
        fx.Step();
        Assert.True(Log.Contains("module fault"));
        Assert.Equal(new[] { "enter bullet" }, Lines(ship));
        Assert.Equal(new[] { "enter ship.m0" }, Lines(bullet));
    }

    [Fact]
    public void The_pair_filter_decides_which_pairs_report_and_ends_contacts_it_turns_down()
    {
        var fx = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, Vector2.Zero);
        var friend = Bullet("friend", Vector2.Zero);
        var foe = Bullet("foe", Vector2.Zero);
        bool allowFoe = true;
        // Names are tested on both sides because the filter may get a pair in either order. It
        // reads allowFoe on each call, so changing the variable later changes its answer without
        // installing a new filter.
        fx.physics.pairFilter = (a, b) => a.name != "friend" && b.name != "friend" && (allowFoe || (a.name != "foe" && b.name != "foe"));
        fx.Step(2);
        Assert.Empty(Lines(friend));
        Assert.Equal(new[] { "enter ship.m0" }, Lines(foe));

        allowFoe = false;
        fx.Step();
        // The filter is asked again about a contact that is already open, and a refusal ends it
        // with a normal exit although nothing moved.
        Assert.Equal(new[] { "enter ship.m0", "exit ship.m0" }, Lines(foe));

        fx.physics.pairFilter = (_, _) => throw new InvalidOperationException("filter fault");
        fx.Step();
        Assert.True(Log.Contains("filter fault"));
        // A filter that throws is logged, and its pair counts as turned down, so no contact opens.
        Assert.Equal(0, fx.physics.ContactCount);
    }

    /// <summary>
    /// The first two rows put the body and the trigger on the same side, once on each side. The
    /// third has two bodies but no trigger, the fourth two triggers but no body, and both must stay
    /// silent.
    /// </summary>
    [Theory]
    // body A, body B, trigger A, trigger B, reports
    [InlineData(true, false, true, false, true)]
    [InlineData(false, true, false, true, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(false, false, true, true, false)]
    public void A_pair_needs_a_trigger_and_a_body_on_at_least_one_side(bool bodyA, bool bodyB, bool trigA, bool trigB, bool reports)
    {
        var fx = new PhysicsFixture();
        var a = bodyA ? Body("a", Vector2.Zero) : new GameObject("a");
        var b = bodyB ? Body("b", new Vector2(0.5f, 0)) : new GameObject("b");
        b.transform.position = new Vector2(0.5f, 0);
        Circle(a, 0.5f, trigA);
        // The box spans x from 0 to 1 and the circle reaches x = 0.5, so the shapes overlap in
        // every row and silence can only come from the missing body or trigger.
        Box(b, Vector2.One, trigB);
        a.AddComponent<TriggerLog>();
        fx.Step();
        Assert.Equal(reports ? new[] { "enter b" } : Array.Empty<string>(), Lines(a));
    }

    [Fact]
    public void A_body_taken_out_of_the_simulation_ends_its_contacts_and_is_not_found()
    {
        var fx = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, Vector2.Zero);
        var bullet = Bullet("bullet", Vector2.Zero, new Vector2(1, 0));
        fx.Step();
        var rb = bullet.GetComponent<Rigidbody2D>()!;
        rb.simulated = false;
        var before = bullet.transform.position;
        fx.Step();
        Assert.Equal(new[] { "enter ship.m0", "exit ship.m0" }, Lines(bullet));
        // The bullet still has a velocity of 1 unit/s, which would move it 0.02 in one step, so an
        // equal position shows that the body was not advanced.
        Assert.Equal(before, bullet.transform.position);
        var found = new List<Collider2D>();
        fx.physics.OverlapCircle(Vector2.Zero, 1, found);
        // The bullet is still well inside the query circle, so it is missing from the result
        // because its body is not simulated, not because of its place.
        Assert.DoesNotContain(bullet.GetComponent<CircleCollider2D>()!, found);
    }
}
