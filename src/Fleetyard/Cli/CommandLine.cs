using System.Globalization;
using System.Reflection;
using Fleetyard.Engine;
using Fleetyard.Engine.Automation;
using Fleetyard.Engine.Hosts;
using Fleetyard.Engine.Platform;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Cli;

/// <summary>Entry point: the window by default, or a headless run, or a tool verb.</summary>
public static class CommandLine
{
    public const int Ok = 0, Failed = 1, Usage = 2;

    public static int Run(string[] args)
    {
        try
        {
            return Dispatch(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"fleetyard: {e.Message}");
            Console.Error.WriteLine("usage: fleetyard [--headless] [--scene NAME] [--seconds S] [--script FILE] [--screenshot FILE] [--seed N] [--data-dir DIR] [--dev]");
            return Usage;
        }
    }

    static int Dispatch(string[] args)
    {
        if (args.Length > 0 && args[0] == "sim") return SimCommand.Run(args[1..]);
        var o = Options.Parse(args);
        if (o.DataDir is not null) Paths.OverridePersistent(o.DataDir);
        Application.developerMode = o.Dev;
        Application.version = ProductVersion();
        if (o.Rest.Count > 0 && o.Rest[0] == "store") return StoreCommand.Run(o.Rest);
        SceneList.RegisterAll();
        ScriptDriver.KeyReader = ScriptDriver.ReadStoreKey;
        var script = LoadScript(o);
        if (o.Headless)
        {
            if (o.ScreenshotFile is not null) throw new UsageException("--screenshot needs the window (leave out --headless)");
            return script is null ? RunHeadless(o) : RunHeadlessScript(o, script);
        }
        return RunWindow(o, script);
    }

    static ScriptDriver? LoadScript(Options o)
    {
        if (o.ScriptFile is null) return null;
        if (!File.Exists(o.ScriptFile)) throw new UsageException($"script \"{o.ScriptFile}\" not found");
        try { return ScriptDriver.FromFile(o.ScriptFile, Input.UseManual()); }
        catch (ScriptParseException e) { throw new UsageException(e.Message); }
    }

    static string SceneOf(Options o)
    {
        var scene = o.Scene ?? SceneList.First;
        if (!SceneRegistry.TryGet(scene, out _)) throw new UsageException($"unknown scene \"{scene}\"");
        return scene;
    }

    // A script runs to its end (or quit); --seconds, when given, bounds it.
    const float ScriptTimeLimit = 600f;

    static int RunHeadlessScript(Options o, ScriptDriver script)
    {
        var scene = SceneOf(o);
        var host = new HeadlessHost(o.Seed);
        Input.backend = Input.manual ?? Input.UseManual();
        host.Load(scene);
        float limit = o.SecondsGiven ? o.Seconds : ScriptTimeLimit;
        while (Time.unscaledTime < limit)
        {
            if (script.Step(host.frameStep) is { } code) return code;
            host.world.Tick(host.frameStep);
            if (Application.quitRequested) return Ok;
        }
        Console.Error.WriteLine($"script did not finish within {limit.ToString(CultureInfo.InvariantCulture)} s");
        return Failed;
    }

    static int RunWindow(Options o, ScriptDriver? script)
    {
        var scene = SceneOf(o);
        if (!WindowHost.DisplayAvailable()) throw new UsageException("no display for the window; use --headless, or run under xvfb-run");
        var host = new WindowHost(o.Seed);
        if (script is not null)
        {
            host.useRealInput = false;
            script.takeScreenshot = path => host.RequestScreenshot(path);
            float limit = o.SecondsGiven ? o.Seconds : ScriptTimeLimit;
            host.beforeFrame = _ =>
            {
                if (Time.unscaledTime > limit) { Console.Error.WriteLine("script did not finish in time"); return Failed; }
                return script.Step(0);
            };
        }
        else if (o.ScreenshotFile is { } shot)
        {
            bool requested = false;
            int framesAfter = 0;
            host.beforeFrame = _ =>
            {
                if (!requested && Time.unscaledTime >= o.Seconds) { host.RequestScreenshot(shot); requested = true; return null; }
                if (requested && ++framesAfter > 1) return Ok;
                return null;
            };
        }
        else if (o.SecondsGiven)
        {
            host.beforeFrame = _ => Time.unscaledTime >= o.Seconds ? Ok : null;
        }
        return host.Run(scene);
    }

    /// <summary>The executable's version as the title shows it ("0.1.0"), without the build's source hash.</summary>
    public static string ProductVersion()
    {
        var asm = typeof(CommandLine).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        return asm.GetName().Version?.ToString(3) ?? Application.version;
    }

    static int RunHeadless(Options o)
    {
        var scene = o.Scene ?? SceneList.First;
        if (!SceneRegistry.TryGet(scene, out _)) throw new UsageException($"unknown scene \"{scene}\"");
        var host = new HeadlessHost(o.Seed);
        host.Load(scene);
        host.Run(o.Seconds, () => Application.quitRequested);
        Console.WriteLine($"ran \"{scene}\" for {o.Seconds.ToString(CultureInfo.InvariantCulture)} s ({Time.frameCount} frames)");
        return Ok;
    }
}

public sealed class UsageException(string message) : Exception(message);

/// <summary>Parsed global options.</summary>
public sealed class Options
{
    public bool Headless;
    public string? Scene;
    public float Seconds = 5f;
    public int Seed = 12345;
    public string? DataDir;
    public string? ScriptFile;
    public string? ScreenshotFile;
    public bool SecondsGiven;
    public bool Dev;
    public List<string> Rest = new();

    public static Options Parse(string[] args)
    {
        var o = new Options();
        bool positionalOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // After "--", and for negative numbers, an argument is a value, not an option.
            if (positionalOnly || (a.Length > 1 && a[0] == '-' && (char.IsAsciiDigit(a[1]) || a[1] == '.')))
            {
                o.Rest.Add(a);
                continue;
            }
            if (a == "--")
            {
                positionalOnly = true;
                continue;
            }
            string Value() => i + 1 < args.Length ? args[++i] : throw new UsageException($"option {a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--dev": o.Dev = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--seconds":
                    var s = Value();
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || o.Seconds < 0 || float.IsNaN(o.Seconds))
                        throw new UsageException($"--seconds wants a non-negative number, not \"{s}\"");
                    o.SecondsGiven = true;
                    break;
                case "--script": o.ScriptFile = Value(); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--seed":
                    var n = Value();
                    if (!int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Seed))
                        throw new UsageException($"--seed wants an integer, not \"{n}\"");
                    break;
                case "--data-dir": o.DataDir = Value(); break;
                default:
                    if (a.StartsWith('-')) throw new UsageException($"unknown option {a}");
                    o.Rest.Add(a);
                    break;
            }
        }
        return o;
    }
}
