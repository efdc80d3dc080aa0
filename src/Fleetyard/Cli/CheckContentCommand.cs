using Fleetyard.Game.Content;

namespace Fleetyard.Cli;

/// <summary>
/// "check-content [DIR]": loads every content file of the game (or of DIR) as the game does at start and lists every
/// problem with its file, line, entry and field. Exit 0 when all is well, 1 when anything is wrong.
/// </summary>
public static class CheckContentCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count > 1) throw new UsageException("check-content takes at most one folder");
        var dir = args.Count == 1 ? args[0] : GameContent.Directory;
        var set = GameContent.Load(dir);
        if (!set.Ok)
        {
            foreach (var e in set.Errors) errors.WriteLine(e);
            errors.WriteLine($"{set.Errors.Count} content error(s) in {dir}");
            return CommandLine.Failed;
        }
        int files = Directory.GetFiles(dir, "*.json").Length;
        output.WriteLine($"content ok: {files} files, {set.ByName.Count} entries ({set.Modules.Count} modules, {set.Items.Count} items, {set.Pools.Count} pooled kinds)");
        return CommandLine.Ok;
    }
}
