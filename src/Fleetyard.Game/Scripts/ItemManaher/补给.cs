using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>One entry of the daily supply: the item's template and the amount given.</summary>
[Serializable]
public class 补给
{
    public GameObject? item;
    public int num;
}
