using System.Globalization;
using System.Text;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;
using PDS;

// Tools the tests run as child processes: fleetyard-testtools DATA_DIR VERB ARGS...
//   stress N   N pairs of writes, each acknowledged on standard output only after it returned, so a parent that kills
//              this process knows which writes were acknowledged.
//   round-robin FILE RUNS SECONDS SHARD COUNT
//              every design of FILE ("name/layout" or ship database lines) against every other, RUNS seeded battles
//              each; this process fights the pairs whose index mod COUNT is SHARD and prints one line per pair.
Console.OutputEncoding = new UTF8Encoding(false);
if (args.Length >= 1 && args[0] == "round-robin") return Fleetyard.TestTools.RoundRobin.Run(args[1..]);
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: fleetyard-testtools DATA_DIR stress N");
    return 2;
}
Paths.OverridePersistent(args[0]);
using var scope = KeyValueStore.Use(KeyValueStore.Open(KeyValueStore.DefaultFilePath));
switch (args[1])
{
    case "stress" when args.Length == 3 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var count):
        Stress(count);
        return 0;
    default:
        Console.Error.WriteLine($"fleetyard-testtools: unknown verb or arguments: {string.Join(' ', args[1..])}");
        return 2;
}

static void Stress(int count)
{
    var o = Console.Out;
    for (int i = 0; i < count; i++)
    {
        DM.SaveData("stress" + i.ToString(CultureInfo.InvariantCulture), "值" + i.ToString(CultureInfo.InvariantCulture));
        o.WriteLine("t " + i.ToString(CultureInfo.InvariantCulture));
        DM.SAID("stress-count", 1);
        o.WriteLine("n " + i.ToString(CultureInfo.InvariantCulture));
        o.Flush();
    }
}
