using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>A dialog over a dimmed screen that catches every click behind it; scene builders add its buttons.</summary>
public sealed class Modal
{
    public required GameObject root;
    public required Text body;
    public required RectTransform buttons;

    public const float Width = 1000, Height = 520;

    public static Modal Build(Transform parent, string name, string title, string text, bool active = false)
    {
        var dim = Widgets.Image(parent, name, Theme.white, Theme.background.WithAlpha(0.78f)).Fill();
        dim.raycastTarget = true;
        var panel = Widgets.TitledPanel(dim.transform, "Panel", title).At(0.5f, 0.5f, 0, 0, Width, Height);
        var body = Widgets.Label(panel.transform, text, Theme.BodySize, TextAnchor.UpperLeft).Fill(56, 150, 56, 110);
        body.lineSpacing = 1.25f;
        body.gameObject.name = "Body";
        var row = Widgets.Rect(panel.transform, "Buttons");
        row.Place(new(0.5f, 0), new(0, 40), new(Width - 112, 88));
        dim.gameObject.SetActive(active);
        return new Modal { root = dim.gameObject, body = body, buttons = row };
    }

    /// <summary>A button in the dialog's row; buttons are laid out from the right, <paramref name="slot"/> 0 rightmost.</summary>
    public Button Button(string label, int slot, ButtonStyle style, Action? onClick = null)
    {
        var b = Widgets.Button(buttons.transform, label, onClick, style);
        b.At(1f, 0.5f, -slot * 330f, 0, 300, 84);
        return b;
    }
}
