using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.SceneFlow;

/// <summary>The new-game initialiser as the title scene configures it.</summary>
public class NewGameTests : IDisposable
{
    readonly StoreRecorder _rec = new();

    public NewGameTests()
    {
        Log.Quiet = true;
        Application.developerMode = false;
        SceneList.RegisterAll();
        new World();
        Rng.InitState(1);
    }

    public void Dispose() => _rec.Dispose();

    /// <summary>Every write of a new game, in order: a "0" per catalogue item, then the defaults with the marker before the dock.</summary>
    static List<StoreRecorder.Op> Defaults()
    {
        var ops = GameContent.Shared.Items.Select(i => new StoreRecorder.Op("put", i.name, "0")).ToList();
        foreach (var (k, v) in new[]
                 {
                     ("当前关卡", "JX-1"), ("BoatNum", "1"), ("DB0", "0,0,0,0"), ("Setting_Loc", "8"), ("Setting_Tx", "8"),
                     ("Setting_Voice", "8"), ("CurPos", "玩家"), ("新游戏", "1"), ("BoatHome", "#"),
                 })
            ops.Add(new("put", k, v));
        return ops;
    }

    List<(string, string)> Listing() => _rec.Store.List().Select(e => (e.Key, e.ValueText)).ToList();

    static List<(string, string)> Sorted(IEnumerable<StoreRecorder.Op> ops) =>
        ops.Select(o => (o.Key, o.Value)).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    [Fact]
    public void A_fresh_save_gets_the_defaults_in_order_and_the_title_leaves_for_the_home_half_a_second_later()
    {
        Assert.True(GameContent.Shared.Items.Count >= 10);
        SceneManager.LoadNow(SceneList.Title);
        World.Current.Tick(1 / 60f);

        Assert.Equal(Defaults(), _rec.Ops());
        Assert.Equal(Sorted(Defaults()), Listing());

        World.Current.Run(0.4f);
        Assert.Equal(SceneList.Title, SceneManager.GetActiveScene().name);
        World.Current.Run(0.2f);
        Assert.Equal(SceneList.Home, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void New_game_on_a_store_full_of_progress_wipes_every_key_then_writes_only_the_defaults()
    {
        DM.SaveData("新游戏", "2");
        DM.SaveData("诺兰碎块", "20000");
        DM.SaveData("燃料", "731");
        DM.SaveData("Setting_Loc", "3");
        DM.SaveData("相机灵敏度", "4");
        DM.SaveData("ST", "1");
        DM.SaveData("BoatHome", "#/[护卫舰]甲_1");
        DM.SaveData("[护卫舰]甲_1", "0,0,0,0/甲/0/0");
        DM.SaveData("记录:训练场", "3");
        DM.SaveData("模块全解锁", "1");
        DM.SID("战斗消耗", 55);
        DM.SID("某个比例", 0.5f);
        int before = _rec.Store.List().Count;
        _rec.Forget();

        SceneManager.LoadNow(SceneList.Title);
        World.Current.Tick(1 / 60f);
        // The marker is there, so opening the title changed nothing but the all-modules switch.
        Assert.Equal(new[] { new StoreRecorder.Op("del", "模块全解锁", "1") }, _rec.Ops());
        Assert.Equal("20000", DM.LoadData("诺兰碎块"));
        _rec.Forget();

        World.Current.FindObjectOfType<StartLoad>()!.Load();

        var ops = _rec.Ops();
        int firstPut = ops.FindIndex(o => o.What == "put");
        Assert.Equal(before - 1, firstPut);
        Assert.All(ops.Take(firstPut), o => Assert.Equal("del", o.What));
        Assert.Equal(Defaults(), ops.Skip(firstPut).ToList());
        Assert.Equal(Sorted(Defaults()), Listing());
        Assert.Equal(0, DM.LID("战斗消耗"));
        Assert.Equal(0f, DM.LFD("某个比例"));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void With_the_marker_present_the_title_writes_nothing_and_stays(string marker)
    {
        DM.SaveData("新游戏", marker);
        DM.SaveData("诺兰碎块", "5");
        _rec.Forget();

        SceneManager.LoadNow(SceneList.Title);
        World.Current.Run(3f);

        Assert.Empty(_rec.Ops());
        Assert.Equal(SceneList.Title, SceneManager.GetActiveScene().name);
    }
}
