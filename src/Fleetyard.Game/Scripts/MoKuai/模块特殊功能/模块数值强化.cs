using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Module stat boost: 0.1 s after joining a ship, adds <see cref="系数"/> percent of each flagged base value to every module of the ship.</summary>
public sealed class 模块数值强化 : ShipAbility
{
    public bool 耐久;
    public bool 防御;
    public bool 攻击;
    public int 系数 = 10;
    public GameObject? master;

    protected override void Apply(飞船架构 body)
    {
        if (mk!.bj) return;
        master = mk.master;
        foreach (var m in body.self) Boost(m, 耐久, 防御, 攻击, 系数);
    }

    public static void Boost(MK_Base m, bool hp, bool def, bool atk, int percent)
    {
        if (hp) m.curHp += m.hp * percent / 100;
        if (def) m.curDef += m.def * percent / 100;
        if (atk) m.curAtk += m.atk * percent / 100;
    }
}
