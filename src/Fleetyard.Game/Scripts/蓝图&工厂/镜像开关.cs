using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The mirror-placement switch of the grid; its label names the current state.</summary>
public sealed class 镜像开关 : Component
{
    public const string OnLabel = "镜像:开", OffLabel = "镜像:关";

    public MKLibrary? grid;
    public Text? label;

    protected override void Start() => Refresh();

    public void Shift()
    {
        if (grid is null) return;
        grid.镜像 = !grid.镜像;
        Refresh();
    }

    void Refresh()
    {
        if (label is not null && grid is not null) label.text = grid.镜像 ? OnLabel : OffLabel;
    }
}
