using Fleetyard.Engine;

namespace Fleetyard.Game.Scenes;

/// <summary>The home scene.</summary>
public static class StartPanelScene
{
    public static void Build()
    {
        var root = new GameObject("StartPanel");
        root.AddComponent<SceneStartLog>();
    }
}

/// <summary>Writes one log line when its scene starts.</summary>
public sealed class SceneStartLog : Component
{
    protected override void Start() => Log.Info($"scene {SceneManager.GetActiveScene().name} started");
}
