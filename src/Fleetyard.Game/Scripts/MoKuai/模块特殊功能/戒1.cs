using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The precept module, in one of three roles. 0: a piercing beam in bouts — every strike loses 40 % per enemy module
/// crossed and stops once the crossed hardness reaches <see cref="穿透数"/>. 1: a link that toughens the ship's precept
/// modules and shares their durability out evenly every second. 2: a sanctuary that heals the "戒律圣所" modules.
/// </summary>
public class 戒1 : Component
{
    public const string Series = "戒律系列";
    public const string Sanctuary = "戒律圣所";
    public const float BeamRange = 400f;
    public const float MissLength = 100f;
    public const float ClockStep = 0.1f;

    public int 类型;
    public MK_Base? s_mk;
    public float T;
    /// <summary>Camp of the module, read when it strikes.</summary>
    public new string? tag;
    public LineRenderer? lr;
    public float 攻击间隔 = 3f;
    public float 攻击持续时间 = 1.5f;
    public bool 攻击中;
    public int atk;
    public Transform? 目标;
    public GameObject? 特效;
    public GameObject? 特效2;
    public int 穿透数 = 8;
    public int 攻击频率 = 2;
    public GameObject? target;
    public List<MK_Base> mks = new();
    public List<MK_Base> mks2 = new();
    public AudioClip? AC;
    public AudioSource? aud;

    [ThreadStatic] static List<RaycastHit2D>? _hits;

    static List<RaycastHit2D> Hits => _hits ??= new();
    [ThreadStatic] static List<MK_Base>? _crossed;
    static List<MK_Base> Crossed => _crossed ??= new();

    // Strike clock: a counter that rises every 0.1 s; a strike is due the frame after it reaches 攻击频率.
    int _clock;
    float _nextTick;
    int _strikeFrame = -1;

    /// <summary>Where the last strike's beam ended.</summary>
    public Vector2 beamEnd { get; private set; }

    protected override void Awake()
    {
        s_mk = GetComponent<MK_Base>();
        if (类型 == 0 && lr is null)
            lr = GetComponent<LineRenderer>() ?? BeamLine.Create(transform, "beam", new Color(1f, 0.92f, 0.55f, 0.95f), 0.3f);
        BeamLine.Hide(lr);
    }

    protected override void Start()
    {
        s_mk ??= GetComponent<MK_Base>();
        if (s_mk is null || s_mk.bj) return;
        var ship = s_mk.ship;
        if (类型 == 0)
        {
            atk = s_mk.curAtk;
            aud = s_mk.master.Alive() ? s_mk.master!.GetComponent<AudioSource>() : null;
            if (特效 is not null) 特效.SetActive(true);
        }
        else if (类型 == 1 && ship is not null)
        {
            foreach (var m in ship.self)
            {
                if (m._xl != Series) continue;
                if (m.伤害减免 < 25) m.伤害减免 += 25;
                else if (m.伤害减免 < 50) m.伤害减免 = 50;
            }
        }
    }

    protected override void OnDisable()
    {
        if (类型 != 0) return;
        攻击中 = false;
        _strikeFrame = -1;
        BeamLine.Hide(lr);
    }

    protected override void Update()
    {
        if (s_mk is null || s_mk.bj) return;
        if (类型 == 0) RunStrikes();
        var ship = s_mk.ship;
        if (s_mk.isDeath || ship is null || !ship.hasTarget) return;
        T += Time.deltaTime;
        switch (类型)
        {
            case 0: Beam(ship); break;
            case 1:
                if (T > 1) { T -= 1; Link(ship); }
                break;
            case 2:
                if (T > 1) { T -= 1; Heal(ship); }
                break;
        }
    }

    void Beam(飞船架构 ship)
    {
        if (攻击中)
        {
            if (!目标.Alive()) { StopAttack(); T = 0; }
            else if (T >= 攻击持续时间) { StopAttack(); T -= 攻击持续时间; }
        }
        else if (T >= 攻击间隔)
        {
            目标 = ship.epos!.transform;
            攻击中 = true;
            T -= 攻击间隔;
            BeamLine.Show(lr, transform.position, 目标.position);
            if (特效 is not null) 特效.SetActive(false);
            aud = ship.gameObject.GetComponent<AudioSource>() ?? aud;
            武器音效.Local(AC, aud, transform.position);
            _clock = 攻击频率;
            _nextTick = Time.time;
        }
    }

    void StopAttack()
    {
        攻击中 = false;
        _strikeFrame = -1;
        BeamLine.Hide(lr);
        if (特效 is not null) 特效.SetActive(true);
    }

    void RunStrikes()
    {
        if (!攻击中) return;
        if (BeamLine.Visible(lr)) lr!.positions[0] = transform.position;
        if (_strikeFrame >= 0 && Time.frameCount >= _strikeFrame)
        {
            _strikeFrame = -1;
            Strike();
        }
        while (攻击中 && Time.time >= _nextTick)
        {
            if (_clock >= 攻击频率)
            {
                _clock = 0;
                _strikeFrame = Time.frameCount + 1;
            }
            _clock++;
            _nextTick += ClockStep;
        }
    }

    /// <summary>One strike of the beam along the line to the target.</summary>
    public void Strike()
    {
        if (s_mk is null) return;
        atk = s_mk.curAtk;
        tag = s_mk.camp;
        Vector2 from = transform.position;
        if (!目标.Alive())
        {
            if (lr is not null) { BeamLine.Show(lr, from, from); lr.enabled = false; }
            return;
        }
        var dir = 弹道.Normalized((Vector2)目标!.position - from);
        if (dir == Vector2.Zero) return;
        Physics2D.RaycastNonAlloc(from, dir, BeamRange, Hits);
        int a = atk, h = 0;
        Vector2 end = from + dir * MissLength;
        Crossed.Clear();
        for (int i = 0; i < Hits.Count; i++)
        {
            var hit = Hits[i];
            if (h >= 穿透数) { end = hit.point; break; }
            var m = hit.collider.gameObject.GetComponent<MK_Base>();
            if (m is null || m.camp == tag || Crossed.Contains(m)) continue;
            Crossed.Add(m);
            m.TakeDamage(a, s_mk);
            if (特效2 is not null) 特效池.Spawn(特效2, hit.point);
            a = a * 60 / 100;
            h += m.硬度;
        }
        beamEnd = end;
        BeamLine.Show(lr, from, end);
    }

    /// <summary>Shares the durability of the ship's precept modules out evenly (integer average).</summary>
    public void Link(飞船架构 ship)
    {
        mks.Clear();
        long sum = 0;
        foreach (var m in ship.self)
        {
            // A module already at zero is waiting for removal; sharing must not bring it back.
            if (m._xl != Series || m.curHp <= 0) continue;
            mks.Add(m);
            sum += m.curHp;
        }
        if (mks.Count == 0) return;
        int avg = (int)(sum / mks.Count);
        foreach (var m in mks) m.curHp = avg;
    }

    /// <summary>Heals every sanctuary module of the ship that is more than 35 below full.</summary>
    public void Heal(飞船架构 ship)
    {
        if (s_mk is null) return;
        atk = s_mk.curAtk;
        // A heal of zero would reach the module as an attack of zero, which still costs a point.
        if (atk <= 0) return;
        mks2.Clear();
        foreach (var m in ship.self)
            if (m._name == Sanctuary && m.curHp < m.hp - 35) mks2.Add(m);
        foreach (var m in mks2) m.TakeDamage(-atk);
    }
}
