/*
 * Times how long the world painter takes to turn 5,000 sprites and 1,000 lines into quads, without
 * a window. Run fills a world from a fixed seed, then paints it repeatedly into StoreSink, which
 * only copies vertices into an array. Time and allocation are measured in separate loops, and the
 * sink's count is reset before each paint.
 */
using System.Diagnostics;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Bench;

/// <summary>
/// The frame load's world quads built without a window: 5,000 sprites and 1,000 lines painted into a sink that only
/// stores the vertices. What is left of the frame figure once the graphics driver is out of the picture.
/// </summary>
public sealed class QuadsBench : IBenchmark
{
    public string Name => "quads";
    public string Description => "world quad building without a window: 5,000 sprites + 1,000 lines into a plain vertex store";

    sealed class StoreSink : IQuadSink
    {
        /// <summary>
        /// Room for 8,192 quads, allocated once so that storing vertices allocates nothing.
        /// </summary>
        public readonly Vertex[] vertices = new Vertex[4 * 8192];
        public int count;
        public int targetWidth => 1280;
        public int targetHeight => 720;
        public void SetClip(RectInt? clip) { }
        public void Quad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
        {
            // Starts again at the front when the next quad would not fit, so a larger load
            // overwrites earlier vertices instead of running past the end.
            if (count + 4 > vertices.Length) count = 0;
            vertices[count] = a; vertices[count + 1] = b; vertices[count + 2] = c; vertices[count + 3] = d;
            count += 4;
        }
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;
        _ = new World();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.orthographicSize = 5;
        var img = new Image(32, 32);
        new Random(1).NextBytes(img.pixels);
        var sprite = new Sprite("s", img, 64);
        var rng = new Random(5);
        // Half the view in world units: 5 high and 5 * 1280 / 720, about 8.89, wide, matching the
        // view passed to the painter below.
        float hx = 5 * 1280 / 720f, hy = 5;
        for (int i = 0; i < 5000; i++)
        {
            var s = new GameObject("S");
            s.transform.position = new Vector2((float)(rng.NextDouble() * 2 - 1) * hx, (float)(rng.NextDouble() * 2 - 1) * hy);
            s.transform.rotation = (float)rng.NextDouble() * 360;
            var r = s.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.drawSize = new Vector2(0.35f, 0.35f);
            r.sortingOrder = i % 3;
        }
        for (int i = 0; i < 1000; i++)
        {
            var l = new GameObject("L").AddComponent<LineRenderer>();
            var a = new Vector2((float)(rng.NextDouble() * 2 - 1) * hx, (float)(rng.NextDouble() * 2 - 1) * hy);
            l.SetPositions(new[] { a, a + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 2 });
            l.startWidth = l.endWidth = 0.03f;
            l.sortingOrder = i % 3;
        }
        var view = new WorldView(Vector2.Zero, 5, 1280, 720);
        var sink = new StoreSink();
        var painter = WorldPainter.shared;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames + 200; i++)
        {
            // Without the reset the count would run on from frame to frame, and the quads printed
            // at the end would not be those of one paint.
            sink.count = 0;
            sw.Restart();
            painter.Paint(sink, view);
            sw.Stop();
            // The first 200 paints are warm-up and leave no sample.
            if (i >= 200) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Averaged over 100 further paints, outside the timed loop, so the growth of the sample
        // list and the stopwatch calls stay out of the byte count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { sink.count = 0; painter.Paint(sink, view); }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        // The median and the minimum are read by position, so the sort has to come first.
        times.Sort();
        Console.WriteLine($"quads: {painter.lastDrawn} renderers, {sink.count / 4} quads a frame over {frames} frames");
        Console.WriteLine($"quads: mean {times.Average():0.000} ms, median {times[times.Count / 2]:0.000} ms, min {times[0]:0.000} ms; {bytes} bytes allocated a frame");
        return 0;
    }
}
