using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Reuses the one-off flashes weapons drop where they strike (precept beam hits, gold shell hits, drone hits and
/// wrecks). Each such template plays once through its <see cref="EffectFade"/>; instead of destroying the copy at the
/// end, it is hidden here and shown again for the next strike, so steady fire makes no garbage. A template without a
/// fade on its root is simply instantiated.
/// </summary>
public static class 特效池
{
    // Copies belong to the world that made them; a new world (a new battle, a test) starts afresh.
    sealed class Copies
    {
        public readonly Dictionary<GameObject, List<GameObject>> free = new(ReferenceEqualityComparer.Instance);
    }

    public static GameObject Spawn(GameObject template, Vector2 at, float rotation = 0f)
    {
        if (template.GetComponent<EffectFade>() is null) return EngineObject.Instantiate(template, at, rotation);
        var free = World.Current.Local<Copies>().free;
        if (!free.TryGetValue(template, out var list)) free[template] = list = new List<GameObject>();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var go = list[i];
            if (!go.exists) { list.RemoveAt(i); continue; }
            if (go.activeSelf) continue;
            go.transform.SetPositionAndRotation(at, rotation);
            go.SetActive(true);
            return go;
        }
        var made = EngineObject.Instantiate(template, at, rotation);
        var fade = made.GetComponent<EffectFade>()!;
        fade.destroyAtEnd = false;
        fade.hideAtEnd = true;
        list.Add(made);
        return made;
    }

    /// <summary>Copies kept for a template (shown or hidden), for tests and diagnostics.</summary>
    public static int Count(GameObject template) =>
        World.Current.Local<Copies>().free.TryGetValue(template, out var list) ? list.Count : 0;
}
