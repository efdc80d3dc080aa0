using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The signed-in profile's name on the title, refreshed whenever the start content shows.</summary>
public class AccountBadge : Component
{
    public Text? text;
    public string prefix = "指挥官档案：";

    protected override void OnEnable()
    {
        if (text is null) return;
        var ask = GameSDKManager.Instance.service.CurrentAccount();
        // Local accounts answer at once; a slower service shows nothing rather than wait here.
        text.text = ask.IsCompletedSuccessfully && ask.Result is { } a ? prefix + a.Name : "";
    }
}
