using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Flesh skeleton: every module of its series on the ship gets a shield bonus.</summary>
public class 血肉骨架 : Component
{
    public int hd;
    public MK_Base? mkb;

    Action? _apply;

    protected override void OnEnable()
    {
        mkb = GetComponent<MK_Base>();
        Invoke(_apply ??= Apply, 0.2f);
    }

    protected override void OnDisable() => CancelInvoke(_apply ??= Apply);

    void Apply()
    {
        var ship = FleshSeries.Host(mkb);
        if (ship is null) return;
        for (int i = 0; i < ship.self.Count; i++)
            if (ship.self[i]._xl == mkb!._xl) ship.self[i].curHd += hd;
    }
}
