/*
 * Lets the tests call the command line without starting a process, swapping the console writers
 * and the log's quiet flag for one call and putting them back even when it throws. All three are
 * process-wide.
 */
using Fleetyard.Engine;

namespace Fleetyard.Cli.Tests;

/// <summary>Runs the command line in this process with standard output and error captured.</summary>
public static class Cli
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        bool quiet = Log.Quiet;
        Log.Quiet = true;
        // Tuple items are evaluated from left to right, so the command has finished before the two
        // writers are read.
        try { return (CommandLine.Run(args), o.ToString(), e.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Log.Quiet = quiet;
        }
    }
}
