/*
 * Measures the window's frame time under a fixed load and compares the engine's world drawing with
 * the same shapes drawn straight through raylib. Run checks for a display first and hands over to
 * Relaunch when there is none; otherwise it registers Build as a scene and lets the host play it
 * for a set number of frames. Build stores the camera's extents in two static fields, and
 * RawRaylib reads them to lay out an identical load, so the raw run has to follow the host run.
 * Both sides drop 60 warm-up frames, and their means and medians are printed as ratios.
 */
using System.Diagnostics;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Hosts;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Bench;

/// <summary>
/// Frame time of the window: the widget gallery plus 5,000 sprites and 1,000 lines on screen, uncapped, under the
/// virtual display (re-launched under xvfb-run when there is no display).
/// </summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";
    public string Description => "window frame time: gallery + 5,000 sprites + 1,000 lines (needs a display or xvfb-run)";

    public int Run(string[] args)
    {
        // The first argument is the number of measured frames; a missing or unreadable one gives
        // 600.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        if (!WindowHost.DisplayAvailable()) return Relaunch("frame", args);
        SceneList.RegisterAll();
        SceneRegistry.Register("FrameBench", 99, Build);
        // The extra 60 frames are the ones skipped below, so the samples left for the statistics
        // number the requested frames.
        var host = new WindowHost(1) { recordFrameTimes = true, maxFrames = frames + 60 };
        // The cap is cleared before each frame, not once up front, so a rate set while the scene
        // loads or runs does not last into the next frame.
        host.beforeFrame = _ => { Time.targetFrameRate = 0; return null; };
        host.Run("FrameBench");
        var samples = host.frameTimes.Skip(60).ToList(); // warm-up: atlas upload, glyphs, JIT
        var (mean, p99, max) = Stats.Of(samples);
        Console.WriteLine($"frame: {samples.Count} frames at 1280x720, 5000 sprites + 1000 lines + gallery widgets");
        Console.WriteLine($"frame: mean {mean:0.00} ms, p99 {p99:0.00} ms, max {max:0.00} ms ({1000 / mean:0} fps)");
        // The host's totals are divided by the count of recorded frames, warm-up included; the
        // floor of 1 keeps the divisions defined when nothing was recorded.
        int n = Math.Max(1, host.frameTimes.Count);
        double world = host.worldMs / n;
        Console.WriteLine($"frame: per frame tick {host.tickMs / n:0.00} ms, world quads {world:0.00} ms, widgets {host.uiMs / n:0.00} ms, begin + clear + batch draw + present {host.presentMs / n:0.00} ms");
        var worldFrames = host.worldTimes.Skip(60).ToList();
        double worldMedian = Median(worldFrames);
        // Must come after host.Run, because Build has by then filled _half and _ortho; with _ortho
        // still zero the pixel scale would be a division by zero.
        var (raw, rawMedian) = RawRaylib.Run(frames, SpriteSize);
        Console.WriteLine($"frame: raw raylib for the same 5000 sprites + 1000 lines {raw:0.00} ms per frame; engine world quads / raw = {world / raw:0.00}x");
        // The median frame of each: a collection or a stall of the shared machine in one frame moves the mean only.
        Console.WriteLine($"frame: median frame, engine world quads {worldMedian:0.00} ms, raw raylib {rawMedian:0.00} ms; engine / raw = {worldMedian / rawMedian:0.00}x");
        return 0;
    }

    /// <summary>
    /// The world load drawn straight with raylib in a window of the same size: the same positions, rotations, sizes,
    /// orders and widths, one textured quad per sprite (raylib's own rotation) and one thick line per segment. Times
    /// the draw calls of a frame, as the host's world-quad figure does.
    /// </summary>
    static class RawRaylib
    {
        public static unsafe (double mean, double median) Run(int frames, float size)
        {
            // The height sets the scale: pixels per world unit are the height over twice the
            // camera's half height, so a half height of 5 would give 720 / 10 = 72, and a 0.35
            // sprite would be 25.2 pixels wide.
            int width = 1280, height = 720;
            // The same random stream, spread and view as Build.
            float ppu = height / (2f * _ortho);
            float hx = _half.X, hy = _half.Y;
            // Seed and order of draws must match Build: x, y and rotation for each sprite, then x,
            // y and two offsets for each line. One draw more or less in either place shifts
            // everything after it, and the two loads stop being the same.
            var rng = new Random(5);
            var sprites = new (Vector2 p, float rot, int order)[5000];
            for (int i = 0; i < sprites.Length; i++)
            {
                var p = new Vector2((float)(rng.NextDouble() * 2 - 1) * hx, (float)(rng.NextDouble() * 2 - 1) * hy);
                sprites[i] = (p, (float)rng.NextDouble() * 360, i % 3);
            }
            var lines = new (Vector2 a, Vector2 b, int order)[1000];
            for (int i = 0; i < lines.Length; i++)
            {
                var a = new Vector2((float)(rng.NextDouble() * 2 - 1) * hx, (float)(rng.NextDouble() * 2 - 1) * hy);
                lines[i] = (a, a + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 2, i % 3);
            }
            // Puts the world origin at the centre of the window and flips y, which grows downwards
            // on screen. At 72 pixels per unit, (1, 1) lands on (712, 288).
            Vector2 Px(Vector2 w) => new(width / 2f + w.X * ppu, height / 2f - w.Y * ppu);

            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(width, height, "raw");
            Raylib_cs.Raylib.SetTargetFPS(0);
            var img = GalleryScene.ShipSprite().image;
            Raylib_cs.Texture2D tex;
            // The pixel array is pinned only for the upload, since raylib reads it through a raw
            // pointer; the texture then lives on the graphics card. The window must already be
            // open, because loading a texture needs its graphics context.
            fixed (byte* px = img.pixels)
            {
                var ri = new Raylib_cs.Image { Data = px, Width = img.width, Height = img.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib_cs.Raylib.LoadTextureFromImage(ri);
            }
            var src = new Raylib_cs.Rectangle(0, 0, img.width, img.height);
            float side = size * ppu;
            var lineColour = new Raylib_cs.Color(60, 200, 255, 255);
            var sw = new Stopwatch();
            double total = 0;
            int measured = 0;
            var each = new List<double>(frames);
            for (int f = 0; f < frames + 60; f++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(10, 14, 24, 255));
                // Timing starts after the clear and stops before EndDrawing, which keeps the final
                // batch flush and the buffer swap out of the figure.
                sw.Restart();
                // Entries have order i % 3, so starting at the order and stepping by 3 visits one
                // sorting order without a sort: order 1 takes entries 1, 4, 7 and so on. Sprites
                // of an order go down before its lines.
                for (int order = 0; order < 3; order++)
                {
                    for (int i = order; i < sprites.Length; i += 3)
                    {
                        var (p, rot, _) = sprites[i];
                        var at = Px(p);
                        // Our rotation is counter-clockwise with y up; on screen (y down) that is clockwise negative.
                        Raylib_cs.Raylib.DrawTexturePro(tex, src, new Raylib_cs.Rectangle(at.X, at.Y, side, side), new Vector2(side / 2, side / 2), -rot, Raylib_cs.Color.White);
                    }
                    for (int i = order; i < lines.Length; i += 3)
                        Raylib_cs.Raylib.DrawLineEx(Px(lines[i].a), Px(lines[i].b), 0.03f * ppu, lineColour);
                }
                sw.Stop();
                if (f >= 60) { total += sw.Elapsed.TotalMilliseconds; measured++; each.Add(sw.Elapsed.TotalMilliseconds); }
                Raylib_cs.Raylib.EndDrawing();
            }
            Raylib_cs.Raylib.UnloadTexture(tex);
            Raylib_cs.Raylib.CloseWindow();
            // The floor of 1 gives a mean of 0 instead of a division by zero when no frame was
            // measured.
            return (total / Math.Max(1, measured), Median(each));
        }
    }

    /// <summary>
    /// Runs as the scene's build step. The gallery is built first, and the main camera is read only
    /// after it; the load is then spread over that camera's view.
    /// </summary>
    static void Build()
    {
        GalleryScene.Build();
        var ship = GalleryScene.ShipSprite();
        // RawRaylib.Run repeats this stream with the same seed, so a change to the draws, counts,
        // widths or orders here has to be made there too.
        var rng = new Random(5);
        var cam = Camera.main!;
        var h = cam.halfExtents;
        _half = h;
        _ortho = cam.orthographicSize;
        var root = new GameObject("Load");
        for (int i = 0; i < 5000; i++)
        {
            var s = new GameObject("S", root.transform);
            // NextDouble lies in 0 to 1, so doubling and subtracting 1 spreads the sprites over
            // the whole view, from -h to h on each axis.
            s.transform.position = new Vector2((float)(rng.NextDouble() * 2 - 1) * h.X, (float)(rng.NextDouble() * 2 - 1) * h.Y);
            s.transform.rotation = (float)rng.NextDouble() * 360;
            var r = s.AddComponent<SpriteRenderer>();
            r.sprite = ship;
            r.drawSize = new Vector2(SpriteSize, SpriteSize);
            r.sortingOrder = i % 3;
        }
        for (int i = 0; i < 1000; i++)
        {
            var l = new GameObject("L", root.transform).AddComponent<LineRenderer>();
            var a = new Vector2((float)(rng.NextDouble() * 2 - 1) * h.X, (float)(rng.NextDouble() * 2 - 1) * h.Y);
            // The second end lies within one unit of the first on each axis, as (r - 0.5) * 2 runs
            // from -1 to 1.
            l.SetPositions(new[] { a, a + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 2 });
            l.startWidth = l.endWidth = 0.03f;
            l.startColor = Theme0; l.endColor = Theme1;
            l.sortingOrder = i % 3;
        }
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its frame order. An even count gives the upper of
    /// the two middle values (index 2 of 4), and an empty list gives 0.
    /// </summary>
    static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        var s = xs.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    /// <summary>
    /// Half the camera's view in world units, written by Build and read by RawRaylib.Run.
    /// </summary>
    static Vector2 _half;
    static float _ortho;

    /// <summary>
    /// Side of a sprite in world units, read once from the environment with a point as decimal
    /// separator; a missing or unreadable value gives 0.35. Both the engine load and the raw one
    /// use it, so their quads stay the same size.
    /// </summary>
    static float SpriteSize = float.TryParse(Environment.GetEnvironmentVariable("FRAME_SPRITE_SIZE"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0.35f;
    static readonly Color Theme0 = Color.Hex("#3CC8FF"), Theme1 = Color.Hex("#FFB347");

    /// <summary>Runs the benchmark again under a virtual display.</summary>
    public static int Relaunch(string name, string[] args)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // The -a switch picks a free display number, so parallel runs do not collide; the text
        // after -s is one argument that xvfb-run passes to the server, with a screen as large as
        // the window.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(self);
        // Started through the dotnet host, the process path names the host and not the benchmark,
        // so the assembly has to come before the benchmark's name and arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(FrameBench).Assembly.Location);
        psi.ArgumentList.Add(name);
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            // The child's exit code becomes this process's own, so a failure under the virtual
            // display still reaches the caller.
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("frame: no display and no xvfb-run; install xvfb (apt-get install xvfb) or run on a desktop");
            return 2;
        }
    }
}
