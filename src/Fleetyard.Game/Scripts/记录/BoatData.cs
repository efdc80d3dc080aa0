namespace Fleetyard.Game;

/// <summary>One tier pool: the module layouts a wave entry of that tier picks from.</summary>
[Serializable]
public class BoatData
{
    public List<string> data = new();
}
