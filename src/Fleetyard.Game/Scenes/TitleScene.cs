using Fleetyard.Engine;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>The title scene "开始界面": first-run initialiser, start and new-game buttons, fly-by, version and notices.</summary>
public static class TitleScene
{
    /// <summary>New-game marker. Naming "新游戏" here makes the home scene show its intro pages after a new game.</summary>
    public const string Marker = "新游戏";

    public static void Build()
    {
        var items = new GameObject("ItemData").AddComponent<ItemDM>();
        items.itemData = GameContent.Shared.Items.ToArray();
        items.SortByQuality();

        var flow = new GameObject("StartLoad");
        var scenes = flow.AddComponent<ScenesM>();
        scenes.scenesName = SceneList.Home;
        var load = flow.AddComponent<StartLoad>();
        load.path_Start = Marker;
        load.itemData = items;

        var flyBy = new GameObject("开始").AddComponent<开始>();
        flyBy.pos1 = new GameObject("pos1").transform;
        flyBy.pos2 = new GameObject("pos2").transform;
    }
}
