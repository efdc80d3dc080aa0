/*
 * Declares the command line as data: each Verb joins its help texts, its own options, the least
 * and greatest number of positional words, and the Run method that carries it out. An option's
 * second argument names its value, and null there makes it a plain switch. Globals holds the
 * options that go with every verb, while an option listed under one verb is refused with the
 * others. The two lists are built from the fields above them, so the order of declaration matters.
 */
namespace Fleetyard.Cli;

/// <summary>Every verb of the command line and the global options, as the parser and the help see them.</summary>
public static class Verbs
{
    public static readonly CliOption DataDir = new("--data-dir", "DIR", "the save folder (default $XDG_DATA_HOME/Fleetyard; $FLEETYARD_DATA wins over it)");
    public static readonly CliOption Seed = new("--seed", "N", "the random seed (default 12345); for sim, the seed of the first battle");
    public static readonly CliOption Dev = new("--dev", null, "developer tools on the home screen");
    public static readonly CliOption Help = new("--help", null, "this help, or the verb's (also -h)");

    /// <summary>
    /// Static fields are initialized from top to bottom, so this list must stay below the four
    /// options; above them it would be filled with nulls.
    /// </summary>
    public static readonly IReadOnlyList<CliOption> Globals = [DataDir, Seed, Dev, Help];

    public static readonly Verb Play = new("play",
        "open the window (the default when no verb is given), or run a scene headless",
        "", [
            new("--headless", null, "no window: run at a fixed 1/60 s step"),
            new("--scene", "NAME", "the scene to open (default the title, \"开始界面\")"),
            new("--seconds", "S", "stop after S seconds (headless default 5; bounds a script, default 600)"),
            new("--script", "FILE", "play a script like a player; exit 1 on a failed expectation"),
            new("--screenshot", "FILE", "with --seconds: one screenshot of the window after S seconds, then exit"),
        ], 0, 0,
        "  The window is 1280×720 (F11 fullscreen); without --scene the title opens.\n"
        + "  Script commands: see README.md (Command line).",
        PlayCommand.Run);

    /// <summary>
    /// The bounds are looser than the real syntax so that StoreCommand can give the more exact
    /// message. With 0 a bare "store" reaches it and is told which verbs exist; with 4 "store get a
    /// int b" reaches it and is told that get had 3 arguments.
    /// </summary>
    public static readonly Verb Store = new("store",
        "read and edit the save",
        "get KEY [text|int|float] | set KEY VALUE | set-int KEY N | set-float KEY X | delete KEY | list",
        [], 0, 4,
        "  get prints the text value of KEY, else its integer, else its float, else None; a kind word picks one.\n"
        + "  list prints every entry as KEY<tab>KIND<tab>VALUE (tabs and line breaks written as \\t, \\n).\n"
        + "  A VALUE that starts with \"-\" goes after --, which ends the options.",
        StoreCommand.Run);

    /// <summary>
    /// Required options are reported by name when left out, as in "--a is missing". Both sides are
    /// options, not positional words, so the bounds are 0 and 0 and a stray word is a usage error.
    /// </summary>
    public static readonly Verb Sim = new("sim",
        "fight two designs headless and print wins, time to win and damage per side",
        "", [
            new("--a", "SIDE", "side A (left, the player's camp)", Required: true),
            new("--b", "SIDE", "side B (right, the enemy's camp)", Required: true),
            new("--runs", "N", "battles, seeds --seed upwards (default 10)"),
            new("--seconds", "S", "at most S seconds of game time per battle (default 120)"),
            new("--distance", "D", "how far apart the sides start, in world units (default 60)"),
            new("--jobs", "N", "battles fought at once (default the number of cores); results do not depend on it"),
        ], 0, 0,
        "  SIDE: a layout (\"0,0,0,0;4,0,0.5,0\"), several joined by \"|\", db:NAME (a design of the ship\n"
        + "  database) or @FILE (one layout or \"n/name/layout\" line per line). A malformed side exits 2.",
        SimCommand.Run);

    public static readonly Verb CheckContent = new("check-content",
        "load and validate every content file; list the problems and exit 1 if there are any",
        "[DIR]", [], 0, 1,
        "  DIR: a content folder to check instead of the one installed beside the executable.",
        CheckContentCommand.Run);

    /// <summary>
    /// Equal bounds of 1 demand exactly one file: none or two are usage errors with exit code 2,
    /// distinct from the codes 1 and 4 described below.
    /// </summary>
    public static readonly Verb Replay = new("replay",
        "play a recorded level battle headless and print how it ended",
        "FILE", [], 1, 1,
        "  FILE: a replay the game wrote when a level battle ended (Datas/replays/*.fyreplay in the data folder;\n"
        + "  the newest 20 are kept). Prints the winner, the battle time, the four statistics and a hash of the final\n"
        + "  state, and whether they are the recorded ones. Exit 0 when they are, 4 when the replay came to another\n"
        + "  end, 1 when the file is refused: missing, damaged (checksum), cut short, or from another game version.",
        ReplayCommand.Run);

    /// <summary>
    /// Named HelpVerb because Help is already the --help option in this class.
    /// </summary>
    public static readonly Verb HelpVerb = new("help",
        "print this help, or a verb's",
        "[VERB]", [], 0, 1, "", HelpText.Run);

    /// <summary>
    /// Like Globals, this must come after the fields it collects. A new verb has to be added here
    /// as well as declared above.
    /// </summary>
    public static readonly IReadOnlyList<Verb> All = [Play, Store, Sim, CheckContent, Replay, HelpVerb];
}
