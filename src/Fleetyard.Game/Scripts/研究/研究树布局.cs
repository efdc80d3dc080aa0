using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>One edge of the research tree: a module type and the one that must be researched before it.</summary>
[Serializable]
public class 研究连线
{
    public GameObject? module;
    public GameObject? parent;
}

/// <summary>The research tree as content: its root module and every edge; the screen lays it out from these.</summary>
public class 研究树布局 : Component
{
    public GameObject? root;
    public List<研究连线> edges = new();
}
