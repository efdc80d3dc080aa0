using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The gold mortar: fires pairs of homing gold shells that leave at ±(45°…135°) from its heading and curve in on the
/// target from both sides; a magazine of <see cref="弹药上限"/> reloads after <see cref="装填时间"/>.
/// </summary>
public class 黄金曲射炮 : Component
{
    public int 弹药;
    public int 弹药上限 = 4;
    public float 攻击间隔 = 0.6f;
    public float 装填时间 = 4f;
    public GameObject? enemy;
    public GameObject? 子弹;
    public int atk;
    public float t;
    public float xs = 60f;
    public string? camp;
    public GameObject? master;
    public AudioClip? AC;
    public AudioSource? aud;

    MK_Base? _mk;

    protected override void Start()
    {
        _mk = GetComponent<MK_Base>();
        Bind();
        弹药 = 弹药上限;
    }

    // Owner, camp and sound come from the module; a pooled mortar reused by another ship takes the new ones.
    void Bind()
    {
        if (_mk is null) return;
        master = _mk.master;
        camp = _mk.camp;
        aud = master.Alive() ? master!.GetComponent<AudioSource>() : null;
    }

    protected override void Update()
    {
        if (_mk is null) return;
        if (_mk.master != master || _mk.camp != camp) Bind();
        t += Time.deltaTime;
        if (t <= 攻击间隔 || _mk.isDeath) return;
        if (弹药 > 0 && master.Alive())
        {
            atk = _mk.curAtk;
            enemy = WeaponMount.Target(master!, out _);
            if (enemy is not null)
            {
                Fire();
                弹药 -= 1;
            }
        }
        else if (t > 装填时间)
            弹药 = 弹药上限;
        else
            return;
        t = 0;
    }

    void Fire()
    {
        武器音效.Module(AC, aud, transform.position);
        if (子弹 is null || enemy is null) return;
        int a = Rng.Range(45, 135);
        // Close targets need a tighter turn; the distance is floored so a point-blank shot does not divide by zero.
        var shot = new 黄金子弹.Shot(atk, enemy.transform, camp, _mk,
            xs / MathF.Max(0.01f, Vector2.Distance(transform.position, enemy.transform.position)));
        Vector2 at = transform.position;
        float own = transform.rotation;
        黄金子弹.Launch(子弹, at, own + a, shot);
        黄金子弹.Launch(子弹, at, own - a, shot);
    }
}
