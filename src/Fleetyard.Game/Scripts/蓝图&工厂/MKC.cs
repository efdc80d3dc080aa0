using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A palette button: selects the module whose index is the button's object name.</summary>
public sealed class MKC : Component
{
    public GameObject? cub;
    public UIImage? th;
    /// <summary>The module's name under the picture, and the frame lit while it is the selected module.</summary>
    public Text? label;
    public UIImage? frame;

    public void Click()
    {
        if (!int.TryParse(gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return;
        if (cub.Alive() && cub!.GetComponent<ShowCur>() is { } s) s.Show(id);
    }

    public void SetLabel(string text)
    {
        if (label is not null) label.text = text;
    }

    public void Mark(bool on)
    {
        if (frame is not null) frame.enabled = on;
    }
}
