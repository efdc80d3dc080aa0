using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Holds the results screen's reward display objects; it has no behaviour.</summary>
public sealed class 物品展示 : Component
{
    public List<GameObject> items = new();
}
