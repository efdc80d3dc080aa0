/*
 * Walks from the home hub to each shipyard screen and back, and checks the screenshot tool. Scene
 * changes go through a curtain that takes a moment, so the tests run 0.6 s before they expect the
 * new scene.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Scenes;
using static Fleetyard.Game.Tests.Shipyard.ShipyardRun;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>The home hub opens every shipyard screen, and each leads back home through the curtain.</summary>
public class ShipyardNavigationTests
{
    /// <summary>
    /// Pairs the hub button's label with the scene it must open; each pair becomes one test case.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { "工厂", SceneList.Factory }, { "船坞", SceneList.Dock }, { "出击", SceneList.Sortie },
        { "材料合成", SceneList.Crafting }, { "拆解", SceneList.Dismantle },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_hub_opens_the_screen_and_its_home_button_comes_back_through_the_curtain(string label, string scene)
    {
        using var r = new ShipyardRun().Set(SaveKeys.Start.NewGame, "2").Set(SaveKeys.Start.HintST, "1").Set(SaveKeys.Start.HintST2, "1");
        r.Open(SceneList.Home);
        Press(label);
        r.Run(0.6f);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        // Two frames let the new screen start before its home button is pressed.
        r.Frames(2);
        Press(ShipyardScreen.HomeLabel);
        r.Frames();
        // Just after the press the curtain is up but the old scene is still active, so the change
        // happens behind it.
        Assert.True(GameObject.Find("muBu")!.activeInHierarchy);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        r.Run(0.6f);
        Assert.Equal(SceneList.Home, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_screenshot_utility_saves_the_world_view_or_logs_without_a_camera()
    {
        using var r = new ShipyardRun();
        r.Open(SceneList.Dock);
        var shot = Find<图片>();
        shot.Take();
        var picture = Png.Load(Paths.InPersistent(图片.FileName));
        Assert.Equal((Screen.width, Screen.height), (picture.width, picture.height));
        // Removing the first picture matters: the check below could not otherwise tell an old file
        // from one written without a camera.
        File.Delete(Paths.InPersistent(图片.FileName));
        shot.targetCamera = null;
        shot.Take();
        Assert.False(File.Exists(Paths.InPersistent(图片.FileName)));
        Assert.True(Log.Contains("Target camera is not assigned."));
    }
}
