/*
 * Runs the title scene against a recording store and compares the exact sequence of writes and
 * deletes, not just the final contents. Defaults gives the expected sequence, and Sorted turns it
 * into the listing that the store should show afterwards. StartLoad acts by itself on opening the
 * title only if the new-game marker is absent; otherwise a test has to call Load. Sharing the
 * GameSDKManager collection keeps this class from running in parallel with others in it.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.SceneFlow;

/// <summary>The new-game initialiser as the title scene configures it.</summary>
[Collection("GameSDKManager")]
public class NewGameTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so recording is already on when the
    /// world is made.
    /// </summary>
    readonly StoreRecorder _rec = new();

    public NewGameTests()
    {
        Log.Quiet = true;
        Application.developerMode = false;
        SceneList.RegisterAll();
        new World();
        Rng.InitState(1);
        Onboarding.SignedIn.Use();
    }

    public void Dispose() => _rec.Dispose();

    /// <summary>Every write of a new game, in order: a "0" per catalogue item, then the defaults with the marker before the dock.</summary>
    static List<StoreRecorder.Op> Defaults()
    {
        // The order counts, since it is compared with the recorded operations: one "0" per item in
        // catalogue order, then the nine defaults. A changed or moved default must be changed here
        // as well.
        var ops = GameContent.Shared.Items.Select(i => new StoreRecorder.Op("put", i.name, "0")).ToList();
        foreach (var (k, v) in new[]
                 {
                     (SaveKeys.Campaign.CurrentLevel, "JX-1"), (SaveKeys.Ships.SlotCount, "1"), (SaveKeys.Ships.SlotLayout(0), "0,0,0,0"), (SaveKeys.Settings.MusicStep, "8"), (SaveKeys.Settings.EffectsStep, "8"),
                     (SaveKeys.Settings.WarningStep, "8"), (SaveKeys.Campaign.CurrentPlanet, "玩家"), (SaveKeys.Start.NewGame, "1"), (SaveKeys.Ships.Dock, "#"),
                 })
            ops.Add(new("put", k, v));
        return ops;
    }

    List<(string, string)> Listing() => _rec.Store.List().Select(e => (e.Key, e.ValueText)).ToList();

    /// <summary>
    /// Sorted by ordinal key order, because the store lists its entries in that order and not in
    /// the order of writing.
    /// </summary>
    static List<(string, string)> Sorted(IEnumerable<StoreRecorder.Op> ops) =>
        ops.Select(o => (o.Key, o.Value)).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    [Fact]
    public void A_fresh_save_gets_the_defaults_in_order_and_the_title_leaves_for_the_prologue_half_a_second_later()
    {
        // With an empty catalogue the comparison would cover only the nine fixed defaults and say
        // nothing about the items.
        Assert.True(GameContent.Shared.Items.Count >= 10);
        SceneManager.LoadNow(SceneList.Title);
        World.Current.Tick(1 / 60f);

        Assert.Equal(Defaults(), _rec.Ops());
        Assert.Equal(Sorted(Defaults()), Listing());

        // At about 0.4 s the title is still there, and at about 0.6 s the story scene has taken
        // over, which brackets the half second.
        World.Current.Run(0.4f);
        Assert.Equal(SceneList.Title, SceneManager.GetActiveScene().name);
        World.Current.Run(0.2f);
        Assert.Equal(SceneList.Story, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void New_game_on_a_store_full_of_progress_wipes_every_key_then_writes_only_the_defaults()
    {
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        DM.SaveData(SaveKeys.Items.Currency, "20000");
        DM.SaveData(SaveKeys.Items.Fuel, "731");
        DM.SaveData(SaveKeys.Settings.MusicStep, "3");
        DM.SaveData(SaveKeys.Settings.CameraSensitivity, "4");
        DM.SaveData(SaveKeys.Start.HintST, "1");
        DM.SaveData(SaveKeys.Ships.Dock, "#/[护卫舰]甲_1");
        DM.SaveData("[护卫舰]甲_1", "0,0,0,0/甲/0/0");
        DM.SaveData(SaveKeys.Campaign.Record("训练场"), "3");
        DM.SaveData(SaveKeys.Settings.UnlockAllModules, "1");
        // An integer and a float entry next to the texts, so the wipe is tested for all three
        // kinds. Both read as 0 once they are gone.
        DM.SID(SaveKeys.Battle.EnergySpent, 55);
        DM.SID("某个比例", 0.5f);
        int before = _rec.Store.List().Count;
        // Clears the recorded operations but not the store, so the next check sees only what
        // opening the title does.
        _rec.Forget();

        SceneManager.LoadNow(SceneList.Title);
        World.Current.Tick(1 / 60f);
        // The marker is there, so opening the title changed nothing but the all-modules switch.
        Assert.Equal(new[] { new StoreRecorder.Op("del", SaveKeys.Settings.UnlockAllModules, "1") }, _rec.Ops());
        Assert.Equal("20000", DM.LoadData(SaveKeys.Items.Currency));
        _rec.Forget();

        // Called directly, because the marker stops it from running on its own. Once called, it
        // wipes and writes in spite of the marker.
        World.Current.FindObjectOfType<StartLoad>()!.Load();

        var ops = _rec.Ops();
        int firstPut = ops.FindIndex(o => o.What == "put");
        // The index of the first put equals the number of operations before it. One key was
        // already deleted by the title, so before - 1 deletes remain, and no write may come
        // between them.
        Assert.Equal(before - 1, firstPut);
        Assert.All(ops.Take(firstPut), o => Assert.Equal("del", o.What));
        Assert.Equal(Defaults(), ops.Skip(firstPut).ToList());
        Assert.Equal(Sorted(Defaults()), Listing());
        Assert.Equal(0, DM.LID(SaveKeys.Battle.EnergySpent));
        Assert.Equal(0f, DM.LFD("某个比例"));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void With_the_marker_present_the_title_writes_nothing_and_stays(string marker)
    {
        DM.SaveData(SaveKeys.Start.NewGame, marker);
        DM.SaveData(SaveKeys.Items.Currency, "5");
        _rec.Forget();

        SceneManager.LoadNow(SceneList.Title);
        // Far longer than the half second after which a fresh save leaves the title, so a late
        // scene change would show.
        World.Current.Run(3f);

        // The all-modules switch is not set in this test, so not even its deletion is recorded.
        Assert.Empty(_rec.Ops());
        Assert.Equal(SceneList.Title, SceneManager.GetActiveScene().name);
    }
}
