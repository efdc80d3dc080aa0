/*
 * Checks that a recorded battle comes to the same end however it is stepped, and that watching one
 * leaves the save alone. Level seeds the store, Fight feeds Plan to the battle through Drive, and
 * Record returns the file that the battle wrote. The file is then played headless by ReplayRunner
 * or frame by frame by Watch, and the verdict compares the replayed end with the recorded one.
 * ReplaySession holds static state such as lastFile, watching and verdict, so a session that was
 * started has to be left again before other tests run.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Scenes;
using Fleetyard.Game.Tests.Battle;
using PDS;

namespace Fleetyard.Game.Tests.Replay;

/// <summary>
/// The training level fought through the real battle scene by a fleet of three from the save (one carrying an
/// ejection pod), with three placements and a press of the eject button, recorded, then played back: headless, and
/// as the window steps it at other speeds with pauses.
/// </summary>
public class ReplayBattleTests
{
    // tick → input; the deploys come before the first wave (10 s), the eject while ships are out.
    // The first fleet ship (with the pod) is the last card.
    static readonly (int tick, ReplayInputKind kind, int card, Vector2 at)[] Plan =
    {
        (40, ReplayInputKind.Deploy, 3, new Vector2(-12.25f, 2.5f)),
        (41, ReplayInputKind.Deploy, 2, new Vector2(-10f, -3.125f)),
        (700, ReplayInputKind.Eject, 0, default),
        (900, ReplayInputKind.Deploy, 1, new Vector2(-8.5f, 0.75f)),
    };

    /// <summary>
    /// Plan names ships by card, and cards run in reverse here: Fleet[0] is card 3 and Fleet[2] is
    /// card 1. Reordering or resizing this array changes which ship each deploy sends out, and with
    /// it the recorded battle.
    /// </summary>
    static readonly string[] Fleet =
    {
        "0,0,0,0;3,0,-0.5,0;5,0.5,0,0;5,-0.5,0,0;4,0,0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;52,0,-1,0;2,0.5,-0.5,0;2,-0.5,-0.5,0",
        BattleContent.TeachingFleet[4],
        BattleContent.TeachingFleet[3],
    };

    /// <summary>The training level's hand-off with the fleet of <see cref="Fleet"/> as the current fleet.</summary>
    static BattleRun Level(string waves = Waves, string[]? fleet = null)
    {
        // A static array cannot be a default parameter value, so null stands for it in the
        // signature.
        fleet ??= Fleet;
        var b = new BattleRun().Training(waves);
        // Written after the training hand-off, so this value and the fleet below win over whatever
        // it stored under the same keys.
        DM.SaveData(SaveKeys.Tutorial.Mode, "N");
        var keys = new List<string>();
        for (int i = 0; i < fleet.Length; i++)
        {
            // Ship 0 is saved as [试验级]R0_0, and the fleet string becomes
            // #/[试验级]R0_0/[试验级]R1_0/[试验级]R2_0. The first test looks for the first of these keys
            // among the recorded reads.
            string key = $"[试验级]R{i}_0";
            DM.SaveData(key, fleet[i] + "/0/0,0,0/g1");
            keys.Add(key);
        }
        DM.SaveData(SaveKeys.Ships.CurrentFleet, "#/" + string.Join("/", keys));
        return b;
    }

    // Armed enemies, so both sides take damage: a gun and armour.
    const string Armed = "0,0,0,0;4,0,0.5,0;5,0.5,0,0";
    /// <summary>
    /// Two ships closed by |6, then three closed by |10, five enemies in all. It must stay a
    /// constant, since Level and Record use it as a default argument.
    /// </summary>
    const string Waves = "#/" + Armed + "/" + Armed + "|6/" + Armed + "/" + Armed + "/" + Armed + "|10";

    /// <summary>
    /// Fights the battle as the window does: real frames of 1/60 s, <paramref name="rate"/> ticks per frame, now and
    /// then a paused stretch (inputs pressed meanwhile wait for the next tick), after <paramref name="before"/>
    /// seconds spent elsewhere. Returns the replay file written at its end.
    /// </summary>
    static ReplayFile Record(float rate, bool pauses, float before = 0, string waves = Waves, string[]? fleet = null)
    {
        using var b = Level(waves, fleet);
        // The time spent elsewhere is stepped at 1/37 s, so both the clock and the frame pattern
        // differ from the battle's own 1/60 s when it starts.
        if (before > 0) { SceneManager.LoadNow(SceneList.Home); b.world.Run(before, 1 / 37f); }
        SceneManager.LoadNow(BattleScene.Name);
        Fight(b.world, rate, pauses);
        Assert.NotNull(ReplaySession.lastFile);
        return ReplayFile.Load(ReplaySession.lastFile!);
    }

    /// <summary>Plays the plan on the battle scene just loaded until the battle is decided.</summary>
    static void Fight(World w, float rate, bool pauses)
    {
        // Index of the next Plan entry. At most one input goes out per call and entries are taken
        // in order, so Plan has to stay sorted by tick.
        int sent = 0;
        // A missing controller gives null, which the pattern rejects just like None, so the loop
        // also keeps going while the scene has no controller.
        Drive(w, rate, pauses, () => Controller()?.outcome is not null and not BattleOutcome.None, () =>
        {
            var c = Controller();
            // Pressed one tick early, because the input is taken up by the tick that follows. The
            // entry for tick 40 is sent when the controller stands at 39, whatever the number of
            // ticks per frame.
            if (c is null || sent >= Plan.Length || c.tick < Plan[sent].tick - 1) return;
            var p = Plan[sent++];
            switch (p.kind)
            {
                case ReplayInputKind.Deploy: BattleInput.Deploy(p.card, p.at); break;
                case ReplayInputKind.Eject: BattleInput.Eject(); break;
                default: BattleInput.Retreat(); break;
            }
        });
    }

    /// <summary>
    /// Looked up afresh on every call, since loading a scene replaces the controller. Null means
    /// that the current scene has none.
    /// </summary>
    static 新战斗载入? Controller() => Component.FindObjectOfType<新战斗载入>();

    /// <summary>
    /// Reaching maxFrames ends the loop without an error, so callers have to check the outcome.
    /// Watch then returns a null verdict, which its callers treat as a failure.
    /// </summary>
    static void Drive(World w, float rate, bool pauses, Func<bool> done, Action? beforeTick = null, int maxFrames = 200_000)
    {
        const float frame = 1 / 60f;
        for (int f = 0; f < maxFrames && !done(); f++)
        {
            var pb = w.playback;
            // With pauses on, the first 7 of every 45 frames run at rate 0, starting with frame 0:
            // frames 0 to 6, 45 to 51 and so on.
            pb.rate = pauses && f % 45 < 7 ? 0 : rate;
            int n = pb.StepsFor(frame);
            // A negative count is turned into one plain tick. Outside lockstep that tick lasts the
            // whole frame.
            if (n < 0) n = 1;
            // A frame without steps still passes through the world as idle time. Calling
            // beforeTick here is what lets an input be pressed during a pause.
            if (n == 0) { beforeTick?.Invoke(); w.TickIdle(frame); continue; }
            // The end is tested between the steps of one frame too, so a fast rate does not tick
            // on after the battle is decided.
            for (int i = 0; i < n && !done(); i++)
            {
                beforeTick?.Invoke();
                // Only the first step carries the real frame time. Four steps in one frame
                // therefore add up to 1/60 s of real time, not 4/60 s.
                if (pb.lockstep) w.Tick(pb.step, i == 0 ? frame : 0); else w.Tick(frame);
            }
        }
    }

    /// <summary>Plays <paramref name="f"/> back as the window would at <paramref name="rate"/>.</summary>
    static ReplayVerdict? Watch(ReplayFile f, float rate, bool pauses)
    {
        // A new store without the recorded save, so the fleet and the enemies have to come from
        // the reads kept in the file.
        using var store = KeyValueStore.UseInMemory();
        SceneList.RegisterAll();
        var w = new World();
        try
        {
            // The session must be watching before the scene loads, because the battle reads its
            // set-up while loading.
            ReplaySession.Watch(f);
            SceneManager.LoadNow(BattleScene.Name);
            Drive(w, rate, pauses, () => ReplaySession.verdict is not null);
            // The verdict is evaluated before the finally block runs, so leaving the session
            // cannot take it from the caller. Leaving also happens when a tick throws.
            return ReplaySession.verdict;
        }
        finally { ReplaySession.Leave(); }
    }

    [Fact]
    public void A_recorded_battle_replays_to_the_same_end_headless_twice_and_in_the_window_at_any_speed()
    {
        var f = Record(1f, false);
        Assert.Equal(nameof(BattleOutcome.Complete), f.end.outcome);
        // Each press is recorded once and nothing else is. The 3 in the next check agrees with the
        // three deploys among the four entries of Plan.
        Assert.Equal(Plan.Length, f.inputs.Count);
        Assert.Equal(3, f.end.stats[1]);
        Assert.True(f.end.stats[2] > 0 && f.end.stats[3] > 0, "the fleet fought");
        Assert.Contains(f.reads, r => r.key == SaveKeys.Battle.Enemies);
        // StartsWith, because Level appends /0/0,0,0/g1 to the design before saving it.
        Assert.Contains(f.reads, r => r.key == "[试验级]R0_0" && r.text.StartsWith(Fleet[0]));

        var first = ReplayRunner.Play(f);
        // A second play in the same process would give another digest if the first had left state
        // behind that the battle depends on.
        var second = ReplayRunner.Play(f);
        Assert.NotNull(first);
        Assert.True(first!.matches, $"{first.replayed} vs {first.recorded}");
        Assert.Equal(first.replayed.digest, second!.replayed.digest);

        foreach (var (rate, pauses) in new[] { (4f, true), (0.5f, false), (2f, true) })
        {
            var v = Watch(f, rate, pauses);
            Assert.True(v?.matches == true, $"{rate}× pauses {pauses}: {v?.replayed} vs {f.end}");
        }
    }

    [Fact]
    public void The_recording_does_not_depend_on_the_speed_it_was_fought_at_nor_on_the_time_spent_before_it()
    {
        var calm = Record(1f, false);
        // Differs from the calm run in everything that should not matter: four ticks per frame,
        // pauses, and 777.7 s on the home scene first. Equal seeds show that the seed does not
        // come from that elapsed time.
        var hurried = Record(4f, true, before: 777.7f);
        Assert.Equal(calm.seed, hurried.seed);
        Assert.Equal(calm.end.digest, hurried.end.digest);
        Assert.Equal(calm.end.stats, hurried.end.stats);
        Assert.Equal(calm.end.time, hurried.end.time);
        Assert.True(ReplayRunner.Play(hurried)!.matches);
    }

    /// <summary>
    /// Flattens the store to one line per entry with the key, the kind and all three value fields,
    /// so a changed type shows up as well as a changed value.
    /// </summary>
    static string Save() => string.Join("\n", KeyValueStore.Current.List().Select(e => $"{e.Key}|{e.Kind}|{e.Text}|{e.Int}|{e.Float}"));

    static void Press(string name) => GameObject.Find(name)!.GetComponent<Fleetyard.Engine.UI.Button>()!.Press();

    [Fact]
    public void Replaying_from_the_results_screen_ends_on_the_same_results_and_leaves_the_save_as_it_was()
    {
        using var b = Level();
        SceneManager.LoadNow(BattleScene.Name);
        Fight(b.world, 1f, false);
        b.RunUntilScene(ResultsScene.Name);
        var screen = Component.FindObjectOfType<战斗结算>()!;
        // Gives the payout up to 300 ticks, or 5 s. The snapshot must come after it, or the
        // rewards would look like writes made by the replay.
        for (int i = 0; i < 300 && !screen.paid; i++) b.world.Tick(1 / 60f);
        Assert.True(screen.paid);
        Assert.Equal("1", DM.LoadData(SaveKeys.Campaign.Record("训练场")));
        b.Run(1.5f);
        string before = Save();
        // Counted so that the last line can show that watching a battle does not record a further
        // file.
        int files = Directory.GetFiles(ReplaySession.Folder).Length;

        Press(ReplayButton.Label);
        b.RunUntilScene(BattleScene.Name, 2);
        b.world.RunFrames(2);
        Assert.True(ReplaySession.watching);
        Assert.Equal(ReplaySession.BannerText + " · 操作已录制，无法干预", GameObject.Find("回放标记")?.GetComponent<Fleetyard.Engine.UI.Text>()?.text);
        Assert.Equal(ReplayHook.QuitLabel, GameObject.Find(ReplayHook.Retreat)!.GetComponentInChildren<Fleetyard.Engine.UI.Text>()!.text);
        b.RunUntilScene(ResultsScene.Name, 120);
        Assert.Equal(ResultsScene.Name, b.scene);
        b.Run(1.5f);
        screen = Component.FindObjectOfType<战斗结算>()!;
        Assert.True(screen.paid);
        // The screen reaches its paid state in a replay too, but no reward is shown.
        Assert.All(screen.itemShow, p => Assert.False(p.activeSelf));
        Assert.StartsWith(ReplayButton.Same, GameObject.Find("回放结论")!.GetComponent<Fleetyard.Engine.UI.Text>()!.text);
        Assert.Equal(BattleRules.ResultComplete, GameObject.Find("结算结果")!.GetComponent<Fleetyard.Engine.UI.Text>()!.text);

        // Left for a screen that writes nothing of its own (the home screen marks its hints as seen).
        SceneManager.LoadScene(GalleryScene.Name);
        b.RunUntilScene(GalleryScene.Name, 2);
        Assert.Equal(GalleryScene.Name, b.scene);
        Assert.False(ReplaySession.watching);
        // Compared only after the replay has been left, because while watching
        // KeyValueStore.Current is a different store.
        Assert.Equal(before, Save());
        Assert.Equal(files, Directory.GetFiles(ReplaySession.Folder).Length);
    }

    [Fact]
    public void A_damaged_replay_is_refused_on_the_results_screen_in_words_and_the_battle_is_not_left()
    {
        using var b = Level();
        SceneManager.LoadNow(BattleScene.Name);
        Fight(b.world, 1f, false);
        b.RunUntilScene(ResultsScene.Name);
        var bytes = File.ReadAllBytes(ReplaySession.lastFile!);
        // Cuts seven bytes off the file while the results screen is already open. The button has
        // to notice this when pressed and stay on the results.
        File.WriteAllBytes(ReplaySession.lastFile!, bytes[..^7]);
        Press(ReplayButton.Label);
        b.Run(0.5f);
        Assert.Equal(ResultsScene.Name, b.scene);
        Assert.False(ReplaySession.watching);
        Assert.Equal("回放文件不完整，无法播放", GameObject.Find("回放结论")!.GetComponent<Fleetyard.Engine.UI.Text>()!.text);
    }

    [Fact]
    public void A_replay_left_midway_by_its_quit_button_gives_the_save_back_at_once()
    {
        using var b = Level();
        SceneManager.LoadNow(BattleScene.Name);
        Fight(b.world, 1f, false);
        b.RunUntilScene(ResultsScene.Name);
        b.Run(1.5f);
        // Kept as a reference: after quitting, the very same store object must be current again,
        // not a copy with equal contents.
        var real = KeyValueStore.Current;
        Press(ReplayButton.Label);
        b.RunUntilScene(BattleScene.Name, 2);
        b.Run(3f);
        Assert.NotSame(real, KeyValueStore.Current);
        // During a replay the retreat button serves as the quit button, so this press leaves for
        // the home scene instead of giving up the battle.
        Press(ReplayHook.Retreat);
        b.RunUntilScene(SceneList.Home, 2);
        Assert.Same(real, KeyValueStore.Current);
        Assert.False(ReplaySession.watching);
    }

    [Fact]
    public void The_inputs_make_the_battle_a_replay_without_the_eject_comes_to_another_end()
    {
        var f = Record(1f, false);
        f.inputs.RemoveAll(i => i.kind == ReplayInputKind.Eject);
        // Going through ToBytes gives the changed file a matching checksum, so it is played and
        // not refused as damaged. A null verdict also counts as another end.
        var v = ReplayRunner.Play(ReplayFile.Parse(f.ToBytes()));
        Assert.False(v?.matches ?? false);
    }

    // The training group's boss (chain lightning, the k2 cannon, ion sparks) against a fleet with a flesh ship.
    const string Boss = "0,0,0,0;3,0,0.5,0;5,-0.5,0,0;5,0.5,0,0;6,0,-0.5,0;58,0,1,0;11,-0.5,0.5,0;11,0.5,0.5,0;1,-1,0,0;1,-0.5,-0.5,0;1,1,0,0;1,0.5,-0.5,0;44,0,-1,0;59,0,1.5,0;4,-0.5,1,0;4,0.5,1,0;16,-1,0.5,0;16,1,0.5,0;62,-1.5,0,0;12,-1,-0.5,0;62,1.5,0,0;12,1,-0.5,0;5,-0.5,-1,0;5,0.5,-1,0;5,0,-1.5,0;11,-2,0,0;11,-1.5,-0.5,0;11,2,0,0;11,1.5,-0.5,0;5,-1,-1,0;5,1,-1,0;8,-0.5,-1.5,0;8,0.5,-1.5,0;8,0,-2,0;11,-2,-0.5,0;11,2,-0.5,0;12,-1.5,-1,0;12,1.5,-1,0;5,-1,-1.5,0;5,1,-1.5,0;2,0,-2.5,0;11,-2,-1,0;11,2,-1,0;8,-1,-2,0;8,1,-2,0;2,-1,-2.5,0;2,1,-2.5,0";
    /// <summary>
    /// Three ships again, because the cards 1 to 3 in Plan are used for this fleet too.
    /// </summary>
    static readonly string[] FleshFleet =
    {
        "0,0,0,0;63,0,0.5,0;64,0.5,0,0;65,0,1,0;66,-0.5,0,0;67,0.5,0.5,0;68,-0.5,0.5,0;4,0.5,1,0;4,-0.5,1,0;2,0.5,-0.5,0;2,-0.5,-0.5,0",
        BattleContent.TeachingFleet[5],
        BattleContent.TeachingFleet[4],
    };

    [Fact]
    public void A_boss_battle_with_flesh_ships_replays_to_the_same_end_at_any_speed()
    {
        // One wave with a single enemy. The recording is made at normal speed and then compared
        // headless and at four ticks per frame with pauses.
        var f = Record(1f, false, waves: "#/" + Boss + "|10", fleet: FleshFleet);
        Assert.Equal(3, f.end.stats[1]);
        Assert.True(f.end.stats[2] > 0 && f.end.stats[3] > 0, "both sides fought");
        Assert.True(ReplayRunner.Play(f)?.matches, "headless");
        var v = Watch(f, 4f, true);
        Assert.True(v?.matches == true, $"4× with pauses: {v?.replayed} vs {f.end}");
    }
}
