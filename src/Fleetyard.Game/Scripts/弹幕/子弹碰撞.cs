using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// A collision bullet: launched along its heading 0.1 s after it is enabled (the weapon sets <see cref="angle"/> first),
/// hurts enemy modules while its pierce lasts and goes back to its pool after 6 s. A spent one keeps flying harmlessly.
/// </summary>
public class 子弹碰撞 : Component
{
    public const float LaunchDelay = 0.1f;
    public const float FlightTime = 6f;

    public string? camp;
    /// <summary>The module that fired it (the debrief's credit).</summary>
    public MK_Base? from;
    public GameObject? tx;
    public string na = "";
    public Rigidbody2D? rb;
    public BoxCollider2D? bc;
    public SpriteRenderer? sr;
    public 对象池? dxc;
    public string _typename = "";
    public int atk;
    public int cs = 1;
    public int tcs;
    public float speed;
    public float angle;
    public List<TrailRenderer> tr = new();

    float _launchAt = -1f, _endAt = -1f;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        bc ??= GetComponent<BoxCollider2D>();
        sr ??= GetComponent<SpriteRenderer>();
        if (tr.Count == 0)
            for (int i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).gameObject.GetComponent<TrailRenderer>() is { } t) tr.Add(t);
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < tr.Count; i++) tr[i].Clear();
        _launchAt = Time.time + LaunchDelay;
        _endAt = -1f;
    }

    protected override void Update()
    {
        if (_launchAt >= 0 && Time.time >= _launchAt) Launch();
        if (_endAt >= 0 && Time.time >= _endAt)
        {
            _endAt = -1f;
            if (dxc is not null) dxc.ReturnToPool(gameObject, _typename);
        }
    }

    void Launch()
    {
        _launchAt = -1f;
        tcs = cs;
        transform.rotation = angle - 90f + Rng.Range(-10, 10) / 10f;
        if (rb is not null) rb.velocity = transform.up * speed;
        _endAt = Time.time + FlightTime;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!gameObject.activeInHierarchy) return;
        var m = other.gameObject.GetComponent<MK_Base>();
        if (m is null || m.camp == camp) return;
        if (tcs > 0)
        {
            m.TakeDamage(atk, from);
            dxc?.SpawnHit(na, transform.position);
        }
        tcs -= m.硬度;
    }
}
