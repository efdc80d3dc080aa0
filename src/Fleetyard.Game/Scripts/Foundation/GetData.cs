using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>References to a widget's parts, so screens reach "the first text" of a card without searching.</summary>
public class GetData : Component
{
    public GameObject[] _GameObject = Array.Empty<GameObject>();
    public UIImage[] _Image = Array.Empty<UIImage>();
    public Text[] _Text = Array.Empty<Text>();
    public Sprite[] _Sprite = Array.Empty<Sprite>();
    public int[] _int = Array.Empty<int>();
    public float[] _float = Array.Empty<float>();
    public string[] _string = Array.Empty<string>();
}
