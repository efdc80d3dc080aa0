/*
 * Checks what the overlap and ray queries of a physics world return: exact boundaries, the order
 * of results, and how soon a changed collider is noticed. A test makes a PhysicsFixture first and
 * then places colliders through static helpers that take no world, so the fixture has to exist
 * before its objects. Queries replace the contents of the list they are given, which lets one list
 * serve several queries. Expected results are worked out by hand, except in the last test, where a
 * world with the grid and one without it answer the same random questions.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using static Fleetyard.Engine.Tests.Physics.PhysicsFixture;

namespace Fleetyard.Engine.Tests.Physics;

public class QueryTests
{
    // Away from the origin so cells are not all around zero.
    static readonly Vector2 P = new(10.3f, -4.7f);

    /// <summary>
    /// Puts one collider without a body at P. For a circle, w is the radius and h is ignored; for a
    /// box they are full width and height, so 2 by 1 reaches 1 and 0.5 from the centre.
    /// </summary>
    static Collider2D Place(string shape, float w, float h, float rotation)
    {
        var go = new GameObject("target");
        go.transform.position = P;
        go.transform.rotation = rotation;
        return shape == "circle" ? Circle(go, w) : Box(go, new Vector2(w, h));
    }

    /// <summary>
    /// The corner rows follow from the half extents: the 2 by 1 box has a corner at (1, 0.5), so a
    /// centre at (2, 1.5) is √2 ≈ 1.41421 away and a radius of 1.41 misses. At 45 degrees the 2 by
    /// 2 box has its vertices √2 out on the axes and its edges 1 from the centre, so (1, 1) lies
    /// 0.414 outside an edge, beyond a radius of 0.1. Some misses are only 0.001 wide, which limits
    /// the slack a query may allow.
    /// </summary>
    [Theory]
    // shape, size (radius or width, height), rotation, query circle centre relative to the collider and radius, found
    [InlineData("circle", 1, 0, 0, 3, 0, 2, true)]           // circles exactly touching
    [InlineData("circle", 1, 0, 0, 3.001f, 0, 2, false)]     // just apart
    [InlineData("circle", 1, 0, 0, 0, 0, 0, true)]           // zero-radius query at the centre
    [InlineData("circle", 1, 0, 0, 0, 1, 0, true)]           // point on the edge
    [InlineData("circle", 1, 0, 0, 0, 1.001f, 0, false)]
    [InlineData("box", 2, 1, 0, 2, 0, 1, true)]              // touching the right edge
    [InlineData("box", 2, 1, 0, 2.001f, 0, 1, false)]
    [InlineData("box", 2, 1, 0, 1, 0.5f, 0, true)]           // point on the corner
    [InlineData("box", 2, 1, 0, 1.001f, 0.5f, 0, false)]
    [InlineData("box", 2, 1, 0, 2, 1.5f, 1.4142135f, true)]  // diagonal from the corner, exactly touching
    [InlineData("box", 2, 1, 0, 2, 1.5f, 1.41f, false)]      // bounds overlap, the corner is just out of reach
    [InlineData("box", 2, 2, 45, 1.4142135f, 0, 0, true)]    // rotated: point on a vertex
    [InlineData("box", 2, 2, 45, 1.43f, 0, 0, false)]
    [InlineData("box", 2, 2, 45, 1, 1, 0.1f, false)]         // inside the unrotated box's bounds, outside the diamond
    [InlineData("box", 2, 2, 90, 0, 1, 0, true)]             // a quarter turn keeps edges exact
    [InlineData("box", 2, 1, 90, 0.5f, 0, 0, true)]
    [InlineData("box", 2, 1, 90, 0.6f, 0, 0, false)]
    public void Overlap_queries_include_colliders_exactly_at_the_boundary(string shape, float w, float h, float rot, float qx, float qy, float qr, bool found)
    {
        // The same row has to hold with the grid and without it, each time in a fresh world so
        // that only one target exists.
        foreach (bool grid in new[] { true, false })
        {
            var fx = new PhysicsFixture(grid);
            var target = Place(shape, w, h, rot);
            var results = new List<Collider2D>();
            fx.physics.OverlapCircle(P + new Vector2(qx, qy), qr, results);
            Assert.Equal(found, results.Contains(target));
            // A circle of radius zero and a point query ask the same question, so they must agree
            // on edges and corners too.
            if (qr == 0)
            {
                fx.physics.OverlapPoint(P + new Vector2(qx, qy), results);
                Assert.Equal(found, results.Contains(target));
            }
        }
    }

    /// <summary>
    /// Worked distances: diamonds offset by (1.6, 1.6) are 2.26 apart along their facing edges'
    /// normal, more than the 1 + 1 they cover, while (1.41421, 1.41421) gives exactly 2. The vertex
    /// row uses √2 + 1 = 2.41421. A circle at (1.7, 1.7) is 0.99 from the corner (1, 1) and misses
    /// with radius 0.9; at (1.6, 1.6) it is 0.85 away and hits. The circle touching a vertex needs
    /// 2 - √2 = 0.585786.
    /// </summary>
    [Theory]
    // Two shapes (kind, x, y, w or radius, h, rotation) and whether they overlap.
    [InlineData("box", 0, 0, 2, 2, 45, "box", 1.6f, 1.6f, 2, 2, 45, false)]     // diamonds side by side: bounds overlap, shapes do not
    [InlineData("box", 0, 0, 2, 2, 45, "box", 1.4142135f, 1.4142135f, 2, 2, 45, true)] // diamonds edge to edge
    [InlineData("box", 0, 0, 2, 2, 45, "box", 2.4142135f, 0, 2, 2, 0, true)]    // vertex touching an edge
    [InlineData("box", 0, 0, 2, 2, 45, "box", 2.45f, 0, 2, 2, 0, false)]
    [InlineData("box", 0, 0, 4, 0.2f, 30, "box", 0, 0, 0.2f, 4, -60, true)]    // a cross of thin rotated boxes
    [InlineData("box", 0, 0, 2, 2, 0, "circle", 1.7f, 1.7f, 0.9f, 0, 0, false)] // circle near the corner, bounds overlap
    [InlineData("box", 0, 0, 2, 2, 0, "circle", 1.6f, 1.6f, 0.9f, 0, 0, true)]
    [InlineData("box", 0, 0, 2, 2, 45, "circle", 2, 0, 0.585786f, 0, 0, true)] // circle touching a rotated vertex
    [InlineData("box", 0, 0, 2, 2, 45, "circle", 2, 0, 0.55f, 0, 0, false)]
    [InlineData("circle", 0, 0, 1, 0, 0, "circle", 1.5f, 0, 0.5f, 0, 0, true)]
    public void Rotated_boxes_and_circles_overlap_exactly_when_their_shapes_do(
        string ka, float xa, float ya, float wa, float ha, float ra, string kb, float xb, float yb, float wb, float hb, float rb, bool overlap)
    {
        var fx = new PhysicsFixture();
        var a = Body("a", P + new Vector2(xa, ya));
        a.transform.rotation = ra;
        if (ka == "box") Box(a, new Vector2(wa, ha)); else Circle(a, wa);
        var b = Body("b", P + new Vector2(xb, yb));
        b.transform.rotation = rb;
        if (kb == "box") Box(b, new Vector2(wb, hb)); else Circle(b, wb);
        // Only a gets a log, so an overlapping pair must leave exactly one line in it after a
        // single step.
        a.AddComponent<TriggerLog>();
        fx.Step();
        Assert.Equal(overlap, Lines(a).Count == 1);
        // The direct test between two colliders must agree with the contact the step reported.
        Assert.Equal(overlap, a.GetComponent<Collider2D>()!.Overlaps(b.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void Ray_hits_come_nearest_first_with_their_points_and_stop_at_the_distance()
    {
        var fx = new PhysicsFixture();
        // Created out of order; ray along +x from x = 0 at y = 0.1.
        float[] xs = { 12, 3, 7.5f, 30, 5 };
        foreach (var x in xs) Circle(Named($"c{x}", new Vector2(x, 0)), 0.5f);
        var rotated = Named("diamond", new Vector2(20, 0.1f));
        rotated.transform.rotation = 45;
        Box(rotated, new Vector2(1, 1));
        var hits = new List<RaycastHit2D>();

        // The direction has length 2 but the distance is still 25 world units. If the length
        // scaled it, the ray would reach 50 and also hit c30, whose near side is at about 29.5.
        fx.physics.RaycastAll(new Vector2(0, 0.1f), new Vector2(2, 0), 25, hits);

        Assert.Equal(new[] { "c3", "c5", "c7.5", "c12", "diamond" }, hits.Select(h => h.collider.name));
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.distance <= p.Second.distance));
        // The ray passes 0.1 above the centre of c3, so half the chord is √(0.5² - 0.1²) ≈ 0.49
        // and the entry point is at x ≈ 2.51. The last argument of the asserts is the number of
        // decimals compared.
        float expect = 3 - MathF.Sqrt(0.25f - 0.01f);
        Assert.Equal(expect, hits[0].distance, 3);
        Assert.Equal(new Vector2(expect, 0.1f).X, hits[0].point.X, 3);
        // The diamond is centred on the ray's line, so its near vertex is half a diagonal, √0.5 ≈
        // 0.707, before x = 20.
        Assert.Equal(20 - MathF.Sqrt(0.5f), hits[4].distance, 3);

        // Starting inside a collider hits it at 0; the same ray reversed sees the others in the opposite order.
        fx.physics.RaycastAll(new Vector2(12, 0), new Vector2(-1, 0), 100, hits);
        // c30 and the diamond lie behind this origin, so they must be missing although the
        // distance of 100 would cover them.
        Assert.Equal(new[] { "c12", "c7.5", "c5", "c3" }, hits.Select(h => h.collider.name));
        Assert.Equal(0, hits[0].distance);
        Assert.Equal(new Vector2(12, 0), hits[0].point);

        // A zero direction reports what holds the origin.
        fx.physics.RaycastAll(new Vector2(5.2f, 0), Vector2.Zero, 10, hits);
        // x = 5.2 is inside c5, which spans 4.5 to 5.5. The next circle starts at 7 and is not
        // reported, even though it is within the distance of 10.
        Assert.Equal(new[] { "c5" }, hits.Select(h => h.collider.name));

        Assert.True(fx.physics.Raycast(new Vector2(0, 0.1f), Vector2.UnitX, 100, out var first));
        Assert.Equal("c3", first.collider.name);
        Assert.False(fx.physics.Raycast(new Vector2(0, 5), Vector2.UnitX, 100, out _));
        // With no distance given the ray also reaches c30, which makes five circles and the
        // diamond.
        Assert.Equal(6, Physics2D.RaycastAll(new Vector2(0, 0.1f), Vector2.UnitX).Length);
    }

    [Fact]
    public void A_ray_through_a_ship_hits_every_module_on_the_line_in_order()
    {
        var fx = new PhysicsFixture();
        // After the quarter turn the modules sit at x = 40, 39.5, 39 and 38.5, edge to edge. The
        // ray therefore meets them in the reverse of their creation order, so only sorting by
        // distance gives the expected list.
        var ship = Ship("ship", new Vector2(40, 3), new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(0, 1), new Vector2(0, 1.5f));
        ship.transform.rotation = 90; // layout +y now points to −x
        var hits = new List<RaycastHit2D>();
        fx.physics.RaycastAll(new Vector2(0, 3), new Vector2(1, 0), 400, hits);
        Assert.Equal(new[] { "ship.m3", "ship.m2", "ship.m1", "ship.m0" }, hits.Select(h => h.collider.name));
        // The last module is 1.5 from the root and its half width is 0.25, so the first hit is at
        // 38.25.
        Assert.Equal(40 - 1.75f, hits[0].distance, 3);
    }

    /// <summary>
    /// Five circles share one place, so each is hit at distance 4 and only the tie-break decides.
    /// The names are not alphabetical, so sorting by name would fail, as would a sort that does not
    /// keep equal items in order.
    /// </summary>
    [Fact]
    public void Equal_distances_keep_the_order_the_colliders_were_enabled_in()
    {
        var fx = new PhysicsFixture();
        var names = new[] { "e", "b", "d", "a", "c" };
        foreach (var n in names) Circle(Named(n, new Vector2(5, 0)), 1);
        var hits = new List<RaycastHit2D>();
        fx.physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 10, hits);
        Assert.Equal(names, hits.Select(h => h.collider.name));
        var found = new List<Collider2D>();
        fx.physics.OverlapCircle(new Vector2(5, 0), 0.5f, found);
        Assert.Equal(names, found.Select(c => c.name));
    }

    /// <summary>
    /// Taken out after the frame's snapshot (switched off, its object switched off, destroyed, handed to another
    /// world, or switched off and on again elsewhere): every kind of query answers it at once as it now is, and
    /// only once, while the colliders beside it in the snapshot still answer.
    /// </summary>
    [Theory]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("adopted by another world")]
    [InlineData("disabled and enabled elsewhere")]
    [InlineData("disabled and enabled in place")]
    public void A_collider_taken_out_after_the_snapshot_is_answered_as_it_now_is(string change)
    {
        var fx = new PhysicsFixture();
        var row = Enumerable.Range(0, 5).Select(i => Circle(Named($"c{i}", new Vector2(i, 0)), 0.3f)).ToList();
        var target = row[2];
        var found = new List<Collider2D>();
        var hits = new List<RaycastHit2D>();
        fx.Step();
        // This query shows that the five colliders are in the frame's snapshot before the change;
        // without it the later checks would prove little.
        fx.physics.OverlapCircle(new Vector2(2, 0), 3, found);
        Assert.Equal(row, found);
        // back stays null when the target must no longer answer in this world; otherwise it is the
        // target, and now is the place where it must answer.
        Collider2D? back = null;
        Vector2 now = new(2, 0);
        switch (change)
        {
            case "disabled": target.enabled = false; break;
            case "deactivated": target.gameObject.SetActive(false); break;
            case "destroyed": fx.world.DestroyImmediate(target.gameObject); break;
            case "adopted by another world":
                // The object is inactive while it changes worlds and is switched on only after the
                // adoption, so its collider registers with the new world, as the count of 1
                // confirms.
                target.gameObject.SetActive(false);
                var other = new PhysicsFixture();
                other.world.MakeCurrent();
                other.world.Adopt(target.gameObject);
                target.gameObject.SetActive(true);
                Assert.Equal(1, other.physics.ColliderCount);
                // The second fixture's world was made current above, so the first is restored
                // before its queries go on.
                fx.world.MakeCurrent();
                break;
            case "disabled and enabled elsewhere":
                target.enabled = false;
                // At (2, 5) the circle's nearest point is 4.7 from (2, 0), outside the search
                // radius of 3. The collider is then back in the world but must be missing from the
                // wide search and the row ray.
                target.transform.position = now = new Vector2(2, 5);
                target.enabled = true;
                back = target;
                break;
            default:
                target.enabled = false;
                target.enabled = true;
                back = target;
                break;
        }
        var rest = row.Where(c => c != target).ToList();
        // Still the same frame: the snapshot is the one taken before the change.
        fx.physics.OverlapCircle(new Vector2(2, 0), 3, found);
        // Results follow the order of enabling, so a collider switched off and on moves behind the
        // four others instead of returning to its old place.
        Assert.Equal(back is not null && now == new Vector2(2, 0) ? rest.Append(back) : rest, found);
        fx.physics.OverlapPoint(now, found);
        // Comparing whole lists also catches a collider answered twice, once from the snapshot and
        // once as newly enabled.
        Assert.Equal(back is null ? Array.Empty<Collider2D>() : new[] { back }, found);
        fx.physics.RaycastAll(new Vector2(-1, 0), Vector2.UnitX, 10, hits);
        // Ray hits are sorted by distance, so here c2 is back in the middle, unlike in the overlap
        // result.
        Assert.Equal(back is not null && now == new Vector2(2, 0) ? new[] { "c0", "c1", "c2", "c3", "c4" } : new[] { "c0", "c1", "c3", "c4" },
            hits.Select(h => h.collider.name));
        Assert.Equal(back is not null, fx.physics.Touches(target, now, 0.1f));
        // A short upward ray through the target's place, from one unit below to one above. The
        // neighbours are a full unit to the side with radius 0.3, so they cannot be hit.
        fx.physics.RaycastAll(now - Vector2.UnitY, Vector2.UnitY, 2, hits);
        Assert.Equal(back is null ? Array.Empty<string>() : new[] { "c2" }, hits.Select(h => h.collider.name));
    }

    [Fact]
    public void Queries_see_new_colliders_at_once_and_moved_ones_from_the_next_frame_or_after_a_sync()
    {
        var fx = new PhysicsFixture();
        var found = new List<Collider2D>();
        var a = Circle(Named("a", new Vector2(0, 0)), 0.5f);
        fx.physics.OverlapCircle(Vector2.Zero, 1, found);
        Assert.Equal(new[] { a }, found);

        // Created after the first query of this frame: found where it is.
        var b = Circle(Named("b", new Vector2(3, 0)), 0.5f);
        fx.physics.OverlapCircle(new Vector2(3, 0), 1, found);
        Assert.Equal(new[] { b }, found);

        a.transform.position = new Vector2(3, 0);
        // Moving a transform does not show within a frame that has already been queried; the sync
        // makes the new position count. a comes before b below because it was enabled first.
        fx.physics.SyncTransforms();
        fx.physics.OverlapCircle(new Vector2(3, 0), 1, found);
        Assert.Equal(new[] { a, b }, found);

        b.transform.position = new Vector2(-3, 0);
        // The new frame alone is enough for the next query to read positions again, so no sync is
        // needed here.
        fx.world.Tick(0.001f); // a frame without a fixed step
        fx.physics.OverlapCircle(new Vector2(-3, 0), 1, found);
        Assert.Equal(new[] { b }, found);

        // Switching a collider off or on takes effect within the same frame, unlike a move.
        b.enabled = false;
        fx.physics.OverlapCircle(new Vector2(-3, 0), 1, found);
        Assert.Empty(found);
        b.enabled = true;
        fx.physics.OverlapCircle(new Vector2(-3, 0), 1, found);
        Assert.Equal(new[] { b }, found);
    }

    /// <summary>
    /// r serves as the search radius and as the ray length. With x = 0 and r = 1 both queries would
    /// find the circle at the origin, so the zero counts come from the bad number alone.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Queries_with_bad_numbers_find_nothing_and_do_not_throw(float x, float r)
    {
        var fx = new PhysicsFixture();
        Circle(Named("a", Vector2.Zero), 0.5f);
        var found = new List<Collider2D>();
        Assert.Equal(0, fx.physics.OverlapCircle(new Vector2(x, 0), r, found));
        var hits = new List<RaycastHit2D>();
        Assert.Equal(0, fx.physics.RaycastAll(new Vector2(x, 0), new Vector2(1, 0), r, hits));
    }

    [Fact]
    public void An_endless_ray_and_a_huge_search_find_everything_on_their_way()
    {
        var fx = new PhysicsFixture();
        // x runs from -100 to 243 in steps of 7 and y cycles through -2 to 2. Only every fifth
        // circle is at y = 0; the others are at least 1 away with radius 0.5, so the ray hits 50 /
        // 5 = 10.
        for (int i = 0; i < 50; i++) Circle(Named($"c{i}", new Vector2(i * 7 - 100, (i % 5) - 2)), 0.5f);
        var hits = new List<RaycastHit2D>();
        fx.physics.RaycastAll(new Vector2(-200, 0), Vector2.UnitX, float.PositiveInfinity, hits);
        Assert.Equal(10, hits.Count); // the ones at y = 0
        var found = new List<Collider2D>();
        fx.physics.OverlapCircle(Vector2.Zero, 1000, found);
        Assert.Equal(50, found.Count);
        // An infinite radius or ray length is a valid request for everything, whereas NaN or an
        // infinite origin finds nothing.
        fx.physics.OverlapCircle(Vector2.Zero, float.PositiveInfinity, found);
        Assert.Equal(50, found.Count);
    }

    /// <summary>
    /// The grid must answer exactly what testing every collider answers: random circles and rotated boxes of many
    /// sizes (some larger than the grid takes, some on ships), random searches and rays, and the contacts of a few steps.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 7f)]
    public void The_grid_finds_exactly_what_testing_every_collider_finds(int seed, float cell)
    {
        // Index 0 uses the grid and index 1 tests every collider, so index 1 supplies the expected
        // answers below. The same seed gives both worlds the same layout.
        var worlds = new[] { Build(seed, useGrid: true, cell), Build(seed, useGrid: false, cell) };
        var rng = new Random(seed * 7919);
        var found = new List<Collider2D>();
        var hits = new List<RaycastHit2D>();
        for (int q = 0; q < 300; q++)
        {
            // The random numbers are drawn before the loop over the worlds, so both get identical
            // questions. Every tenth search may be up to 60 in radius and every seventh ray is
            // endless, to cover long walks through the grid.
            var c = new Vector2(rng.NextSingle() * 80 - 40, rng.NextSingle() * 60 - 30);
            float r = q % 10 == 0 ? rng.NextSingle() * 60 : rng.NextSingle() * 4;
            var dir = new Vector2(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            float len = q % 7 == 0 ? float.PositiveInfinity : rng.NextSingle() * 50;
            var answers = new List<string>[2];
            for (int w = 0; w < 2; w++)
            {
                worlds[w].fx.world.MakeCurrent();
                var p = worlds[w].fx.physics;
                var lines = new List<string>();
                p.OverlapCircle(c, r, found);
                lines.Add("circle " + string.Join(",", found.Select(x => x.name)));
                p.OverlapPoint(c, found);
                lines.Add("point " + string.Join(",", found.Select(x => x.name)));
                p.RaycastAll(c, dir, len, hits);
                // Names are joined in result order, so a different order fails as well as a
                // different set. Distances are compared to three decimals.
                lines.Add("ray " + string.Join(",", hits.Select(h => $"{h.collider.name}@{h.distance:F3}")));
                answers[w] = lines;
            }
            Assert.Equal(answers[1], answers[0]);
        }

        for (int step = 0; step < 20; step++)
        {
            var contacts = new string[2];
            for (int w = 0; w < 2; w++)
            {
                worlds[w].fx.world.MakeCurrent();
                worlds[w].fx.Step();
                // The logs are never emptied, so each step compares the whole history so far.
                // Sorting the lines leaves the order of callbacks within the run out of the
                // comparison.
                contacts[w] = string.Join(";", worlds[w].logs.SelectMany(l => l.lines.Select(x => l.name + ">" + x)).Order(StringComparer.Ordinal));
            }
            Assert.Equal(contacts[1], contacts[0]);
            Assert.Equal(worlds[1].fx.physics.ContactCount, worlds[0].fx.physics.ContactCount);
        }
        // Guards against a layout in which nothing touches, where the comparisons above would hold
        // without testing contacts.
        Assert.True(worlds[0].fx.physics.ContactCount > 0);
    }

    /// <summary>
    /// Fills a world from the seed alone. The draws must not depend on useGrid, or the two worlds
    /// would differ from that point on.
    /// </summary>
    static (PhysicsFixture fx, List<TriggerLog> logs) Build(int seed, bool useGrid, float cell)
    {
        var fx = new PhysicsFixture(useGrid);
        fx.physics.cellSize = cell;
        var rng = new Random(seed);
        var logs = new List<TriggerLog>();
        for (int i = 0; i < 400; i++)
        {
            var pos = new Vector2(rng.NextSingle() * 80 - 40, rng.NextSingle() * 60 - 30);
            var go = i % 3 == 0 ? new GameObject($"s{i}") : Body($"b{i}", pos);
            go.transform.position = pos;
            go.transform.rotation = rng.NextSingle() * 360;
            // Multiples of 50 are even, so the eight oversized shapes all become circles, of
            // radius 15.
            float size = i % 50 == 0 ? 30 : rng.NextSingle() * 2 + 0.05f;
            if (i % 2 == 0) Circle(go, size * 0.5f); else Box(go, new Vector2(size, rng.NextSingle() * 2 + 0.05f));
            if (go.GetComponent<Rigidbody2D>() is { } rb) rb.velocity = new Vector2(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10);
            logs.Add(go.AddComponent<TriggerLog>());
        }
        for (int s = 0; s < 6; s++)
        {
            // Twelve modules in three columns and four rows, 0.5 apart so that they touch. k / 3
            // is an integer division: k = 7 gives column 1 and row 2, which is (0.5, 1).
            var ship = Ship($"ship{s}", new Vector2(rng.NextSingle() * 60 - 30, rng.NextSingle() * 40 - 20),
                Enumerable.Range(0, 12).Select(k => new Vector2(k % 3 * 0.5f, k / 3 * 0.5f)).ToArray());
            ship.transform.rotation = rng.NextSingle() * 360;
            // The spin moves the modules through their parent at each step, so the grid has to
            // follow colliders whose own local position never changes.
            ship.GetComponent<Rigidbody2D>()!.angularVelocity = 30;
            logs.Add(ship.GetComponent<TriggerLog>()!);
        }
        return (fx, logs);
    }

    /// <summary>
    /// The position is set before the caller adds a collider, so the collider is first enabled
    /// where it belongs.
    /// </summary>
    static GameObject Named(string name, Vector2 pos)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        return go;
    }
}
