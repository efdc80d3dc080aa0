using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The gold mortar's homing shell: starts along its heading and turns towards its target ship by up to
/// speed × <see cref="d"/> degrees a second; each hit loses a tenth of its attack.
/// </summary>
public class 黄金子弹 : Component
{
    public Transform? mb;
    public string? camp;
    public GameObject? tx;
    public Rigidbody2D? rb;
    public BoxCollider2D? bc;
    public SpriteRenderer? sr;
    public int atk;
    public float speed;
    public float angle;
    public float d;
    public int cs = 1;
    public bool ispy;
    public float t;
    public float _t = 6f;
    public int 伤害衰减 = 10;

    bool _gone;

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody2D>();
        bc ??= GetComponent<BoxCollider2D>();
        sr ??= GetComponent<SpriteRenderer>();
        if (rb is not null) rb.velocity = transform.up * speed;
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        if (t > _t) Gone();
    }

    protected override void FixedUpdate()
    {
        if (!mb.Alive() || rb is null) return;
        float heading = 弹道.Angle(mb!.position - transform.position);
        transform.rotation = 弹道.RotateTowards(transform.rotation, heading - 90f, speed * d * Time.deltaTime);
        rb.velocity = transform.up * speed;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_gone) return;
        var m = other.gameObject.GetComponent<MK_Base>();
        if (m is null || m.camp == camp) return;
        if (tx is not null) 特效池.Spawn(tx, transform.position);
        m.TakeDamage(atk);
        if (伤害衰减 != 0) atk -= atk / 伤害衰减;
        cs -= 1;
        if (m.硬度 >= cs) Gone();
    }

    void Gone()
    {
        if (_gone) return;
        _gone = true;
        Destroy(gameObject);
    }
}
