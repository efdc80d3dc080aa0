using Fleetyard.Engine;

using PDS;

namespace Fleetyard.Game;

/// <summary>The enemy group of one star-map level: its ships, the enemy's economy and the level's drops.</summary>
public class EG : Component
{
    public string _id = "";
    public string _camp = "";
    public string[] _camps = { "纪事", "资源", "挑战" };
    public int _nl = 10;
    public float t = 1;
    public List<GameObject> eg = new();
    public int b_num;
    public List<GameObject> zlp = new();
    public List<int> zlp_n = new();
    public bool 允许重复刷取;
    public bool 仅允许刷取1次;
    /// <summary>The level's description on the star map.</summary>
    public string info = "";
}
