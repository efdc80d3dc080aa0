using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>Bullet shield: enemy typed bullets that enter its field are taken back into the pool at once.</summary>
public sealed class CSHD : Component
{
    public GameObject? hd;
    public 对象池? dxc;
    public CircleCollider2D? cc;
    public MK_Base? mk;

    protected override void Start()
    {
        mk = GetComponent<MK_Base>();
        hd?.SetActive(false);
        if (cc is not null) cc.enabled = false;
        dxc = mk?.ship?.dxc ?? dxc;
    }

    protected override void OnEnable() => Invoke(Raise, 0.2f);

    /// <summary>The field goes up once the module sits on a fighting ship; editor copies stay dark.</summary>
    void Raise()
    {
        mk ??= GetComponent<MK_Base>();
        if (mk?.ship is not { } body || mk.bj) return;
        dxc = body.dxc ?? dxc;
        hd?.SetActive(true);
        if (cc is not null) cc.enabled = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (mk is null || !other.gameObject.CompareTag("Bullet")) return;
        var b = other.gameObject.GetComponent<NewDD>();
        if (b is null || b.camp == mk.camp || !other.gameObject.activeSelf) return;
        if (dxc is not null) dxc.ReturnToPool(other.gameObject, b._typename);
        else other.gameObject.SetActive(false);
    }
}
