using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Record holder: the animators, texts and the text widget of an archive page, for the screens that show it.</summary>
public class 档案载体 : Component
{
    public Animator[] ans = Array.Empty<Animator>();
    public TextAsset[] TA = Array.Empty<TextAsset>();
    public Text? target;
}
