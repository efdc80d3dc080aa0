using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>One possible drop of a level: the item's template (its name is the item name) and the count paid.</summary>
[Serializable]
public class 奖励
{
    public GameObject? item;
    public int num;
}
