using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.SceneFlow.SceneDriver;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>The editor scene as configured, headless: it builds, its buttons answer, nothing it shows throws.</summary>
public class BlueprintSceneTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public BlueprintSceneTests()
    {
        Log.Quiet = true;
        Log.ClearRecent();
        SceneList.RegisterAll();
        new World();
    }

    public void Dispose() => _store.Dispose();

    [Fact]
    public void The_delete_switch_names_the_state_and_every_module_can_be_placed_without_errors()
    {
        DM.SaveData("模块全解锁", "1");
        DM.SaveData("DB0", "0,0,0,0");
        SceneManager.LoadNow(SceneList.Blueprint);
        Frames(3);
        Press("关闭删除模式");
        Frames(2);
        Assert.True(Shows("开启删除模式"));
        var grid = World.Current.FindObjectOfType<MKLibrary>()!;
        Assert.True(grid.允许删除);

        // Every catalogue module in a row above the core; the copies run their editor frames.
        for (int i = 1; i < grid.mk.Length; i++) grid.CreatNewMK(i, new System.Numerics.Vector2(0, i * 0.5f));
        World.Current.Run(1f);
        Assert.Equal(grid.mk.Length, ShipRecords.ModuleCount(DM.LoadData("DB0")));
        Assert.Equal(0, Log.ErrorCount);
    }
}
