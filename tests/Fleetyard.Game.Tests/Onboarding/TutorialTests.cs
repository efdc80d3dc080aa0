/*
 * Drives the onboarding components against an in-memory key-value store: the tutorial walker, the
 * starter supply, the training set-up and the one-time hint pages. A test builds the objects by
 * hand, lets them start or ticks the world, then reads back store keys, active flags and the
 * current scene. Replacing the world drops its objects but keeps the store, so `new World()`
 * followed by the same component plays the part of a later visit. xUnit makes a new instance of
 * the class per test, so the constructor and Dispose give each test its own store.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Onboarding;

public class TutorialTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    /// <summary>
    /// The new world becomes World.Current, which the tests tick without holding a reference.
    /// Scenes have to be registered before a test can end in the battle scene.
    /// </summary>
    public TutorialTests() { new World(); Log.Quiet = true; SceneList.RegisterAll(); }
    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Loads the shared game content instead of a made-up list, so item names such as 质量炮 in the
    /// assertions must exist in the shipped catalogue.
    /// </summary>
    static ItemDM Catalogue()
    {
        var dm = new GameObject("ItemData").AddComponent<ItemDM>();
        dm.itemData = GameContent.Shared.Items.ToArray();
        return dm;
    }

    /// <summary>
    /// Hints left null stay unset on the walker. The callback fills the fields before the component
    /// starts, and it has already started when Add returns, which is why callers assert without
    /// ticking.
    /// </summary>
    static 新手教程 Walker(GameObject? jx2 = null, GameObject? jx3 = null, GameObject? jx4 = null, GameObject? jx5 = null)
    {
        return Configured.Add<新手教程>(new GameObject("新手教程"), t => { t.jx_2 = jx2; t.jx_3 = jx3; t.jx_4 = jx4; t.jx_5 = jx5; });
    }

    /// <summary>
    /// Starts inactive, so a later true activeSelf proves that the component under test showed it.
    /// </summary>
    static GameObject Hidden(string name) { var g = new GameObject(name); g.SetActive(false); return g; }

    [Fact]
    public void First_launch_after_a_new_game_keeps_its_writes_adds_the_tutorial_ones_and_plays_the_story_into_the_battle()
    {
        var items = Catalogue();
        new GameObject("StartLoad").AddComponent<StartLoad>().itemData = items;
        // Saved before the tick that runs StartLoad. Neither the new game nor the tutorial writes
        // this key, so reading None further down shows that old progress was dropped.
        DM.SaveData("stale", "x");
        World.Current.Tick(1 / 60f);
        Assert.Equal("1", DM.LoadData(SaveKeys.Start.NewGame));

        // Only the store carries over to the tutorial's world, with the new-game marker "1" in it.
        // The catalogue component from the old world is still handed over by reference.
        new World();
        var story = GameObject.CreateTemplate("剧情");
        story.AddComponent<剧情>().textFile = new TextAsset("s", "一行");
        var text = new GameObject("t").AddComponent<Engine.UI.Text>();
        var bk = Hidden("bk");
        var holder = new GameObject("tut");
        var sm = holder.AddComponent<ScenesM>();
        sm.scenesName = SceneList.Home;
        var tut = Configured.Add<新手教程>(holder, t => { t.剧情 = story; t._t = text; t.bk = bk; t.sm = sm; t._ida = items; t.firstEnemies = "#/0,0,0,0|5"; });

        // The new game's keys survive the tutorial's wipe.
        foreach (var (key, value) in StartLoad.Defaults(SaveKeys.Start.NewGame)) Assert.Equal(value, DM.LoadData(key));
        // Only the listed keys are compared, so a further key written by the tutorial would not
        // fail here. The enemy string must come through exactly as given in firstEnemies.
        var expected = new Dictionary<string, string>
        {
            ["教学模式"] = "Y", ["处理战斗"] = "自由边境", ["处理战斗-类型"] = "探索", ["相机灵敏度"] = "1", ["燃料"] = "1000",
            ["核心"] = "1", ["标准反应堆"] = "1", ["标准引擎"] = "1", ["标准护盾发生器"] = "1", ["质量炮"] = "1", ["标准装甲"] = "1",
            ["诺兰碎块"] = "0", ["X型合金"] = "0", ["关卡名称"] = "初次交锋", ["小关卡"] = "0-1", ["敌方飞船"] = "#/0,0,0,0|5", ["记录:初次交锋"] = "0",
        };
        foreach (var (k, v) in expected) Assert.Equal(v, DM.LoadData(k));
        Assert.Equal(DM.None, DM.LoadData("stale"));
        // The story is still open at this point, so it must not count as seen yet. The mark is
        // expected only after EndDialogue and one more tick.
        Assert.Equal(DM.None, DM.LoadData(SaveKeys.Tutorial.StorySeen));
        Assert.True(bk.activeSelf);
        // The scene switcher was set to the home scene above. The tutorial redirects it, and the
        // 0.6 s run below then ends in the battle.
        Assert.Equal("战斗关卡", sm.scenesName);
        Assert.NotNull(tut.jq);
        Assert.Same(text, tut.jq!.dialogueText);

        tut.jq.EndDialogue();
        World.Current.Tick(1 / 60f);
        Assert.Equal("0", DM.LoadData(SaveKeys.Tutorial.StorySeen));
        Assert.False(bk.activeSelf);
        World.Current.Run(0.6f);
        Assert.Equal("战斗关卡", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_second_launch_shows_no_story_and_walks_the_stages_once()
    {
        // A stored "0" means the story was seen. Unseen is the absent key, which reads as DM.None,
        // so presence decides and not the number.
        DM.SaveData(SaveKeys.Tutorial.StorySeen, "0");
        var story = GameObject.CreateTemplate("剧情");
        story.AddComponent<剧情>();
        var bk = Hidden("bk");
        GameObject jx2 = Hidden("jx2"), jx3 = Hidden("jx3"), jx4 = Hidden("jx4"), jx5 = Hidden("jx5");
        var mbGo = new GameObject("mb");
        var mb = mbGo.AddComponent<MK_Base>();
        var tut = Configured.Add<新手教程>(new GameObject("tut"), t => { t.剧情 = story; t.bk = bk; t.jx_2 = jx2; t.jx_3 = jx3; t.jx_4 = jx4; t.jx_5 = jx5; t.mb = mb; });
        Assert.Null(tut.jq);
        Assert.False(bk.activeSelf);
        // All four hints come up in a single launch, and the marks checked below are what keeps
        // them hidden for the next walker.
        Assert.All(new[] { jx2, jx3, jx4, jx5 }, g => Assert.True(g.activeSelf));
        Assert.Equal((99999, 99999), (mb.def, mb.curDef));
        Assert.Equal(("1", "3", "3", "3", "0"), (DM.LoadData("first"), DM.LoadData("jx_2"), DM.LoadData("jx_3"), DM.LoadData("jx_4"), DM.LoadData("jx_5")));
        Assert.True(tut.gameObject.activeSelf);

        // Fresh hidden objects for the first and last stage. The store still holds the marks of
        // the walk above, so this walker has nothing left to show and hides itself, while the
        // first one stayed active.
        jx2 = Hidden("jx2"); jx5 = Hidden("jx5");
        var again = Walker(jx2, null, null, jx5);
        Assert.False(jx2.activeSelf);
        Assert.False(jx5.activeSelf);
        Assert.False(again.gameObject.activeSelf);
    }

    [Fact]
    public void A_walker_without_hints_hides_itself_and_marks_the_story_seen()
    {
        // No story object is given either, yet the story is marked as seen, so a later launch will
        // not open it.
        var w = Walker();
        Assert.False(w.gameObject.activeSelf);
        Assert.Equal("0", DM.LoadData(SaveKeys.Tutorial.StorySeen));
    }

    [Fact]
    public void Starter_supply_is_announced_after_the_first_hint_and_granted_on_the_next_visit_setting_the_counts()
    {
        // Without the walker's "first" mark the visit does nothing. The key "second" then goes
        // from absent to "1" when the supply is announced and to "2" when it is granted.
        GiveSupply(out var mb1, out var mb2);
        Assert.False(mb1.activeSelf);
        Assert.Equal(DM.None, DM.LoadData("second"));

        DM.SaveData("first", "1");
        // A planted count that tells setting from adding: announcing must leave it at 7, and
        // granting must end at 100, not 107.
        DM.SaveData("X型合金", "7");
        GiveSupply(out mb1, out mb2);
        Assert.True(mb1.activeSelf);
        Assert.False(mb2.activeSelf);
        Assert.Equal("1", DM.LoadData("second"));
        Assert.Equal("7", DM.LoadData("X型合金"));

        // The walker's own notice shows on the granting visit too.
        var notice = Hidden("notice");
        // Runs between the announcement and the grant, while "second" is "1". That state alone
        // makes the walker show its own notice.
        Configured.Add<新手教程>(new GameObject("tut"), t => t.mb2 = notice);
        Assert.True(notice.activeSelf);
        GiveSupply(out _, out mb2);
        Assert.True(mb2.activeSelf);
        foreach (var (item, count) in 新手物资给予.Supply) Assert.Equal(count, DM.LoadData(item));
        Assert.Equal("2", DM.LoadData("second"));

        // With "second" at "2" the visit shows neither panel and leaves the counts alone.
        GiveSupply(out mb1, out mb2);
        Assert.False(mb1.activeSelf || mb2.activeSelf);
        Assert.Equal("100", DM.LoadData("X型合金"));
    }

    static void GiveSupply(out GameObject mb1, out GameObject mb2)
    {
        // A new world per call makes each call a separate visit on the same store. The locals a
        // and b are needed because a lambda cannot capture out parameters.
        new World();
        var a = Hidden("mb1"); var b = Hidden("mb2");
        Configured.Add<新手物资给予>(new GameObject("s"), s => { s.mb1 = a; s.mb2 = b; });
        World.Current.Tick(1 / 60f);
        mb1 = a; mb2 = b;
    }

    [Fact]
    public void Training_set_up_on_an_advanced_save_resets_the_items_keeps_ships_and_hands_over_two_waves()
    {
        // Progress of two sorts: ship keys that must survive the set-up, and an item count and a
        // hint mark that must not.
        DM.SaveData(SaveKeys.Ships.Dock, "#/[星尘级]A_1");
        DM.SaveData(SaveKeys.Ships.Library, "#/[星尘级]A");
        DM.SaveData("g1", "#/[星尘级]A_1");
        DM.SaveData("诺兰碎块", "555");
        DM.SaveData(SaveKeys.Tutorial.HomeHint, "1");
        var tr = new GameObject("教程五").AddComponent<教程五>();
        tr._ida = Catalogue();
        // Six labelled designs make order and grouping visible in the result: L0 to L2 form the
        // first wave, closed by |6, and L3 to L5 the second, closed by |10.
        for (int i = 0; i < 6; i++)
        {
            var d = GameObject.CreateTemplate("b" + i);
            d.AddComponent<BoatNewData>().Data = "L" + i;
            tr.boats.Add(d);
        }
        World.Current.Tick(1 / 60f);
        Assert.Equal("#/L0/L1/L2|6/L3/L4/L5|10", DM.LoadData("敌方飞船"));
        Assert.Equal(("训练场", "0-1", "#/诺兰碎块-20000/新手物资箱-15 ", "10", "0"),
            (DM.LoadData("关卡名称"), DM.LoadData("小关卡"), DM.LoadData("奖励"), DM.LoadData("第一波时间"), DM.LoadData("记录:训练场")));
        Assert.Equal(("0", "1", "1000", "1", "Y"), (DM.LoadData("诺兰碎块"), DM.LoadData("质量炮"), DM.LoadData("燃料"), DM.LoadData("F1"), DM.LoadData("教学模式")));
        // Dock and Library are read back by their literal names here, so the stored spelling of
        // those two keys is pinned as well.
        Assert.Equal(("#/[星尘级]A_1", "#/[星尘级]A", "#/[星尘级]A_1"), (DM.LoadData("BoatHome"), DM.LoadData("AMB"), DM.LoadData("g1")));
        Assert.Equal(DM.None, DM.LoadData(SaveKeys.Tutorial.HomeHint));
        // The hand-off keys are checked after the first tick, the scene change after this second
        // one.
        World.Current.Tick(1 / 60f);
        Assert.Equal("战斗关卡", SceneManager.GetActiveScene().name);

        // Once set up, a later visit only hides its button.
        new World();
        var bu = new GameObject("bu");
        var later = new GameObject("教程五").AddComponent<教程五>();
        later.bu = bu;
        World.Current.Tick(1 / 60f);
        Assert.False(bu.activeSelf);
    }

    [Fact]
    public void One_time_hint_pages_and_image_sequence()
    {
        var hint = new GameObject("hint").AddComponent<教程检测>();
        // The path is itself the store key. It is set after AddComponent but before the tick,
        // which is when the component looks it up and writes "1".
        hint.path = "教学主页";
        World.Current.Tick(1 / 60f);
        Assert.True(hint.gameObject.activeSelf);
        Assert.Equal("1", DM.LoadData("教学主页"));
        var second = new GameObject("hint2").AddComponent<教程检测>();
        second.path = "教学主页";
        World.Current.Tick(1 / 60f);
        Assert.False(second.gameObject.activeSelf);

        var pages = Enumerable.Range(0, 3).Select(i => new GameObject("p" + i)).ToList();
        pages[1].SetActive(false); pages[2].SetActive(false);
        var pager = new GameObject("pager").AddComponent<新手教程_2>();
        pager.pages = pages;
        // From page 0, two presses reach page 2, the last one. The third press has no page to go
        // to and closes the pager itself.
        pager.Next(); pager.Next();
        Assert.True(pager.gameObject.activeSelf);
        Assert.True(pages[2].activeSelf);
        pager.Next();
        Assert.False(pager.gameObject.activeSelf);

        var images = Enumerable.Range(0, 3).Select(i => new GameObject("i" + i)).ToList();
        var bu = new GameObject("bu");
        // Built inactive so that the images and the button are assigned before activation. The
        // first image is expected right after SetActive, without a tick.
        var seqGo = Hidden("seq");
        var seq = seqGo.AddComponent<教学转换>();
        seq.UI_Image = images; seq.bu = bu;
        seqGo.SetActive(true);
        Assert.Equal([true, false, false], images.Select(i => i.activeSelf));
        seq.Next();
        Assert.True(bu.activeSelf);
        // Images add up instead of replacing one another, so all three are on at the end. The
        // button appears after the first press and goes again with the last image.
        seq.Next();
        Assert.Equal([true, true, true], images.Select(i => i.activeSelf));
        Assert.False(bu.activeSelf);
    }
}
