/*
 * Start goes from the current planet's name to its record, and from the record's development field
 * to five corners for the line renderer.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using PDS;

namespace Fleetyard.Game;

/// <summary>The current planet's five development indices as a pentagon outline around (0, −10).</summary>
public class DevelopMentShow : Component
{
    public Vector2[] pos = new Vector2[5];
    public LineRenderer? lr;
    public int[] _data = PlanetRules.FreshDevelopment;

    protected override void Start()
    {
        var record = DM.LoadData(DM.LoadData(SaveKeys.Campaign.CurrentPlanet));
        _data = record == DM.None ? PlanetRules.FreshDevelopment : PlanetRules.Development(PlanetRules.Parse(record)[5]);
        // Corner 0 at value 50 lands at (0, −9.75), 50 / 200 above the centre.
        for (int k = 0; k < 5; k++) pos[k] = PlanetRules.Corner(k, _data[k]);
        if (lr is null) return;
        for (int k = 0; k < 5; k++) lr.SetPosition(k, pos[k]);
        // A sixth point repeats the first to close the outline.
        lr.SetPosition(5, pos[0]);
    }
}
