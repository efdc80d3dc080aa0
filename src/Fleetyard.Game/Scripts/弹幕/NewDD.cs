using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// A typed bullet flying by rigid-body velocity. Its type <see cref="lx"/> decides what a hit does besides damage:
/// 1 plain, 2 cuts defence, 3 triples against shields, 4 doubles against unshielded modules, 5 destroys outright.
/// Each hit costs a tenth of its attack and the module's hardness out of its pierce.
/// </summary>
public class NewDD : Component
{
    public const float SpentRemoveDelay = 0.3f;

    public int lx = 1;
    public string? camp;
    /// <summary>The module that fired it (the debrief's credit).</summary>
    public MK_Base? from;
    public GameObject? tx;
    public string na = "";
    public Vector2 mb;
    public Rigidbody2D? rb;
    public BoxCollider2D? bc;
    public SpriteRenderer? sr;
    public 对象池? dxc;
    public string _typename = "";
    public int atk;
    public int curatk;
    public float speed;
    public float angle;
    public int cs = 1;
    public int tcs;
    public bool ispy;
    public bool cantuse = true;
    public float st_pos;
    public float 存在时间 = 8f;
    public bool one = true;
    public List<TrailRenderer> tr = new();

    float _removeAt = -1f;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        bc = GetComponent<BoxCollider2D>();
        sr = GetComponent<SpriteRenderer>();
        if (tr.Count == 0)
            for (int i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).gameObject.GetComponent<TrailRenderer>() is { } t) tr.Add(t);
    }

    /// <summary>Launch: <paramref name="na"/> here is the bullet's own pool name, used when it goes back.</summary>
    public void SetInitial(string? camp, string na, int atk, Vector2 mb, 对象池? dxc, float angle)
    {
        if (cantuse)
        {
            this.camp = camp;
            _typename = na;
            this.atk = curatk = atk;
            this.mb = mb;
            this.angle = angle;
            this.dxc = dxc;
            rb = GetComponent<Rigidbody2D>();
            transform.rotation = angle - 90f + Rng.Range(-10, 10) / 10f;
            if (rb is not null) rb.velocity = transform.up * speed;
        }
        one = true;
        tcs = cs;
        st_pos = Time.time;
        _removeAt = -1f;
        WakeFixedUpdate();
        for (int i = 0; i < tr.Count; i++) tr[i].Clear();
    }

    protected override void OnDisable() => _removeAt = -1f;

    /// <summary>Takes every setting of <paramref name="model"/> (a reused copy made new again); own parts stay.</summary>
    public void CopyFrom(NewDD model)
    {
        lx = model.lx;
        camp = model.camp;
        from = model.from;
        tx = model.tx;
        na = model.na;
        mb = model.mb;
        dxc = model.dxc;
        _typename = model._typename;
        atk = model.atk;
        curatk = model.curatk;
        speed = model.speed;
        angle = model.angle;
        cs = model.cs;
        tcs = model.tcs;
        ispy = model.ispy;
        cantuse = model.cantuse;
        st_pos = model.st_pos;
        存在时间 = model.存在时间;
        one = model.one;
        _removeAt = -1f;
        WakeFixedUpdate();
    }

    protected override void FixedUpdate()
    {
        if (_removeAt >= 0 && Time.time >= _removeAt)
        {
            _removeAt = -1f;
            De();
            return;
        }
        if (Time.time - st_pos > 存在时间 && one)
        {
            De();
            st_pos = Time.time;
        }
        RestUntilDue();
    }

    // Most of the thousand live bullets have nothing to do in a step: they wait out of the pass, in their place,
    // until a little before their next deadline and check exactly from then. What brings a deadline nearer wakes them.
    const float CheckAhead = 0.05f;

    void RestUntilDue()
    {
        float due = float.PositiveInfinity;
        if (_removeAt >= 0) due = _removeAt;
        if (one) due = MathF.Min(due, st_pos + 存在时间 - CheckAhead);
        if (due > Time.time) RestFixedUpdateUntil(due);
    }

    /// <summary>Removes the bullet: back to its pool under its own name, or destroyed when it came from no pool.</summary>
    public void De()
    {
        var parent = transform.parent;
        if (dxc is null || parent is null || parent.gameObject.GetComponent<对象池>() is null)
        {
            // A gold shell carries one of these; it goes out by its own rule.
            if (GetComponent<黄金子弹>() is { } shell) shell.Remove();
            else Destroy(gameObject);
            return;
        }
        one = false;
        dxc.ReturnToPool(gameObject, _typename);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!cantuse || !gameObject.activeInHierarchy) return;
        var m = other.gameObject.GetComponent<MK_Base>();
        if (m is null || m.camp == camp || m.curHp < 1) return;
        Hit(m);
    }

    public void Hit(MK_Base m)
    {
        switch (lx)
        {
            case 4:
                if (m.curHd <= 0) curatk = 2 * atk;
                break;
            case 3:
                if (m.curHd >= 1) curatk = 3 * atk;
                break;
            case 2:
                if (m.curDef > -atk) m.curDef -= curatk / 3;
                break;
            case 5:
                m.curHp = -1;
                break;
        }
        if (tcs >= 1)
        {
            m.TakeDamage(curatk, from);
            dxc?.SpawnHit(na, transform.position);
        }
        atk = atk * 9 / 10;
        tcs -= m.硬度;
        if (tcs <= 0)
        {
            if (rb is not null) rb.velocity = Vector2.Zero;
            if (_removeAt < 0) { _removeAt = Time.time + SpentRemoveDelay; WakeFixedUpdate(); }
        }
    }
}
