using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>
/// The micro pulse: every 0.5 s a shock around the module. Enemy modules take less the farther they stand; drones,
/// oddly built, take more the farther they are.
/// </summary>
public class 微脉冲 : Component
{
    public const float Period = 0.5f;
    static readonly WaitForSeconds Wait = new(Period);
    [ThreadStatic] static List<Collider2D>? _near;
    static List<Collider2D> Near => _near ??= new();
    [ThreadStatic] static List<MK_Base>? _struck;
    static List<MK_Base> Struck => _struck ??= new();

    public float radius = 6f;
    public int atk;
    public MK_Base? mkb;
    public Coroutine? ls;

    Action? _start;

    protected override void OnEnable()
    {
        mkb = GetComponent<MK_Base>();
        Invoke(_start ??= StartPulse, 0.1f);
    }

    protected override void OnDisable()
    {
        CancelInvoke(_start ??= StartPulse);
        if (mkb is not null && mkb.master.Alive()) StopCoroutine(ls);
        ls = null;
    }

    void StartPulse()
    {
        if (!gameObject.activeInHierarchy || mkb is null || !mkb.master.Alive() || mkb.bj) return;
        StopCoroutine(ls);
        ls = StartCoroutine(Pulse());
    }

    IEnumerator Pulse()
    {
        while (mkb is not null && !mkb.isDeath)
        {
            yield return Wait;
            Strike();
        }
    }

    /// <summary>One shock: modules by (1 − r/radius), drones by r/radius, as whole percentages of the attack.</summary>
    public void Strike()
    {
        if (mkb is null) return;
        atk = mkb.curAtk;
        Vector2 c = transform.position;
        Physics2D.OverlapCircleNonAlloc(c, radius, Near);
        Struck.Clear();
        for (int i = 0; i < Near.Count; i++)
        {
            var go = Near[i].gameObject;
            if (go == gameObject) continue;
            // Most of what a shock reaches is its own side's: the distance is worked out only for what it strikes.
            if (go.GetComponent<MK_Base>() is { } m)
            {
                // A module with several colliders is still one module.
                if (m.camp == mkb.camp || Struck.Contains(m)) continue;
                Struck.Add(m);
                float r = Vector2.Distance(go.transform.position, c);
                int p = r / radius > 1 ? 0 : (int)((1 - r / radius) * 100);
                m.TakeDamage(atk * p / 100, mkb);
            }
            else if (go.GetComponent<无人机>() is { } drone && drone.camp != mkb.camp)
            {
                float r = Vector2.Distance(go.transform.position, c);
                int p = (int)(r / radius * 100);
                HitDrone(drone, atk * p / 100);
            }
        }
    }

    protected virtual void HitDrone(无人机 drone, int damage) => drone.TakeDamage(damage);
}
