using System.Diagnostics;
using System.Globalization;
using Fleetyard.Game.Content;
using Fleetyard.Game.Sim;

namespace Fleetyard.Cli;

/// <summary>
/// <c>fleetyard sim --a LAYOUT --b LAYOUT [--runs N] [--seconds S] [--seed N]</c>: fights two sides headless with the
/// real components and prints, per side, wins, mean time to win and the damage dealt and taken. A side is one layout,
/// several joined by "|", "db:NAME" (a design of the ship database) or "@FILE" (one layout or database line per line).
/// </summary>
public static class SimCommand
{
    public const int Ok = 0, Failed = 1, Usage = 2;

    const string UsageText = "usage: fleetyard sim --a LAYOUT --b LAYOUT [--runs N] [--seconds S] [--seed N] [--distance D]\n"
        + "  LAYOUT: \"0,0,0,0;4,0,0.5,0\", several joined by \"|\", db:NAME (ship database) or @FILE (one per line)";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var o = SimOptionParser.Parse(args);
            var content = GameContent.Shared;
            var a = SimSide.Resolve("--a", o.A!, content);
            var b = SimSide.Resolve("--b", o.B!, content);
            var report = Simulate(a, b, o, content, stderr);
            report.Print(stdout);
            return Ok;
        }
        catch (Exception e) when (e is SimUsageException or SimSideException)
        {
            stderr.WriteLine($"fleetyard sim: {e.Message}");
            stderr.WriteLine(UsageText);
            return Usage;
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"fleetyard sim: the game content does not load:\n{e.Message}");
            return Failed;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"fleetyard sim: {e.GetType().Name}: {e.Message}");
            return Failed;
        }
    }

    public static SimReport Simulate(SimSide a, SimSide b, SimOptions o, ContentSet content, TextWriter? progress)
    {
        var bar = progress is null ? null : new ProgressBar(progress, o.Runs, o.Runs * o.Seconds > 60);
        try { return SimBattle.Run(a, b, o, content, bar is null ? null : bar.Show); }
        finally { bar?.Done(); }
    }

    /// <summary>
    /// Progress of long runs on standard error: a bar redrawn in place on a terminal, a plain line per tenth of the
    /// runs when standard error goes to a file.
    /// </summary>
    sealed class ProgressBar(TextWriter w, int runs, bool enabled)
    {
        readonly Stopwatch _clock = Stopwatch.StartNew();
        readonly bool _terminal = ReferenceEquals(w, Console.Error) && !Console.IsErrorRedirected;
        long _lastDraw = -1000;
        int _lastTenth;

        public void Show(int done, float fraction)
        {
            if (!enabled) return;
            if (!_terminal)
            {
                int tenth = done * 10 / runs;
                if (tenth <= _lastTenth) return;
                _lastTenth = tenth;
                w.WriteLine($"sim: {done}/{runs} runs ({_clock.Elapsed.TotalSeconds:0} s)");
                return;
            }
            if (_clock.ElapsedMilliseconds - _lastDraw < 200) return;
            _lastDraw = _clock.ElapsedMilliseconds;
            float total = (done + Math.Clamp(fraction, 0, 1)) / runs;
            int filled = Math.Clamp((int)(total * 30), 0, 30);
            w.Write($"\r[{new string('#', filled)}{new string('.', 30 - filled)}] {done}/{runs} runs  {_clock.Elapsed.TotalSeconds:0} s ");
            w.Flush();
        }

        public void Done()
        {
            if (!enabled || !_terminal) return;
            w.Write("\r" + new string(' ', 60) + "\r");
            w.Flush();
        }
    }
}

public sealed class SimUsageException(string message) : Exception(message);

public static class SimOptionParser
{
    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new SimUsageException($"option {a} needs a value");
            switch (a)
            {
                case "--a": o.A = Value(); break;
                case "--b": o.B = Value(); break;
                case "--runs":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Runs) || o.Runs < 1 || o.Runs > 100000)
                        throw new SimUsageException($"--runs wants a whole number from 1 to 100000, not \"{v}\"");
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || !(o.Seconds > 0) || o.Seconds > 36000)
                        throw new SimUsageException($"--seconds wants a number above 0 and at most 36000, not \"{v}\"");
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Seed))
                        throw new SimUsageException($"--seed wants an integer, not \"{v}\"");
                    break;
                }
                case "--distance":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Distance) || !(o.Distance >= 2) || o.Distance > 1000)
                        throw new SimUsageException($"--distance wants a number from 2 to 1000, not \"{v}\"");
                    break;
                }
                default: throw new SimUsageException($"unknown argument \"{a}\"");
            }
        }
        if (o.A is null) throw new SimUsageException("--a is missing");
        if (o.B is null) throw new SimUsageException("--b is missing");
        return o;
    }
}

