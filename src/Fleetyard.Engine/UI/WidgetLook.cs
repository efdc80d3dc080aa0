using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

public enum ButtonStyle { Primary, Accent, Danger, Ghost }

/// <summary>
/// What <see cref="Widgets"/> dresses its widgets in: pictures, colours and text sizes. The engine's own is plain;
/// the game installs its theme as <see cref="Widgets.look"/> at start. Pictures are asked for when a widget is made,
/// so a look can draw them lazily.
/// </summary>
public sealed class WidgetLook
{
    public Func<Sprite> panel = () => BuiltinSprites.white;
    public Func<Sprite> panelHeader = () => BuiltinSprites.white;
    public Func<Sprite> bar = () => BuiltinSprites.white;
    public Func<Sprite> barFill = () => BuiltinSprites.white;
    public Func<Sprite> handle = () => BuiltinSprites.circle;
    public Func<Sprite> glow = () => BuiltinSprites.dot;
    public Func<Sprite> inputField = () => BuiltinSprites.white;
    public Func<Sprite> white = () => BuiltinSprites.white;
    public Func<ButtonStyle, Sprite> button = _ => BuiltinSprites.white;
    public Func<ButtonStyle, Color> buttonText = _ => Color.black;
    public Func<ColorBlock> buttonColors = () => new ColorBlock
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9f, 0.9f, 0.9f),
        pressedColor = new Color(0.7f, 0.7f, 0.7f),
        disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.6f),
        fadeDuration = 0.08f,
    };
    public Color text = Color.white, textDim = new(0.7f, 0.7f, 0.7f), edge = Color.white;
    public int headingSize = 36, bodySize = 30, buttonTextSize = 32;
}
