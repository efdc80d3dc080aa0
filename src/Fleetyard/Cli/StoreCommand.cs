using System.Globalization;
using System.Text;
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Cli;

/// <summary><c>fleetyard store …</c>: reads and edits the save through the same facade the game uses.</summary>
public static class StoreCommand
{
    public const string UsageText =
        "usage: fleetyard store get KEY | set KEY VALUE | set-int KEY N | delete KEY | list   [--data-dir DIR]\n"
        + "       (a VALUE that starts with \"-\" goes after --, which ends the options)";

    /// <summary><paramref name="rest"/> holds the positional arguments, "store" first.</summary>
    public static int Run(IReadOnlyList<string> rest)
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        if (rest.Count < 2) return Usage("store needs a verb");
        var verb = rest[1];
        var args = rest.Skip(2).ToArray();
        int? wanted = verb switch
        {
            "get" or "delete" => 1,
            "set" or "set-int" => 2,
            "list" => 0,
            "stress" => 1,
            _ => null,
        };
        if (wanted is null) return Usage($"unknown store verb \"{verb}\"");
        if (args.Length != wanted) return Usage($"store {verb} takes {Describe(verb)}, got {args.Length} argument(s)");

        int number = 0;
        if (verb is "set-int" or "stress" && !int.TryParse(args[^1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number))
            return Usage($"store {verb} wants a whole number (32-bit), not \"{args[^1]}\"");
        if (verb == "stress" && number < 0) return Usage("store stress wants a count of 0 or more");

        using var scope = KeyValueStore.Use(KeyValueStore.Open(KeyValueStore.DefaultFilePath));
        var store = scope.Store;
        // A save on a disk that refuses writes can still be read; anything else in memory would read or write nothing real.
        bool readOnlyCopy = store.Problem == StoreProblem.CannotWrite && verb is "get" or "list";
        if (store.IsInMemory && !readOnlyCopy)
        {
            Console.Error.WriteLine($"fleetyard: the save at {KeyValueStore.DefaultFilePath} cannot be opened ({store.ProblemDetail}); nothing was read or written");
            return CommandLine.Failed;
        }
        if (readOnlyCopy)
            Console.Error.WriteLine($"fleetyard: the save at {KeyValueStore.DefaultFilePath} cannot be written ({store.ProblemDetail}); it was only read");
        if (store.BackupPath is not null)
            Console.Error.WriteLine($"fleetyard: the save could not be used and was moved to {store.BackupPath}; a fresh save was started");

        switch (verb)
        {
            case "get":
                Console.Out.WriteLine(DM.LoadData(args[0]));
                break;
            case "set":
                DM.SaveData(args[0], args[1]);
                break;
            case "set-int":
                DM.SID(args[0], number);
                break;
            case "delete":
                DM.DeleteOne(args[0]);
                break;
            case "list":
                foreach (var e in store.List())
                    Console.Out.WriteLine($"{Escape(e.Key)}\t{e.KindName}\t{Escape(e.ValueText)}");
                break;
            case "stress":
                Stress(number);
                break;
        }
        return CommandLine.Ok;
    }

    // Crash-test helper (not advertised): every line is printed only after its write returned, so a parent that
    // kills this process knows which writes were acknowledged.
    static void Stress(int count)
    {
        var o = Console.Out;
        for (int i = 0; i < count; i++)
        {
            DM.SaveData("stress" + i.ToString(CultureInfo.InvariantCulture), "值" + i.ToString(CultureInfo.InvariantCulture));
            o.WriteLine("t " + i.ToString(CultureInfo.InvariantCulture));
            DM.SAID("stress-count", 1);
            o.WriteLine("n " + i.ToString(CultureInfo.InvariantCulture));
            o.Flush();
        }
    }

    /// <summary>Keeps one entry per line: backslash, tab and line breaks are written as \\, \t, \n, \r.</summary>
    public static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny("\\\t\n\r") < 0) return s;
        return s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");
    }

    static string Describe(string verb) => verb switch
    {
        "get" or "delete" => "KEY",
        "set" => "KEY VALUE",
        "set-int" => "KEY N",
        "stress" => "N",
        _ => "no arguments",
    };

    static int Usage(string problem)
    {
        Console.Error.WriteLine($"fleetyard: {problem}");
        Console.Error.WriteLine(UsageText);
        return CommandLine.Usage;
    }
}
