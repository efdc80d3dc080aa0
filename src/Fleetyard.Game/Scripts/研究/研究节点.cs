using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>A research tree node's module: the catalogue template whose name is its research key and whose figures the details show.</summary>
public class 研究节点 : Component
{
    public MK_Base? mk;
    public SpriteRenderer? sr;

    public string Key => mk?._name is { Length: > 0 } n ? n : mk?.gameObject.name ?? gameObject.name;
}
