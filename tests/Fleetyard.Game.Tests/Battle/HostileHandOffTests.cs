/*
 * Feeds broken enemy layouts, reward strings and level labels to the battle and the payout, then
 * interrupts or blocks the store's writes. A payout has two steps: WriteEnd records the result and
 * makes it due, and PayPending, or PayLeftOver at the next launch, pays it and clears Pending. The
 * tests check balances, the dock and the campaign record after those steps, and that repeating
 * them adds nothing. The store, the log and the energy are static, so the class joins a named
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Scenes;
using Microsoft.Data.Sqlite;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>Hand-offs and reward strings written by someone hostile or careless: nothing is paid that should not be.</summary>
[Collection("GameSDKManager")]
public class HostileHandOffTests
{
    /// <summary>
    /// The count includes the core: Stack(3) is the core plus two modules at x 0.5 and 1. The
    /// half-unit spacing keeps any two from sharing a spot, so only the number of modules can be at
    /// fault.
    /// </summary>
    static string Stack(int modules) =>
        "0,0,0,0" + string.Concat(Enumerable.Range(1, modules - 1).Select(i => $";5,{i * 0.5f},0,0"));

    /// <summary>
    /// Each row pairs a wave string with words the log must contain. In the third row the first
    /// wave is sound and the second is not, and the whole hand-off is still refused.
    /// </summary>
    public static TheoryData<string, string> BadEnemies => new()
    {
        { "#/999,0,0,0", "not the core" },
        { "#/0,0,0,0;999,0.5,0,0", "not in the catalogue" },
        { "#/" + BattleRun.Weak + "|6/0,0,0,0;-3,0.5,0,0", "module index" },
        { "#/0,0,0,0;5,0.5,0,0;5,0.5,0,0", "same spot" },
        { "#/0,0,0,0;5,0,0,0", "same spot" },
        { "#/" + Stack(LayoutCheck.MaxModules + 1), "more than the 200" },
        { "#/0,0,0,0;5,abc,0,0", "not a number" },
    };

    [Theory]
    [MemberData(nameof(BadEnemies))]
    public void An_enemy_layout_the_ship_body_cannot_build_is_a_malformed_hand_off_that_never_pays(string waves, string reason)
    {
        using var b = new BattleRun().Training(waves).Start();
        Assert.False(b.controller.wavesKnown);
        Assert.True(Log.Contains(reason), $"the log names why: {reason}");
        // A battle with no enemy on the field could pass for a won one, so it is given fifteen
        // seconds in which it must neither complete nor make a payout due.
        b.Run(15f);
        Assert.NotEqual(BattleRules.ResultComplete, DM.LoadData(SaveKeys.Battle.Result));
        Assert.False(ResultPayout.Pending);
        Assert.Equal("0", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Empty(b.Ships("EY"));
    }

    [Fact]
    public void The_largest_allowed_ship_is_accepted()
    {
        // Problem returns null for a layout it accepts, so the two lines pin the limit from both
        // sides.
        Assert.Null(LayoutCheck.Problem(Stack(LayoutCheck.MaxModules), 60));
        Assert.NotNull(LayoutCheck.Problem(Stack(LayoutCheck.MaxModules + 1), 60));
    }

    /// <summary>
    /// Plays the part of the item catalogue. "BoatHome" is a real save key but not an item here, so
    /// a reward naming it must leave the dock alone.
    /// </summary>
    static readonly HashSet<string> Items = ["诺兰碎块", "燃料", "新手物资箱", "科技碎片1"];

    /// <summary>
    /// Reward string, the currency before, the expected currency after, and the expected "BoatHome" after
    /// (the dock starts as "#/[星尘级]甲_1").
    /// </summary>
    public static TheoryData<string, string, string, string> Rewards => new()
    {
        { "#/诺兰碎块-20000/新手物资箱-15 ", "5", "20005", "#/[星尘级]甲_1" },
        { "#/BoatHome-1", "5", "5", "#/[星尘级]甲_1" },
        { "#/BoatHome-1/诺兰碎块-1", "5", "6", "#/[星尘级]甲_1" },
        { "#/诺兰碎块-10", "2147483640", "2147483647", "#/[星尘级]甲_1" },
        { "#/诺兰碎块-99999999999", "5", "5", "#/[星尘级]甲_1" },
        { "#/诺兰碎块-abc", "5", "5", "#/[星尘级]甲_1" },
        { "#/诺兰碎块-7", "很多", "很多", "#/[星尘级]甲_1" },
        { "#/不存在的物品-3/诺兰碎块-1", "5", "6", "#/[星尘级]甲_1" },
        { "#/-5/诺兰碎块", "5", "5", "#/[星尘级]甲_1" },
        { "None", "5", "5", "#/[星尘级]甲_1" },
    };

    /// <summary>
    /// A sum past the int range stops at its top: 2147483640 + 10 becomes 2147483647. A count that
    /// does not fit an int pays nothing, a balance that is not a number is left as it was, and a
    /// bad entry does not stop the good one after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_string_pays_only_catalogue_items_with_whole_counts_clamped(string rewards, string before, string after, string dock)
    {
        using var _ = KeyValueStore.UseInMemory();
        Log.Quiet = true;
        DM.SaveData(SaveKeys.Items.Currency, before);
        DM.SaveData(SaveKeys.Ships.Dock, "#/[星尘级]甲_1");
        DM.SaveData(SaveKeys.Battle.Rewards, rewards);
        DM.SaveData(SaveKeys.Battle.LevelGroup, "训练场");
        DM.SaveData(SaveKeys.Battle.LevelLabel, "0-1");
        ResultPayout.WriteEnd(BattleRules.ResultComplete, "12.5", won: true);

        // The call returns true even when no reward can be paid, because the win itself is still
        // due and moves the campaign record to 1.
        Assert.True(ResultPayout.PayPending(Items.Contains));
        Assert.Equal(after, DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal(dock, DM.LoadData(SaveKeys.Ships.Dock));
        Assert.Equal("1", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
        // Paid once: a second call finds nothing due.
        Assert.False(ResultPayout.PayPending(Items.Contains));
        Assert.Equal(after, DM.LoadData(SaveKeys.Items.Currency));
    }

    /// <summary>
    /// A win raises the record by at most one and never lowers it: label 0-99999999999 takes 7 to
    /// 8, and 0-1 leaves 3 alone. A label without a readable number leaves the record unchanged,
    /// yet the reward of 20 is paid in every row.
    /// </summary>
    [Theory]
    [InlineData("0-99999999999", "0", "1")]
    [InlineData("0-99999999999", "7", "8")]
    [InlineData("0-2", "1", "2")]
    [InlineData("0-1", "3", "3")]
    [InlineData("无编号", "0", "0")]
    [InlineData("0-", "0", "0")]
    [InlineData("0-1x", "0", "0")]
    public void A_level_label_out_of_range_or_without_a_number_never_cancels_the_payout(string label, string before, string after)
    {
        using var _ = KeyValueStore.UseInMemory();
        Log.Quiet = true;
        DM.SaveData(SaveKeys.Items.Currency, "0");
        DM.SaveData(SaveKeys.Battle.Rewards, "#/诺兰碎块-20");
        DM.SaveData(SaveKeys.Battle.LevelGroup, "训练场");
        DM.SaveData(SaveKeys.Campaign.Record("训练场"), before);
        DM.SaveData(SaveKeys.Battle.LevelLabel, label);
        ResultPayout.WriteEnd(BattleRules.ResultComplete, "12.5", won: true);
        ResultPayout.PayPending(Items.Contains);
        Assert.Equal("20", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal(after, DM.LoadData(SaveKeys.Campaign.Record("训练场")));
    }

    [Fact]
    public void A_win_is_paid_exactly_once_whatever_write_a_kill_falls_between()
    {
        // Each write of the battle's end and the payout copies the save files first: each copy is what a kill at
        // that moment leaves behind. Every copy, launched again, must hold the win paid once, or not yet ended.
        var root = Path.Combine(Path.GetTempPath(), "fy-payout-kill-" + Guid.NewGuid().ToString("N"));
        var live = Path.Combine(root, "live");
        var snapshots = new List<string>();
        bool recording = false;
        // Runs before each write, so a copy holds all earlier writes but not the one named by the
        // key. The whole folder is copied because SQLite can keep recent changes in files beside
        // the database.
        void Snapshot(string key)
        {
            // The writes that set up the save are not part of the battle's end and are left out.
            if (!recording) return;
            var dir = Path.Combine(root, "kill" + snapshots.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            foreach (var f in Directory.GetFiles(live)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            snapshots.Add(dir);
        }
        try
        {
            Log.Quiet = true;
            using (var scope = KeyValueStore.Use(KeyValueStore.Open(Path.Combine(live, KeyValueStore.FileName), new StoreOptions { BeforeWrite = Snapshot })))
            {
                DM.SaveData(SaveKeys.Items.Currency, "100");
                DM.SaveData("新手物资箱", "0");
                DM.SaveData(SaveKeys.Battle.Rewards, "#/诺兰碎块-20000/新手物资箱-15");
                DM.SaveData(SaveKeys.Battle.LevelGroup, "训练场");
                DM.SaveData(SaveKeys.Battle.LevelLabel, "0-1");
                DM.SaveData(SaveKeys.Campaign.Record("训练场"), "0");
                // Starting from a different result lets each copy tell later whether the win had
                // been written when it was taken.
                DM.SaveData(SaveKeys.Battle.Result, BattleRules.ResultRetreat);
                recording = true;
                ResultPayout.WriteEnd(BattleRules.ResultComplete, "30.5", won: true);
                int endWrites = snapshots.Count;
                ResultPayout.PayPending(Items.Contains);
                recording = false;
                // Four is two rewards, one campaign record and one paid mark. Fewer writes would
                // mean fewer moments at which a kill is tried.
                Assert.True(snapshots.Count >= endWrites + 4, "every reward, the record and the mark were separate writes");
                Snapshot("(after)");
                foreach (var f in Directory.GetFiles(live)) File.Copy(f, Path.Combine(root, "final-" + Path.GetFileName(f)));
            }
            // The live folder joins the list only after its store has been closed, as the case in
            // which nothing was interrupted.
            snapshots.Add(live);

            for (int k = 0; k < snapshots.Count; k++)
            {
                using var scope = KeyValueStore.Use(KeyValueStore.Open(Path.Combine(snapshots[k], KeyValueStore.FileName)));
                Assert.Equal(StoreProblem.None, scope.Store.Problem);
                // Read before anything is paid, since it decides which of the two outcomes this
                // copy must reach.
                bool ended = DM.LoadData(SaveKeys.Battle.Result) == BattleRules.ResultComplete;
                // The next launch.
                ResultPayout.PayLeftOver(Items);
                // The second call stands for one more launch and must find nothing to add.
                ResultPayout.PayLeftOver(Items);
                var (currency, crates, record) = (DM.LoadData(SaveKeys.Items.Currency), DM.LoadData("新手物资箱"), DM.LoadData(SaveKeys.Campaign.Record("训练场")));
                // 100 + 20000 is 20100 even when the kill fell between two rewards: what was
                // already paid is not paid again, and the rest is made up.
                if (ended) Assert.Equal(("20100", "15", "1"), (currency, crates, record));
                else Assert.Equal(("100", "0", "0"), (currency, crates, record));
                Assert.False(ResultPayout.Pending);
            }
            // A kill before the end is written is a battle that never ended; every later one holds the win.
            Assert.Contains(snapshots, d => d != live);
        }
        finally
        {
            // Pooled connections keep the database files open, which on Windows would block the
            // deletion. A folder that still cannot be removed does not fail the test.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_title_pays_a_win_that_a_kill_left_unpaid()
    {
        using var b = new BattleRun().Training();
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        // The end is written without playing the battle or visiting the results screen, which
        // leaves the win due just as a kill would.
        ResultPayout.WriteEnd(BattleRules.ResultComplete, "40", won: true);
        Onboarding.SignedIn.Use();
        SceneManager.LoadNow(SceneList.Title);
        b.world.RunFrames(2);
        Assert.Equal("20000", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal("15", DM.LoadData("新手物资箱"));
        Assert.Equal("1", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
        Assert.False(ResultPayout.Pending);
        // Coming to the results screen afterwards shows the win but pays nothing more.
        SceneManager.LoadNow(ResultsScene.Name);
        b.Run(2f);
        Assert.Equal("20000", DM.LoadData(SaveKeys.Items.Currency));
    }

    /// <summary>
    /// 13 is SQLite's own error code for a full database or disk.
    /// </summary>
    static readonly SqliteException DiskFull = new("database or disk is full", 13);

    [Fact]
    public void On_a_full_disk_a_deploy_sends_its_ship_and_the_battle_goes_on()
    {
        bool full = false;
        // The hook throws ahead of the write, so while the flag is set nothing reaches the store.
        // It stays off until the battle is running and the card is chosen.
        using var b = new BattleRun(new StoreOptions { BeforeWrite = _ => { if (full) throw DiskFull; } });
        b.Training("#/" + BattleRun.Weak + "|10").Start();
        var hand = b.hand;
        var card = hand.every_sp.First(c => c.gameObject.activeInHierarchy);
        b.Run(1f);
        card.Down();
        hand.MoveCamera();
        b.world.RunFrames(10);
        full = true;
        // Three more than the cost, so the remainder checked below shows that the cost was taken
        // in memory even though no statistic could be saved.
        新战斗载入.nl = card.消耗 + 3;
        int ships = b.Ships("PY").Count;
        hand.Place(new System.Numerics.Vector2(hand.side!.transform.position.X - 1, 0));
        b.world.RunFrames(2);
        Assert.Equal(3, 新战斗载入.nl);
        Assert.Equal(ships + 1, b.Ships("PY").Count);
        // The deployment happened but its count did not move: the statistic is given up, not the
        // ship.
        Assert.Equal(0, DM.LID(SaveKeys.Battle.Deployments));
        Assert.True(Log.Contains("statistics write was skipped"));
        // Damage statistics fail the same way without touching the fight; the end still reaches the results.
        b.Run(12f);
        // The disk is still full here, so the battle has to reach its outcome with its writes
        // failing.
        b.KillEnemies();
        Assert.Equal(BattleOutcome.Complete, b.controller.outcome);
        Assert.False(b.controller.yc);
    }
}
