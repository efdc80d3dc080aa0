using Fleetyard.Game.Content;

namespace Fleetyard.Cli;

/// <summary>
/// "check-content [DIR]": loads every content file of the game (or of DIR) as the game does at start and lists every
/// problem with its file, line, entry and field. Exit 0 when all is well, 1 when anything is wrong.
/// </summary>
public static class CheckContentCommand
{
    public static int Run(ParsedArgs p)
    {
        var dir = p.Positional.Count == 1 ? p.Positional[0] : GameContent.Directory;
        if (!Directory.Exists(dir)) throw new UsageException($"check-content: no folder \"{dir}\"", p.Verb);
        var set = GameContent.Load(dir);
        if (!set.Ok)
        {
            foreach (var e in set.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine($"{set.Errors.Count} content error(s) in {dir}");
            return CommandLine.Failed;
        }
        int files = Directory.GetFiles(dir, "*.json").Length;
        Console.Out.WriteLine($"content ok: {files} files, {set.ByName.Count} entries ({set.Modules.Count} modules, {set.Items.Count} items, {set.Pools.Count} pooled kinds, {set.Designs.Count} ship designs)");
        return CommandLine.Ok;
    }
}
