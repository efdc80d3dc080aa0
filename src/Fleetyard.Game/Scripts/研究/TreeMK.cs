using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A node of the in-memory research tree: its scene object and its children in hierarchy order.</summary>
public class TreeMK
{
    public Transform? root;
    public List<TreeMK> child = new();
}
