using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// A timed skill of the carrying ship, switched on by a skill button and off <see cref="ct"/> seconds later:
/// 1 more thrust, 2 more attack on every attacking module, 3 an instant repair of every damaged module.
/// </summary>
public sealed class Skill : Component
{
    public Sprite? lcon;
    public int skill_id = 1;
    public float cd = 20;
    public float ct = 5;
    public bool canUse = true;
    public int addSpeed = 20;
    public int atk = 10;
    public int hp = 30;
    MK_Base? _mk;

    protected override void Awake() => _mk = GetComponent<MK_Base>();

    public void StartSkill(int sd)
    {
        var body = (_mk ??= GetComponent<MK_Base>())?.ship;
        if (body is null) return;
        if (sd == 1) On(body);
        else if (!canUse) Off(body);
    }

    void On(飞船架构 body)
    {
        switch (skill_id)
        {
            case 1: body.t += addSpeed; break;
            case 2:
                foreach (var m in body.self) if (m.atk > 0) m.curAtk += atk;
                // Pressed while still cooling: the boost is taken straight back.
                if (!canUse) Off(body);
                break;
            case 3:
                foreach (var m in body.self) if (m.curHp < m.hp) m.TakeDamage(-hp);
                break;
        }
    }

    void Off(飞船架构 body)
    {
        switch (skill_id)
        {
            case 1: body.t -= addSpeed; break;
            case 2:
                foreach (var m in body.self) if (m.atk > 0) m.curAtk = Math.Max(m.atk, m.curAtk - atk);
                break;
        }
    }

    public void RECD()
    {
        canUse = false;
        Invoke(SwitchOff, ct);
        Invoke(Ready, cd);
    }

    void SwitchOff() => StartSkill(0);
    void Ready() => canUse = true;
}
