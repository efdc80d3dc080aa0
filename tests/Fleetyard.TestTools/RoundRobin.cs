using System.Globalization;
using Fleetyard.Game.Content;
using Fleetyard.Game.Sim;

namespace Fleetyard.TestTools;

/// <summary>Balance measuring: a share of a round robin between designs, one line per pair (i, j, wins of i, wins of j, draws).</summary>
public static class RoundRobin
{
    public static int Run(string[] a)
    {
        if (a.Length is not (5 or 6))
        {
            Console.Error.WriteLine("usage: fleetyard-testtools round-robin FILE RUNS SECONDS SHARD COUNT [SEED]");
            return 2;
        }
        var inv = CultureInfo.InvariantCulture;
        var designs = File.ReadAllLines(a[0]).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#') && !l.StartsWith("id,", StringComparison.Ordinal)).ToList();
        int runs = int.Parse(a[1], inv), shard = int.Parse(a[3], inv), count = int.Parse(a[4], inv);
        float seconds = float.Parse(a[2], inv);
        // Battles of consecutive seeds go much alike (System.Random's first draws follow the seed), so with SEED every
        // battle takes a seed of its own, scattered from SEED, the pair and the battle.
        long? scatter = a.Length == 6 ? long.Parse(a[5], inv) : null;
        var content = GameContent.Shared;
        // A line is a side as sim takes it, or "NAME=SIDE" to name a fleet of several ships.
        var names = designs.Select(d => d.Contains('=') ? d[..d.IndexOf('=')] : null).ToList();
        var sides = designs.Select((d, i) => SimSide.Resolve("design " + (i + 1), d.Contains('=') ? d[(d.IndexOf('=') + 1)..] : d, content)).ToList();
        string Name(int i) => names[i] ?? sides[i].Names[0];
        int pair = 0;
        for (int i = 0; i < sides.Count; i++)
            for (int j = i + 1; j < sides.Count; j++, pair++)
            {
                if (pair % count != shard) continue;
                // Each design fights from both sides of the field, so the side it starts on cancels out.
                int wi, wj;
                if (scatter is long s)
                {
                    wi = wj = 0;
                    for (int k = 0; k < 2 * runs; k++)
                    {
                        bool swap = k >= runs;
                        var r = SimBattle.Run(swap ? sides[j] : sides[i], swap ? sides[i] : sides[j], new SimOptions { Runs = 1, Seconds = seconds, Seed = Scatter(s, pair, k) }, content);
                        wi += r.Wins(swap ? 2 : 1);
                        wj += r.Wins(swap ? 1 : 2);
                    }
                }
                else
                {
                    var o = new SimOptions { Runs = runs, Seconds = seconds, Seed = 1000 + pair * 100 };
                    var r1 = SimBattle.Run(sides[i], sides[j], o, content);
                    var r2 = SimBattle.Run(sides[j], sides[i], new SimOptions { Runs = runs, Seconds = seconds, Seed = 50000 + pair * 100 }, content);
                    wi = r1.Wins(1) + r2.Wins(2);
                    wj = r1.Wins(2) + r2.Wins(1);
                }
                Console.WriteLine(string.Join('\t', i, j, wi, wj, 2 * runs - wi - wj, Name(i), Name(j)));
                Console.Out.Flush();
            }
        return 0;
    }

    static int Scatter(long seed, int pair, int battle)
    {
        ulong z = (ulong)seed * 0x9E3779B97F4A7C15UL + (ulong)pair * 0xBF58476D1CE4E5B9UL + (ulong)battle * 0x94D049BB133111EBUL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }
}
