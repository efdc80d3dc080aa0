/*
 * Carries out the store verb: it checks the words after the verb, opens the save, does one action
 * and returns an exit code. Run matches the first word against the Actions table, then parses
 * numbers and kinds, all before the data folder or the save is touched, so a usage error leaves no
 * file behind. Only then does it open the store and put it in scope for DM and ScriptDriver, which
 * take no store as an argument. Get and Escape shape what is printed; problems with the save go to
 * standard error, apart from the values.
 */
using System.Globalization;
using Fleetyard.Engine.Automation;
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Cli;

/// <summary><c>fleetyard store …</c>: reads and edits the save through the same facade the game uses.</summary>
public static class StoreCommand
{
    sealed record Action(string Name, string Arguments, int Count);

    /// <summary>
    /// Count is how many words must follow the verb, and Arguments is the wording for the error
    /// message. A name added here also needs a case in Run's switch, which has no default: without
    /// one the command would do nothing and still return Ok.
    /// </summary>
    static readonly Action[] Actions =
    [
        new("get", "KEY [text|int|float]", 1),
        new("set", "KEY VALUE", 2),
        new("set-int", "KEY N", 2),
        new("set-float", "KEY X", 2),
        new("delete", "KEY", 1),
        new("list", "no arguments", 0),
    ];

    public static int Run(ParsedArgs p)
    {
        var rest = p.Positional;
        if (rest.Count == 0) throw new UsageException("store needs a verb: " + string.Join(", ", Actions.Select(a => a.Name)), p.Verb);
        var verb = rest[0];
        var args = rest.Skip(1).ToArray();
        var action = Actions.FirstOrDefault(a => a.Name == verb) ?? throw new UsageException($"unknown store verb \"{verb}\"", p.Verb);
        // The optional kind makes get the one action with two valid counts: "get k" has one
        // argument, "get k int" has two.
        bool countOk = args.Length == action.Count || (verb == "get" && args.Length == 2);
        if (!countOk) throw new UsageException($"store {verb} takes {action.Arguments}, got {args.Length} argument(s)", p.Verb);

        int number = 0;
        float real = 0;
        ValueKind? kind = null;
        // AllowLeadingSign alone admits "-5" but refuses spaces, separators and "1.5"; a number
        // beyond 32 bits, such as 99999999999, fails to parse as well.
        if (verb == "set-int" && !int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number))
            throw new UsageException($"store set-int wants a whole number (32-bit), not \"{args[1]}\"", p.Verb);
        // float.TryParse accepts "Infinity" and "NaN", hence the separate test for a finite value.
        if (verb == "set-float" && !(float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out real) && float.IsFinite(real)))
            throw new UsageException($"store set-float wants a finite number, not \"{args[1]}\"", p.Verb);
        if (verb == "get" && args.Length == 2)
            kind = ScriptParser.KindOf(args[1]) ?? throw new UsageException($"store get: the kind is text, int or float, not \"{args[1]}\"", p.Verb);

        if (!CommandLine.EnsureDataFolder(out var folder, out var problem))
        {
            Console.Error.WriteLine($"fleetyard: the data folder \"{folder}\" cannot be created ({problem}); nothing was read or written");
            return CommandLine.Failed;
        }
        // Disposing the scope on return closes the store, so the next command finds a finished
        // save file.
        using var scope = KeyValueStore.Use(KeyValueStore.Open(KeyValueStore.DefaultFilePath));
        var store = scope.Store;
        // A save on a disk that refuses writes can still be read; anything else in memory would read or write nothing real.
        bool readOnlyCopy = store.Problem == StoreProblem.CannotWrite && verb is "get" or "list";
        // A set or delete on an in-memory store would be lost at exit, so it fails here instead of
        // reporting success.
        if (store.IsInMemory && !readOnlyCopy)
        {
            Console.Error.WriteLine($"fleetyard: the save at {KeyValueStore.DefaultFilePath} cannot be opened ({store.ProblemDetail}); nothing was read or written");
            return CommandLine.Failed;
        }
        if (readOnlyCopy)
            Console.Error.WriteLine($"fleetyard: the save at {KeyValueStore.DefaultFilePath} cannot be written ({store.ProblemDetail}); it was only read");
        // Only a notice: the command goes on with the fresh save, so get prints None and still
        // exits with Ok.
        if (store.BackupPath is not null)
            Console.Error.WriteLine($"fleetyard: the save could not be used and was moved to {store.BackupPath}; a fresh save was started");

        switch (verb)
        {
            case "get":
                Console.Out.WriteLine(Get(args[0], kind));
                break;
            case "set":
                DM.SaveData(args[0], args[1]);
                break;
            case "set-int":
                DM.SID(args[0], number);
                break;
            case "set-float":
                DM.SID(args[0], real);
                break;
            case "delete":
                DM.DeleteOne(args[0]);
                break;
            case "list":
                foreach (var e in store.List())
                    Console.Out.WriteLine($"{Escape(e.Key)}\t{e.KindName}\t{Escape(e.ValueText)}");
                break;
        }
        return CommandLine.Ok;
    }

    /// <summary>The value of one kind, or without a kind the text, else the integer, else the float; "None" when absent.</summary>
    static string Get(string key, ValueKind? kind)
    {
        if (kind is { } k) return ScriptDriver.ReadStoreKey(key, k);
        foreach (var each in new[] { ValueKind.Text, ValueKind.Int, ValueKind.Float })
        {
            var v = ScriptDriver.ReadStoreKey(key, each);
            // DM.None means that this kind is absent, so the search moves on; a key holding only
            // the float 0.1 gets past text and integer before it is found.
            if (v != DM.None) return v;
        }
        return DM.None;
    }

    /// <summary>Keeps one entry per line: backslash, tab and line breaks are written as \\, \t, \n, \r.</summary>
    public static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny("\\\t\n\r") < 0) return s;
        // The backslash must be doubled first. Done last, it would also double the backslashes
        // that the other replacements put in, turning a tab into \\t.
        return s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");
    }
}
