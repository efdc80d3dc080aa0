/*
 * Loads the real editor and inventory scenes without a display and drives them as a player would:
 * press a labelled button, run a few frames, then read the save through DM and the objects in
 * World.Current. The save is written before a scene is loaded, because the scene builds itself
 * from it. Frames between presses let the interface react before the next step looks for its
 * buttons or texts.
 */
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
        // The instance is not kept, since the tests reach the running world through World.Current.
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
        // The button's text names the present state, not the action: it reads 关闭 while deleting is
        // off, and pressing it turns deleting on and the text to 开启.
        Press("关闭删除模式");
        Frames(2);
        Assert.True(Shows("开启删除模式"));
        var grid = World.Current.FindObjectOfType<MKLibrary>()!;
        Assert.True(grid.允许删除);

        // Every catalogue module in a row above the core; the copies run their editor frames.
        for (int i = 1; i < grid.mk.Length; i++) grid.CreatNewMK(i, new System.Numerics.Vector2(0, i * 0.5f));
        World.Current.Run(1f);
        // The core saved at the start plus modules 1 to Length - 1 make exactly Length entries, so
        // one refused placement fails here.
        Assert.Equal(grid.mk.Length, ShipRecords.ModuleCount(DM.LoadData("DB0")));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_inventory_builds_opens_a_crate_and_rolls_trophies_under_dev_without_errors()
    {
        Application.developerMode = true;
        try
        {
            DM.SaveData("新手物资箱", "1");
            SceneManager.LoadNow(SceneList.Items);
            Frames(3);
            World.Current.FindObjectsOfType<ItemShow>().Single(s => s.gameObject.name == "新手物资箱").Choose();
            Press(ItemsScene.UseLabel);
            Assert.Equal("0", DM.LoadData("新手物资箱"));
            // No X型合金 was saved beforehand, so the whole 50 comes from the crate.
            Assert.Equal("50", DM.LoadData("X型合金"));
            Press("试抽战利品");
            World.Current.Run(4f);
            var dm = GameObject.Find("ItemData")!.GetComponent<ItemDM>()!;
            Assert.True(dm.csit.Count > 5 && dm.csit.All(c => c.activeSelf), dm.trophiesLsit + " " + dm.csit.Count);
            Assert.Equal(0, Log.ErrorCount);
        }
        finally { Application.developerMode = false; }
    }

    /// <summary>
    /// Stores the layout in slot 0 before loading, so the grid returned already holds it.
    /// </summary>
    static MKLibrary Editor(string layout)
    {
        DM.SaveData("DB0", layout);
        SceneManager.LoadNow(SceneList.Blueprint);
        Frames(3);
        return World.Current.FindObjectOfType<MKLibrary>()!;
    }

    [Fact]
    public void Clearing_the_design_asks_first_and_cancel_keeps_it()
    {
        // An entry reads module id, x, y and a last number: the second one here is module 4 at (0,
        // 0.5).
        var grid = Editor("0,0,0,0;4,0,0.5,0");
        Press(BlueprintScene.ClearLabel);
        Frames();
        Assert.Equal("0,0,0,0;4,0,0.5,0", DM.LoadData("DB0"));
        Press(Confirm.NoLabel);
        Frames();
        Assert.Equal("0,0,0,0;4,0,0.5,0", DM.LoadData("DB0"));
        Press(BlueprintScene.ClearLabel);
        Frames();
        Press(Confirm.YesLabel);
        Frames();
        Assert.Equal("0,0,0,0", DM.LoadData("DB0"));
        Frames();
        Assert.Single(grid.pos);
        // Four squares are the free neighbours of a lone core, so the removed module has left none
        // of its own.
        Assert.Equal(4, World.Current.FindObjectsOfType<CFZ>().Length);
        // Clearing is an ordinary step in the edit history, so a single undo restores the whole
        // design.
        grid.Undo();
        Assert.Equal("0,0,0,0;4,0,0.5,0", DM.LoadData("DB0"));
    }

    [Fact]
    public void Ctrl_Z_and_Ctrl_Y_undo_and_redo()
    {
        var grid = Editor("0,0,0,0");
        grid.CreatNewMK(4, new System.Numerics.Vector2(0, 0.5f));
        var keys = Input.UseManual();
        // The modifier goes down before the letter and both are released with a frame in between,
        // so the next chord counts as a new press.
        void Chord(KeyCode k)
        {
            keys.SetKey(KeyCode.LeftControl, true);
            keys.SetKey(k, true);
            Frames();
            keys.SetKey(k, false);
            keys.SetKey(KeyCode.LeftControl, false);
            Frames();
        }
        Chord(KeyCode.Z);
        Assert.Equal("0,0,0,0", DM.LoadData("DB0"));
        Chord(KeyCode.Y);
        Assert.Equal("0,0,0,0;4,0,0.5,0", DM.LoadData("DB0"));
    }

    [Fact]
    public void A_new_slot_from_the_list_opens_in_the_editor_under_its_own_name()
    {
        var grid = Editor("0,0,0,0;4,0,0.5,0");
        Press(BlueprintScene.LibraryLabel);
        Frames(2);
        Press("＋");
        Frames(2);
        // BoatNum is a count while ids start at 0, so the second slot has id 1 and is stored under
        // DB1.
        Assert.Equal("2", DM.LoadData("BoatNum"));
        var card = World.Current.FindObjectsOfType<BoatCirle>().Single(c => c.id == 1);
        card.Choose();
        Assert.True(Shows("ID:[1]"));
        Press(BlueprintLibraryPanels.OpenLabel);
        Frames(2);
        Assert.Equal(1, grid.oid);
        Assert.Equal("DB1", grid.path);
        Assert.True(Shows("[未命名1]"));
        // Passes whether the list panel is not found at all or is found but hidden.
        Assert.False(GameObject.Find("Boats") is { } o && o.activeInHierarchy);
        Assert.Equal(0, Log.ErrorCount);
    }
}
