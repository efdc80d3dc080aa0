namespace Fleetyard.Game;

/// <summary>One enemy wave: the layouts of its ships in order and the delay its release adds to the schedule.</summary>
[Serializable]
public sealed class CurData
{
    public List<string> data = new();
    public int t;
}
