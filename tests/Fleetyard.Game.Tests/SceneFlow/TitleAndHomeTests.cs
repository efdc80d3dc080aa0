/*
 * Runs the title and home scenes end to end on simulated time, pressing buttons by label and
 * checking texts, active objects and saved values. The constructor sets up an in-memory store, a
 * fresh world and the registered scenes; a test then writes the save it needs, opens a scene and
 * steps the frames itself. The save has to be written before the scene opens, because the scene
 * chooses what to show from it. The new-game marker steers the flow: "2" is a returning player,
 * "1" makes the home show its intro, and with none the title sets up the save.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.SceneFlow.SceneDriver;

namespace Fleetyard.Game.Tests.SceneFlow;

/// <summary>The title and home scenes as a player meets them, on a store of the test's own.</summary>
[Collection("GameSDKManager")]
public class TitleAndHomeTests : IDisposable
{
    /// <summary>
    /// Not readonly, since some tests put another scope in its place. They dispose the old one
    /// themselves first, as Dispose sees only the last.
    /// </summary>
    KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public TitleAndHomeTests()
    {
        Log.Quiet = true;
        Application.developerMode = false;
        SceneList.RegisterAll();
        // The instance is not kept here; the tests reach it as World.Current, so it has to exist
        // before a scene is loaded.
        new World();
        Rng.InitState(2);
        Onboarding.SignedIn.Use();
    }

    /// <summary>
    /// Developer mode is static and would carry over into later tests. Tests that close the store
    /// in their own finally block come through here as well, so the scope has to bear a second
    /// Dispose.
    /// </summary>
    public void Dispose()
    {
        Application.developerMode = false;
        _store.Dispose();
    }

    /// <summary>
    /// Loads directly, without the half second a button press takes, and runs one frame before
    /// anything is checked.
    /// </summary>
    static void Open(string scene)
    {
        SceneManager.LoadNow(scene);
        Frames();
    }

    /// <summary>
    /// A missing object gives false just like an inactive one, so Assert.False cannot tell them
    /// apart and would also pass on a misspelt name.
    /// </summary>
    static bool Active(string objectName) => GameObject.Find(objectName) is { } g && g.activeInHierarchy;

    [Fact]
    public void Start_shows_the_curtain_and_arrives_home_half_a_second_later()
    {
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        Open(SceneList.Title);
        Assert.False(Active("muBu"));

        Press(TitleScene.StartLabel);
        Frames();
        Assert.True(Active("muBu"));
        // One frame plus 0.4 s is still short of the half second; the next 0.15 s brings the total
        // to about 0.57 s, just past it.
        World.Current.Run(0.4f);
        Assert.Equal(SceneList.Title, ActiveScene);
        World.Current.Run(0.15f);
        Assert.Equal(SceneList.Home, ActiveScene);
        Assert.False(Active("muBu"));
    }

    [Fact]
    public void New_game_asks_first_cancel_keeps_the_save_and_confirming_starts_over_with_the_intro()
    {
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        DM.SaveData(SaveKeys.Items.Currency, "5000");
        Open(SceneList.Title);

        Press(TitleScene.NewGameLabel);
        Assert.NotNull(VisibleButton(TitleScene.ConfirmNewGameLabel));
        Press(TitleScene.CancelLabel);
        Assert.Null(VisibleButton(TitleScene.ConfirmNewGameLabel));
        // A full second is twice the length of a scene change, so a new game started in spite of
        // the cancel would show by now.
        World.Current.Run(1f);
        Assert.Equal("5000", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal(SceneList.Title, ActiveScene);

        Press(TitleScene.NewGameLabel);
        Press(TitleScene.ConfirmNewGameLabel);
        // The save is reset within the press itself, before a frame runs; only the scene change
        // takes time.
        Assert.Equal("0", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal("1", DM.LoadData(SaveKeys.Start.NewGame));
        World.Current.Run(0.6f);
        Assert.Equal(SceneList.Story, ActiveScene);
        // The prologue's own set-up keeps the marker, so the home still greets a new game with the intro.
        Open(SceneList.Home);
        Assert.True(Shows(StartPanelScene.IntroPages[0].name));
    }

    [Fact]
    public void Title_shows_its_name_version_and_frame_rate_and_flies_database_designs_past()
    {
        Application.version = "1.2.3";
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        Open(SceneList.Title);
        Assert.True(Shows("舰队船坞"));
        Assert.Equal("版本 1.2.3", VisibleText("版本").text);

        var flyBy = World.Current.FindObjectOfType<开始>()!;
        Assert.Equal(TitleScene.FlyByDesigns, flyBy.data.Count);
        Assert.Single(flyBy.b_p);
        var first = flyBy.b_p[0];
        var body = first.gameObject.GetComponent<飞船架构>()!;
        // The ship is already listed after opening, but its modules are counted only after one
        // more frame, once it is assembled.
        Frames();
        Assert.True(body.assembled);
        Assert.Equal(ShipRecords.ModuleCount(body.data), body.self.Count);

        // The display refreshes five times a second, so 0.3 s holds at least one refresh, and
        // simulated frames of 1/60 s read 60.00.
        World.Current.Run(0.3f);
        Assert.Equal("60.00", VisibleText("FPS").text);

        float x0 = first.position.X;
        World.Current.Run(6f);
        // 10 to 60 units in 6 s allows speeds from about 1.7 to 10 units a second. Even the
        // slowest covers another 100 units in the 60 s that follow, enough to leave the view.
        Assert.InRange(first.position.X - x0, 10f, 60f);
        Assert.InRange(first.position.Y, -12f, 7f);

        // Ships leave the view and are removed once past pos2; a handful is in flight at any time.
        World.Current.Run(60f);
        Assert.False(first.gameObject.exists);
        Assert.InRange(flyBy.b_p.Count, 2, 10);
        Assert.All(flyBy.b_p, s => Assert.True(s.position.X < 26f + 40f));
    }

    [Fact]
    public void A_damaged_save_shows_the_notice_holds_the_first_run_until_read_then_reaches_home()
    {
        var dir = Directory.CreateTempSubdirectory("fleetyard-damaged-").FullName;
        try
        {
            var path = Path.Combine(dir, KeyValueStore.FileName);
            File.WriteAllText(path, "this is not a database, just garbage text written over the save");
            // The in-memory scope is closed before the file-backed one takes over. Opening the
            // garbage file does not throw; the trouble is reported through Problem.
            _store.Dispose();
            _store = KeyValueStore.Use(KeyValueStore.Open(path));
            Assert.Equal(StoreProblem.Damaged, KeyValueStore.Current.Problem);

            Open(SceneList.Title);
            Assert.True(Shows("存档文件已损坏"));
            // Two seconds is four times a scene change, so still being on the title with an empty
            // store shows that the first-run set-up waits for the notice to be closed.
            World.Current.Run(2f);
            Assert.Equal(SceneList.Title, ActiveScene);
            Assert.Empty(_store.Store.List());

            Press(TitleScene.NoticeOkLabel);
            World.Current.Run(0.6f);
            Assert.Equal(SceneList.Story, ActiveScene);
            Open(SceneList.Home);
            // The home read the marker as a new game and showed its intro.
            Assert.Equal("2", DM.LoadData(SaveKeys.Start.NewGame));
            Assert.True(Active("jc"));
            Assert.Equal("#", DM.LoadData(SaveKeys.Ships.Dock));

            // Back on the title in the same run, the notice is not repeated.
            Open(SceneList.Title);
            Assert.False(Shows("存档文件已损坏"));
            Assert.NotNull(VisibleButton(TitleScene.StartLabel));
        }
        finally
        {
            // The store is closed before the folder is deleted, because an open database file can
            // block the deletion on Windows.
            _store.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_save_that_cannot_be_written_opens_as_it_is_with_the_cannot_save_notice()
    {
        var dir = Directory.CreateTempSubdirectory("fleetyard-unwritable-").FullName;
        try
        {
            // A folder where the save file should be: SQLite cannot open it, and it is nothing to set aside.
            var path = Path.Combine(dir, KeyValueStore.FileName);
            Directory.CreateDirectory(path);
            _store.Dispose();
            _store = KeyValueStore.Use(KeyValueStore.Open(path));
            Assert.Equal(StoreProblem.CannotWrite, KeyValueStore.Current.Problem);

            Open(SceneList.Title);
            Assert.True(Shows("存档无法写入"));
            Assert.True(Shows("未被移动"));
            Press(TitleScene.NoticeOkLabel);
            World.Current.Run(0.6f);
            Assert.Equal(SceneList.Story, ActiveScene);
            // The folder is still in place and no file lies beside it, so nothing was set aside
            // and no substitute save was written, though play went on to the story.
            Assert.True(Directory.Exists(path));
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            _store.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_write_the_disk_refuses_during_play_shows_the_banner_on_whatever_screen_is_open()
    {
        bool full = false;
        _store.Dispose();
        // The hook reads the captured flag at each write, so the store works normally until full
        // turns true. 13 is SQLite's result code for a full disk.
        _store = KeyValueStore.UseInMemory(new StoreOptions { BeforeWrite = _ => { if (full) throw new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13); } });
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        Open(SceneList.Title);
        Press(TitleScene.StartLabel);
        World.Current.Run(0.6f);
        Assert.Equal(SceneList.Home, ActiveScene);
        Assert.False(Shows(SaveNotice.CannotSave));

        full = true;
        // The failed write reaches both sides: the caller gets the exception, and the player sees
        // the banner a frame later.
        Assert.Throws<StoreWriteException>(() => DM.SaveData(SaveKeys.Items.Currency, "1"));
        Frames();
        Assert.True(Active("Banner"));
        Assert.True(Shows(SaveNotice.CannotSave));
        // Nothing is pressed here; the banner goes away by itself within nine seconds.
        World.Current.Run(9f);
        Assert.False(Active("Banner"));
    }

    [Fact]
    public void After_a_new_game_the_intro_pages_turn_and_closing_them_opens_the_hub_whose_pop_ups_come_one_at_a_time()
    {
        DM.SaveData(SaveKeys.Start.NewGame, "1");
        Open(SceneList.Home);

        Assert.False(Active("ZM"));
        Assert.True(Shows(StartPanelScene.IntroPages[0].name));
        Assert.Equal("1 / 4", VisibleText("PageCounter").text);
        Assert.Null(VisibleButton(StartPanelScene.PrevLabel));
        // The marker moves from "1" to "2" when the intro is shown, not when it is closed, so
        // leaving halfway already counts as a later visit.
        Assert.Equal("2", DM.LoadData(SaveKeys.Start.NewGame));

        // Counts from 1 because the first page is already open: three presses lead from "1 / 4" to
        // "4 / 4". No frame runs in between, so a press turns the page at once.
        for (int i = 1; i < StartPanelScene.IntroPages.Length; i++) Press(StartPanelScene.NextLabel);
        Assert.Equal("4 / 4", VisibleText("PageCounter").text);
        Assert.Equal(StartPanelScene.IntroPages[3].text, VisibleText("Page").text);
        Assert.Null(VisibleButton(StartPanelScene.NextLabel));
        Assert.NotNull(VisibleButton(StartPanelScene.BeginLabel));
        Press(StartPanelScene.PrevLabel);
        Assert.Equal("3 / 4", VisibleText("PageCounter").text);

        Press(StartPanelScene.CloseIntroLabel);
        Frames();
        Assert.False(Active("jc"));
        Assert.True(Active("ZM"));
        // Both hint flags are already saved when the hub opens, before the hints have had their
        // turn in the loop below.
        Assert.Equal("1", DM.LoadData(SaveKeys.Start.HintST));
        Assert.Equal("1", DM.LoadData(SaveKeys.Start.HintST2));
        // The greeting is for returning players; it stays away on the visit right after a new game.
        Assert.False(Active("ct"));

        // One pop-up at a time, each after the one before was closed: the stage hint, both tips, the supply notice.
        string[] order = ["jx_2", "Hint ST", "Hint ST2", "mb1"];
        // One entry shorter than order: the last pop-up is checked but not closed, so the loop
        // breaks at i = 3.
        string[] close = [TutorialHints.OkLabel, StartPanelScene.HintOkLabel, StartPanelScene.HintOkLabel];
        for (int i = 0; i < order.Length; i++)
        {
            // Checks all four names in each round, so a second pop-up open at the same time fails
            // as surely as a missing one.
            foreach (var name in order) Assert.Equal(name == order[i], Active(name));
            if (i == close.Length) break;
            Press(close[i]);
            Frames();
        }
    }

    [Fact]
    public void A_later_visit_shows_the_hub_and_the_counts_without_intro_or_hints()
    {
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        DM.SaveData(SaveKeys.Start.HintST, "1");
        DM.SaveData(SaveKeys.Start.HintST2, "1");
        DM.SaveData(SaveKeys.Items.Currency, "1234");
        DM.SaveData(SaveKeys.Items.Fuel, "56");
        DM.SaveData(SaveKeys.Campaign.CurrentLevel, "JX-3");
        // Entries are separated by slashes, and the leading "#", which alone stands for an empty
        // dock, is not counted: this value holds two ships, shown as "2" below.
        DM.SaveData(SaveKeys.Ships.Dock, "#/[星尘级]甲_1/[星尘级]乙_2");
        DM.SaveData(SaveKeys.Ships.SlotCount, "3");
        Open(SceneList.Home);

        Assert.True(Active("ZM"));
        Assert.True(Active("ct"));
        Assert.False(Active("jc"));
        Assert.False(Active("Hint ST"));
        Assert.False(Active("Hint ST2"));
        Assert.Equal("1234", VisibleText("诺兰碎块").text);
        Assert.Equal("56", VisibleText("燃料").text);
        Assert.Equal("JX-3", VisibleText("当前关卡").text);
        Assert.Equal("2", VisibleText("船坞舰船").text);
        Assert.Equal("3", VisibleText("蓝图槽位").text);

        DM.SaveData(SaveKeys.Items.Currency, "99");
        // The scene is not reopened; the hub picks up the changed value from the store by itself
        // within 1.1 s.
        World.Current.Run(1.1f);
        Assert.Equal("99", VisibleText("诺兰碎块").text);
    }

    [Fact]
    public void The_hub_offers_exactly_the_scenes_that_exist_and_goes_back_to_the_title()
    {
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        Open(SceneList.Home);
        // Compares both ways: a button for a scene that does not exist fails, and so does an
        // existing scene without its button.
        foreach (var (scene, label, _) in StartPanelScene.Destinations)
            Assert.Equal(SceneList.Exists(scene), VisibleButton(label) is not null);
        Assert.Null(VisibleButton(SceneList.Battle));

        Press(StartPanelScene.BackToTitleLabel);
        World.Current.Run(0.6f);
        Assert.Equal(SceneList.Title, ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Developer_tools_are_there_only_with_dev_and_wiping_starts_a_new_game(bool dev)
    {
        // Replaces the constructor's false, and has to do so before the home opens and decides
        // whether to offer the button.
        Application.developerMode = dev;
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        DM.SaveData(SaveKeys.Items.Currency, "777");
        Open(SceneList.Home);
        Assert.Equal(dev, VisibleButton(StartPanelScene.DeveloperLabel) is not null);
        Assert.Null(VisibleButton(StartPanelScene.WipeLabel));
        if (!dev) return;

        Press(StartPanelScene.DeveloperLabel);
        Assert.NotNull(VisibleButton("Sandbox"));
        Assert.NotNull(VisibleButton("WidgetGallery"));
        Press(StartPanelScene.WipeLabel);
        // The wipe empties the store within the press; the defaults return only once the title has
        // opened.
        Assert.Empty(_store.Store.List());
        World.Current.Run(0.6f);
        Assert.Equal(SceneList.Title, ActiveScene);
        // The title finds no marker and initialises the save again.
        Assert.Equal("0", DM.LoadData(SaveKeys.Items.Currency));
        // No button is pressed here: without a marker the title goes on to the story by itself.
        World.Current.Run(0.6f);
        Assert.Equal(SceneList.Story, ActiveScene);
        Open(SceneList.Home);
        Assert.True(Active("jc"));
    }
}
