/*
 * Turns the text of a play script into commands, checking command words, argument counts and
 * argument forms before any of them runs. Parse is the way in: it cuts the source into lines, has
 * Tokenize split each one, looks the first token up in the Commands table and then applies the
 * checks particular to single commands. The first bad line throws, so a caller gets the whole list
 * or nothing. ScriptDriver later converts the same strings again with Num and KindOf, relying on
 * what was checked here.
 */
using System.Globalization;
using System.Text;

namespace Fleetyard.Engine.Automation;

/// <summary>One line of a play script: the command word and its arguments (quotes removed).</summary>
public sealed record ScriptCommand(int line, string name, string[] args)
{
    public override string ToString() => $"{name} {string.Join(' ', args.Select(a => a.Contains(' ') || a.Length == 0 ? $"\"{a}\"" : a))}";
}

public sealed class ScriptParseException(string message) : Exception(message);

/// <summary>
/// Parses play scripts: one command per line, arguments separated by spaces, "double quotes" for text with spaces
/// (\" and \\ inside), # starts a comment line. Unknown commands and wrong argument counts fail with the line number.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Bounds are inclusive and leave out the command word; numeric demands a finite number in
    /// every argument, so commands mixing text and numbers keep it false and are checked separately
    /// in Parse. Keys must be lower case, as Parse lowers the word before the lookup. A name added
    /// here also needs a case in ScriptDriver.Run, whose switch would otherwise pass over it
    /// silently.
    /// </summary>
    static readonly Dictionary<string, (int min, int max, bool numeric)> Commands = new()
    {
        ["wait"] = (1, 1, true),
        ["click"] = (1, 1, false),
        ["click-at"] = (2, 2, true),
        ["drag"] = (4, 5, true),
        ["touch"] = (2, 2, true),
        ["pinch"] = (4, 5, true),
        ["key"] = (1, 1, false),
        ["type"] = (1, 1, false),
        ["wheel"] = (1, 1, true),
        ["screenshot"] = (1, 1, false),
        ["expect-text"] = (1, 1, false),
        ["expect-scene"] = (1, 1, false),
        ["expect-key"] = (2, 3, false),
        ["expect-no-text"] = (1, 1, false),
        ["wait-until"] = (1, 2, false),
        ["wait-scene"] = (1, 2, false),
        ["wait-file"] = (1, 2, false),
        ["expect-picture"] = (1, 1, false),
        ["quit"] = (0, 0, false),
    };

    public static List<ScriptCommand> Parse(string source, string name = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = source.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // Skipping blank lines here guarantees that tokens[0] exists below. A # further along
            // a line is ordinary text.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var tokens = Tokenize(line, name, i + 1);
            var cmd = tokens[0].ToLowerInvariant();
            var args = tokens.Skip(1).ToArray();
            if (!Commands.TryGetValue(cmd, out var rule)) throw new ScriptParseException($"{name}:{i + 1}: unknown command \"{tokens[0]}\" (commands: {string.Join(", ", Commands.Keys)})");
            if (args.Length < rule.min || args.Length > rule.max)
                throw new ScriptParseException($"{name}:{i + 1}: {cmd} takes {(rule.min == rule.max ? rule.min.ToString() : $"{rule.min} to {rule.max}")} argument(s), got {args.Length}");
            if (rule.numeric)
                foreach (var a in args)
                    if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v) || float.IsInfinity(v))
                        throw new ScriptParseException($"{name}:{i + 1}: {cmd} wants numbers, not \"{a}\"");
            if (cmd == "wait" && Num(args[0]) < 0) throw new ScriptParseException($"{name}:{i + 1}: wait wants a non-negative number of seconds");
            // Skip(2) exempts the centre, which may be negative; FROM, TO and the optional seconds
            // may not.
            if (cmd == "pinch" && args.Skip(2).Any(a => Num(a) < 0)) throw new ScriptParseException($"{name}:{i + 1}: pinch wants non-negative distances and seconds");
            // The driver ignores the result when it parses the name again, so a bad key has to
            // stop here.
            if (cmd == "key" && !KeyNames.TryParse(args[0], out _)) throw new ScriptParseException($"{name}:{i + 1}: unknown key \"{args[0]}\"");
            if (cmd is "wait-until" or "wait-scene" or "wait-file" && args.Length == 2 && !(TryNum(args[1], out var limit) && limit > 0))
                throw new ScriptParseException($"{name}:{i + 1}: {cmd} wants a number of seconds above 0, not \"{args[1]}\"");
            // The script order is KEY VALUE KIND; without a kind the driver compares as text, so
            // any value will do.
            if (cmd == "expect-key" && args.Length == 3 && CheckKeyValue(args[2], args[1]) is { } why)
                throw new ScriptParseException($"{name}:{i + 1}: expect-key: {why}");
            list.Add(new ScriptCommand(i + 1, cmd, args));
        }
        return list;
    }

    public static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    static bool TryNum(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>The kind word of expect-key ("text", "int", "float"); null for any other word.</summary>
    public static Storage.ValueKind? KindOf(string word) => word switch
    {
        "text" => Storage.ValueKind.Text,
        "int" => Storage.ValueKind.Int,
        "float" => Storage.ValueKind.Float,
        _ => null,
    };

    /// <summary>
    /// Returns null when the value fits its kind. "None" passes for numbers because the driver's
    /// reader gives that word for an absent key. For int, "-5" passes, while "5.0" and 3000000000
    /// (overflow) do not.
    /// </summary>
    static string? CheckKeyValue(string kindWord, string value) => KindOf(kindWord) switch
    {
        null => $"the kind is text, int or float, not \"{kindWord}\"",
        Storage.ValueKind.Int when value != "None" && !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            => $"\"{value}\" is not a whole number (or None)",
        Storage.ValueKind.Float when value != "None" && !TryNum(value, out _) => $"\"{value}\" is not a number (or None)",
        _ => null,
    };

    static List<string> Tokenize(string line, string name, int lineNo)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            var sb = new StringBuilder();
            // A quote opens quoted text only at the start of a token: a"b" stays literal, while
            // "a"b gives two tokens, a and b.
            if (line[i] == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char c = line[i++];
                    // Handled before the quote test so that \" does not end the text; \n becomes a
                    // line break, and any other escaped character stands for itself.
                    if (c == '\\' && i < line.Length) { char e = line[i++]; sb.Append(e == 'n' ? '\n' : e); continue; }
                    if (c == '"') { closed = true; break; }
                    sb.Append(c);
                }
                if (!closed) throw new ScriptParseException($"{name}:{lineNo}: unclosed quote");
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i])) sb.Append(line[i++]);
            }
            // Added even when empty, so "" counts as an argument.
            tokens.Add(sb.ToString());
        }
        return tokens;
    }
}
