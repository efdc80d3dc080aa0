using Fleetyard.Engine;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>The battle's title line: the level name and the sub-level the hand-off wrote.</summary>
public class LoadText : Component
{
    public Text? text_title;
    public Text? text_camp;

    protected override void Start()
    {
        if (text_title is not null) text_title.text = DM.LoadData(SaveKeys.Battle.LevelGroup);
        if (text_camp is not null) text_camp.text = DM.LoadData(SaveKeys.Battle.LevelLabel);
    }
}
