using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The results screen's headline: the battle's outcome in its colour.</summary>
public sealed class ResultHeadline : Component
{
    public Text? label;

    protected override void Start()
    {
        if (label is null) return;
        string r = DM.LoadData(SaveKeys.Battle.Result);
        label.text = r == "None" ? "" : r;
        label.color = EndingAnimation.ResultColour(r);
    }
}
