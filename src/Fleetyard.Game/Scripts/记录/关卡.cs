using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A level group: its root object (named after the group) and its level objects in order.</summary>
[Serializable]
public class 关卡
{
    public GameObject? master;
    public List<GameObject> every = new();
}
