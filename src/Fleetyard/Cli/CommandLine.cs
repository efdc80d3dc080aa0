using System.Globalization;
using System.Reflection;
using System.Text;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Game.Content;

namespace Fleetyard.Cli;

/// <summary>Entry point: parses the line once for every verb, applies the global options and runs the verb.</summary>
public static class CommandLine
{
    public const int Ok = 0, Failed = 1, Usage = 2, ContentFailed = 3, Diverged = 4;

    /// <summary>The default random seed of a run (and of the first sim battle).</summary>
    public const int DefaultSeed = 12345;

    public static int Run(string[] args)
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        ParsedArgs? parsed = null;
        try
        {
            parsed = ArgParser.Parse(args, Verbs.All, Verbs.Play, Verbs.Globals);
            if (parsed.Help)
            {
                Console.Out.Write(parsed.Verb == Verbs.Play && !args.Contains("play") ? HelpText.General() : HelpText.Of(parsed.Verb));
                return Ok;
            }
            ApplyGlobals(parsed);
            return parsed.Verb.Run(parsed);
        }
        catch (UsageException e)
        {
            var verb = e.Verb ?? parsed?.Verb;
            Console.Error.WriteLine($"fleetyard: {e.Message}");
            if (verb is not null && verb != Verbs.HelpVerb)
                Console.Error.WriteLine($"usage: {HelpText.Synopsis(verb)}\n(fleetyard help {verb.Name} tells more)");
            else
                Console.Error.WriteLine("usage: fleetyard [VERB] [ARGUMENTS] [OPTIONS]; verbs: " + string.Join(", ", Verbs.All.Select(v => v.Name)) + " (fleetyard help tells more)");
            return Usage;
        }
        catch (ContentException e)
        {
            ReportContent(e);
            return ContentFailed;
        }
        catch (Exception e)
        {
            // Never a crash: what went wrong, and the trace for the developer.
            Console.Error.WriteLine($"fleetyard: {e.GetType().Name}: {e.Message}");
            if (Application.developerMode) Console.Error.WriteLine(e.StackTrace);
            return Failed;
        }
    }

    public static void ReportContent(ContentException e) =>
        Console.Error.WriteLine($"fleetyard: the game's content does not load ({GameContent.Directory}); run \"fleetyard check-content\" for every problem.\n{e.Message}");

    static void ApplyGlobals(ParsedArgs p)
    {
        if (p.Has("--data-dir"))
        {
            var dir = p.Text("--data-dir")!;
            if (string.IsNullOrWhiteSpace(dir)) throw new UsageException("--data-dir wants a folder, not an empty name", p.Verb);
            Paths.OverridePersistent(dir);
            _dataDir = dir;
        }
        else
        {
            Paths.OverridePersistent(null);
            _dataDir = null;
        }
        Application.developerMode = p.Has("--dev");
        Application.version = ProductVersion();
    }

    public static int SeedOf(ParsedArgs p) => p.Int("--seed", DefaultSeed);

    /// <summary>
    /// Creates the data folder; when that fails (a file in its place, a parent that cannot be written) says why and
    /// returns false instead of letting the first save throw.
    /// </summary>
    public static bool EnsureDataFolder(out string folder, out string? problem)
    {
        folder = Paths.ResolvePersistent(Environment.GetEnvironmentVariable(Paths.DataEnvironmentVariable), _dataDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        problem = null;
        try
        {
            for (var up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
                if (File.Exists(up))
                {
                    problem = up == folder ? "a file of that name is in the way" : $"\"{up}\" is a file, not a folder";
                    return false;
                }
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    static string? _dataDir;

    /// <summary>The executable's version as the title shows it ("0.1.0"), without the build's source hash.</summary>
    public static string ProductVersion()
    {
        var asm = typeof(CommandLine).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        return asm.GetName().Version?.ToString(3) ?? Application.version;
    }

    public static string Seconds(float s) => s.ToString(CultureInfo.InvariantCulture);
}
