/*
 * Checks the battle log at three depths: fed by hand through a small fixture, filled by a played
 * level that ends in a debrief, and filled by a large seeded battle. The fixture sets a catalogue,
 * begins a battle and deploys two ships, in that order, because the log refers to kinds by
 * catalogue position and to ships by fleet slot. Tests then cause hits, losses or energy samples
 * and compare the log's counters. The level tests go on to the report built from the log, its file
 * and the page that shows it.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Scenes;
using Fleetyard.Game.Tests.Battle;
using PDS;

namespace Fleetyard.Game.Tests.Debrief;

/// <summary>What the battle log counts: who dealt a hit and to whom, which modules died first, the energy each second.</summary>
public class BattleLogTests
{
    // A catalogue of four kinds: a core, a gun, a beam and an armour plate.
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run in order, so the in-memory store is in place before the world is
        /// created.
        /// </summary>
        readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
        public readonly World world = new();
        public readonly BattleLog log;
        public readonly GameObject playerShip = new("我方"), otherPlayerShip = new("我方2"), enemyShip = new("敌方");

        /// <summary>
        /// Leaves a battle begun at time 0 with a ship in each of two slots. The enemy ship is not
        /// deployed, so the log knows no slot for it.
        /// </summary>
        public Fixture()
        {
            Log.Quiet = true;
            // This is the shared log, so damage done through TakeDamage shows up in it without
            // further wiring.
            log = BattleLog.Current;
            // The order sets the kind numbers used in the layouts and asserts below: 0 core, 1
            // gun, 2 beam, 3 armour.
            log.UseCatalogue(new[] { Template("核心", 0), Template("炮", 2), Beam("光束", 2), Template("装甲", 3) });
            log.Begin(0, new[] { "驱逐舰", "巡洋舰" }, new[] { 12, 30 });
            // Slot 0, cost 12, and a layout of one core, two guns and one plate.
            log.Deployed(playerShip, 0, 12, "0,0,0,0;1,0,0.5,0;1,0.5,0.5,0;3,0,-0.5,0", 0);
            log.Deployed(otherPlayerShip, 1, 30, "0,0,0,0;2,0,0.5,0", 0);
        }

        static GameObject Template(string name, int category)
        {
            var t = GameObject.CreateTemplate(name);
            var m = t.AddComponent<MK_Base>();
            m._name = name;
            m.id_lx = category;
            return t;
        }

        static GameObject Beam(string name, int category)
        {
            var t = Template(name, category);
            t.AddComponent<DDC>().lx = 2;
            return t;
        }

        /// <summary>
        /// Builds a live module in a ship. The name has to match a catalogue template for the log
        /// to find its kind, master ties it to a slot, and camp tells the player's side (PY) from
        /// the enemy's (EY).
        /// </summary>
        public MK_Base Module(string name, GameObject ship, string camp, int hp = 1000, int shield = 0)
        {
            var go = new GameObject(name, ship.transform);
            var m = go.AddComponent<MK_Base>();
            m._name = name;
            m.hp = m.curHp = hp;
            m.curHd = shield;
            m.master = ship;
            m.camp = camp;
            return m;
        }

        public void Dispose() => _store.Dispose();
    }

    /// <summary>
    /// Dealt is 40 + 25 + 7 = 72 and taken is 30 + 20 = 50; the figures differ so that a hit booked
    /// in the wrong place shows.
    /// </summary>
    [Fact]
    public void Each_applied_hit_is_credited_to_the_firing_kind_and_ship_and_charged_to_the_struck_kind_and_ship()
    {
        using var f = new Fixture();
        var gun = f.Module("炮", f.playerShip, "PY");
        var beam = f.Module("光束", f.otherPlayerShip, "PY");
        var armour = f.Module("装甲", f.playerShip, "PY", shield: 0);
        var shielded = f.Module("核心", f.otherPlayerShip, "PY", shield: 50);
        var enemyBeam = f.Module("光束", f.enemyShip, "EY");
        var enemyHull = f.Module("装甲", f.enemyShip, "EY");

        enemyHull.TakeDamage(40, gun);
        // Damage is queued and lands as frames run, so a frame passes between hits on the same
        // hull.
        f.world.RunFrames(1);
        enemyHull.TakeDamage(25, beam);
        f.world.RunFrames(1);
        enemyHull.TakeDamage(7);                 // no source: counted, credited to nobody
        armour.TakeDamage(30, enemyBeam);
        shielded.TakeDamage(20, enemyBeam);      // on the shield
        f.world.RunFrames(3);

        var log = f.log;
        Assert.Equal((72, 50), (log.dealt, log.taken));
        // The index is the kind: 1 for the gun, 2 for the beam.
        Assert.Equal((40, 25, 7), (log.dealtBy[1], log.dealtBy[2], log.dealtUnknown));
        Assert.Equal((40, 25), (log.slotDealt[0], log.slotDealt[1]));
        Assert.Equal((30, 20), (log.slotTaken[0], log.slotTaken[1]));
        Assert.Equal((30, 20), (log.takenOn[3], log.takenOn[0]));
        // Both enemy hits came from a beam, 30 + 20, whichever ship they struck.
        Assert.Equal(50, log.enemyDealtBy[2]);
        // Only the core had a shield, so the 30 on the plate is left out.
        Assert.Equal(20, log.takenOnShields);
        // The log's totals are the battle statistics' own.
        Assert.Equal((72, 50), BattleStats.pending);
    }

    /// <summary>
    /// Both hits count as taken, 10 + 10 = 20. The first keeps its credit although the gun changes
    /// camp before a frame runs; the second, made when gun and plate are both PY, goes to the
    /// unknown.
    /// </summary>
    [Fact]
    public void A_hit_from_a_module_that_has_since_joined_the_struck_side_is_not_credited()
    {
        using var f = new Fixture();
        var gun = f.Module("炮", f.enemyShip, "EY");
        var armour = f.Module("装甲", f.playerShip, "PY");
        armour.TakeDamage(10, gun);
        gun.camp = "PY"; // back to the pool and out again on a player ship before the queued hit lands
        armour.TakeDamage(10, gun);
        f.world.RunFrames(3);
        Assert.Equal(20, f.log.taken);
        Assert.Equal(10, f.log.enemyDealtBy[1]);
        Assert.Equal(10, f.log.takenUnknown);
    }

    [Fact]
    public void The_players_lost_modules_are_kept_in_order_of_death_and_a_lost_core_counts_the_ship_lost()
    {
        using var f = new Fixture();
        var gun = f.Module("炮", f.playerShip, "PY");
        var core = f.Module("核心", f.otherPlayerShip, "PY");
        var enemy = f.Module("炮", f.enemyShip, "EY");
        f.log.ModuleLost(f.playerShip, gun, core: false, now: 12.5f);
        // An enemy loss between the two player losses must leave no entry, which the check of
        // index 1 proves.
        f.log.ModuleLost(f.enemyShip, enemy, core: false, now: 13f);
        f.log.ModuleLost(f.otherPlayerShip, core, core: true, now: 20f);
        // Two losses are already kept, so this overfills the list by five. The core at i == 14 is
        // the one ship slot 0 loses.
        for (int i = 0; i < BattleLog.MaxLosses + 3; i++) f.log.ModuleLost(f.playerShip, gun, core: i == 14, now: 30 + i);

        Assert.Equal(BattleLog.MaxLosses, f.log.losses);
        // Time, kind, slot and core flag of one loss share an index across parallel arrays.
        Assert.Equal((12.5f, 1, 0, false), (f.log.lossAt[0], f.log.lossKind[0], f.log.lossSlot[0], f.log.lossCore[0]));
        Assert.Equal((20f, 0, 1, true), (f.log.lossAt[1], f.log.lossKind[1], f.log.lossSlot[1], f.log.lossCore[1]));
        // Past the kept list a lost ship still counts.
        Assert.Equal((1, 1), (f.log.slotLost[0], f.log.slotLost[1]));
    }

    [Fact]
    public void The_energy_is_sampled_once_each_whole_second_and_a_skipped_second_holds_the_value_at_its_end()
    {
        using var f = new Fixture();
        // Begins again at 100, so seconds count from there and not from the fixture's 0.
        f.log.Begin(100, new[] { "驱逐舰" }, new[] { 12 });
        (float at, int nl)[] frames = { (100f, 10), (100.5f, 10), (101.02f, 11), (101.5f, 5), (103.1f, 8), (103.9f, 9) };
        // Second 0 takes 10 and second 1 takes 11 from the frame at 101.02; 101.5 falls in a
        // second already sampled. No frame lands in second 2, so the one at 103.1 writes 8 for
        // both 2 and 3.
        foreach (var (at, nl) in frames) f.log.SampleEnergy(at, nl);
        // Only the first energySamples entries of the array belong to this battle.
        Assert.Equal(new[] { 10, 11, 8, 8 }, f.log.energy.AsSpan(0, f.log.energySamples).ToArray());
    }

    [Fact]
    public void Fielded_modules_count_each_card_played_once_per_deployment()
    {
        using var f = new Fixture();
        // By kind: a core in each ship makes 2, then the first ship's two guns, the second's one
        // beam and the first's one plate.
        Assert.Equal(new[] { 2, 2, 1, 1 }, f.log.fielded);
        Assert.Equal((1, 1), (f.log.slotSent[0], f.log.slotSent[1]));
        Assert.Equal(1, f.log.SlotOf(f.otherPlayerShip));
        // A ship that was never deployed has no slot.
        Assert.Equal(-1, f.log.SlotOf(f.enemyShip));
    }

    [Fact]
    public void A_long_battle_keeps_every_card_played_and_credits_the_ships_still_on_the_field()
    {
        using var f = new Fixture();
        var ships = new List<GameObject>();
        // Ships alternate between the slots, even i in 0 and odd in 1.
        for (int i = 0; i < 300; i++)
        {
            var s = new GameObject("第" + i);
            ships.Add(s);
            f.log.Deployed(s, i % 2, 12, "0,0,0,0", i);
        }
        // The 300 here plus the fixture's two; each slot gets 150 + 1.
        Assert.Equal(302, f.log.deploys);
        Assert.Equal((151, 151), (f.log.slotSent[0], f.log.slotSent[1]));
        // The last ship is i = 299, slot 1, and the sixth from the end is i = 294, slot 0.
        Assert.Equal(1, f.log.SlotOf(ships[^1]));
        Assert.Equal(0, f.log.SlotOf(ships[^6]));
        // Only recent ships can still be looked up. The oldest is forgotten while its deployment
        // stays in the counts.
        Assert.Equal(-1, f.log.SlotOf(ships[0]));
    }

    /// <summary>
    /// Plays one card by hand, clears two waves and waits for the results scene. The report is then
    /// compared with what the test did and with the totals the results screen saved.
    /// </summary>
    [Fact]
    public void A_level_battle_leaves_a_report_whose_totals_are_the_results_screens_figures_and_the_page_shows_it()
    {
        using var b = new BattleRun().Training().Start();
        var hand = b.hand;
        var card = hand.every_sp[5];
        // Three seconds pass before the card is played, hence the 3 to 3.5 expected of its
        // deployment.
        b.Run(3f);
        card.Down();
        hand.MoveCamera();
        b.world.RunFrames(10);
        hand.Place(new Vector2(-20, 0));
        b.Run(14f);
        b.KillEnemies();
        b.Run(7f);
        b.KillEnemies();
        b.RunUntilScene(ResultsScene.Name, 20);
        Assert.Equal(ResultsScene.Name, b.scene);
        b.world.RunFrames(2);
        // The report must not be written in the frames of the scene change; the file appears only
        // once SaveAfter has passed.
        Assert.False(File.Exists(Path.Combine(b.dataDir, Fleetyard.Game.Debrief.FileName)), "written on the switch");
        b.Run(战斗复盘.SaveAfter + 0.1f);

        var r = Fleetyard.Game.Debrief.Latest()!;
        Assert.Equal(BattleRules.ResultComplete, r.result);
        Assert.Single(r.deploys);
        Assert.InRange(r.deploys[0].at, 3f, 3.5f);
        Assert.Equal(card.fleetIndex, r.deploys[0].slot);
        Assert.Equal(card.消耗, r.deploys[0].cost);
        Assert.Equal(1, r.ships[card.fleetIndex].sent);
        // One sample falls on each whole second and one on the start, so 24.6 seconds would allow
        // 24 or 25.
        Assert.InRange(r.energy.Length, (int)r.seconds, (int)r.seconds + 1);
        Assert.Equal(BattleRules.StartEnergy, r.energy[0]);
        Assert.Equal(2, r.waves.Count);
        Assert.InRange(r.waves[0].at, 10f, 10.1f);
        Assert.Equal(3, r.waves[0].ships);
        // Compared with the stored values and not with the log, so that report and results screen
        // cannot drift apart.
        Assert.Equal((DM.LID(BattleStats.DealtKey), DM.LID(BattleStats.TakenKey)), (r.dealt, r.taken));
        Assert.True(File.Exists(Path.Combine(b.dataDir, Fleetyard.Game.Debrief.FileName)), "debrief file");

        var page = Component.FindObjectOfType<战斗复盘>()!;
        Assert.True(page.opener!.activeSelf, "opener");
        page.Open();
        Assert.True(page.page!.activeSelf, "page");
        Assert.False(string.IsNullOrWhiteSpace(page.advice!.text));
        Assert.StartsWith("胜利", page.headline!.text);
        page.Close();
        Assert.False(page.page.activeSelf);
        // The next battle starts without the last one's report.
        Fleetyard.Game.Debrief.Clear();
        Assert.Null(Fleetyard.Game.Debrief.Latest());
    }

    [Fact]
    public void A_retreat_is_debriefed_as_a_retreat_with_its_time_on_the_field_and_no_card_played_is_said()
    {
        using var b = new BattleRun().Training().Start();
        b.Run(25f);
        b.controller.撤退();
        b.RunUntilScene(ResultsScene.Name, 20);
        b.world.RunFrames(2);
        var r = Fleetyard.Game.Debrief.Latest()!;
        Assert.Equal(BattleRules.ResultRetreat, r.result);
        Assert.InRange(r.seconds, 25f, 25.2f);
        Assert.Empty(r.deploys);
        // Only the leading rule is fixed; others may hold in such a battle too.
        Assert.Equal(new[] { "no-deploy" }, DebriefAdvice.Holding(r).Take(1));
        var page = Component.FindObjectOfType<战斗复盘>()!;
        page.Open();
        Assert.StartsWith("撤退", page.headline!.text);
        Assert.Contains("没有派出一艘舰船", page.advice!.text);
    }

    [Fact]
    public void The_report_file_reads_back_whole_and_a_damaged_or_foreign_one_is_refused()
    {
        // Every list gets an entry, so each kind of row passes through writing and reading.
        var r = new DebriefReport
        {
            result = BattleRules.ResultRetreat, seconds = 95.5f, dealt = 1200, taken = 800, takenOnShields = 90,
            ships = { new ShipFigure("驱逐舰", 12, 2, 1, 700, 500) },
            weapons = { new KindFigure("激光炮", 2, true, 700, 4), new KindFigure("黑洞发生器", 2, false, 0, 2, outright: true) },
            enemyWeapons = { new KindFigure("质量炮", 2, false, 800, 0) },
            takenOn = { new KindFigure("标准装甲", 3, false, 500, 6) },
            losses = { new LossFigure(41.25f, "激光炮", 2, 0, false) },
            deploys = { new DeployFigure(3.5f, 0, 12) },
            waves = { new WaveFigure(10f, 3) },
            energy = new[] { 10, 11, 12 },
        };
        var text = r.Write();
        var back = DebriefReport.Read(text)!;
        // Comparing the rewritten text covers all that was written, without comparing field by
        // field.
        Assert.Equal(text, back.Write());
        // An unknown version, a text cut in half and a word in a number's place must each give
        // null, not a partly filled report.
        Assert.Null(DebriefReport.Read(text.Replace("debrief\t" + DebriefReport.Version, "debrief\t99")));
        Assert.Null(DebriefReport.Read(text[..(text.Length / 2)]));
        Assert.Null(DebriefReport.Read(text.Replace("\t700\t", "\tseven\t")));
    }
}

/// <summary>The log on the seeded heavy battle, where every weapon family of the catalogue fires on both sides.</summary>
public class BattleLogHeavyTests
{
    [Fact]
    public void In_a_heavy_battle_nearly_every_hit_is_credited_to_the_weapon_that_fired_it()
    {
        Log.Quiet = true;
        using var store = KeyValueStore.UseInMemory();
        var battle = new HeavyBattle(seed: 2024, shipsPerSide: 6);
        // Long enough for the weapons to come into range and fire; the seed fixes the battle.
        for (int f = 0; f < 40 * 60; f++) battle.Tick();
        var log = BattleLog.Current;
        int total = log.dealt + log.taken, unknown = log.dealtUnknown + log.takenUnknown;
        Assert.True(total > 0);
        // At most one hit point in a hundred may lack a source: with 5000 in total, 50 pass and 51
        // fail.
        Assert.True(unknown * 100 <= total, $"{unknown} of {total} not credited");
        // The black hole destroys outright (nothing counted) and the pulse only reaches modules within a few units.
        string[] countNothing = { "黑洞发生器", "微脉冲发射器" };
        // Collects weapon kinds that some ship carried but that neither side has damage for. Kinds
        // in no layout are skipped, as they had no chance to fire.
        var silent = new List<string>();
        for (int k = 0; k < log.kindNames.Length; k++)
            if (log.kindCategory[k] == DebriefReport.Category_Weapon && log.dealtBy[k] + log.enemyDealtBy[k] == 0 && !countNothing.Contains(log.kindNames[k])
                && battle.layouts.Any(l => ShipRecords.ParseLayout(l).Any(e => e.Id == k)))
                silent.Add(log.kindNames[k]);
        Assert.True(silent.Count == 0, "never credited: " + string.Join(", ", silent));
        Assert.True(log.kindOutright[log.KindOf("黑洞发生器")]);
        Assert.False(log.kindOutright[log.KindOf("质量炮")]);
    }
}
