using System.Globalization;
using System.Numerics;
using System.Text;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>
/// The exploration of the first area fought with the teaching fleet through the real "探索战斗" scene, stepped as
/// the window steps it: whole ticks of 1/60 s at a watching speed, with paused stretches between.
/// </summary>
[Collection("探索战斗")]
public class ExplorationTimeControlTests
{
    // tick → deploy button (1-based) armed, then the field pressed at a world point two ticks later.
    static readonly (int tick, int card, Vector2 at)[] Plan =
    {
        (30, 5, new Vector2(-26, 4)),
        (60, 6, new Vector2(-26, -4)),
        (400, 1, new Vector2(-24, 0)),
        (700, 2, new Vector2(-24, 2)),
        (900, 3, new Vector2(-24, -2)),
    };

    static BattleRun Open()
    {
        var b = new BattleRun();
        DM.SaveData(SaveKeys.Tutorial.Mode, "Y");
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, "诺兰外环");
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, "探索");
        SceneManager.LoadNow(ExplorationBattleScene.Name);
        return b;
    }

    static 加载战斗 C => Component.FindObjectOfType<加载战斗>()!;

    /// <summary>
    /// Real frames of 1/60 s at <paramref name="rate"/>, paused for 7 frames in every 45 when <paramref name="pauses"/>;
    /// the plan's inputs go in before the tick they belong to, or during the pause before it. Stops 120 ticks after
    /// the end (the drops paid) unless <paramref name="pastEnd"/>, or at <paramref name="maxTicks"/>. Returns the ticks run.
    /// </summary>
    static int Fight(World w, float rate, bool pauses, (int tick, int card, Vector2 at)[] plan, int maxTicks, bool pastEnd)
    {
        Assert.True(w.playback.lockstep, "the scene steps the battle in fixed ticks");
        var input = Input.UseManual();
        int ticks = 0, next = 0, endedAt = -1;
        bool pressed = false;
        const float frame = 1 / 60f;
        bool Running() => ticks < maxTicks && (pastEnd || endedAt < 0 || ticks < endedAt + 120);
        for (int f = 0; f < 200_000 && Running(); f++)
        {
            var pb = w.playback;
            pb.rate = pauses && f % 45 < 7 ? 0 : rate;
            int n = pb.StepsFor(frame);
            if (n < 0) n = 1;
            if (n == 0) { Inputs(); w.TickIdle(frame); continue; }
            for (int i = 0; i < n && Running(); i++)
            {
                Inputs();
                if (pb.lockstep) w.Tick(pb.step, i == 0 ? frame : 0); else w.Tick(frame);
                ticks++;
                if (endedAt < 0 && FindController() is { pd_js: false }) endedAt = ticks;
            }
        }
        return ticks;

        void Inputs()
        {
            if (pressed) { input.SetButton(0, false); pressed = false; next++; return; }
            if (next >= plan.Length) return;
            var p = plan[next];
            if (ticks == p.tick && !C.follow) C.CreatPlayer(p.card);
            else if (ticks >= p.tick + 2 && C.follow)
            {
                input.MoveTo(Camera.main!.WorldToScreenPoint(p.at));
                input.SetButton(0, true);
                pressed = true;
            }
        }
    }

    static 加载战斗? FindController() => Component.FindObjectOfType<加载战斗>();

    /// <summary>Counters, bases, the stored degree and every ship's place and module hit points, in one string.</summary>
    static string State()
    {
        var c = C;
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"t2={c.t_2} n={JSQ.n} time={JSQ.时间:R} nm={加载战斗.nm} mb={c.mb_id} e={c.e_num} on={加载战斗.boat_num} placed={c.pb_num} ");
        s.Append(CultureInfo.InvariantCulture, $"stage={Component.FindObjectOfType<JSQ>()!.阶段} cut={JSQ._t:R} end={c.js_wb?.text} paid={c.paidLines} base={c.jd[0]?.curHp:R} degree={DM.LoadData(SaveKeys.Campaign.ExplorationDegree("诺兰外环"))}\n");
        foreach (var ship in Component.FindObjectsOfType<飞船架构>().Where(x => x.exists).OrderBy(x => x.name, StringComparer.Ordinal))
        {
            var p = ship.transform.position;
            s.Append(CultureInfo.InvariantCulture, $"{ship.tag} {ship.name} {p.X:R},{p.Y:R}:");
            foreach (var m in ship.self) s.Append(CultureInfo.InvariantCulture, $" {m.curHp:R}");
            s.Append('\n');
        }
        for (int i = 0; i < c._playerlist1.Count; i++) s.Append(CultureInfo.InvariantCulture, $"cd{i}={c._playerlist1[i].t:R} ");
        return s.ToString();
    }

    [ThreadStatic] static int _blastCopies;

    static (string state, int ticks) Run(float rate, bool pauses, (int, int, Vector2)[] plan, int maxTicks = 4800, bool pastEnd = false, bool growAhead = true)
    {
        using var b = Open();
        if (!growAhead) C.pool!.growAheadPerFrame = 0;
        int ticks = Fight(b.world, rate, pauses, plan, maxTicks, pastEnd);
        _blastCopies = C.pool!.danmakuPools[BattleEffects.Names.粒子死亡].Count;
        return (State(), ticks);
    }

    [Fact]
    public void The_exploration_ends_the_same_at_1x_and_at_4x_or_half_speed_with_pauses()
    {
        var (plain, ticks) = Run(1f, false, Plan);
        Assert.Contains("end=" + 加载战斗.WinText, plain);
        Assert.Contains("placed=5", plain);
        Assert.Contains("degree=10", plain);
        var (fast, fastTicks) = Run(4f, true, Plan);
        Assert.Equal(ticks, fastTicks);
        Assert.Equal(plain, fast);
        var (slow, _) = Run(0.5f, true, Plan);
        Assert.Equal(plain, slow);
    }

    // Effect copies made ahead of need draw nothing from the battle's random numbers and touch nothing it reads.
    [Fact]
    public void Growing_the_blast_pools_ahead_changes_nothing_in_the_battle()
    {
        var (ahead, _) = Run(1f, false, Plan);
        int grownAhead = _blastCopies;
        Assert.Equal(Run(1f, false, Plan, growAhead: false).state, ahead);
        Assert.True(grownAhead > _blastCopies, $"{grownAhead} blast copies grown ahead, {_blastCopies} on demand");
    }

    [Fact]
    public void A_lost_exploration_and_the_staged_timer_after_it_come_out_the_same_at_any_speed()
    {
        // One ship against the whole sequence loses; the clock runs on past 75 s, where the cooldowns are cut.
        var plan = new[] { (30, 5, new Vector2(-26, 0)) };
        var (plain, _) = Run(1f, false, plan, 76 * 60, pastEnd: true);
        Assert.Contains("end=" + 加载战斗.LossText, plain);
        Assert.Contains("stage=2 cut=0.75", plain);
        Assert.Equal(plain, Run(4f, true, plan, 76 * 60, pastEnd: true).state);
    }

    [Fact]
    public void A_pause_holds_the_clock_energy_and_cooldowns_and_a_press_meanwhile_places_at_the_next_tick()
    {
        using var b = Open();
        var w = b.world;
        var input = Input.UseManual();
        w.playback.rate = 1f;
        for (int i = 0; i < 30; i++) w.Tick(w.playback.step, 1 / 60f);
        var c = C;
        c.CreatPlayer(5);
        w.Tick(w.playback.step, 1 / 60f);
        input.MoveTo(Camera.main!.WorldToScreenPoint(new Vector2(-26, 4)));
        w.Tick(w.playback.step, 1 / 60f);
        input.SetButton(0, true);
        w.Tick(w.playback.step, 1 / 60f);
        input.SetButton(0, false);
        Assert.True(c._playerlist1[4].isre);

        w.playback.rate = 0f;
        float clock = JSQ.时间, cooldown = c._playerlist1[4].t;
        int energy = JSQ.n;
        c.CreatPlayer(6);
        Assert.Equal((energy - c._playerlist3[5]).ToString(CultureInfo.InvariantCulture), Idle(w, 1).num!.text);
        input.MoveTo(Camera.main!.WorldToScreenPoint(new Vector2(-26, -4)));
        Idle(w, 2);
        input.SetButton(0, true);
        Idle(w, 1);
        input.SetButton(0, false);
        Idle(w, 60);
        Assert.Equal(clock, JSQ.时间);
        Assert.Equal(cooldown, c._playerlist1[4].t);
        Assert.Equal(1, c.pb_num);
        Assert.Equal("当前派遣数 2", c.num_text2!.text);

        w.Tick(w.playback.step, 1 / 60f);
        Assert.Equal(2, c.pb_num);
        Assert.False(c.follow);
        var placed = Component.FindObjectsOfType<Boat2>().Where(s => s.exists && s.tag == "PY").Select(s => s.transform.position).ToList();
        Assert.Contains(placed, p => Vector2.Distance(p, new Vector2(-26, -4)) < 0.01f);
    }

    static JSQ Idle(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.TickIdle(1 / 60f);
        return Component.FindObjectOfType<JSQ>()!;
    }
}
