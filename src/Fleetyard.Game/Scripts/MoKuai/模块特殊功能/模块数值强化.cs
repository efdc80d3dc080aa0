using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Module stat boost: 0.1 s after joining a ship, adds <see cref="系数"/> percent of each flagged base value to every module of the ship.</summary>
public sealed class 模块数值强化 : Component
{
    public bool 耐久;
    public bool 防御;
    public bool 攻击;
    public int 系数 = 10;
    public GameObject? master;
    public MK_Base? mkb;

    protected override void Awake() => mkb = GetComponent<MK_Base>();
    protected override void OnEnable() => Invoke(Apply, 0.1f);

    // Pending set-up belongs to this use only; a pooled copy put away early must not run it on its next ship.
    protected override void OnDisable() => CancelInvoke();

    void Apply()
    {
        var body = mkb?.ship;
        if (body is null || mkb!.bj) return;
        master = mkb.master;
        foreach (var m in body.self) Boost(m, 耐久, 防御, 攻击, 系数);
    }

    public static void Boost(MK_Base m, bool hp, bool def, bool atk, int percent)
    {
        if (hp) m.curHp += m.hp * percent / 100;
        if (def) m.curDef += m.def * percent / 100;
        if (atk) m.curAtk += m.atk * percent / 100;
    }
}
