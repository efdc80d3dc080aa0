using Fleetyard.Engine;
using Fleetyard.Engine.Automation;
using Fleetyard.Engine.Hosts;
using Fleetyard.Game;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Cli;

/// <summary>The window by default; a headless run with --headless; either driven by a play script.</summary>
public static class PlayCommand
{
    // A script runs to its end (or quit); --seconds, when given, bounds it.
    const float ScriptTimeLimit = 600f;
    const float HeadlessSeconds = 5f;

    sealed record Settings(bool Headless, string Scene, float Seconds, bool SecondsGiven, int Seed, string? ScriptFile, string? ScreenshotFile);

    public static int Run(ParsedArgs p)
    {
        StartupReport.Mark("play command");
        SceneList.RegisterAll();
        var scene = p.Text("--scene") ?? SceneList.First;
        if (!SceneRegistry.TryGet(scene, out _)) throw new UsageException($"unknown scene \"{scene}\"", p.Verb);
        var s = new Settings(p.Has("--headless"), scene, p.Number("--seconds", HeadlessSeconds, 0, 1e7f), p.Has("--seconds"),
            CommandLine.SeedOf(p), p.Text("--script"), p.Text("--screenshot"));
        if (s.Headless && s.ScreenshotFile is not null) throw new UsageException("--screenshot needs the window (leave out --headless)", p.Verb);
        if (s.ScreenshotFile is not null && s.ScriptFile is not null) throw new UsageException("--screenshot and --script do not go together (a script has its screenshot command)", p.Verb);
        var script = LoadScript(p, s);
        if (!s.Headless && !WindowHost.DisplayAvailable()) throw new UsageException("no display for the window; use --headless, or run under xvfb-run", p.Verb);

        // The game falls back to a save in memory and tells the player; the command line says why here.
        bool folderOk = CommandLine.EnsureDataFolder(out var folder, out var problem);
        if (!folderOk)
            Console.Error.WriteLine($"fleetyard: the data folder \"{folder}\" cannot be created ({problem}); this run cannot save");

        ScriptDriver.KeyReader = ScriptDriver.ReadStoreKey;
        // Every catalogue is read and checked before any scene exists: broken content never reaches a half-built scene.
        // The window opens meanwhile: the catalogues load on a worker (sprites painted by an earlier start are read back
        // from the data folder), and what the first title frame needs is made beside them.
        if (!s.Headless)
        {
            if (folderOk)
            {
                System.Runtime.ProfileOptimization.SetProfileRoot(folder);
                System.Runtime.ProfileOptimization.StartProfile("startup.jit");
            }
            try { return RunWindowAfterContent(s, script, Task.Run(() => LoadContent(folderOk ? folder : null))); }
            finally { PaintedSprites.Close(); }
        }
        if (GameContent.TryLoadShared(out var broken) is null) return ContentBroken(s, script, broken!);
        return script is null ? RunHeadless(s) : RunHeadlessScript(s, script);
    }

    static ContentException? LoadContent(string? dataFolder)
    {
        StartupReport.Mark("content loading");
        // The catalogues name sound effects and component types: both are made beside them, ahead of the first use.
        _ = Fleetyard.Game.Sound.SoundBank.Preload();
        _ = Task.Run(() => ComponentTypes.Game().PrepareHooks());
        // Beside the catalogues, which take longest: the pictures of the first title frame.
        var title = Task.Run(() =>
        {
            try { TitleScene.PrepareFirstFrame(); }
            catch (Exception e) { Log.Exception("preparing the title", e); }
            StartupReport.Mark("title pictures ready");
        });
        if (dataFolder is not null) PaintedSprites.Open(dataFolder);
        StartupReport.Mark($"sprite cache {PaintedSprites.cache?.state ?? "off"}");
        SpriteLibrary.PaintAll();
        StartupReport.Mark("library sprites painted");
        var content = GameContent.TryLoadShared(out var broken);
        var result = content is null ? broken : null;
        StartupReport.Mark("catalogues loaded");
        if (content is not null)
            _ = Task.Run(() =>
            {
                try { TitleScene.PrepareFlyBy(content); }
                catch (Exception e) { Log.Exception("preparing the title's fly-by", e); }
                StartupReport.Mark("fly-by copiers ready");
            });
        PaintedSprites.SaveInBackground();
        title.Wait();
        return result;
    }

    static int RunWindowAfterContent(Settings s, ScriptDriver? script, Task<ContentException?> loading)
    {
        ContentException? broken = null;
        int code = RunWindow(s, script, () =>
        {
            broken = loading.GetAwaiter().GetResult();
            if (broken is null) return s.Scene;
            CommandLine.ReportContent(broken);
            ContentErrorScene.Register(broken);
            return ContentErrorScene.Name;
        });
        return broken is not null && code == CommandLine.Ok ? CommandLine.ContentFailed : code;
    }

    /// <summary>
    /// Broken content: the message on the error stream, and in the window when there is one; exit 3 (or a script's own
    /// failure code) either way.
    /// </summary>
    static int ContentBroken(Settings s, ScriptDriver? script, ContentException error)
    {
        CommandLine.ReportContent(error);
        if (s.Headless) return CommandLine.ContentFailed;
        ContentErrorScene.Register(error);
        int code = RunWindow(s with { Scene = ContentErrorScene.Name }, script);
        return code == CommandLine.Ok ? CommandLine.ContentFailed : code;
    }

    static ScriptDriver? LoadScript(ParsedArgs p, Settings s)
    {
        if (s.ScriptFile is null) return null;
        if (!File.Exists(s.ScriptFile)) throw new UsageException($"script \"{s.ScriptFile}\" not found", p.Verb);
        try { return ScriptDriver.FromFile(s.ScriptFile, Input.UseManual()); }
        catch (ScriptParseException e) { throw new UsageException(e.Message, p.Verb); }
    }

    static int RunHeadlessScript(Settings s, ScriptDriver script)
    {
        var host = new HeadlessHost(s.Seed);
        Input.backend = Input.manual ?? Input.UseManual();
        host.Load(s.Scene);
        float limit = s.SecondsGiven ? s.Seconds : ScriptTimeLimit;
        while (Time.unscaledTime < limit)
        {
            if (script.Step(host.frameStep) is { } code) return code;
            host.world.Tick(host.frameStep);
            if (Application.quitRequested) return CommandLine.Ok;
        }
        Console.Error.WriteLine($"script did not finish within {CommandLine.Seconds(limit)} s");
        return CommandLine.Failed;
    }

    static int RunWindow(Settings s, ScriptDriver? script, Func<string>? firstScene = null)
    {
        var host = new WindowHost(s.Seed) { title = GameInfo.Title };
        if (script is not null)
        {
            host.useRealInput = false;
            script.takeScreenshot = path => host.RequestScreenshot(path);
            float limit = s.SecondsGiven ? s.Seconds : ScriptTimeLimit;
            host.beforeFrame = _ =>
            {
                if (Time.unscaledTime > limit) { Console.Error.WriteLine("script did not finish in time"); return CommandLine.Failed; }
                return script.Step(0);
            };
        }
        else if (s.ScreenshotFile is { } shot)
        {
            bool requested = false;
            int framesAfter = 0;
            host.beforeFrame = _ =>
            {
                if (!requested && Time.unscaledTime >= s.Seconds) { host.RequestScreenshot(shot); requested = true; return null; }
                if (requested && ++framesAfter > 1) return CommandLine.Ok;
                return null;
            };
        }
        else if (s.SecondsGiven)
        {
            host.beforeFrame = _ => Time.unscaledTime >= s.Seconds ? CommandLine.Ok : null;
        }
        return firstScene is null ? host.Run(s.Scene) : host.Run(firstScene);
    }

    static int RunHeadless(Settings s)
    {
        var host = new HeadlessHost(s.Seed);
        host.Load(s.Scene);
        host.Run(s.Seconds, () => Application.quitRequested);
        Console.WriteLine($"ran \"{s.Scene}\" for {CommandLine.Seconds(s.Seconds)} s ({Time.frameCount} frames)");
        return CommandLine.Ok;
    }
}
