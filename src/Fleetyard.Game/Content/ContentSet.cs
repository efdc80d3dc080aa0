using Fleetyard.Engine;

namespace Fleetyard.Game.Content;

/// <summary>The templates built from content files: the module catalogue in id order, the item catalogue, and every entry by name.</summary>
public sealed class ContentSet(IReadOnlyList<GameObject> modules, IReadOnlyList<GameObject> items,
    IReadOnlyDictionary<string, GameObject> byName, IReadOnlyList<ContentError> errors)
{
    /// <summary>Module templates; a module's position is its id in layout strings.</summary>
    public IReadOnlyList<GameObject> Modules { get; } = modules;
    /// <summary>Item templates in catalogue order.</summary>
    public IReadOnlyList<GameObject> Items { get; } = items;
    public IReadOnlyDictionary<string, GameObject> ByName { get; } = byName;
    public IReadOnlyList<ContentError> Errors { get; } = errors;
    public bool Ok => Errors.Count == 0;

    public GameObject? Template(string name) => ByName.GetValueOrDefault(name);

    public void ThrowIfErrors()
    {
        if (!Ok) throw new ContentException(Errors);
    }
}
