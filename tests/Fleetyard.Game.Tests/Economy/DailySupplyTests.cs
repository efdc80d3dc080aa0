/*
 * Tests the once-a-day supply, from the date rule alone up to presses in the home scene. The
 * constructor sets an in-memory store, a new world and a clock that reads _now; Dispose puts the
 * real clock back. Home reloads the scene, which decides afresh whether the entry is shown.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Economy;

/// <summary>The daily supply on the home screen, on a clock of the test's own.</summary>
public class DailySupplyTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    /// <summary>
    /// Kept before the constructor replaces it. The clock is static, so leaving the test's own in
    /// place would reach other tests.
    /// </summary>
    readonly Func<DateTime> _realClock = DailySupplyRules.Now;
    DateTime _now = new(2026, 12, 24, 9, 30, 0);

    public DailySupplyTests()
    {
        Log.Quiet = true;
        SceneList.RegisterAll();
        new World();
        // The lambda reads _now on each call, so changing the field moves the clock.
        DailySupplyRules.Now = () => _now;
        DM.SaveData("新游戏", "2");
    }

    public void Dispose()
    {
        DailySupplyRules.Now = _realClock;
        _store.Dispose();
    }

    /// <summary>
    /// Null once the entry has gone from the scene, which the tests use as a sign.
    /// </summary>
    static 每日补给? Supply() => World.Current.FindObjectOfType<每日补给>();

    static void Home()
    {
        SceneManager.LoadNow(SceneList.Home);
        World.Current.Run(0.5f);
    }

    /// <summary>
    /// A later stored day stays closed, while text that is no date in the stored form opens the
    /// claim.
    /// </summary>
    [Theory]
    [InlineData("None", "2026-12-24", true)]
    [InlineData("2026-12-23", "2026-12-24", true)]
    [InlineData("2026-12-24", "2026-12-24", false)]
    [InlineData("2026-12-25", "2026-12-24", false)]
    [InlineData("24/12/2026", "2026-12-24", true)]
    [InlineData("", "2026-12-24", true)]
    public void A_day_opens_once_and_a_clock_set_back_never_reopens_it(string stored, string today, bool open) =>
        Assert.Equal(open, DailySupplyRules.CanClaim(stored, today));

    [Fact]
    public void A_claim_adds_every_amount_once_reveals_the_icons_and_the_next_day_opens_again()
    {
        DM.SaveData("诺兰碎块", "100");
        // The starter supply was granted long ago; only the daily one pays here.
        DM.SaveData(SaveKeys.Tutorial.Second, "2");
        Home();
        var s = Supply()!;
        s.PR();
        Assert.Equal("600", DM.LoadData("诺兰碎块"));
        Assert.Equal("200", DM.LoadData("燃料"));
        Assert.Equal("2026-12-24", DM.LoadData(SaveKeys.DailySupply.LastClaim));
        Assert.All(s.old, i => Assert.False(i.activeSelf));
        World.Current.Run(0.5f);
        Assert.All(s.old, i => Assert.True(i.activeSelf));
        Assert.False(s.gameObject.activeSelf);

        // The same day again: the entry is gone at start and a press pays nothing.
        Home();
        Assert.Null(Supply());
        // Twenty hours after 09:30 is 05:30 on the 25th: the calendar day counts, not a full 24
        // hours.
        _now = _now.AddHours(20);
        Home();
        Supply()!.PR();
        Assert.Equal("1100", DM.LoadData("诺兰碎块"));
        Assert.Equal("2026-12-25", DM.LoadData(SaveKeys.DailySupply.LastClaim));
    }

    [Fact]
    public void A_press_on_a_claimed_day_shows_the_tip_for_a_second_and_ignores_presses_meanwhile()
    {
        Home();
        var s = Supply()!;
        // Stored after the scene opened, so the entry is still there to press on a day already
        // claimed.
        DM.SaveData(SaveKeys.DailySupply.LastClaim, "2026-12-24");
        DM.SaveData("燃料", "7");
        s.PR();
        Assert.True(s.ts!.activeSelf);
        Assert.False(s.yc);
        s.PR();
        World.Current.Run(1.1f);
        Assert.False(s.ts.activeSelf);
        Assert.True(s.yc);
        Assert.Equal("7", DM.LoadData("燃料"));
    }
}
