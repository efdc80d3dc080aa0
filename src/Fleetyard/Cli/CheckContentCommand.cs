using Fleetyard.Game.Content;

namespace Fleetyard.Cli;

/// <summary><c>fleetyard check-content [DIR]</c>: every content problem on standard error, exit 1 if there is one.</summary>
public static class CheckContentCommand
{
    public static int Run(ParsedArgs p)
    {
        var dir = p.Positional.Count > 0 ? p.Positional[0] : GameContent.Directory;
        if (!Directory.Exists(dir)) throw new UsageException($"check-content: no folder \"{dir}\"", p.Verb);
        var set = ContentCheck.Run(dir);
        if (set.Ok)
        {
            Console.Out.WriteLine($"content ok: {dir}: {set.Modules.Count} modules, {set.Items.Count} items, {set.ByName.Count} named templates");
            return CommandLine.Ok;
        }
        foreach (var e in set.Errors) Console.Error.WriteLine(e);
        Console.Error.WriteLine($"check-content: {set.Errors.Count} problem(s) in {dir}");
        return CommandLine.Failed;
    }
}
