/*
 * Pins down the battle's rules as plain functions of numbers and strings, with no scene or clock:
 * reading the wave string, releasing a wave, judging the end, and the texts and energy shown. The
 * controller's scene tests rely on the same limits, so a change to a boundary here shows up there
 * as well. Most cases sit right on a boundary, such as exactly due against just past due, or 600 s
 * against 600.01.
 */
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Battle;

public class BattleRulesTests
{
    /// <summary>
    /// Waves are split by "|" and their parts by "/": first the delay, then the ships. "#/A/B|6/C"
    /// with first-wave time 10 gives 10 with A and B, then 6 with C. A piece without ships, such as
    /// the closing "|10" or the gap in "||", is dropped, and "#", "None" and the empty string give
    /// no waves.
    /// </summary>
    [Theory]
    [InlineData("#/A/B|6/C", "10", "10:A,B|6:C")]
    [InlineData("#/L/L|10/L/L/L|12/L|10", "10", "10:L,L|10:L,L,L|12:L")]
    [InlineData("#/A/B/C|6/D/E/F|10", "10", "10:A,B,C|6:D,E,F")]
    [InlineData("#/L|10", "7", "7:L")]
    [InlineData("#", "10", "")]
    [InlineData("None", "10", "")]
    [InlineData("", "10", "")]
    [InlineData("5/X||3/Y", "10", "5:X|3:Y")]
    public void Wave_grammar_keeps_waves_with_ships_and_reads_hash_as_the_first_wave_time(string waves, string first, string expected)
    {
        var parsed = BattleRules.ParseWaves(waves, first);
        var text = string.Join("|", parsed.Select(w => w.t + ":" + string.Join(",", w.data)));
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// One bad delay rejects the whole string instead of dropping its wave, because a shortened
    /// level could be won too easily. The last row shows that "#" takes over the first-wave time
    /// and fails along with it.
    /// </summary>
    [Theory]
    [InlineData("x/A|6/B", "10")]
    [InlineData("#/A|six/B", "10")]
    [InlineData("#/A", "None")]
    public void A_malformed_delay_fails_the_whole_string(string waves, string first)
        => Assert.Throws<FormatException>(() => BattleRules.ParseWaves(waves, first));

    [Theory]
    // due, index, waves, size, sent, total, alive-count → released?
    [InlineData(10.0f, 10f, 0, 2, 2, 0, 3, 3, false)]   // exactly due is not yet past due
    [InlineData(10.01f, 10f, 0, 2, 2, 0, 3, 3, true)]
    [InlineData(30f, 20f, 1, 2, 1, 2, 3, 3, true)]      // wave 2 after wave 1 is on the field: 2 alive + 1 < 6
    [InlineData(30f, 20f, 2, 2, 1, 3, 3, 3, false)]     // no waves left
    [InlineData(30f, 20f, 1, 2, 3, 3, 6, 6, false)]     // 3 alive and a wave of 3 would reach the cap
    [InlineData(30f, 20f, 1, 2, 3, 3, 6, 5, true)]      // one of them destroyed: 2 alive
    public void Release_needs_the_wave_due_and_room_under_the_cap(float elapsed, float due, int index, int waves, int size,
        int sent, int total, int enemyNum, bool expected)
    {
        // Alive is sent minus destroyed, and destroyed is total minus enemyNum. In the last row
        // that is 3 - (6 - 5) = 2, and 2 + 3 = 5 stays under the cap of six.
        bool r = BattleRules.CanRelease(elapsed, due, index, waves, size, sent, total, enemyNum, clearing: false);
        Assert.Equal(expected, r);
    }

    [Fact]
    public void The_cap_counts_only_released_enemies_still_alive()
    {
        // 5 released, 2 destroyed → 3 alive; a wave of 3 needs fewer than 3 alive.
        Assert.False(BattleRules.CanRelease(100, 20, 2, 3, 3, sendnum: 5, numMax: 8, enemyNum: 6, clearing: false));
        // Here 5 - (8 - 5) = 2 are alive and 2 + 3 = 5 fits. The next line repeats the same
        // numbers with clearing set, which blocks the release by itself.
        Assert.True(BattleRules.CanRelease(100, 20, 2, 3, 3, sendnum: 5, numMax: 8, enemyNum: 5, clearing: false));
        Assert.False(BattleRules.CanRelease(100, 20, 2, 3, 3, sendnum: 5, numMax: 8, enemyNum: 5, clearing: true));
    }

    [Fact]
    public void An_oversized_wave_goes_in_alone_once_the_field_is_clear()
    {
        // A wave of six can never satisfy alive + size < 6, so without an exception it would be
        // stuck and the level could not be completed. It waits while 2 - (8 - 7) = 1 ship is alive
        // and goes once that count is 0.
        Assert.False(BattleRules.CanRelease(50, 10, 1, 2, 6, sendnum: 2, numMax: 8, enemyNum: 7, clearing: false));
        Assert.True(BattleRules.CanRelease(50, 10, 1, 2, 6, sendnum: 2, numMax: 8, enemyNum: 6, clearing: false));
    }

    /// <summary>
    /// The order of the checks matters. A blueprint test outranks every other ending, and no
    /// enemies left outranks a retreat. A retreat, marked by a start of -99999, must be told apart
    /// before the time limit, since its elapsed time is far over 600 as well.
    /// </summary>
    [Theory]
    [InlineData(95.5f, 0, 0f, false, BattleOutcome.Complete)]
    [InlineData(600f, 3, 0f, false, BattleOutcome.None)]
    [InlineData(600.01f, 3, 0f, false, BattleOutcome.Timeout)]
    [InlineData(100099f, 3, -99999f, false, BattleOutcome.Retreat)]
    [InlineData(100099f, 0, -99999f, false, BattleOutcome.Complete)]   // the last enemy died in the retreat frame
    [InlineData(12f, 0, 0f, true, BattleOutcome.BlueprintTest)]
    [InlineData(601f, 2, 0f, true, BattleOutcome.BlueprintTest)]
    [InlineData(100099f, 2, -99999f, true, BattleOutcome.BlueprintTest)]
    [InlineData(30f, 2, 0f, false, BattleOutcome.None)]
    public void End_rule(float elapsed, int enemyNum, float start, bool test, BattleOutcome expected)
        => Assert.Equal(expected, BattleRules.Judge(elapsed, enemyNum, start, test));

    /// <summary>
    /// Zero enemies means victory when the waves were read, but nothing when they were not; a
    /// retreat must still work, or the player could not leave such a battle.
    /// </summary>
    [Fact]
    public void Unknown_waves_never_count_as_all_destroyed()
    {
        Assert.Equal(BattleOutcome.None, BattleRules.Judge(5, 0, 0, false, wavesKnown: false));
        Assert.Equal(BattleOutcome.Retreat, BattleRules.Judge(100005, 0, -99999, false, wavesKnown: false));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 still reads 00:59, and the text stays at 10:00 from
    /// 600 s upwards.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(65f, "01:05")]
    [InlineData(599.9f, "09:59")]
    [InlineData(600f, "10:00")]
    [InlineData(100000f, "10:00")]
    public void Clock(float elapsed, string expected) => Assert.Equal(expected, BattleRules.ClockText(elapsed));

    /// <summary>
    /// Destroyed is total minus enemyNum: with 7 and 6 that is 1, followed by the released count
    /// and the total.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 0, "0/0/7")]
    [InlineData(7, 6, 2, "1/2/7")]
    [InlineData(0, 0, 0, "0/0/0")]
    public void Counter_shows_destroyed_released_total(int total, int enemyNum, int sent, string expected)
        => Assert.Equal(expected, BattleRules.CounterText(total, enemyNum, sent));

    [Theory]
    [InlineData(95.5f, "95.5")]
    [InlineData(29.544735f, "29.54")]
    [InlineData(12f, "12")]
    public void Elapsed_time_is_stored_to_the_hundredth(float elapsed, string expected)
        => Assert.Equal(expected, BattleRules.ElapsedText(elapsed));

    [Theory]
    [InlineData(10.0f, 9.5f, 0, 9.5f, 0.5f)]
    [InlineData(10.5f, 9.5f, 1, 10.5f, 0f)]   // a full second: one point, the tick restarts now
    [InlineData(14.0f, 9.5f, 1, 14.0f, 0f)]   // a long hitch still gives one point
    [InlineData(9.0f, 9.5f, 0, 9.5f, 0f)]     // a clock behind the tick gives nothing and an empty dial
    public void Energy_ticks_once_a_second(float now, float last, int gained, float lastAfter, float fill)
    {
        // The tick moves last by reference, so it has to run before the fill is read. For 14.0
        // against 9.5 it sets last to 14.0 and the fill is 0; with the old value the dial would
        // get 4.5.
        Assert.Equal(gained, BattleRules.EnergyTick(now, ref last));
        Assert.Equal(lastAfter, last);
        Assert.Equal(fill, BattleRules.EnergyFill(now, last), 3);
    }
}
