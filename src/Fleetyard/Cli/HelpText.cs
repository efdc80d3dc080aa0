/*
 * Builds every help and usage text from the verb and option tables in Verbs, so an entry added
 * there shows up here by itself. Run picks the general page or one verb's page and writes it to
 * standard output. CommandLine.Run calls General and Of for --help, and Synopsis for the usage
 * line under an error.
 */
using System.Text;

namespace Fleetyard.Cli;

/// <summary>The usage of the whole command line and of each verb.</summary>
public static class HelpText
{
    /// <summary><c>help [VERB]</c>.</summary>
    public static int Run(ParsedArgs p)
    {
        if (p.Positional.Count == 0)
        {
            Console.Out.Write(General());
            return CommandLine.Ok;
        }
        // The exception carries no verb, so CommandLine.Run falls back to the parsed one; for
        // Verbs.HelpVerb it then lists the verbs.
        var verb = Verbs.All.FirstOrDefault(v => v.Name == p.Positional[0])
                   ?? throw new UsageException($"help: unknown verb \"{p.Positional[0]}\"");
        Console.Out.Write(Of(verb));
        return CommandLine.Ok;
    }

    public static string Synopsis(Verb v)
    {
        var sb = new StringBuilder("fleetyard ");
        sb.Append(v == Verbs.Play ? "[play]" : v.Name);
        if (v.Arguments.Length > 0) sb.Append(' ').Append(v.Arguments);
        // Optional options stand in brackets, required ones bare: "fleetyard sim --a SIDE [--runs
        // N]".
        foreach (var o in v.Options) sb.Append(o.Required ? $" {o.Synopsis}" : $" [{o.Synopsis}]");
        return sb.ToString();
    }

    public static string General()
    {
        var sb = new StringBuilder();
        sb.Append("usage: fleetyard [VERB] [ARGUMENTS] [OPTIONS]\n\nverbs:\n");
        // Names are padded to 14 columns: "check-content" (13) leaves one space, a longer name
        // would touch its summary.
        foreach (var v in Verbs.All) sb.Append($"  {v.Name,-14}{v.Summary}\n");
        sb.Append("\nglobal options (with every verb, anywhere on the line):\n");
        AppendOptions(sb, Verbs.Globals);
        sb.Append("\n\"fleetyard help VERB\" or \"fleetyard VERB --help\" shows a verb's arguments and options.\n");
        // Typed by hand: keep in step with the constants in CommandLine.
        sb.Append("Exit codes: 0 done, 1 failed, 2 wrong command line, 3 the game's content does not load,\n"
            + "4 a replay that did not come to its recorded end.\n");
        return sb.ToString();
    }

    public static string Of(Verb v)
    {
        var sb = new StringBuilder();
        sb.Append("usage: ").Append(Synopsis(v)).Append("\n  ").Append(v.Summary).Append('\n');
        if (v.Details.Length > 0) sb.Append(v.Details).Append('\n');
        if (v.Options.Count > 0)
        {
            sb.Append("\noptions:\n");
            AppendOptions(sb, v.Options);
        }
        sb.Append("\nglobal options: ").Append(string.Join(" ", Verbs.Globals.Select(o => $"[{o.Synopsis}]"))).Append('\n');
        return sb.ToString();
    }

    static void AppendOptions(StringBuilder sb, IEnumerable<CliOption> options)
    {
        foreach (var o in options) sb.Append($"  {o.Synopsis,-18}{o.Help}\n");
    }
}
