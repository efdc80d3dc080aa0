using System.Globalization;
using System.Text;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using PDS;

// Tools the tests run as child processes: fleetyard-testtools DATA_DIR VERB ARGS...
//   stress N   N pairs of writes, each acknowledged on standard output only after it returned, so a parent that kills
//              this process knows which writes were acknowledged.
//   payout N   N won battles, each ended and then paid as the battle and the results screen do; "ended" counts the
//              ends in the end's own transaction, so a parent that kills this process can check every end was paid once.
// and, without a data folder: fleetyard-testtools round-robin FILE RUNS SECONDS SHARD COUNT [SEED]
//              every design of FILE ("n/name/layout" ship database lines, or NAME=SIDE) against every other, RUNS
//              seeded battles from each side; this process fights the pairs whose index mod COUNT is SHARD and prints
//              one line per pair (the balance figures of the catalogue were measured with it, on Balance/designs.txt
//              and Balance/weapons.txt, 5 runs of 120 s); SEED gives every battle a seed of its own.
Console.OutputEncoding = new UTF8Encoding(false);
if (args.Length >= 1 && args[0] == "round-robin") return Fleetyard.TestTools.RoundRobin.Run(args[1..]);
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: fleetyard-testtools DATA_DIR stress N | payout N");
    return 2;
}
Paths.OverridePersistent(args[0]);
using var scope = KeyValueStore.Use(KeyValueStore.Open(KeyValueStore.DefaultFilePath));
switch (args[1])
{
    case "stress" when args.Length == 3 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var count):
        Stress(count);
        return 0;
    case "payout" when args.Length == 3 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var wins):
        Payout(wins);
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

static void Payout(int wins)
{
    var o = Console.Out;
    DM.SaveData(SaveKeys.Battle.Rewards, "#/诺兰碎块-1/燃料-2");
    DM.SaveData(SaveKeys.Battle.LevelGroup, "训练场");
    DM.SaveData(SaveKeys.Battle.LevelLabel, "0-1");
    var items = new HashSet<string> { SaveKeys.Items.Currency, SaveKeys.Items.Fuel };
    for (int i = 0; i < wins; i++)
    {
        DM.Transaction(() =>
        {
            ResultPayout.WriteEnd(BattleRules.ResultComplete, "10", won: true);
            DM.SID("ended", DM.LID("ended") + 1);
        });
        o.WriteLine("e " + i.ToString(CultureInfo.InvariantCulture));
        ResultPayout.PayPending(items.Contains);
        o.WriteLine("p " + i.ToString(CultureInfo.InvariantCulture));
        o.Flush();
    }
}
