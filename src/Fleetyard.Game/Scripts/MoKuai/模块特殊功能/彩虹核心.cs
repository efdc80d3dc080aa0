using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Rainbow core: once per instance, raises attack (of attacking ones) and defence of its ship's "彩蛋系列" modules by 30, base values included.</summary>
public sealed class 彩虹核心 : Component
{
    public 飞船架构? b2;
    public const string Series = "彩蛋系列";

    protected override void Start()
    {
        b2 = GetComponent<MK_Base>()?.ship;
        if (b2 is not null) Invoke(Apply, 0.1f);
    }

    void Apply()
    {
        if (b2 is null || !b2.Alive()) return;
        foreach (var m in b2.self) Bonus(m);
    }

    public static void Bonus(MK_Base m)
    {
        if (m._xl != Series) return;
        if (m.atk > 0) { m.atk += 30; m.curAtk += 30; }
        m.def += 30; m.curDef += 30;
    }
}
