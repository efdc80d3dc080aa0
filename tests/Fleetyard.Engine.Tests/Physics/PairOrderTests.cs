using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using static Fleetyard.Engine.Tests.Physics.PhysicsFixture;

namespace Fleetyard.Engine.Tests.Physics;

/// <summary>Writes every trigger callback of its object into one list shared by the whole world, in the order sent.</summary>
public sealed class SharedLog : Component
{
    public List<string> sink = new();
    protected internal override void OnTriggerEnter2D(Collider2D other) => sink.Add($"{name} enter {other.name}");
    protected internal override void OnTriggerExit2D(Collider2D other) => sink.Add($"{name} exit {other.name}");
}

/// <summary>
/// The pair pass and the circle search take short cuts; what they answer must not change by a bit: the callbacks
/// and the game's filter calls in the plain pass's order, and searches in enable order as testing every collider
/// gives them.
/// </summary>
public class PairOrderTests
{
    sealed class Run
    {
        public PhysicsFixture fx = null!;
        public List<string> log = new();
        public List<GameObject> all = new();
        public Random rng = null!;
    }

    static Run Build(int seed, bool quick)
    {
        var r = new Run { fx = new PhysicsFixture(), rng = new Random(seed) };
        r.fx.physics.quickPairs = quick;
        var rng = r.rng;
        // The filter is game code: it is called in the pair pass's order, rejects some pairs and now and then
        // switches a collider off in the middle of the pass.
        r.fx.physics.pairFilter = (a, b) =>
        {
            r.log.Add($"filter {a.name} {b.name}");
            if (a.name.EndsWith('7')) return false;
            if (b.name.EndsWith("13") && a.registered) { a.enabled = false; return true; }
            return true;
        };
        Vector2 Spot() => new(rng.NextSingle() * 30 - 15, rng.NextSingle() * 20 - 10);
        for (int i = 0; i < 160; i++)
        {
            var go = i % 4 == 0 ? new GameObject($"s{i}") : Body($"b{i}", Spot());
            go.transform.position = Spot();
            go.transform.rotation = rng.NextSingle() * 360;
            // Mostly triggers, some solid ones (they pair only with a trigger), a few too large for the grid.
            float size = i % 40 == 0 ? 25 : rng.NextSingle() * 1.5f + 0.05f;
            bool trigger = i % 5 != 0;
            if (i % 2 == 0) Circle(go, size * 0.5f, trigger); else Box(go, new Vector2(size, rng.NextSingle() + 0.05f), trigger);
            if (go.GetComponent<Rigidbody2D>() is { } rb) rb.velocity = new Vector2(rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4);
            go.AddComponent<SharedLog>().sink = r.log;
            r.all.Add(go);
        }
        for (int s = 0; s < 8; s++)
        {
            var ship = Ship($"ship{s}", Spot(), Enumerable.Range(0, 16).Select(k => new Vector2(k % 4 * 0.5f, k / 4 * 0.5f)).ToArray());
            ship.GetComponent<Rigidbody2D>()!.angularVelocity = 40;
            ship.GetComponent<Rigidbody2D>()!.velocity = new Vector2(s - 4, 4 - s) * 0.5f;
            foreach (var log in ship.GetComponentsInChildren<TriggerLog>())
            {
                log.gameObject.AddComponent<SharedLog>().sink = r.log;
                if (log.GetComponent<Collider2D>() is not null) r.all.Add(log.gameObject);
            }
        }
        return r;
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 0.7f)]
    [InlineData(3, 5f)]
    public void The_quick_pair_pass_sends_what_the_plain_one_sends_in_the_same_order(int seed, float cell)
    {
        var runs = new[] { Build(seed, quick: true), Build(seed, quick: false) };
        foreach (var r in runs) r.fx.physics.cellSize = cell;
        for (int step = 0; step < 60; step++)
        {
            foreach (var r in runs)
            {
                r.fx.world.MakeCurrent();
                // The same churn in both: colliders switched off and on again (new slots, later in the order), moved by hand.
                var g = r.all[r.rng.Next(r.all.Count)];
                var c = g.GetComponent<Collider2D>()!;
                c.enabled = !c.enabled;
                r.all[r.rng.Next(r.all.Count)].transform.position += new Vector2(r.rng.NextSingle() - 0.5f, r.rng.NextSingle() - 0.5f);
                r.fx.Step();
            }
            Assert.Equal(runs[1].log, runs[0].log);
            Assert.Equal(runs[1].fx.physics.ContactCount, runs[0].fx.physics.ContactCount);
        }
        Assert.True(runs[0].log.Count(l => l.Contains(" enter ")) > 100);
    }

    [Theory]
    [InlineData(4, 2f)]
    [InlineData(5, 0.5f)]
    public void A_circle_search_answers_every_touching_collider_in_enable_order(int seed, float cell)
    {
        var r = Build(seed, quick: true);
        r.fx.physics.cellSize = cell;
        r.fx.physics.pairFilter = null;
        r.fx.physics.checkSnapshots = true;
        var rng = new Random(seed);
        var found = new List<Collider2D>();
        for (int step = 0; step < 20; step++)
        {
            // Enough switching that removed colliders' places are left empty for a while and then closed up.
            for (int t = 0; t < 12; t++)
            {
                var g = r.all[rng.Next(r.all.Count)];
                g.GetComponent<Collider2D>()!.enabled = !g.GetComponent<Collider2D>()!.enabled;
            }
            r.fx.Step();
            Assert.True(r.fx.physics.snapshotMismatches == 0, r.fx.physics.firstMismatch);
            var live = r.all.Select(x => x.GetComponent<Collider2D>()!).Where(x => x.registered)
                .Where(x => x.attachedRigidbody is not { simulated: false }).OrderBy(x => x.enableOrder).ToList();
            for (int q = 0; q < 30; q++)
            {
                var at = new Vector2(rng.NextSingle() * 34 - 17, rng.NextSingle() * 24 - 12);
                float radius = q % 3 == 0 ? rng.NextSingle() * 8 : rng.NextSingle() * 1.5f;
                r.fx.physics.OverlapCircle(at, radius, found);
                Assert.Equal(live.Where(x => x.OverlapsCircle(at, radius)).Select(x => x.name), found.Select(x => x.name));
                // The one-collider test answers as the search does, for every collider (switched off ones included).
                foreach (var x in r.all.Select(g => g.GetComponent<Collider2D>()!))
                    Assert.True(found.Contains(x) == r.fx.physics.Touches(x, at, radius), $"{x.name} at step {step}, query {q}");
            }
            // Colliders switched on after the snapshot are seen where they are now, by both.
            var late = r.all[rng.Next(r.all.Count)].GetComponent<Collider2D>()!;
            if (late.registered) late.enabled = false;
            late.enabled = true;
            var spot = late.transform.position;
            r.fx.physics.OverlapCircle(spot, 0.01f, found);
            Assert.Contains(late, found);
            Assert.True(r.fx.physics.Touches(late, spot, 0.01f));
        }
    }
}
