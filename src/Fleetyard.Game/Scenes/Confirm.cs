using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// A yes/no dialog in front of a destructive action: the action's button only opens it; "确认" runs the action and
/// closes, "取消" just closes.
/// </summary>
public static class Confirm
{
    public const string YesLabel = "确认", NoLabel = "取消";

    /// <summary>A closed dialog; returns the method that opens it, to bind to the action's button.</summary>
    public const int SortingOrder = 500;

    public static Action Build(string name, string title, string text, Action action)
    {
        // Its own canvas above the screen's panels and overlays.
        var canvas = Widgets.Canvas(name, SortingOrder);
        var m = Modal.Build(canvas.transform, name, title, text);
        var toggle = m.root.AddComponent<HideOne>();
        toggle.mb = m.root;
        var yes = m.Button(YesLabel, 0, ButtonStyle.Danger, action);
        yes.onClick.AddPersistentListener(toggle.Hide);
        m.Button(NoLabel, 1, ButtonStyle.Ghost, toggle.Hide);
        return toggle.Show;
    }
}
