using Fleetyard.Engine;

namespace Fleetyard.Game.Content;

/// <summary>The templates built from content files: the module catalogue in id order, the item catalogue, the pooled kinds, and every entry by name.</summary>
public sealed class ContentSet(IReadOnlyList<GameObject> modules, IReadOnlyList<GameObject> items,
    IReadOnlyDictionary<string, GameObject> byName, IReadOnlyList<ContentError> errors, IReadOnlyList<PoolEntry>? pools = null,
    IReadOnlyList<ShipDesign>? designs = null)
{
    /// <summary>The designs of the ship database in file order.</summary>
    public IReadOnlyList<ShipDesign> Designs { get; } = designs ?? [];

    public ShipDesign? Design(string name) => Designs.FirstOrDefault(d => d.Name == name);

    /// <summary>The pooled kinds (bullets, hit effects, blasts) in file order.</summary>
    public IReadOnlyList<PoolEntry> Pools { get; } = pools ?? [];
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
