using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The announcement: the part of its text before the first "#" (what follows is the editor's notes).</summary>
public class 公告 : Component
{
    public TextAsset? tq;
    public Text? info;

    protected override void Start()
    {
        var text = tq?.text ?? "";
        int cut = text.IndexOf('#');
        if (info is not null) info.text = cut < 0 ? text : text[..cut];
    }
}
