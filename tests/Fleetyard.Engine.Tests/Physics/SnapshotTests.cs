using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using static Fleetyard.Engine.Tests.Physics.PhysicsFixture;

namespace Fleetyard.Engine.Tests.Physics;

/// <summary>
/// The snapshot reshapes only colliders it was told about; these are the changes it must hear of, each seen by the
/// first query of the next frame, and a long random mix of them checked against a snapshot worked out from scratch.
/// </summary>
public class SnapshotTests
{
    static readonly Vector2 Far = new(40, 40);

    public static TheoryData<string> Changes => new()
    {
        "ship moved", "ship turned", "module moved", "module turned", "module scaled", "grandparent moved",
        "module handed to another ship", "module taken off its ship", "collider disabled and enabled elsewhere",
        "object deactivated and activated elsewhere", "box resized", "offset changed", "circle grown",
        "body taken out and put back", "body destroyed", "body added above",
    };

    /// <summary>
    /// A ship (body at the origin, kinematic) with a box module at (1, 0), a circle on its root, a loose circle (no
    /// body) at (-5, 0) under a holder object, and a second ship far away. Each change moves or changes one of them
    /// after the snapshot was taken; the next frame's query must see it where it now is and no longer where it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_snapshot_is_seen_by_the_next_frames_query(string change)
    {
        foreach (bool grid in new[] { true, false })
        {
            var fx = new PhysicsFixture(grid);
            fx.physics.checkSnapshots = true;
            var ship = Ship("ship", Vector2.Zero, new Vector2(1, 0));
            var module = ship.transform.GetChild(0).gameObject;
            var box = module.GetComponent<BoxCollider2D>()!;
            var hull = Circle(ship, 0.2f);
            var holder = new GameObject("holder");
            var loose = Circle(new GameObject("loose", holder.transform), 0.3f);
            loose.transform.localPosition = new Vector2(-5, 0);
            var other = Ship("other", Far + new Vector2(0, 3), Vector2.Zero);
            var results = new List<Collider2D>();
            fx.Step();
            fx.physics.OverlapCircle(new Vector2(1, 0), 0.1f, results);
            Assert.Contains(box, results);

            // Where the changed collider should now be found (and the old place it must have left, if any).
            Collider2D target = box;
            Vector2 now, was = new(1, 0);
            float reach = 0.1f;
            switch (change)
            {
                case "ship moved": ship.transform.position = Far; now = Far + new Vector2(1, 0); break;
                case "ship turned": ship.transform.rotation = 90; now = new Vector2(0, 1); break;
                case "module moved": module.transform.localPosition = new Vector2(2, 0); now = new Vector2(2, 0); break;
                case "module turned":
                    // A long thin box: turned a quarter, it reaches up instead of across.
                    box.size = new Vector2(3, 0.2f);
                    fx.Step();
                    module.transform.localRotation = 90;
                    now = new Vector2(1, 1.2f); was = new Vector2(2.2f, 0); break;
                case "module scaled": module.transform.localScale = new Vector2(8, 8); now = new Vector2(2.5f, 0); was = new Vector2(9, 9); break;
                case "grandparent moved":
                    target = loose; was = new Vector2(-5, 0);
                    holder.transform.position = new Vector2(0, -8); now = new Vector2(-5, -8); break;
                case "module handed to another ship":
                    module.transform.SetParent(other.transform, worldPositionStays: false);
                    module.transform.localPosition = new Vector2(1, 0);
                    now = Far + new Vector2(1, 3); break;
                case "module taken off its ship":
                    module.transform.SetParent(null);
                    ship.transform.position = Far; now = new Vector2(1, 0); was = Far + new Vector2(1, 0); break;
                case "collider disabled and enabled elsewhere":
                    box.enabled = false;
                    module.transform.localPosition = new Vector2(0, -3);
                    box.enabled = true;
                    fx.Step();
                    now = new Vector2(0, -3); break;
                case "object deactivated and activated elsewhere":
                    module.SetActive(false);
                    fx.Step();
                    module.transform.localPosition = new Vector2(0, 3);
                    module.SetActive(true);
                    fx.Step();
                    now = new Vector2(0, 3); break;
                case "box resized": box.size = new Vector2(5, 0.5f); now = new Vector2(3.4f, 0); was = new Vector2(-9, 0); break;
                case "offset changed": box.offset = new Vector2(0, 2); now = new Vector2(1, 2); break;
                case "circle grown": target = hull; hull.radius = 3; now = new Vector2(0, -3); was = new Vector2(9, 9); break;
                case "body taken out and put back":
                    var rb = ship.GetComponent<Rigidbody2D>()!;
                    rb.simulated = false;
                    fx.world.Tick(0.001f);
                    fx.physics.OverlapCircle(new Vector2(1, 0), 0.1f, results);
                    Assert.DoesNotContain(box, results);
                    rb.simulated = true;
                    ship.transform.position = new Vector2(0, 5);
                    now = new Vector2(1, 5); break;
                case "body destroyed":
                    fx.world.DestroyImmediate(ship.GetComponent<Rigidbody2D>()!);
                    fx.world.Tick(0.001f);
                    Assert.Null(box.attachedRigidbody);
                    ship.transform.position = new Vector2(0, -5);
                    now = new Vector2(1, -5); break;
                case "body added above":
                    target = loose; was = new Vector2(-5, 0);
                    holder.AddComponent<Rigidbody2D>().isKinematic = true;
                    fx.world.Tick(0.001f);
                    Assert.Same(holder.GetComponent<Rigidbody2D>(), loose.attachedRigidbody);
                    holder.transform.rotation = 180;
                    now = new Vector2(5, 0); break;
                default: throw new ArgumentException(change);
            }
            fx.world.Tick(0.001f); // a frame without a fixed step: the query takes the snapshot
            fx.physics.OverlapCircle(now, reach, results);
            Assert.True(results.Contains(target), $"{change} (grid {grid}): not found at {now}");
            fx.physics.OverlapCircle(was, reach, results);
            Assert.False(results.Contains(target), $"{change} (grid {grid}): still found at {was}");
            fx.Step();
            Assert.True(fx.physics.snapshotMismatches == 0, fx.physics.firstMismatch);
        }
    }

    [Fact]
    public void A_ship_and_a_bullet_moved_just_before_they_go_to_another_world_are_followed_there()
    {
        var first = new PhysicsFixture();
        var ship = Ship("ship", Vector2.Zero, new Vector2(1, 0));
        var bullet = Bullet("bullet", new Vector2(0, 3));
        first.Step();
        // Moved after the first world's last snapshot: the move is noted there, and that world is never stepped again.
        ship.transform.position = new Vector2(5, 0);
        bullet.transform.position = new Vector2(5, 3);
        ship.SetActive(false);
        bullet.SetActive(false);
        var second = new PhysicsFixture();
        second.physics.checkSnapshots = true;
        second.world.Adopt(ship);
        second.world.Adopt(bullet);
        ship.SetActive(true);
        bullet.SetActive(true);
        second.Step();
        var results = new List<Collider2D>();
        for (int i = 1; i <= 3; i++)
        {
            ship.transform.position = new Vector2(5 + i, 0);
            bullet.transform.position = new Vector2(5 + i, 3);
            second.world.Tick(0.001f);
            second.physics.OverlapCircle(new Vector2(6 + i, 0), 0.1f, results);
            Assert.Contains(ship.transform.GetChild(0).GetComponent<Collider2D>()!, results);
            second.physics.OverlapCircle(new Vector2(5 + i, 3), 0.05f, results);
            Assert.Contains(bullet.GetComponent<Collider2D>()!, results);
        }
        Assert.True(second.physics.snapshotMismatches == 0, second.physics.firstMismatch);
    }

    [Fact]
    public void A_collider_turned_into_a_trigger_reports_its_contacts_from_the_next_step()
    {
        var fx = new PhysicsFixture();
        var a = Body("a", Vector2.Zero, kinematic: true);
        var ca = Circle(a, 1, trigger: false);
        var b = Body("b", new Vector2(1, 0), kinematic: true);
        var cb = Circle(b, 1, trigger: false);
        a.AddComponent<TriggerLog>();
        fx.Step(2);
        Assert.Empty(Lines(a));
        ca.isTrigger = true;
        fx.Step();
        Assert.Equal(new[] { "enter b" }, Lines(a));
        ca.isTrigger = false;
        fx.Step();
        Assert.Equal(new[] { "enter b", "exit b" }, Lines(a));
        Assert.NotNull(cb);
    }

    /// <summary>
    /// Random moves, turns, hand-overs, switches and edits of ships, modules, bullets and loose colliders, with steps,
    /// queries and syncs between them: every snapshot must equal one worked out from scratch.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_snapshot_equals_one_worked_out_from_scratch_under_random_changes(int seed)
    {
        var fx = new PhysicsFixture();
        fx.physics.checkSnapshots = true;
        var rng = new Random(seed);
        Vector2 Spot() => new((float)(rng.NextDouble() * 20 - 10), (float)(rng.NextDouble() * 20 - 10));
        var ships = new List<GameObject>();
        for (int i = 0; i < 4; i++)
            ships.Add(Ship($"s{i}", Spot(), new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1)));
        var modules = ships.SelectMany(s => Enumerable.Range(0, s.transform.childCount).Select(k => s.transform.GetChild(k).gameObject)).ToList();
        // Some modules carry a part of their own a level further down.
        for (int i = 0; i < modules.Count; i += 3) Module(modules[i].name + ".part", modules[i].transform, new Vector2(0.3f, 0), 0.2f);
        var bullets = new List<GameObject>();
        for (int i = 0; i < 12; i++) bullets.Add(Bullet($"b{i}", Spot(), Spot() * 0.3f));
        var loose = new List<GameObject>();
        for (int i = 0; i < 4; i++) { var g = new GameObject($"l{i}"); g.transform.position = Spot(); Circle(g, 0.5f); loose.Add(g); }
        var everything = ships.Concat(modules).Concat(bullets).Concat(loose).ToList();
        var results = new List<Collider2D>();
        T Pick<T>(List<T> list) => list[rng.Next(list.Count)];

        for (int round = 0; round < 3000; round++)
        {
            // Reading world poses keeps some transforms clean, so moves take the paths that visit children.
            if (rng.Next(3) == 0) _ = Pick(everything).transform.position;
            switch (rng.Next(16))
            {
                case 0: Pick(ships).transform.position = Spot(); break;
                case 1: Pick(ships).transform.rotation = rng.Next(8) * 45 + (float)rng.NextDouble(); break;
                case 2: Pick(modules).transform.localPosition = Spot() * 0.1f; break;
                case 3: Pick(modules).transform.localRotation = rng.Next(4) * 30; break;
                case 4: Pick(modules).transform.SetParent(rng.Next(4) == 0 ? null : Pick(ships).transform, rng.Next(2) == 0); break;
                case 5: { var g = Pick(everything); g.SetActive(!g.activeSelf); break; }
                case 6: { var c = Pick(everything).GetComponent<Collider2D>(); if (c is not null) c.enabled = !c.enabled; break; }
                case 7: { var c = Pick(modules).GetComponent<BoxCollider2D>()!; c.size = new Vector2(0.2f + (float)rng.NextDouble(), 0.5f); break; }
                case 8: { var c = Pick(everything).GetComponent<Collider2D>(); if (c is not null) c.offset = Spot() * 0.05f; break; }
                case 9: { var c = Pick(everything).GetComponent<Collider2D>(); if (c is not null) c.isTrigger = rng.Next(4) != 0; break; }
                case 10: { var b = Pick(ships).GetComponent<Rigidbody2D>(); if (b is not null) b.simulated = !b.simulated; break; }
                case 11:
                {
                    // Bodies come and go: a ship loses its body, or a loose collider or a module gains one.
                    var g = Pick(everything);
                    if (g.GetComponent<Rigidbody2D>() is { } b) fx.world.DestroyImmediate(b);
                    else if (g.activeInHierarchy) g.AddComponent<Rigidbody2D>().isKinematic = true;
                    break;
                }
                case 12: Pick(loose).transform.localScale = new Vector2(0.5f + (float)rng.NextDouble(), 1); break;
                case 13: fx.physics.OverlapCircle(Spot(), 3, results); break;
                case 14: fx.physics.SyncTransforms(); break;
                default: fx.Step(); break;
            }
            Assert.True(fx.physics.snapshotMismatches == 0, $"seed {seed}, round {round}: {fx.physics.firstMismatch}");
        }
        Assert.True(fx.physics.snapshotMismatches == 0, fx.physics.firstMismatch);
    }
}
