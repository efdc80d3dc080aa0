using Fleetyard.Engine;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// Adds a component whose Awake must see its configuration: the object is held inactive while the fields are set,
/// as a scene file would have them before the scene wakes up.
/// </summary>
public static class Configured
{
    public static T Add<T>(GameObject go, Action<T> configure) where T : Component, new()
    {
        bool wasActive = go.activeSelf;
        if (wasActive) go.SetActive(false);
        var c = go.AddComponent<T>();
        configure(c);
        if (wasActive) go.SetActive(true);
        return c;
    }
}
