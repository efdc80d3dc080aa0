namespace Fleetyard.Game;

/// <summary>Speed-limit release: the ship carrying it is no longer held to the speed cap.</summary>
public sealed class 速度解限 : ShipAbility
{
    protected override void Apply(飞船架构 body) => body.lock_speed = false;
}
