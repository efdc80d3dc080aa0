using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A chronicle level as content: the page it sits on, its title, its description and its fuel price.</summary>
public class 纪事条目 : Component
{
    public int page;
    public string title = "";
    public string info = "";
    public int price;
}
