using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Gold guard: once per instance, gives every "黄金系列" module of its ship <see cref="hd"/> more shield.</summary>
public sealed class 黄金之护 : Component
{
    public int hd = 20;
    public const string Series = "黄金系列";
    飞船架构? _body;

    protected override void Start()
    {
        _body = GetComponent<MK_Base>()?.ship;
        if (_body is not null) Invoke(Apply, 0.1f);
    }

    void Apply()
    {
        if (_body is null || !_body.Alive()) return;
        foreach (var m in _body.self) if (m._xl == Series) m.curHd += hd;
    }
}
