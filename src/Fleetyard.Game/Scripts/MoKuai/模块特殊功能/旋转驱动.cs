namespace Fleetyard.Game;

/// <summary>Rotation drive: the ship carrying it spins in place for the rest of its life.</summary>
public sealed class 旋转驱动 : ShipAbility
{
    protected override void Apply(飞船架构 body) => body.rotate = true;
}
