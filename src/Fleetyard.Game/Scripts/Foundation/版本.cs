using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Version label: a prefix followed by the game's version.</summary>
public class 版本 : Component
{
    public string base_str = "";
    public Text? t;

    protected override void Awake()
    {
        t ??= GetComponent<Text>();
        if (t is not null) t.text = base_str + Application.version;
    }
}
