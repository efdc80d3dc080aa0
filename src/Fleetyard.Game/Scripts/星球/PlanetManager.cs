using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The planet screen's header: where the ship is and the current moment of the planet clock.</summary>
public class PlanetManager : Component
{
    public Text? curPos, curTime;

    protected override void Start()
    {
        if (curPos is not null) curPos.text = DM.LoadData(SaveKeys.Campaign.CurrentPlanet);
        if (DM.LoadData(SaveKeys.Campaign.PlanetClock) == DM.None) DM.SaveData(SaveKeys.Campaign.PlanetClock, "0/0");
        var f = DM.LoadData(SaveKeys.Campaign.PlanetClock).Split('/');
        if (curTime is not null) curTime.text = "第 " + (f.Length > 1 ? f[1] : "0") + " 时刻";
    }
}
