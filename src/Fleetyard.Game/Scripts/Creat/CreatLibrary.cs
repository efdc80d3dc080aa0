using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The module template library: <see cref="mk"/> is the catalogue, and a module's index in it is its id in layout strings.
/// </summary>
public class CreatLibrary : Component
{
    public GameObject[] mk = Array.Empty<GameObject>();
}
