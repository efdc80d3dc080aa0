using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The drone killer: locks a beam on one enemy drone within <see cref="radius"/> at a time, hurting it every 0.2 s
/// until it is gone, then rests <see cref="atkcd"/> seconds.
/// </summary>
public class 无人机杀手 : Component
{
    public const float HitEvery = 0.2f;
    static readonly WaitForSeconds Rescan = new(0.1f);
    [ThreadStatic] static List<Collider2D>? _near;
    static List<Collider2D> Near => _near ??= new();

    public LineRenderer? lr;
    public float radius = 12f;
    public float atkcd = 3f;
    public int atk;
    public string? camp;
    public MK_Base? mkb;
    public Coroutine? ls;

    readonly List<(无人机 drone, int launch)> _prey = new();
    WaitForSeconds? _rest;

    protected override void Awake()
    {
        if (lr is null) lr = GetComponent<LineRenderer>() ?? BeamLine.Create(transform, "beam", new Color(0.4f, 1f, 0.85f, 0.9f), 0.12f);
        BeamLine.Hide(lr);
    }

    protected override void OnEnable()
    {
        mkb = GetComponent<MK_Base>();
        camp = mkb?.camp;
        atk = mkb?.curAtk ?? 0;
        ls = StartCoroutine(Hunt());
    }

    protected override void OnDisable()
    {
        BeamLine.Hide(lr);
        StopCoroutine(ls);
        ls = null;
    }

    IEnumerator Hunt()
    {
        // The module's own enable (durability refill) and its ship's set-up come first.
        yield return null;
        while (mkb is not null && mkb.curHp >= 1)
        {
            // Camp is read afresh: a pooled killer may now serve the other side.
            camp = mkb.camp;
            _prey.Clear();
            Physics2D.OverlapCircleNonAlloc(transform.position, radius, Near);
            for (int i = 0; i < Near.Count; i++)
                if (Near[i].gameObject.GetComponent<无人机>() is { } drone && drone.camp != camp && !_prey.Contains((drone, drone.launch)))
                    _prey.Add((drone, drone.launch));
            for (int i = 0; i < _prey.Count; i++)
            {
                // Drones are reused: one that went out and flies again, maybe for the other side, is not this prey.
                var (drone, launch) = _prey[i];
                if (!无人机.Flying(drone, launch) || drone.dead) continue;
                float next = Time.time;
                while (无人机.Flying(drone, launch) && !drone.dead)
                {
                    BeamLine.Show(lr, transform.position, drone.transform.position);
                    if (Time.time >= next)
                    {
                        drone.TakeDamage(atk);
                        next += HitEvery;
                    }
                    yield return null;
                }
                BeamLine.Hide(lr);
                if (_rest is null || _rest.seconds != atkcd) _rest = new WaitForSeconds(atkcd);
                yield return _rest;
            }
            yield return Rescan;
        }
    }
}
