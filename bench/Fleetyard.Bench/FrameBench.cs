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
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        if (!WindowHost.DisplayAvailable()) return Relaunch(args);
        SceneList.RegisterAll();
        SceneRegistry.Register("FrameBench", 99, Build);
        var host = new WindowHost(1) { recordFrameTimes = true, maxFrames = frames + 60 };
        host.beforeFrame = _ => { Time.targetFrameRate = 0; return null; };
        host.Run("FrameBench");
        var samples = host.frameTimes.Skip(60).ToList(); // warm-up: atlas upload, glyphs, JIT
        var (mean, p99, max) = Stats.Of(samples);
        Console.WriteLine($"frame: {samples.Count} frames at 1280x720, 5000 sprites + 1000 lines + gallery widgets");
        Console.WriteLine($"frame: mean {mean:0.00} ms, p99 {p99:0.00} ms, max {max:0.00} ms ({1000 / mean:0} fps)");
        int n = Math.Max(1, host.frameTimes.Count);
        Console.WriteLine($"frame: per frame tick {host.tickMs / n:0.00} ms, world quads {host.worldMs / n:0.00} ms, widgets {host.uiMs / n:0.00} ms, batch draw + present {host.presentMs / n:0.00} ms");
        return 0;
    }

    static void Build()
    {
        GalleryScene.Build();
        var ship = GalleryScene.ShipSprite();
        var rng = new Random(5);
        var cam = Camera.main!;
        var h = cam.halfExtents;
        var root = new GameObject("Load");
        for (int i = 0; i < 5000; i++)
        {
            var s = new GameObject("S", root.transform);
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
            l.SetPositions(new[] { a, a + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 2 });
            l.startWidth = l.endWidth = 0.03f;
            l.startColor = Theme0; l.endColor = Theme1;
            l.sortingOrder = i % 3;
        }
    }

    static float SpriteSize = float.TryParse(Environment.GetEnvironmentVariable("FRAME_SPRITE_SIZE"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0.35f;
    static readonly Color Theme0 = Color.Hex("#3CC8FF"), Theme1 = Color.Hex("#FFB347");

    static int Relaunch(string[] args)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(FrameBench).Assembly.Location);
        psi.ArgumentList.Add("frame");
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("frame: no display and no xvfb-run; install xvfb (apt-get install xvfb) or run on a desktop");
            return 2;
        }
    }
}
