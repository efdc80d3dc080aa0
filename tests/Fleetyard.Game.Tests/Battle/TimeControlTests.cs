/*
 * Checks the playback controls in three layers: which rate a key asks for, how many fixed ticks a
 * rate yields per real frame, and whether a whole duel ends alike at different rates. Duel drives
 * a world by hand through Playback and returns its final state as text, so two runs can be
 * compared as strings.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game;
using Fleetyard.Game.Tests.Weapons;
using static Fleetyard.Game.Tests.Weapons.WeaponFixture;

namespace Fleetyard.Game.Tests.Battle;

public class TimeControlTests
{
    [Theory]
    // key, current rate, rate to resume → asked rate (NaN: the key means nothing)
    [InlineData(KeyCode.Space, 1f, 1f, 0f)]
    [InlineData(KeyCode.Space, 0f, 2f, 2f)]
    [InlineData(KeyCode.Alpha1, 4f, 4f, 0.5f)]
    [InlineData(KeyCode.Alpha2, 0f, 4f, 1f)]
    [InlineData(KeyCode.Alpha3, 1f, 1f, 2f)]
    [InlineData(KeyCode.Alpha4, 1f, 1f, 4f)]
    [InlineData(KeyCode.Alpha5, 1f, 1f, float.NaN)]
    public void Keys_map_to_rates(KeyCode key, float current, float resume, float expected)
    {
        var r = 时间控制.RateForKey(key, current, resume);
        if (float.IsNaN(expected)) Assert.Null(r);
        else Assert.Equal(expected, r);
    }

    [Theory]
    // rate → ticks over 60 real frames of 1/60 s
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    [InlineData(4f, 240)]
    public void Playback_steps_whole_ticks_at_the_rate(float rate, int ticks)
    {
        var pb = new Playback { step = 1f / 60f, rate = rate };
        int n = 0;
        // Fractions must carry over between calls: at rate 0.5 each frame is worth half a tick, so
        // 60 frames give 30 ticks.
        for (int i = 0; i < 60; i++) n += pb.StepsFor(1f / 60f);
        Assert.Equal(ticks, n);
        // A Playback with no step set answers -1, which keeps it apart from the 0 of a pause.
        Assert.Equal(-1, new Playback().StepsFor(0.016f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(0.5f)]
    public void A_battle_ends_the_same_whatever_the_speed_it_is_watched_at(float rate)
    {
        // The case at rate 1 compares two equal runs, and so checks that the duel is repeatable at
        // all.
        Assert.Equal(Duel(1f), Duel(rate));
    }

    // A real-time loop as the window runs it, with pauses thrown in: the state after 600 ticks is what counts.
    static string Duel(float rate)
    {
        var gun = With<DDC>(Module("炮", atk: 9), d => { d.typename = Scenes.BattleEffects.Names.质量炮弹; d.cd = 0.3f; d.dy = 3; d.mCd = 1f; });
        using var fx = new WeaponFixture(5, Module("核心", hp: 600), Module("装甲", hp: 80, def: 1), gun);
        var pb = fx.world.playback;
        pb.step = 时间控制.Step;
        fx.Spawn("PY", "0,0,0,0;2,0,0.5,0;1,0.5,0,0;2,-0.5,0,0", new Vector2(-6, 0));
        fx.Spawn("EY", "0,0,0,0;2,0,0.5,0;1,-0.5,0,0", new Vector2(6, 0));
        int ticks = 0, frame = 0;
        while (ticks < 600)
        {
            // Pauses the first 5 of every 50 frames. The rate is set again each frame, so play
            // resumes by itself.
            pb.rate = frame++ % 50 < 5 ? 0f : rate;
            int n = pb.StepsFor(1f / 60f);
            if (n == 0) fx.world.TickIdle(1f / 60f);
            // Only the first tick of a frame gets the real frame time, so a batch does not count
            // it several times. The limit inside the loop cuts the last batch, so each run stops
            // at exactly 600 ticks.
            for (int i = 0; i < n && ticks < 600; i++, ticks++) fx.world.Tick(pb.step, i == 0 ? 1f / 60f : 0f);
        }
        return string.Join(";", fx.world.AllObjects.Select(o => o.GetComponent<MK_Base>()).Where(m => m is not null && m.gameObject.activeSelf)
            .Select(m => $"{m!.camp}:{m._name}:{m.curHp}:{m.transform.position.X:R},{m.transform.position.Y:R}"));
    }
}
