using System.Globalization;

namespace Fleetyard.Cli;

/// <summary>A wrong command line: printed with the verb's usage, exit code 2.</summary>
public sealed class UsageException(string message, Verb? verb = null) : Exception(message)
{
    public Verb? Verb { get; } = verb;
}

/// <summary>An option: its name, the value it takes (null for a flag) and its line in the help.</summary>
public sealed record CliOption(string Name, string? Value, string Help, bool Required = false)
{
    public bool TakesValue => Value is not null;
    public string Synopsis => TakesValue ? $"{Name} {Value}" : Name;
}

/// <summary>A verb of the command line: its options, its positional arguments and what it runs.</summary>
public sealed record Verb(string Name, string Summary, string Arguments, IReadOnlyList<CliOption> Options,
    int MinPositional, int MaxPositional, string Details, Func<ParsedArgs, int> Run)
{
    public CliOption? Find(string name) => Options.FirstOrDefault(o => o.Name == name);
}

/// <summary>A parsed command line: the verb, its option values by name and its positional arguments.</summary>
public sealed class ParsedArgs(Verb verb)
{
    public Verb Verb { get; } = verb;
    public bool Help { get; internal set; }
    public readonly Dictionary<string, string?> Options = new(StringComparer.Ordinal);
    public readonly List<string> Positional = new();

    public bool Has(string name) => Options.ContainsKey(name);
    public string? Text(string name) => Options.GetValueOrDefault(name);

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (Text(name) is not { } v) return fallback;
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"{name} wants an integer, not \"{v}\"", Verb);
        if (n < min || n > max) throw new UsageException($"{name} wants an integer from {min} to {max}, not \"{v}\"", Verb);
        return n;
    }

    /// <summary>A finite number within [min, max] (or above min when <paramref name="minExclusive"/>).</summary>
    public float Number(string name, float fallback, float min, float max, bool minExclusive = false)
    {
        if (Text(name) is not { } v) return fallback;
        bool ok = float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && float.IsFinite(x)
                  && (minExclusive ? x > min : x >= min) && x <= max;
        if (!ok)
        {
            var low = (minExclusive ? "above " : "from ") + min.ToString(CultureInfo.InvariantCulture);
            throw new UsageException($"{name} wants a number {low} to {max.ToString(CultureInfo.InvariantCulture)}, not \"{v}\"", Verb);
        }
        return x;
    }
}

/// <summary>
/// The one parser of every verb. The verb is the first word that is not an option; the global options may stand
/// anywhere, before or after it, and so may the verb's own. "--" ends the options; a negative number is a value.
/// "--name=value" works as "--name value". An option given twice, an unknown option or verb and extra words are
/// usage errors.
/// </summary>
public static class ArgParser
{
    public static ParsedArgs Parse(string[] args, IReadOnlyList<Verb> verbs, Verb implicitVerb, IReadOnlyList<CliOption> globals)
    {
        Verb? verb = null;
        var pending = new List<(CliOption option, string? value)>();
        var positional = new List<string>();
        bool help = false, optionsEnded = false;

        CliOption? Lookup(string name)
        {
            var g = globals.FirstOrDefault(o => o.Name == name);
            if (g is not null) return g;
            // Before the verb is known, an option is looked up in every verb (to know whether it takes a value);
            // whether it belongs to the verb is checked once the verb is known.
            if (verb is not null) return verb.Find(name);
            return verbs.Select(v => v.Find(name)).FirstOrDefault(o => o is not null);
        }

        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (optionsEnded || !IsOption(a))
            {
                if (verb is null && positional.Count == 0 && !optionsEnded)
                {
                    verb = verbs.FirstOrDefault(v => v.Name == a) ?? throw new UsageException($"unknown verb \"{a}\"");
                    continue;
                }
                positional.Add(a);
                continue;
            }
            if (a == "--") { optionsEnded = true; continue; }
            if (a is "--help" or "-h") { help = true; continue; }
            string name = a;
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = a[..eq]; inline = a[(eq + 1)..]; }
            var option = Lookup(name);
            if (option is null)
                throw new UsageException(verb is not null && verbs.Any(v => v.Find(name) is not null)
                    ? $"option {name} does not go with {verb.Name}" : $"unknown option {name}", verb);
            string? value = null;
            if (option.TakesValue)
            {
                if (inline is not null) value = inline;
                else if (i + 1 < args.Length) value = args[++i];
                else throw new UsageException($"option {name} needs a value ({option.Value})", verb);
            }
            else if (inline is not null) throw new UsageException($"option {name} takes no value", verb);
            pending.Add((option, value));
        }

        verb ??= implicitVerb;
        var parsed = new ParsedArgs(verb) { Help = help };
        foreach (var (option, value) in pending)
        {
            if (!globals.Contains(option) && verb.Find(option.Name) is null)
                throw new UsageException($"option {option.Name} does not go with {DescribeVerb(verb, implicitVerb)}", verb);
            if (!parsed.Options.TryAdd(option.Name, value)) throw new UsageException($"option {option.Name} is given twice", verb);
        }
        parsed.Positional.AddRange(positional);
        if (help) return parsed;
        if (positional.Count < verb.MinPositional)
            throw new UsageException($"{DescribeVerb(verb, implicitVerb)} needs {verb.Arguments}", verb);
        if (positional.Count > verb.MaxPositional)
        {
            var extra = string.Join(" ", positional.Skip(verb.MaxPositional).Select(Quote));
            throw new UsageException(verb.MaxPositional == 0
                ? $"{DescribeVerb(verb, implicitVerb)} takes no arguments, got {extra}"
                : $"too many arguments for {DescribeVerb(verb, implicitVerb)}: {extra}", verb);
        }
        return parsed;
    }

    static string DescribeVerb(Verb v, Verb implicitVerb) => v.Name;

    static string Quote(string s) => s.Length == 0 || s.Contains(' ') ? $"\"{s}\"" : s;

    /// <summary>An option word; "-5" and "-.5" are numbers, "-" alone is a value.</summary>
    public static bool IsOption(string a)
        => a.Length > 1 && a[0] == '-' && !(char.IsAsciiDigit(a[1]) || a[1] == '.');
}
