namespace Fleetyard.Game;

/// <summary>
/// The super pulse of boss ships: the micro pulse's shock over a wider ring, taken by drones straight off their
/// durability.
/// </summary>
public class 超脉冲 : 微脉冲
{
    public 超脉冲() => radius = 8f;

    protected override void HitDrone(无人机 drone, int damage)
    {
        drone.hp -= damage;
        if (drone.hp < 0) drone.Die();
    }
}
