using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A level's description: first-wave time, waves by tier, drops; on the panel's own copy also the factions.</summary>
public class 关卡信息 : Component
{
    public int firstTime = 10;
    public List<_GQ> cur = new();
    public List<奖励> item = new();
    public List<_AllData> _AD = new();
    public bool isBoss;
    public GameObject? da;
    public bool dont;
}
