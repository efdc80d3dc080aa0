using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using static Fleetyard.Engine.Tests.Physics.PhysicsFixture;

namespace Fleetyard.Engine.Tests.Physics;

/// <summary>
/// A query's snapshot between steps keeps the last step's grid and searches what left its cells one by one. Every
/// query must answer what it answers when the grid is built afresh for it, down to the order and the distance bits,
/// and the steps that follow must send the same callbacks and call the pair filter in the same order.
/// </summary>
public class KeptGridTests
{
    sealed class Run
    {
        public PhysicsFixture fx = null!;
        public Random rng = null!;
        public readonly List<GameObject> all = new();
        public readonly List<GameObject> ships = new();
        public readonly List<string> log = new();
        public readonly List<Collider2D> found = new();
        public readonly List<RaycastHit2D> hits = new();
        public int made;
    }

    static Run Build(int seed, bool keep, float cell)
    {
        var r = new Run { fx = new PhysicsFixture(), rng = new Random(seed) };
        r.fx.physics.keepGrid = keep;
        r.fx.physics.checkSnapshots = keep;
        r.fx.physics.cellSize = cell;
        r.fx.physics.pairFilter = (a, b) =>
        {
            r.log.Add($"filter {a.name} {b.name}");
            return !a.name.EndsWith('7');
        };
        for (int i = 0; i < 150; i++) r.all.Add(Loose(r));
        for (int s = 0; s < 6; s++)
        {
            var ship = Ship($"ship{s}", Spot(r.rng), Enumerable.Range(0, 12).Select(k => new Vector2(k % 4 * 0.5f, k / 4 * 0.5f)).ToArray());
            ship.GetComponent<Rigidbody2D>()!.velocity = new Vector2(s - 3, 3 - s) * 0.5f;
            ship.GetComponent<Rigidbody2D>()!.angularVelocity = 30;
            r.ships.Add(ship);
            ship.AddComponent<SharedLog>().sink = r.log;
            for (int k = 0; k < ship.transform.childCount; k++) r.all.Add(ship.transform.GetChild(k).gameObject);
        }
        return r;
    }

    static Vector2 Spot(Random rng) => new(rng.NextSingle() * 30 - 15, rng.NextSingle() * 20 - 10);

    // A bullet (own body, moving), a loose collider without a body, or one too large for the grid.
    static GameObject Loose(Run r)
    {
        var rng = r.rng;
        int i = r.made++;
        var go = i % 3 == 0 ? new GameObject($"l{i}") : Body($"b{i}", Spot(rng));
        go.transform.position = Spot(rng);
        go.transform.rotation = rng.NextSingle() * 360;
        float size = i % 37 == 0 ? 20 : rng.NextSingle() * 1.2f + 0.05f;
        if (i % 2 == 0) Circle(go, size * 0.5f, i % 5 != 0); else Box(go, new Vector2(size, rng.NextSingle() + 0.05f), i % 5 != 0);
        if (go.GetComponent<Rigidbody2D>() is { } rb) rb.velocity = new Vector2(rng.NextSingle() * 6 - 3, rng.NextSingle() * 6 - 3);
        go.AddComponent<SharedLog>().sink = r.log;
        return go;
    }

    static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");

    // One round of the same random changes and queries in a run; what the queries answer goes to its log.
    static void Round(Run r, int round)
    {
        var rng = r.rng;
        var p = r.fx.physics;
        GameObject Pick() => r.all[rng.Next(r.all.Count)];
        int changes = rng.Next(1, 12);
        for (int c = 0; c < changes; c++)
        {
            switch (rng.Next(12))
            {
                case 0: Pick().transform.position += new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.2f; break;
                case 1: Pick().transform.position = Spot(rng); break;
                case 2: { var col = Pick().GetComponent<Collider2D>()!; col.enabled = !col.enabled; break; }
                case 3: { var g = Pick(); g.SetActive(!g.activeSelf); break; }
                case 4: r.all.Add(Loose(r)); break;
                case 5:
                {
                    // Grown past the grid's limit and back.
                    if (Pick().GetComponent<CircleCollider2D>() is { } circle) circle.radius = circle.radius > 2 ? 0.3f : 9;
                    break;
                }
                case 6: r.ships[rng.Next(r.ships.Count)].transform.position = Spot(rng); break;
                case 7: r.ships[rng.Next(r.ships.Count)].transform.rotation = rng.NextSingle() * 360; break;
                case 8: { var b = r.ships[rng.Next(r.ships.Count)].GetComponent<Rigidbody2D>()!; b.simulated = !b.simulated; break; }
                case 9:
                {
                    var g = Pick();
                    r.all.Remove(g);
                    r.fx.world.DestroyImmediate(g);
                    break;
                }
                case 10:
                    // Now and then everything drifts across cells between two steps (a long side list).
                    if (rng.Next(6) == 0)
                        foreach (var g in r.all) g.transform.position += new Vector2(1.7f, -0.9f);
                    break;
                default:
                    // Now and then many go at once, so the gaps are closed up before a query.
                    if (rng.Next(8) == 0)
                        for (int k = 0; k < 80 && r.all.Count > 60; k++)
                        {
                            var g = Pick();
                            r.all.Remove(g);
                            g.GetComponent<Collider2D>()!.enabled = false;
                        }
                    break;
            }
        }
        int kind = rng.Next(6);
        if (kind == 0) r.fx.Step();
        else if (kind == 1) p.SyncTransforms();
        else r.fx.world.Tick(0.001f); // a frame without a step: the first query takes the snapshot
        for (int q = 0; q < 12; q++)
        {
            var at = Spot(rng) * 1.2f;
            var dir = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
            switch (q % 6)
            {
                case 0:
                case 1:
                {
                    float radius = q == 0 ? rng.NextSingle() * 6 : rng.NextSingle();
                    p.OverlapCircle(at, radius, r.found);
                    r.log.Add($"{round} circle " + string.Join(",", r.found.Select(x => x.name)));
                    break;
                }
                case 2:
                    p.OverlapPoint(at * 0.5f, r.found);
                    r.log.Add($"{round} point " + string.Join(",", r.found.Select(x => x.name)));
                    break;
                case 3:
                {
                    float length = rng.Next(4) == 0 ? float.PositiveInfinity : rng.NextSingle() * 40;
                    p.RaycastAll(at, rng.Next(10) == 0 ? Vector2.Zero : dir, length, r.hits);
                    r.log.Add($"{round} ray " + string.Join(",", r.hits.Select(h => $"{h.collider.name}@{Bits(h.distance)}/{Bits(h.point.X)}/{Bits(h.point.Y)}")));
                    break;
                }
                case 4:
                {
                    bool hit = p.Raycast(at, dir, 25, out var first);
                    r.log.Add($"{round} first {hit} {first.collider?.name} {Bits(first.distance)}");
                    break;
                }
                default:
                {
                    var col = Pick().GetComponent<Collider2D>()!;
                    r.log.Add($"{round} touches {col.name} {p.Touches(col, at * 0.3f, rng.NextSingle() * 4)}");
                    break;
                }
            }
        }
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 2.5f)]
    public void Queries_on_the_kept_grid_answer_what_a_fresh_grid_answers(int seed, float cell)
    {
        var runs = new[] { Build(seed, keep: true, cell), Build(seed, keep: false, cell) };
        for (int round = 0; round < 400; round++)
        {
            foreach (var r in runs)
            {
                r.fx.world.MakeCurrent();
                Round(r, round);
            }
            Assert.Equal(runs[1].log, runs[0].log);
            Assert.True(runs[0].fx.physics.snapshotMismatches == 0, runs[0].fx.physics.firstMismatch);
        }
        Assert.True(runs[0].fx.physics.keptSnapshots > 150 && runs[0].fx.physics.sideEntries > 1000, $"{runs[0].fx.physics.keptSnapshots} kept, {runs[0].fx.physics.sideEntries} listed");
        Assert.Equal(0, runs[1].fx.physics.keptSnapshots);
        // The rounds found things (a comparison of empty answers proves nothing).
        Assert.True(runs[0].log.Count(l => l.Contains(" circle ") && !l.EndsWith(" circle ")) > 300);
        Assert.True(runs[0].log.Count(l => l.Contains(" ray ") && !l.EndsWith(" ray ")) > 100);
        Assert.True(runs[0].log.Count(l => l.Contains(" enter ")) > 200);
    }
}
