using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Destroys its own object (a message that closes itself).</summary>
public sealed class Dstory : Component
{
    public void Ds() => Destroy(gameObject);
}
