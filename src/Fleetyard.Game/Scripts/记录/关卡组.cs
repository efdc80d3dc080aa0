using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// A level group as content: its faction, its levels in order (templates carrying 关卡信息, named by their level
/// labels), each level's title and place on the map. The level selection scene is built from these.
/// </summary>
public class 关卡组 : Component
{
    public int order;
    public string groupName = "";
    public string info = "";
    public Color colour = Color.white;
    public List<GameObject> levels = new();
    public List<string> titles = new();
    public List<Vector2> positions = new();
    public _AllData faction = new();
}
