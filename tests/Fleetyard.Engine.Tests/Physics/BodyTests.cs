/*
 * Checks the physics step through PhysicsFixture: how velocity, force, impulse and drag integrate,
 * whether child colliders follow a turning body, and whether a warmed-up load of steps and queries
 * allocates managed memory. The first two tests compare against results worked out by hand from
 * the step length. The last one runs the same load twice and measures only the second run.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using static Fleetyard.Engine.Tests.Physics.PhysicsFixture;

namespace Fleetyard.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Must equal the step length fx.Step uses, since the expected values are computed from it.
    /// </summary>
    const float Dt = 0.02f;

    [Fact]
    public void Velocity_force_and_drag_integrate_once_per_fixed_step()
    {
        var fx = new PhysicsFixture();
        var go = Body("b", new Vector2(1, 2));
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(10, 0);
        fx.Step(5);
        // Five steps of 0.02 at speed 10 move the body by 1, from x = 1 to x = 2.
        AssertNear(new Vector2(1 + 10 * 5 * Dt, 2), go.transform.position);

        // A force acts for one step: Δv = F / m × dt.
        rb.velocity = Vector2.Zero;
        rb.mass = 2;
        rb.AddForce(new Vector2(0, 100));
        fx.Step();
        AssertNear(new Vector2(0, 100 / 2f * Dt), rb.velocity);
        // With 100 / 2 × 0.02 = 1 gained in the first step, a force that was not cleared would
        // bring the speed to 2 here.
        fx.Step();
        AssertNear(new Vector2(0, 100 / 2f * Dt), rb.velocity);

        rb.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        // No step in between: an impulse changes velocity at once, by 4 / 2 = 2, and leaves the Y
        // speed of 1 alone.
        AssertNear(new Vector2(2, 1), rb.velocity);

        // Drag divides velocity by (1 + drag × dt) each step.
        rb.drag = 5;
        rb.velocity = new Vector2(8, 0);
        fx.Step(10);
        // Each step divides by 1.1, so ten steps bring 8 down to about 3.08.
        AssertNear(new Vector2(8 / MathF.Pow(1 + 5 * Dt, 10), 0), rb.velocity);

        rb.isKinematic = true;
        rb.drag = 0;
        rb.velocity = new Vector2(1, 0);
        // On a body that is not kinematic this would add 1000 / 2 × 0.02 = 10 to the speed.
        rb.AddForce(new Vector2(1000, 0));
        fx.Step();
        AssertNear(new Vector2(1, 0), rb.velocity);
    }

    [Fact]
    public void A_turning_ship_carries_its_module_colliders_with_it()
    {
        var fx = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, new Vector2(0, 0), new Vector2(0, 2));
        var rb = ship.GetComponent<Rigidbody2D>()!;
        // That is 180 degrees a second for half a second. Positive angles turn counterclockwise,
        // so the module at (0, 2) ends at (-2, 0).
        rb.angularVelocity = 90 / (25 * Dt); // a quarter turn in 25 steps
        rb.velocity = new Vector2(0, 0);
        fx.Step(25);
        AssertNear(new Vector2(-2, 0), ship.transform.GetChild(1).position);
        var found = new List<Collider2D>();
        fx.physics.OverlapPoint(new Vector2(-2, 0), found);
        Assert.Equal(new[] { "ship.m1" }, found.Select(c => c.name));
        // The module's old place must be empty. The query also has to clear the list, which still
        // holds the previous answer.
        fx.physics.OverlapPoint(new Vector2(0, 2), found);
        Assert.Empty(found);
    }

    [Fact]
    public void A_steady_step_with_many_bullets_allocates_nothing()
    {
        var fx = new PhysicsFixture();
        var rng = new Random(5);
        var bullets = new List<Rigidbody2D>();
        for (int i = 0; i < 2000; i++)
        {
            var go = Body($"bullet{i}", new Vector2(rng.NextSingle() * 80 - 40, rng.NextSingle() * 40 - 20));
            var rb = go.GetComponent<Rigidbody2D>()!;
            rb.velocity = new Vector2(rng.NextSingle() * 30 - 15, rng.NextSingle() * 30 - 15);
            Circle(go, 0.1f);
            go.AddComponent<TriggerCount>();
            bullets.Add(rb);
        }
        var ships = new List<GameObject>();
        for (int s = 0; s < 10; s++)
        {
            var ship = Body($"ship{s}", new Vector2(s * 8 - 36, 0), kinematic: true);
            ship.AddComponent<TriggerCount>();
            for (int k = 0; k < 30; k++)
            {
                var m = new GameObject("m", ship.transform);
                // Lays the modules out five to a row: k = 7 sits at (1, 0.5).
                m.transform.localPosition = new Vector2(k % 5 * 0.5f, k / 5 * 0.5f);
                Box(m, new Vector2(0.5f, 0.5f));
                m.AddComponent<TriggerCount>();
            }
            ship.GetComponent<Rigidbody2D>()!.angularVelocity = 20;
            ships.Add(ship);
        }
        // 2000 bullets and 300 modules make 2300 colliders, so a full answer fits without the list
        // growing during the measurement.
        var found = new List<Collider2D>(4096);
        var hits = new List<RaycastHit2D>(4096);

        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // Keep the bullets in the field so the load stays the same.
                for (int b = 0; b < bullets.Count; b++)
                {
                    var rb = bullets[b];
                    var p = rb.transform.localPosition;
                    // The sign comes from the side, not from the velocity: at x = 41 both 3 and -3
                    // become -3. Plain negation would send a bullet already on its way back out
                    // again.
                    if (MathF.Abs(p.X) > 40) rb.velocity = new Vector2(-MathF.Sign(p.X) * MathF.Abs(rb.velocity.X), rb.velocity.Y);
                    if (MathF.Abs(p.Y) > 20) rb.velocity = new Vector2(rb.velocity.X, -MathF.Sign(p.Y) * MathF.Abs(rb.velocity.Y));
                }
                fx.physics.Step(Dt);
                for (int q = 0; q < 20; q++)
                {
                    var c = new Vector2(q * 4 - 40, q % 5 - 2);
                    fx.physics.OverlapCircle(c, q % 4 == 0 ? 75 : 3, found);
                    fx.physics.RaycastAll(c, new Vector2(1, 0.3f), q % 2 == 0 ? 400 : 30, hits);
                }
                fx.physics.OverlapPoint(Vector2.Zero, found);
            }
        }

        Run(300); // warm-up: arrays reach their working sizes
        // Counts this thread's allocations only. Everything up to the second reading is included,
        // so nothing that allocates may be put in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int entersBefore = ships[0].GetComponent<TriggerCount>()!.enters;
        Run(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without contacts, zero allocation would say nothing about the pair handling.
        Assert.True(fx.physics.ContactCount > 0);
        Assert.True(ships.Sum(s => s.GetComponent<TriggerCount>()!.enters) > entersBefore, "contacts kept starting during the measured steps");
    }

    static void AssertNear(Vector2 want, Vector2 got) => Assert.True(Vector2.Distance(want, got) < 1e-3f, $"want {want}, got {got}");
}
