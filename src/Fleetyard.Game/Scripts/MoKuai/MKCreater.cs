using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Holds the id of the module picked last on a palette.</summary>
public class MKCreater : Component
{
    public int id;
}
