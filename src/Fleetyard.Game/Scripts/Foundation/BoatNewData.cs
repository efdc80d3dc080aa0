using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A design carried by a template: its module layout.</summary>
public class BoatNewData : Component
{
    public string Data = "0,0,0,0";
}
