/*
 * Writes the saved currency into a label once, at Start, showing 0 when the save holds no value.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The currency label of the market.</summary>
public class StartNum_Coins : Component
{
    public Text? xs;

    protected override void Start()
    {
        if (xs is null) return;
        var v = DM.LoadData(SaveKeys.Items.Currency);
        xs.text = v == DM.None ? "0" : v;
    }
}
