using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>An enemy faction: its name (the name of the level group it serves) and its ship templates.</summary>
[Serializable]
public class _AllData
{
    public string 势力名称 = "";
    public List<GameObject> 势力数据 = new();
}
