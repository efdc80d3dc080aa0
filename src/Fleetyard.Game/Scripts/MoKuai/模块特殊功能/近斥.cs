using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>
/// Close repulsion: each physics step pushes enemy typed bullets within <see cref="radius"/> away, harder the closer
/// they are. Every push costs 10 of a budget that refills by one per collider examined.
/// </summary>
public sealed class 近斥 : Component
{
    public float pullForce = 10;
    public float radius = 5;
    public int num = 20000;
    public int max_num;
    MK_Base? _mk;
    readonly List<Collider2D> _near = new(64);

    protected override void Start()
    {
        max_num = num;
        _mk = GetComponent<MK_Base>();
    }

    protected override void FixedUpdate()
    {
        if (_mk is null) return;
        var c = transform.position;
        _near.Clear();
        Physics2D.OverlapCircleNonAlloc(c, radius, _near);
        for (int i = 0; i < _near.Count; i++)
        {
            var col = _near[i];
            var go = col.gameObject;
            if (go != gameObject && num > 0 && go.CompareTag("Bullet"))
            {
                var rb = go.GetComponent<Rigidbody2D>();
                var b = go.GetComponent<NewDD>();
                if (rb is not null && b is not null && b.camp != _mk.camp)
                {
                    var away = go.transform.position - c;
                    float a = away.Length();
                    if (a > 1e-4f)
                    {
                        rb.AddForce(away / a * (pullForce / a));
                        num -= 10;
                    }
                }
            }
            if (num < max_num) num++;
        }
    }
}
