using System.Numerics;

namespace Fleetyard.Game;

/// <summary>One ring of the star-map layout: its index and its points (x, 0, z).</summary>
[Serializable]
public class Map
{
    public int 层;
    public List<Vector3> pos = new();
}
