/*
 * Tests the command line from raw arguments to exit code and output, through Cli.Run in the test
 * process. Most cases are rows of Lines, which Line completes with a fresh data folder before one
 * theory checks them; the facts below cover what a row cannot express, such as frame counts and
 * prepared files. The tests share process-wide state (an environment variable, the persistent path
 * and the developer mode), which the constructor and Dispose set and reset around each case.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;

namespace Fleetyard.Cli.Tests;

/// <summary>The one parser of every verb: argument lines and what they come to.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each row has its own empty folder.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("fleetyard-cli-").FullName;
    /// <summary>
    /// Read before the constructor body clears the variable, because field initializers run first;
    /// Dispose puts this value back.
    /// </summary>
    readonly string? _env = Environment.GetEnvironmentVariable(Paths.DataEnvironmentVariable);

    /// <summary>
    /// The variable wins over --data-dir, so a value set on the developer's machine would send
    /// these tests to a real save.
    /// </summary>
    public CommandLineTests() => Environment.SetEnvironmentVariable(Paths.DataEnvironmentVariable, null);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Paths.DataEnvironmentVariable, _env);
        Paths.OverridePersistent(null);
        // Rows with --dev run in this same process, so developer mode is switched off again for
        // the tests that follow.
        Application.developerMode = false;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>"DIR" stands for a fresh data folder; a line without --data-dir gets one in front.</summary>
    (int code, string stdout, string stderr) Line(string[] line)
    {
        // Replace is case-sensitive, so "--data-dir=DIR" becomes "--data-dir=" plus the folder and
        // the option's own name is untouched.
        var args = line.Select(a => a.Replace("DIR", _dir)).ToArray();
        // Both spellings of the option are looked for, since giving it twice would be a usage
        // error of its own. Otherwise ["frobnicate"] runs as --data-dir, the folder, frobnicate.
        return Cli.Run(args.Contains("--data-dir") || args.Any(a => a.StartsWith("--data-dir=")) ? args : ["--data-dir", _dir, .. args]);
    }

    /// <summary>
    /// Each row is the argument line, the exit code and a text that must appear, on standard output
    /// for code 0 and on standard error otherwise. An empty text matches any output, so those rows
    /// check the exit code alone.
    /// </summary>
    public static TheoryData<string[], int, string> Lines => new()
    {
        // help, from every angle
        { ["--help"], 0, "usage: fleetyard [VERB]" },
        { ["-h"], 0, "global options" },
        { ["help"], 0, "check-content" },
        { ["help", "store"], 0, "usage: fleetyard store get KEY [text|int|float]" },
        { ["help", "sim"], 0, "--jobs N" },
        { ["help", "play"], 0, "--screenshot FILE" },
        { ["help", "check-content"], 0, "usage: fleetyard check-content [DIR]" },
        { ["store", "--help"], 0, "usage: fleetyard store" },
        { ["--dev", "sim", "-h"], 0, "usage: fleetyard sim" },
        { ["play", "--help"], 0, "usage: fleetyard [play]" },
        // the global options anywhere, in any order, with every verb
        { ["--seed", "3", "--dev", "store", "list"], 0, "" },
        { ["store", "--seed", "3", "list", "--dev"], 0, "" },
        { ["store", "list", "--data-dir=DIR", "--seed=3"], 0, "" },
        { ["--headless", "--seconds", "0.1", "--seed", "2", "--dev"], 0, "ran \"开始界面\" for 0.1 s" },
        { ["--seconds", "0.1", "play", "--headless", "--dev", "--seed", "-4"], 0, "ran \"开始界面\"" },
        { ["check-content", "--seed", "1", "--dev"], 0, "content ok:" },
        { ["--dev", "store", "set", "k", "--", "-v"], 0, "" },
        // usage errors: exit 2 and say what is wrong
        { ["frobnicate"], 2, "unknown verb \"frobnicate\"" },
        { ["--headless", "extra"], 2, "unknown verb \"extra\"" },
        { ["play", "--headless", "extra"], 2, "play takes no arguments, got extra" },
        { ["store", "list", "extra"], 2, "store list takes no arguments" },
        { ["check-content", "a", "b"], 2, "too many arguments for check-content: b" },
        { ["check-content", "/nonexistent/content"], 2, "check-content: no folder" },
        { ["help", "nosuch"], 2, "help: unknown verb \"nosuch\"" },
        { ["--headless", "--scene", "Nowhere", "--seconds", "1"], 2, "unknown scene \"Nowhere\"" },
        { ["--headless", "--bogus"], 2, "unknown option --bogus" },
        { ["--headless", "--seconds", "soon"], 2, "--seconds wants a number from 0" },
        { ["--headless", "--seconds", "Infinity"], 2, "--seconds wants a number from 0" },
        { ["--headless", "--seconds", "-1"], 2, "--seconds wants a number from 0" },
        { ["--headless", "--seconds", "NaN"], 2, "--seconds wants a number from 0" },
        { ["--headless", "--seed", "1.5"], 2, "--seed wants an integer" },
        { ["--headless", "--scene"], 2, "option --scene needs a value" },
        { ["--data-dir", "", "store", "list"], 2, "--data-dir wants a folder, not an empty name" },
        { ["--headless", "--data-dir", "  "], 2, "--data-dir wants a folder" },
        { ["store", "--headless", "list"], 2, "option --headless does not go with store" },
        { ["--a", "0,0,0,0", "store", "list"], 2, "option --a does not go with store" },
        { ["--seed", "1", "store", "list", "--seed", "2"], 2, "option --seed is given twice" },
        { ["--dev=yes", "store", "list"], 2, "option --dev takes no value" },
        { ["--headless", "--screenshot", "x.png"], 2, "--screenshot needs the window" },
        { ["--headless", "--script", "/nonexistent.script"], 2, "script \"/nonexistent.script\" not found" },
    };

    /// <summary>
    /// Runs one row of Lines. The exit code is checked first, with standard error in the message,
    /// so that a failing row shows what the command complained about.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void An_argument_line_gives_its_exit_code_and_says_why(string[] line, int code, string text)
    {
        var (actual, stdout, stderr) = Line(line);
        Assert.True(code == actual, $"exit {actual}, wanted {code}; stderr: {stderr}");
        Assert.Contains(text, code == 0 ? stdout : stderr);
        // A usage error must also show the usage, and must keep standard output empty so that a
        // script reading it never takes an error for a result.
        if (code == 2)
        {
            Assert.Contains("usage: fleetyard", stderr);
            Assert.Equal("", stdout);
        }
    }

    [Fact]
    public void The_usage_names_every_verb_and_each_verb_has_its_help()
    {
        var (code, usage, _) = Cli.Run("--help");
        Assert.Equal(0, code);
        foreach (var verb in new[] { "play", "store", "sim", "check-content", "help" })
        {
            // The two spaces before the name and the one after it ask for a row of the verb list;
            // a mention inside a sentence with single spaces does not count.
            Assert.Contains($"  {verb} ", usage);
            var (vc, text, _) = Cli.Run("help", verb);
            Assert.Equal(0, vc);
            Assert.Contains("usage: fleetyard", text);
        }
        foreach (var global in new[] { "--data-dir DIR", "--seed N", "--dev", "--help" }) Assert.Contains(global, usage);
    }

    /// <summary>
    /// Time is static and the run happens in this process, so the frame count can still be read
    /// afterwards. At the fixed step of 1/60 s, 0.5 s comes to exactly 30 frames.
    /// </summary>
    [Fact]
    public void Headless_run_of_a_registered_scene_exits_zero()
    {
        var (code, _, _) = Line(["--headless", "--scene", "StartPanel", "--seconds", "0.5", "--seed", "3"]);
        Assert.Equal(CommandLine.Ok, code);
        Assert.Equal(30, Time.frameCount);
    }

    /// <summary>
    /// Broken content is a failure (exit code 1), not a usage error (2): the command line was
    /// right, the files were not. The report goes to standard error and names both the file and the
    /// folder.
    /// </summary>
    [Fact]
    public void Check_content_names_the_broken_file_and_fails()
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content")).FullName;
        File.WriteAllText(Path.Combine(content, "modules.json"), "{ not json");
        var (code, stdout, stderr) = Cli.Run("check-content", content, "--dev");
        Assert.Equal(CommandLine.Failed, code);
        Assert.Contains("modules.json", stderr);
        Assert.Contains("content error(s) in " + content, stderr);
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// Two ways for a file to block the data folder: with "" the folder asked for is the file
    /// itself, with "sub" it would lie beneath that file. Each has its own reason in the message.
    /// </summary>
    [Theory]
    [InlineData("", "a file of that name is in the way")]
    [InlineData("sub", "is a file, not a folder")]
    public void A_data_folder_that_cannot_be_created_is_named_with_the_reason(string below, string reason)
    {
        var file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "a file where the data folder should be");
        var folder = below.Length == 0 ? file : Path.Combine(file, below);

        // The store command has to fail here, since it could only read or write a save that does
        // not exist.
        var (code, stdout, stderr) = Cli.Run("store", "list", "--data-dir", folder);
        Assert.Equal(CommandLine.Failed, code);
        Assert.Equal("", stdout);
        Assert.Contains($"the data folder \"{folder}\" cannot be created", stderr);
        Assert.Contains(reason, stderr);
        Assert.Contains("nothing was read or written", stderr);

        // The game still runs (on a save it cannot keep) and the command line says why.
        (code, _, stderr) = Cli.Run("--headless", "--seconds", "0.2", "--data-dir", folder);
        Assert.Equal(CommandLine.Ok, code);
        Assert.Contains("cannot be created", stderr);
        Assert.Contains("this run cannot save", stderr);
        // Neither command may have replaced or changed the file that was in the way.
        Assert.Equal("a file where the data folder should be", File.ReadAllText(file));
    }
}
