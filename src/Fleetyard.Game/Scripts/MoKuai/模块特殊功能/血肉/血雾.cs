using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>
/// A lingering blood mist left by a flesh beam: three pulses 0.25 s apart hurt every enemy module within
/// <see cref="dis"/> by half the mist's attack; after <see cref="t"/> seconds it goes back to its pool.
/// </summary>
public class 血雾 : Component
{
    public const int Pulses = 3;
    public const float PulseEvery = 0.25f;
    [ThreadStatic] static List<Collider2D>? _near;
    static List<Collider2D> Near => _near ??= new();
    [ThreadStatic] static List<MK_Base>? _struck;
    static List<MK_Base> Struck => _struck ??= new();

    public string? camp;
    /// <summary>The module that fired it (the debrief's credit).</summary>
    public MK_Base? from;
    public int atk;
    public float dis = 2.5f;
    public 对象池? dxc;
    public float t = 1f;

    float _since;
    int _pulses;

    protected override void OnEnable()
    {
        _since = Time.time;
        _pulses = 0;
    }

    // Pulses are timed from the enable but run in Update, so the first one sees the attack and camp its spawner set.
    protected override void Update()
    {
        float age = Time.time - _since;
        while (_pulses < Pulses && age >= _pulses * PulseEvery)
        {
            _pulses++;
            Pulse();
        }
        if (age >= t) gameObject.SetActive(false);
    }

    public void Pulse()
    {
        Vector2 c = transform.position;
        Physics2D.OverlapCircleNonAlloc(c, dis, Near);
        Struck.Clear();
        for (int i = 0; i < Near.Count; i++)
        {
            var m = Near[i].gameObject.GetComponent<MK_Base>();
            if (m is null || m.camp == camp || Struck.Contains(m)) continue;
            Struck.Add(m);
            m.TakeDamage(atk / 2, from);
        }
    }
}
