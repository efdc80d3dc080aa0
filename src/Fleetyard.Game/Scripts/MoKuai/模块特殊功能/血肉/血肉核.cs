using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Flesh core: every <see cref="cd"/> seconds it regrows <see cref="hp"/> durability on each module of its side on the
/// ship that is at least one step below full. Regrowth is not a heal through the hit queue and is not counted.
/// </summary>
public class 血肉核 : Component
{
    public int hp = 15;
    public int cd = 3;
    public float t;
    public GameObject? master;
    public MK_Base? mkb;
    public string? camp;

    float _readyAt = -1f;

    protected override void OnEnable() => _readyAt = Time.time + 0.1f;

    protected override void Update()
    {
        if (_readyAt >= 0)
        {
            if (Time.time < _readyAt) return;
            _readyAt = -1f;
            mkb = GetComponent<MK_Base>();
            camp = mkb?.camp;
            master = mkb?.master;
            t = Time.time;
        }
        if (Time.time - t < cd) return;
        var ship = FleshSeries.Host(mkb);
        if (ship is null || mkb!.isDeath) return;
        Regrow(ship);
        t = Time.time;
    }

    public void Regrow(飞船架构 ship)
    {
        for (int i = 0; i < ship.self.Count; i++)
        {
            var m = ship.self[i];
            if (m.camp == camp && m.curHp > 0 && m.curHp < m.hp - hp) m.curHp += hp;
        }
    }
}
