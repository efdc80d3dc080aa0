namespace Fleetyard.Game;

/// <summary>What the game calls itself where the window and the system show it.</summary>
public static class GameInfo
{
    public const string Title = "舰队船坞";
}
