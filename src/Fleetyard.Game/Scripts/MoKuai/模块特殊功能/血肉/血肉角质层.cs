using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Flesh cuticle: thickens with every module of its series on the ship, in durability and in defence.</summary>
public class 血肉角质层 : Component
{
    public int def_improve = 1;
    public int hp_improve = 5;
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
        int n = FleshSeries.Count(ship, mkb!);
        mkb!.curHp += n * hp_improve;
        mkb.curDef += n * def_improve / 2;
    }
}
