namespace Fleetyard.Game;

/// <summary>One wave of a level: the tier (1 to 5) of each of its enemy ships.</summary>
[Serializable]
public class _GQ
{
    public List<int> data = new();
}
