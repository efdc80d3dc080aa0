using Fleetyard.Engine;

namespace Fleetyard.Game.Scenes;

/// <summary>Every scene of the game in build order. Music picks its track by these indices, so the order is fixed.</summary>
public static class SceneList
{
    public const string Home = "StartPanel";

    static bool _registered;

    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        SceneRegistry.Register(Home, 1, StartPanelScene.Build);
        SceneRegistry.Register(GalleryScene.Name, 90, GalleryScene.Build);
    }

    /// <summary>The scene a fresh launch opens.</summary>
    public static string First => Home;
}
