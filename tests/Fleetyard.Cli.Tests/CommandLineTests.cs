using Fleetyard.Cli;
using Fleetyard.Engine;

namespace Fleetyard.Cli.Tests;

public class CommandLineTests
{
    static (int code, string err) Run(params string[] args)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        Log.Quiet = true;
        try { return (CommandLine.Run(args), sw.ToString()); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void Headless_run_of_a_registered_scene_exits_zero()
    {
        var dir = Directory.CreateTempSubdirectory("fleetyard-cli-").FullName;
        var (code, _) = Run("--headless", "--scene", "StartPanel", "--seconds", "0.5", "--seed", "3", "--data-dir", dir);
        Assert.Equal(CommandLine.Ok, code);
        Assert.Equal(30, Time.frameCount);
    }

    [Theory]
    [InlineData("unknown scene \"Nowhere\"", "--headless", "--scene", "Nowhere", "--seconds", "1")]
    [InlineData("unknown option --bogus", "--headless", "--bogus")]
    [InlineData("--seconds wants a non-negative number", "--headless", "--seconds", "soon")]
    [InlineData("--seed wants an integer", "--headless", "--seed", "1.5")]
    [InlineData("option --scene needs a value", "--headless", "--scene")]
    public void Bad_arguments_exit_two_with_a_clear_message(string message, params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(CommandLine.Usage, code);
        Assert.Contains(message, err);
    }
}
