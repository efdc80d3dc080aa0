using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Developer tool of the inventory: runs the trophy roll for a mid-sized battle value.</summary>
public sealed class TrophyTry : Component
{
    public ItemDM? dm;
    public int value = 120;

    public void Roll() => dm?.GetTrophies(value);
}
