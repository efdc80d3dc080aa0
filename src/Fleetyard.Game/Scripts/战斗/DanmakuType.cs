using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>One effect or bullet kind of the pool: its name, what to copy, and how many.</summary>
[Serializable]
public sealed class DanmakuType
{
    public string typeName = "";
    public GameObject? template;
    public int initialPoolSize = 20;
    public int expandSize = 40;

    public DanmakuType() { }

    public DanmakuType(string typeName, GameObject template, int initialPoolSize = 20, int expandSize = 40)
    {
        this.typeName = typeName;
        this.template = template;
        this.initialPoolSize = initialPoolSize;
        this.expandSize = expandSize;
    }
}
