using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A chronicle level's description (configuration only): its enemies, one template per enemy ship, and drops.</summary>
public class GQ : Component
{
    public string _name = "";
    public int _time = 10;
    public int eachWave_t = 20;
    public bool isLimit;
    public int _players;
    public List<GameObject> _enemys = new();
    public List<GameObject> _items = new();
    public List<int> _num = new();
}
