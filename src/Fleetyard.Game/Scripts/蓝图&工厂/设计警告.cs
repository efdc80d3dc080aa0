using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>One plain line under the statistics saying why the design cannot be saved, shown only while it cannot.</summary>
public sealed class 设计警告 : Component
{
    public const string Message = "设计不合格：无法保存为蓝图";

    public MKLibrary? grid;
    public Text? line;

    protected override void Awake()
    {
        if (grid is not null) grid.Rebuilt += Refresh;
    }

    protected override void OnDestroy()
    {
        if (grid is not null) grid.Rebuilt -= Refresh;
    }

    public void Refresh()
    {
        if (line is null || grid?.info is not { } info) return;
        line.gameObject.SetActive(!info.isOk);
    }
}
