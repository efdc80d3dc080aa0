using System.Diagnostics;
using System.Numerics;
using Fleetyard.Engine.Fonts;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Rendering.Gpu;
using Fleetyard.Engine.UI;
using Raylib_cs;
using Color = Fleetyard.Engine.Rendering.Color;
using Image = Fleetyard.Engine.Rendering.Image;

namespace Fleetyard.Engine.Hosts;

/// <summary>
/// The game in a window: a resizable 1280×720 window with the game's title, the world ticked at the real frame time
/// (capped by Time.targetFrameRate, 60 by default), cameras by depth, then the canvases. F11 toggles fullscreen; a
/// size and mode asked for through Screen.RequestWindow is applied at the start of the next frame.
/// The only place that opens the window; the headless host never comes here.
/// </summary>
public sealed class WindowHost
{
    public int width = 1280, height = 720;
    /// <summary>The window's caption; the game gives its own name.</summary>
    public string title = AppDomain.CurrentDomain.FriendlyName;
    public World world { get; }

    /// <summary>After the window opened (the sound layer opens its device here).</summary>
    public static event Action? opened;
    /// <summary>Just before the window closes.</summary>
    public static event Action? closing;
    /// <summary>Once per frame after the world ticked, before drawing.</summary>
    public static event Action? frameTicked;

    /// <summary>Called before every tick with the frame's real time; a non-null result ends the run with that exit code.</summary>
    public Func<float, int?>? beforeFrame;

    /// <summary>Frame times of the last run in milliseconds (update + draw + present), for the benchmark.</summary>
    public readonly List<double> frameTimes = new();
    /// <summary>With <see cref="recordFrameTimes"/>: each frame's milliseconds of building world quads.</summary>
    public readonly List<double> worldTimes = new();
    public bool recordFrameTimes;
    /// <summary>Accumulated milliseconds of the last run: ticking the world, building world quads, widget quads, and the rest of drawing (starting and clearing the frame, drawing the quads, presenting).</summary>
    public double tickMs, worldMs, uiMs, presentMs;
    /// <summary>False while a script drives the game: the manual input installed by the script stays in place.</summary>
    public bool useRealInput = true;
    /// <summary>Stop after this many frames (benchmarks); 0 = run until closed.</summary>
    public int maxFrames;

    readonly UIPainter _ui = new();
    RaylibSink? _sink;
    string? _screenshotPath;
    Action<string, Image>? _screenshotDone;
    int _fps = -1;

    public WindowHost(int seed)
    {
        world = new World();
        Rng.InitState(seed);
    }

    public void Load(string scene) => world.Scenes.LoadImmediately(scene);

    /// <summary>Saves the next drawn frame as PNG (after drawing, before it is shown).</summary>
    public void RequestScreenshot(string path, Action<string, Image>? done = null) { _screenshotPath = path; _screenshotDone = done; }

    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, runs the first scene and returns the exit code once the window closes or a hook ends the run.</summary>
    public int Run(string firstScene, Action? afterOpen = null) => Run(() => firstScene, afterOpen);

    /// <summary>
    /// As <see cref="Run(string, Action?)"/>, with the first scene named once the window is open: what the scene needs
    /// can be made on another thread while the window opens.
    /// </summary>
    public int Run(Func<string> firstScene, Action? afterOpen = null)
    {
        if (!DisplayAvailable()) throw new InvalidOperationException("no display: the window needs an X or Wayland display (use --headless, or xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        StartupReport.Mark("window opening");
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        int code = 0;
        var input = new RaylibInput();
        var oldInput = Input.backend;
        if (useRealInput) Input.backend = input;
        var oldBackend = RenderBackend.current;
        try
        {
            _sink = new RaylibSink(Atlas.shared);
            RenderBackend.current = new GpuRenderBackend(_sink);
            GlyphCache.rasterizer = new RaylibGlyphRasterizer();
            Rlgl.DisableBackfaceCulling();
            SyncScreen();
            SyncDisplay();
            Audio.StartDevice();
            World.Guard("window opened", () => opened?.Invoke());
            afterOpen?.Invoke();
            StartupReport.Mark("window open");
            WarmUpFrame();
            var first = firstScene();
            StartupReport.Mark("content ready");
            Load(first);
            StartupReport.Mark("first scene built");
            var sw = new Stopwatch();
            int frames = 0;
            bool shown = false;
            while (!Raylib.WindowShouldClose())
            {
                sw.Restart();
                if (Time.targetFrameRate != _fps) { _fps = Time.targetFrameRate; Raylib.SetTargetFPS(Math.Max(0, _fps)); }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                if (Screen.TakeWindowRequest() is { } request) ApplyWindow(request);
                SyncScreen();
                // The first frame starts the clock: the wait for the content since the warm-up frame is no frame time.
                float dt = shown ? Math.Min(Raylib.GetFrameTime(), 0.25f) : 0f;
                if (beforeFrame?.Invoke(dt) is { } stop) { code = stop; break; }
                int steps = world.playback.StepsFor(dt);
                if (steps < 0) world.Tick(dt);
                else if (steps == 0) world.TickIdle(dt);
                else for (int i = 0; i < steps; i++) world.Tick(world.playback.step, i == 0 ? dt : 0f);
                World.Guard("frame hook", () => frameTicked?.Invoke());
                Audio.Update();
                tickMs += sw.Elapsed.TotalMilliseconds;
                if (!shown) StartupReport.Mark("first frame ticked");
                Draw(sw);
                if (recordFrameTimes) frameTimes.Add(sw.Elapsed.TotalMilliseconds);
                if (!shown) StartupReport.FirstFrame();
                StartupReport.FrameDone(sw.Elapsed.TotalMilliseconds);
                shown = true;
                if (maxFrames > 0 && ++frames >= maxFrames) break;
                if (Application.quitRequested) break;
            }
        }
        finally
        {
            World.Guard("window closing", () => closing?.Invoke());
            Audio.Shutdown();
            GlyphCache.rasterizer = null;
            RenderBackend.current = oldBackend;
            Input.backend = oldInput;
            _sink?.Unload();
            Raylib.CloseWindow();
            Screen.width = 1920; Screen.height = 1080;
        }
        return code;
    }

    static void ToggleFullscreen()
    {
        // Borderless full screen keeps the desktop resolution and switches back cleanly.
        Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = !Screen.fullScreen;
    }

    static void ApplyWindow(Screen.WindowRequest r)
    {
        // Out of full screen first, so the size set next is the window's own; into it last, so leaving it later
        // comes back to that size.
        if (Screen.fullScreen && !r.fullScreen) ToggleFullscreen();
        if (!Screen.fullScreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            int w = r.width, h = r.height;
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - h) / 2));
        }
        if (r.fullScreen && !Screen.fullScreen) ToggleFullscreen();
    }

    static void SyncDisplay()
    {
        int monitor = Raylib.GetCurrentMonitor();
        Screen.displayWidth = Math.Max(0, Raylib.GetMonitorWidth(monitor));
        Screen.displayHeight = Math.Max(0, Raylib.GetMonitorHeight(monitor));
    }

    static void SyncScreen()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
    }

    void Draw(Stopwatch sw)
    {
        double begin = sw.Elapsed.TotalMilliseconds;
        var sink = _sink!;
        sink.quads = 0;
        sink.targetWidth = Screen.width; sink.targetHeight = Screen.height;
        Raylib.BeginDrawing();
        var cams = CameraOrder();
        Raylib.ClearBackground(GpuRenderBackend.ToRl(cams.Count > 0 ? cams[0].backgroundColor : Color.black));
        sink.Sync();
        // Starting the frame and clearing it wait on the driver: that is presenting, not building quads.
        double t0 = sw.Elapsed.TotalMilliseconds;
        presentMs += t0 - begin;
        foreach (var c in cams) WorldPainter.shared.Paint(sink, WorldView.Of(c));
        double t1 = sw.Elapsed.TotalMilliseconds;
        worldMs += t1 - t0;
        if (recordFrameTimes) worldTimes.Add(t1 - t0);
        UITree.Paint(sink, _ui);
        double t2 = sw.Elapsed.TotalMilliseconds;
        uiMs += t2 - t1;
        // The quads are drawn here, as raylib draws its own batch at the end of the frame.
        sink.Flush();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            var shot = Capture();
            try { Png.Save(shot, path); Log.Info($"screenshot saved as {Path.GetFullPath(path)}"); _screenshotDone?.Invoke(path, shot); }
            catch (Exception e) { Log.Exception($"saving screenshot {path}", e); }
        }
        Raylib.EndDrawing();
        presentMs += sw.Elapsed.TotalMilliseconds - t2;
    }

    // While the first scene's content is still being made elsewhere: one empty frame through the same path as every
    // frame (an invisible quad), so the graphics driver sets up its shader and buffers now rather than in the first
    // frame the player waits for.
    void WarmUpFrame()
    {
        var sink = _sink!;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var w = Atlas.shared.whiteUV;
        var clear = new Color32(0, 0, 0, 0);
        sink.Quad(new Vertex(new(0, 0), w, clear), new Vertex(new(0, 1), w, clear), new Vertex(new(1, 1), w, clear), new Vertex(new(1, 0), w, clear));
        sink.Flush();
        Raylib.EndDrawing();
        sink.quads = 0;
        StartupReport.Mark("warm-up frame drawn");
    }

    readonly List<Camera> _cams = new();

    List<Camera> CameraOrder()
    {
        _cams.Clear();
        foreach (var c in Camera.all) if (c.isActiveAndEnabled && c.targetTexture is null) _cams.Add(c);
        _cams.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        return _cams;
    }

    static unsafe Image Capture()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var shot = GpuRenderBackend.FromRaylib(img, flip: false);
            // The back buffer's alpha is whatever blending left; a screenshot is opaque.
            for (int i = 3; i < shot.pixels.Length; i += 4) shot.pixels[i] = 255;
            return shot;
        }
        finally { Raylib.UnloadImage(img); }
    }
}

/// <summary>Mouse, keyboard, typed characters, wheel, touches and clipboard from raylib.</summary>
internal sealed class RaylibInput : IInputBackend
{
    static readonly (KeyCode key, KeyboardKey rl)[] Map = BuildMap();

    static (KeyCode, KeyboardKey)[] BuildMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }

    public void Poll(InputSnapshot s)
    {
        var m = Raylib.GetMousePosition();
        s.pointer = new Vector2(m.X, m.Y);
        s.buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        foreach (var (k, rl) in Map) s.keys[(int)k] = Raylib.IsKeyDown(rl);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c > 0 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) s.typed.Append(char.ConvertFromUtf32(c));
        s.wheel += Raylib.GetMouseWheelMove();
        int n = Math.Min(Raylib.GetTouchPointCount(), s.touchIds.Length);
        s.touchCount = n;
        for (int i = 0; i < n; i++)
        {
            s.touchIds[i] = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            s.touchPositions[i] = new Vector2(p.X, p.Y);
        }
    }

    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";
    public void SetClipboard(string text) => Raylib.SetClipboardText(text);
}
