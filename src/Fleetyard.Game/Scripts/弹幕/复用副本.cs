using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Spare copies of templates that weapons would otherwise instantiate and destroy shot after shot. A copy is spare
/// while it is inactive; whoever takes one makes it new again (its settings from the template, its working state
/// as a fresh copy's) before showing it.
/// </summary>
public static class 复用副本
{
    // Copies belong to the world that made them; a new world (a new battle, a test) starts afresh.
    sealed class Copies
    {
        public readonly Dictionary<GameObject, List<GameObject>> kept = new(ReferenceEqualityComparer.Instance);
    }

    static List<GameObject> Of(GameObject template)
    {
        var kept = World.Current.Local<Copies>().kept;
        if (!kept.TryGetValue(template, out var list)) kept[template] = list = new List<GameObject>();
        return list;
    }

    /// <summary>A spare copy of <paramref name="template"/> (still inactive), or null when every copy is in use.</summary>
    public static GameObject? TakeSpare(GameObject template)
    {
        var list = Of(template);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var go = list[i];
            if (!go.exists) { list.RemoveAt(i); continue; }
            if (!go.activeSelf) return go;
        }
        return null;
    }

    /// <summary>Registers a fresh copy so that it can be taken again once it is hidden.</summary>
    public static void Keep(GameObject template, GameObject copy) => Of(template).Add(copy);

    /// <summary>Copies kept for a template (in use or spare), for tests and diagnostics.</summary>
    public static int Count(GameObject template) =>
        World.Current.Local<Copies>().kept.TryGetValue(template, out var list) ? list.Count : 0;
}
