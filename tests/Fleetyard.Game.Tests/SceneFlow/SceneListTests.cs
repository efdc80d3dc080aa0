/*
 * Registers the scenes and checks their build indices against a fixed table, so that moving a
 * scene to another number, or giving a developer scene one of the game's numbers, fails here.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game.Tests.SceneFlow;

public class SceneListTests
{
    /// <summary>
    /// A new game scene needs its row here; without one it is treated as a developer scene and must
    /// lie at DeveloperIndex or above.
    /// </summary>
    static readonly (string name, int index)[] Planned =
    [
        (SceneList.Title, 0), (SceneList.Home, 1), (SceneList.Battle, 2), (SceneList.Results, 3), (SceneList.Blueprint, 4),
        (SceneList.Exploration, 5), (SceneList.StarMap, 6), (SceneList.Factory, 7), (SceneList.Dock, 8),
        (SceneList.Research, 9), (SceneList.Items, 10), (SceneList.ExplorationBattle, 11), (SceneList.Planets, 12),
        (SceneList.Sortie, 13), (SceneList.Crafting, 14), (SceneList.Dismantle, 15), (SceneList.Levels, 16), (SceneList.Market, 17), (SceneList.PlanetSurface, 18),
        (SceneList.Story, 19),
    ];

    [Fact]
    public void Every_registered_game_scene_sits_at_its_planned_build_index_and_developer_scenes_stay_above()
    {
        SceneList.RegisterAll();
        Assert.Equal(SceneList.Title, SceneList.First);
        Assert.True(SceneList.Exists(SceneList.Title));
        Assert.True(SceneList.Exists(SceneList.Home));
        var planned = Planned.ToDictionary(p => p.name, p => p.index);
        foreach (var def in SceneRegistry.All)
        {
            // The loop walks the registered scenes, so a planned scene that is not registered goes
            // unreported; Title and Home alone are required above.
            if (planned.TryGetValue(def.Name, out int index)) Assert.Equal(index, def.BuildIndex);
            else Assert.True(def.BuildIndex >= SceneList.DeveloperIndex, $"\"{def.Name}\" at {def.BuildIndex} takes a number of the game's planned scenes");
        }
        Assert.Equal(Planned.Length, Planned.Select(p => p.name).Distinct().Count());
    }
}
