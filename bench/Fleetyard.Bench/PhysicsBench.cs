/*
 * Measures the cost of a physics step and of a batch of queries, with the collider grid at one or
 * more cell sizes and with brute force. Run parses the options and calls Measure once per mode;
 * Measure builds a fresh world from the same seed, steps it, and returns the samples that Report
 * prints as one table row. Trigger events are counted in static fields of Hits, which Measure
 * resets, so measurements must run one after another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Bench;

/// <summary>
/// Benchmark (a): thousands of moving trigger circles (bullets with bodies), plus circle searches and ray casts
/// every step, on the grid and by testing every collider.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "2,000 moving trigger circles + 200 circle queries + 200 ray casts per step; grid against brute force";

    /// <summary>
    /// Defaults for a run without arguments; Parse overwrites the fields that are named on the
    /// command line.
    /// </summary>
    sealed class Options
    {
        public int bodies = 2000, circles = 200, rays = 200, steps = 1000, warmup = 100, ships, seed = 1;
        public List<float> cells = new() { Fleetyard.Game.PhysicsTuning.CellSize };
        public bool grid = true, brute = true;
    }

    sealed class Hits : Component
    {
        /// <summary>
        /// Static, so one pair of counters sums over all the components. A contact between two
        /// objects that both carry Hits can raise enters twice, once on each side.
        /// </summary>
        public static long enters, exits;
        protected override void OnTriggerEnter2D(Collider2D other) => enters++;
        protected override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    public int Run(string[] args)
    {
        Options o;
        // Parse reports bad input by throwing these two exception types; they end here as a
        // message, the option list and exit code 2, before any world is built.
        try { o = Parse(args); }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("options: --bodies N --circles N --rays N --steps N --warmup N --ships N --seed N --cells 1,2,4 --mode grid|brute|both");
            return 2;
        }
        Log.Quiet = true;
        Console.WriteLine($"physics: {o.bodies} moving trigger circles, {o.ships} ships of 30 modules, {o.circles} circle queries and {o.rays} ray casts per step, {o.steps} steps after {o.warmup} warm-up");
        Console.WriteLine($"{"mode",-12} {"step mean",10} {"step p99",10} {"query mean",11} {"query p99",10} {"total mean",11} {"total p99",10} {"bytes/step",11} {"contacts",9} {"enters/step",12}");
        if (o.grid) foreach (var c in o.cells) Report($"grid {c.ToString(CultureInfo.InvariantCulture)}", Measure(o, true, c));
        // Brute force gets one row at the default cell size, whatever list of cells was given.
        if (o.brute) Report("brute force", Measure(o, false, Fleetyard.Game.PhysicsTuning.CellSize));
        return 0;
    }

    /// <summary>
    /// The three lists hold one entry in milliseconds per measured step, and total covers the step
    /// and its queries together; the last three values are averages over those steps.
    /// </summary>
    sealed record Result(List<double> step, List<double> query, List<double> total, double bytesPerStep, double contacts, double entersPerStep);

    static void Report(string mode, Result r)
    {
        var s = Stats.Of(r.step);
        var q = Stats.Of(r.query);
        var t = Stats.Of(r.total);
        Console.WriteLine($"{mode,-12} {Ms(s.mean),10} {Ms(s.p99),10} {Ms(q.mean),11} {Ms(q.p99),10} {Ms(t.mean),11} {Ms(t.p99),10} {r.bytesPerStep,11:F1} {r.contacts,9:F0} {r.entersPerStep,12:F1}");
    }

    static string Ms(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture) + " ms";

    static Result Measure(Options o, bool useGrid, float cell)
    {
        var world = new World();
        world.physics.useGrid = useGrid;
        world.physics.cellSize = cell;
        // Each mode starts from the same seed and draws in the same order, so all rows of the
        // table describe the same bodies, ships and queries.
        var rng = new Random(o.seed);
        const float HalfW = 60, HalfH = 30;
        var bodies = new Rigidbody2D[o.bodies];
        for (int i = 0; i < o.bodies; i++)
        {
            var go = new GameObject("bullet");
            go.transform.position = new Vector2(Range(rng, -HalfW, HalfW), Range(rng, -HalfH, HalfH));
            var rb = go.AddComponent<Rigidbody2D>();
            float a = Range(rng, 0, MathF.Tau), speed = Range(rng, 10, 20);
            rb.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            go.AddComponent<CircleCollider2D>().radius = 0.15f;
            go.AddComponent<Hits>();
            bodies[i] = rb;
        }
        for (int s = 0; s < o.ships; s++)
        {
            var ship = new GameObject("ship");
            ship.transform.position = new Vector2(Range(rng, -HalfW, HalfW), Range(rng, -HalfH, HalfH));
            var rb = ship.AddComponent<Rigidbody2D>();
            // Ships turn in place: they get an angular velocity but no linear one, and the bounce
            // loop below handles bullets only.
            rb.isKinematic = true;
            rb.angularVelocity = 15;
            ship.AddComponent<CircleCollider2D>().radius = 2f;
            ship.AddComponent<Hits>();
            for (int k = 0; k < 30; k++)
            {
                var m = new GameObject("module", ship.transform);
                // Lays 30 modules in 5 columns and 6 rows, half a unit apart, so the 0.5 boxes
                // touch. Module 7 is column 2, row 1, at (0, -1); the integer division k / 5 gives
                // the row.
                m.transform.localPosition = new Vector2(k % 5 * 0.5f - 1, k / 5 * 0.5f - 1.5f);
                m.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
                m.AddComponent<Hits>();
            }
        }

        // Query positions and directions are drawn ahead so the timed part does nothing but query.
        var qc = new Vector2[o.circles];
        var qr = new float[o.circles];
        for (int i = 0; i < o.circles; i++)
        {
            qc[i] = new Vector2(Range(rng, -HalfW, HalfW), Range(rng, -HalfH, HalfH));
            // One search in ten has a radius of 75, which reaches past the 60 by 30 half extents
            // from the centre; the rest use 5.
            qr[i] = i % 10 == 0 ? 75 : 5; // ship searches and short-range abilities
        }
        var ro = new Vector2[o.rays];
        var rd = new Vector2[o.rays];
        var rl = new float[o.rays];
        for (int i = 0; i < o.rays; i++)
        {
            ro[i] = new Vector2(Range(rng, -HalfW, HalfW), Range(rng, -HalfH, HalfH));
            float a = Range(rng, 0, MathF.Tau);
            rd[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            rl[i] = i % 2 == 0 ? 400 : 30; // line of fire and drone beams
        }
        // Both lists are created once with a large capacity and passed to each query, so that
        // growing them adds little to the timed part or the byte count.
        var found = new List<Collider2D>(8192);
        var hits = new List<RaycastHit2D>(8192);

        var step = new List<double>(o.steps);
        var query = new List<double>(o.steps);
        var total = new List<double>(o.steps);
        long bytes = 0, contacts = 0;
        Hits.enters = Hits.exits = 0;
        long entersAtStart = 0;
        // Milliseconds per stopwatch tick; at 10,000,000 ticks a second this is 0.0001.
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int n = 0; n < o.warmup + o.steps; n++)
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                var rb = bodies[i];
                var p = rb.transform.localPosition;
                var v = rb.velocity;
                // A body past the edge gets a velocity that points back inside, instead of having
                // its sign flipped. One at x = 60.2 moving at 12 gets -12, and if it is still
                // outside on the next step it keeps -12; a plain flip would send it out again.
                if (MathF.Abs(p.X) > HalfW) v.X = -MathF.Sign(p.X) * MathF.Abs(v.X);
                if (MathF.Abs(p.Y) > HalfH) v.Y = -MathF.Sign(p.Y) * MathF.Abs(v.Y);
                rb.velocity = v;
            }
            bool measured = n >= o.warmup;
            // Taken before the first measured step, so enters from the warm-up, including the
            // overlaps the bodies started with, are subtracted at the end. With no warm-up this
            // happens on step 0.
            if (n == o.warmup) entersAtStart = Hits.enters;
            // Allocation is read outside the two time stamps and counts this thread only; the
            // bounce loop above is in neither figure.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(Time.fixedDeltaTime);
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < qc.Length; i++) world.physics.OverlapCircle(qc[i], qr[i], found);
            for (int i = 0; i < ro.Length; i++) world.physics.RaycastAll(ro[i], rd[i], rl[i], hits);
            long t2 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // Warm-up steps do the full work, queries included, and only their figures are
            // dropped.
            if (!measured) continue;
            step.Add((t1 - t0) * tick);
            query.Add((t2 - t1) * tick);
            total.Add((t2 - t0) * tick);
            bytes += a1 - a0;
            contacts += world.physics.ContactCount;
        }
        // Dividing by steps is defined because Parse raises a step count of 0 to 1.
        return new Result(step, query, total, (double)bytes / o.steps, (double)contacts / o.steps, (double)(Hits.enters - entersAtStart) / o.steps);
    }

    static float Range(Random rng, float min, float max) => min + rng.NextSingle() * (max - min);

    static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value is consumed and not read as the next
            // option; an option at the end of the line without a value throws.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Takes whole numbers from 0 up; negative, malformed and overflowing text all end in
            // the same exception.
            int Int() { var v = Next(); return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : throw new FormatException($"not a count: {v}"); }
            switch (args[i])
            {
                case "--bodies": o.bodies = Int(); break;
                case "--circles": o.circles = Int(); break;
                case "--rays": o.rays = Int(); break;
                case "--steps": o.steps = Math.Max(1, Int()); break;
                case "--warmup": o.warmup = Int(); break;
                case "--ships": o.ships = Int(); break;
                case "--seed": o.seed = Int(); break;
                case "--cells":
                    // A list such as 1,2,4 yields three grid rows. The comma separates cells, so
                    // decimals need a point; zero and negative sizes are refused.
                    o.cells = Next().Split(',').Select(s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0
                        ? f : throw new FormatException($"not a cell size: {s}")).ToList();
                    break;
                case "--mode":
                    var m = Next();
                    (o.grid, o.brute) = m switch
                    {
                        "grid" => (true, false),
                        "brute" => (false, true),
                        "both" => (true, true),
                        _ => throw new ArgumentException($"unknown mode {m}"),
                    };
                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
