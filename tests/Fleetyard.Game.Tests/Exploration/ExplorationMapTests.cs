/*
 * Plays the exploration map scene as a player would: choose an area's marker, read the panel,
 * press go, drag the view. Open writes fuel, cost, teaching mode and leftover battle choices
 * before loading the scene, since the map reads or resets them; Marker then selects an area, and
 * Go points the button at a scene and presses it. Results are read from 载入主线, from the active
 * scene and from the DM keys that carry the choice over to the battle.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.SceneFlow.SceneDriver;

namespace Fleetyard.Game.Tests.Exploration;

/// <summary>The main-line map on a store of the test's own: the panel, its toggling, the fuel and the go button.</summary>
public class ExplorationMapTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    const string Stand = "探索战斗替身";

    public ExplorationMapTests()
    {
        Log.Quiet = true;
        SceneList.RegisterAll();
        // The registry outlives a single test while this constructor runs for each one, so the
        // name is registered only if it is absent. The lock makes the check and the registration
        // one step.
        lock (typeof(ExplorationMapTests))
            if (!SceneRegistry.TryGet(Stand, out _)) SceneRegistry.Register(Stand, SceneList.DeveloperIndex + 40, () => new GameObject("替身"));
        new World();
        Rng.InitState(5);
    }

    public void Dispose() => _store.Dispose();

    static void Open(string fuel = "100", string cost = "30", string teaching = "N")
    {
        DM.SaveData(SaveKeys.Items.Fuel, fuel);
        DM.SaveData(SaveKeys.Campaign.FleetFuelCost, cost);
        DM.SaveData(SaveKeys.Tutorial.Mode, teaching);
        // A target and a kind are left behind on purpose, so the first test can prove that loading
        // the map resets both to DM.None.
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, "碎星带");
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, "探索");
        SceneManager.LoadNow(SceneList.Exploration);
        World.Current.Run(1f);
    }

    static 载入主线 Map => World.Current.FindObjectOfType<载入主线>()!;
    /// <summary>
    /// The slots used here are 0 for the area, 1 the degree, 2 the environment, 3 the ships, 4 the
    /// enemy level, 7 the unavailable message and 9 the fuel line.
    /// </summary>
    static string Text(int i) => Map.wbs[i]!.text;

    /// <summary>
    /// Calls the marker's Load directly. Single makes a missing or doubled marker fail here rather
    /// than in a later assertion.
    /// </summary>
    static void Marker(string area) => World.Current.FindObjectsOfType<跟随>().Single(f => f.gameObject.name == area).Load();

    [Fact]
    public void The_map_starts_with_nothing_chosen_and_every_area_marked()
    {
        Open();
        Assert.Equal(DM.None, DM.LoadData(SaveKeys.Campaign.ExplorationTarget));
        Assert.Equal(DM.None, DM.LoadData(SaveKeys.Campaign.ExplorationKind));
        Assert.False(Map.cir);
        Assert.False(Map.zaiti!.activeSelf);
        Assert.Equal(["诺兰外环", "碎星带", "赤潮深空", "幽影星云", "吞噬者巢穴"], Map.gq);
    }

    [Fact]
    public void A_new_area_shows_degree_0_and_writes_the_hand_off()
    {
        Open();
        Marker("碎星带");
        Assert.True(Map.zaiti!.activeSelf);
        Assert.Equal("碎星带", Text(0));
        Assert.Equal("探索度:0%", Text(1));
        Assert.Equal("探索环境 友好", Text(2));
        Assert.Equal("出现 1-1 阶飞船", Text(3));
        Assert.Equal("敌方等级 0-1", Text(4));
        Assert.Equal("30", Text(9));
        // The keys are spelled out rather than taken from SaveKeys, so a change to a stored name,
        // which would orphan existing saves, fails here.
        Assert.Equal("0", DM.LoadData("碎星带探索度"));
        Assert.Equal("碎星带", DM.LoadData("处理战斗"));
        Assert.Equal("探索", DM.LoadData("处理战斗-类型"));
    }

    /// <summary>
    /// An unreadable degree is shown as stored, while the texts derived from it fall back to those
    /// of degree 0, and viewing the panel does not repair the stored value.
    /// </summary>
    [Theory]
    [InlineData("20", "探索度:20%", "探索环境 平稳", "出现 1-1 阶飞船")]
    [InlineData("100", "探索度:100%", "探索环境 灾难", "出现 1-5 阶飞船")]
    [InlineData("abc", "探索度:abc%", "探索环境 友好", "出现 1-1 阶飞船")]
    public void The_panel_reads_the_stored_degree(string stored, string degree, string env, string ships)
    {
        DM.SaveData("赤潮深空探索度", stored);
        Open();
        Marker("赤潮深空");
        Assert.Equal(degree, Text(1));
        Assert.Equal(env, Text(2));
        Assert.Equal(ships, Text(3));
        Assert.Equal(stored, DM.LoadData("赤潮深空探索度"));
    }

    [Fact]
    public void The_same_marker_twice_closes_and_another_switches_without_closing()
    {
        Open();
        Marker("碎星带");
        Marker("幽影星云");
        Assert.True(Map.zaiti!.activeSelf);
        Assert.Equal("幽影星云", Text(0));
        Assert.Equal("幽影星云", DM.LoadData("处理战斗"));
        Marker("幽影星云");
        Assert.False(Map.zaiti.activeSelf);
        // Closing keeps the choice.
        Assert.Equal("幽影星云", DM.LoadData("处理战斗"));
        Marker("诺兰外环");
        Assert.True(Map.zaiti.activeSelf);
        Assert.Equal("诺兰外环", Text(0));
    }

    static void Go(string scene = Stand)
    {
        // The target scene is set on the map's ScenesM just before the press, which lets each test
        // choose between a registered scene and a missing one.
        Map.GetComponent<ScenesM>()!.scenesName = scene;
        Press(ExplorationScene.GoLabel);
        World.Current.Run(1f);
    }

    [Fact]
    public void The_go_button_pays_the_fuel_once_and_leaves()
    {
        Open(fuel: "100", cost: "30");
        Marker("碎星带");
        Map.GetComponent<ScenesM>()!.scenesName = Stand;
        Press(ExplorationScene.GoLabel);
        // The second press comes before the world runs again, while the departure is still
        // pending. It must not pay twice: 100 - 30 leaves 70, not 40.
        Press(ExplorationScene.GoLabel);
        Assert.Equal("70", DM.LoadData("燃料"));
        World.Current.Run(1f);
        Assert.Equal(Stand, ActiveScene);
        Assert.Equal("碎星带", DM.LoadData("处理战斗"));
        Assert.Equal("探索", DM.LoadData("处理战斗-类型"));
    }

    [Theory]
    [InlineData("30", "30", "0")]
    [InlineData("29", "30", "29")]
    public void Fuel_equal_to_the_cost_is_enough_and_less_flashes_the_line(string fuel, string cost, string after)
    {
        Open(fuel, cost);
        Marker("碎星带");
        // The line is already red when the panel opens with 29 fuel against a cost of 30, before
        // go is pressed; with 30 against 30 it is not.
        Assert.Equal(fuel == "29", Map.wbs[9]!.color == new Color(1, 0, 0, 1));
        Go();
        Assert.Equal(after, DM.LoadData("燃料"));
        Assert.Equal(fuel == "29" ? SceneList.Exploration : Stand, ActiveScene);
    }

    [Fact]
    public void In_teaching_mode_the_support_ships_go_and_nothing_is_spent()
    {
        // Fuel of 5 against a cost of 30 would normally block the trip, so leaving with 5 still in
        // the tank shows that both the check and the payment are skipped.
        Open(fuel: "5", cost: "30", teaching: "Y");
        Marker("碎星带");
        Assert.Equal("当前启用支援飞船", Text(9));
        Assert.Equal(Color.white, Map.wbs[9]!.color);
        Go();
        Assert.Equal("5", DM.LoadData("燃料"));
        Assert.Equal(Stand, ActiveScene);
    }

    [Fact]
    public void Without_the_battle_scene_the_go_button_says_so_and_spends_nothing()
    {
        Open();
        Marker("碎星带");
        // No scene has this name. The lookup has to come before the payment, or the fuel would be
        // lost on a trip that cannot start.
        Go("没有这个场景");
        Assert.Equal("100", DM.LoadData("燃料"));
        Assert.Equal(SceneList.Exploration, ActiveScene);
        Assert.True(Map.notice!.gameObject.activeSelf);
        Assert.Equal(载入主线.NotOpen, Map.notice.text);
    }

    [Fact]
    public void A_broken_area_hides_the_go_button()
    {
        Open();
        // The reason must be entered before the marker is chosen, because the panel decides on the
        // go button as it opens.
        Map.broken["碎星带"] = "no tier-5 ship";
        Marker("碎星带");
        Assert.Equal(载入主线.Unavailable, Text(7));
        Assert.False(Map.go!.gameObject.activeSelf);
        // With the button hidden, the payment method is called directly: it has to refuse by
        // itself and not rely on the button being out of reach.
        Map.ReduceRL();
        World.Current.Run(1f);
        Assert.Equal("100", DM.LoadData("燃料"));
        Assert.Equal(SceneList.Exploration, ActiveScene);
    }

    [Fact]
    public void A_marker_outside_a_canvas_switches_itself_off()
    {
        Open();
        var f = new GameObject("无画布").AddComponent<跟随>();
        World.Current.RunFrames(2);
        Assert.False(f.enabled);
    }

    [Fact]
    public void The_markers_follow_their_planets_and_the_planets_orbit()
    {
        Open();
        var ss = World.Current.FindObjectOfType<SolarSystem>()!;
        var p = ss.planets[0];
        var before = p.position;
        World.Current.Run(2f);
        Assert.NotEqual(before, p.position);
        // Still on its circle around the sun.
        Assert.Equal(ss.distances[0], ss.places[0].Length(), 3);
        var marker = World.Current.FindObjectsOfType<跟随>().Single(f => f.gameObject.name == p.gameObject.name);
        var cam = Camera.main!;
        // The marker's place is the planet's world position projected to the screen, converted to
        // canvas units and shifted by the marker's own offset.
        var expected = Canvas.ScreenToCanvas(cam.WorldToScreenPoint(p.position)) + marker.offset;
        Assert.Equal(expected.X, marker.GetComponent<RectTransform>()!.anchoredPosition.X, 1);
    }

    [Fact]
    public void Dragging_turns_the_view_within_its_limits_and_it_returns_after_five_seconds()
    {
        Open();
        var view = World.Current.FindObjectOfType<CA_1>()!;
        var input = Input.UseManual();
        input.MoveTo(new Vector2(300, 600));
        input.SetButton(0, true);
        // A frame passes with the button down at the start point, so the move that follows counts
        // as a drag from there.
        Frames();
        input.MoveTo(new Vector2(500, 900));
        World.Current.Run(3f);
        Assert.True(view.dragging);
        Assert.True(view.yaw < 0);
        // The long vertical drag runs into the pitch limit and stops at exactly 89, while the
        // sideways part turns yaw negative.
        Assert.Equal(89f, view.pitch);
        Assert.NotEqual(view.startRotation, view.rotation);
        input.SetButton(0, false);
        // Four seconds after release the five-second wait is still running, so the view must not
        // be back yet. The next 14 cover the last second of waiting and the blend of about ten.
        World.Current.Run(4f);
        Assert.NotEqual(view.startRotation, view.rotation);
        // The blend closes a fixed share of what is left each frame: about ten seconds from a full turn.
        World.Current.Run(14f);
        // Equality is exact, so the blend has to finish on the start rotation and clear yaw and
        // pitch, not merely come close.
        Assert.Equal(view.startRotation, view.rotation);
        Assert.Equal(0f, view.yaw);
        Assert.Equal(0f, view.pitch);
    }
}
