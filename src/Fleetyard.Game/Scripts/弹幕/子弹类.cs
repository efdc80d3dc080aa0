using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// A bullet that flies straight along <see cref="moveDirection"/>, hurts the enemy modules it touches and pays each
/// one's hardness out of its pierce budget. Pooled: what is set at creation stays with the instance, what is set on
/// enable is refreshed every flight.
/// </summary>
public class 子弹类 : Component, IKeptInPool
{
    public const int HitEffectCap = 对象池.HitEffectCap;

    public float speed;
    public int[] rs = { -1, 1 };
    public int atk;
    public int curAtk;
    public int cs = 1;
    public int curCs = 1;
    public string? camp;
    public Rigidbody2D? rb;
    public BoxCollider2D? bc;
    public SpriteRenderer? sr;
    public 对象池? dxc;
    public string _typename = "";
    public string sfx_name = "";
    public Vector2 moveDirection;
    public float 存在时间 = 8f;
    public float remainingLifetime;
    public List<TrailRenderer> tr = new();
    public Vector2 mb;
    public bool 常规 = true;
    public bool 护盾特攻;
    public bool 装甲特攻;
    public bool 究极特攻;
    public bool 防御削减;
    public int 系数 = 100;
    /// <summary>The module that fired it (the debrief's credit).</summary>
    public MK_Base? from;

    // Fix runs 0.1 s after every enable; kept as a time stamp so a flight costs no allocation.
    float _fixAt = -1f;
    Vector2 _facing;
    bool _kept;
    int _holdFrame = -1;

    /// <summary>
    /// A bullet from a template that belongs to no pool (the black-hole seed), reusing a spent copy where there is one.
    /// The copy is made new as instantiate would make it: settings from the template, then what a fresh copy's Awake
    /// does (the same random draws, at the same moment), then its enable.
    /// </summary>
    public static GameObject Fire(GameObject template, Vector2 at, float rotation)
    {
        var model = template.GetComponent<子弹类>();
        if (model is not null && 复用副本.TakeSpare(template) is { } go && go.GetComponent<子弹类>() is { } b)
        {
            go.transform.SetPositionAndRotation(at, rotation);
            b.Rearm(model);
            if (go.GetComponent<微创黑洞>() is { } seed && template.GetComponent<微创黑洞>() is { } seedModel) seed.Rearm(seedModel);
            go.SetActive(true);
            return go;
        }
        var made = EngineObject.Instantiate(template, at, rotation);
        if (made.GetComponent<子弹类>() is { } fresh)
        {
            fresh._kept = true;
            复用副本.Keep(template, made);
        }
        return made;
    }

    void Rearm(子弹类 model)
    {
        speed = model.speed;
        atk = model.atk;
        curAtk = model.curAtk;
        cs = model.cs;
        curCs = model.curCs;
        camp = model.camp;
        dxc = model.dxc;
        _typename = model._typename;
        sfx_name = model.sfx_name;
        moveDirection = model.moveDirection;
        存在时间 = model.存在时间;
        remainingLifetime = model.remainingLifetime;
        mb = model.mb;
        常规 = model.常规;
        护盾特攻 = model.护盾特攻;
        装甲特攻 = model.装甲特攻;
        究极特攻 = model.究极特攻;
        防御削减 = model.防御削减;
        系数 = model.系数;
        from = model.from;
        if (rs.Length != model.rs.Length) rs = (int[])model.rs.Clone();
        else Array.Copy(model.rs, rs, rs.Length);
        if (rb is not null && model.rb is not null) rb.angularVelocity = model.rb.angularVelocity;
        Awake();
        // A fresh copy starts moving the frame after it is fired; this one is live at once and waits out this frame.
        _holdFrame = Time.frameCount;
    }

    /// <summary>Removed for good as far as its flight goes: destroyed, or hidden at the end of the frame when kept.</summary>
    public void Retire()
    {
        if (_kept) World.Current.HideAtEndOfFrame(gameObject);
        else Destroy(gameObject);
    }

    /// <summary>True in the frame a reused copy was fired, when a fresh one would not have run yet.</summary>
    public bool holding => _holdFrame == Time.frameCount;

    float _speedAsMade;

    void DrawSpeed()
    {
        if (rs.Length >= 2) speed = _speedAsMade + Rng.Range(0f, 1f) * rs[Rng.Range(0, 2)];
    }

    /// <summary>A pooled copy kept idle for another battle draws its speed again, as a fresh copy's Awake would.</summary>
    void IKeptInPool.AsNew() => DrawSpeed();

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        bc = GetComponent<BoxCollider2D>();
        sr = GetComponent<SpriteRenderer>();
        remainingLifetime = Time.time;
        curAtk = atk;
        curCs = cs;
        _speedAsMade = speed;
        DrawSpeed();
        tr.Clear();
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.GetComponent<TrailRenderer>() is { } t) tr.Add(t);
    }

    protected override void OnEnable()
    {
        remainingLifetime = Time.time;
        for (int i = 0; i < tr.Count; i++) tr[i].Clear();
        _fixAt = Time.time + 0.1f;
        _facing = Vector2.Zero;
        // It flies by its transform; a pull it felt on an earlier flight must not carry over.
        if (rb is not null) rb.velocity = Vector2.Zero;
    }

    /// <summary>Takes the attack and pierce the weapon has set by now.</summary>
    public void Fix()
    {
        _fixAt = -1f;
        curAtk = atk;
        curCs = cs;
    }

    protected override void Update()
    {
        if (holding) return;
        if (_holdFrame >= 0)
        {
            // The trail point laid where it was fired, in the frame it waited out, is one a fresh copy never has.
            _holdFrame = -1;
            for (int i = 0; i < tr.Count; i++) tr[i].Clear();
        }
        if (_fixAt >= 0 && Time.time >= _fixAt) Fix();
        var dir = 弹道.Normalized(moveDirection);
        if (dir != Vector2.Zero)
        {
            transform.position += dir * speed * Time.deltaTime;
            // Bolts point where they fly; movement does not depend on it.
            if (dir != _facing) { _facing = dir; transform.rotation = 弹道.Angle(dir) - 90f; }
        }
        if (Time.time - remainingLifetime > 存在时间) Release();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!gameObject.activeInHierarchy) return; // spent by an earlier contact of the same step
        var m = other.gameObject.GetComponent<MK_Base>();
        if (m is null || m.camp == camp) return;
        Hit(m);
    }

    /// <summary>One contact with an enemy module: effect, damage by the bullet's flags, pierce cost.</summary>
    public void Hit(MK_Base m)
    {
        dxc?.SpawnHit(sfx_name, transform.position);
        if ((护盾特攻 && m.curHd >= 1) || 装甲特攻)
            m.TakeDamage(curAtk * 系数 / 100, from);
        else if (防御削减)
        {
            m.curDef -= curAtk / 10;
            m.TakeDamage(curAtk, from);
        }
        else if (究极特攻)
            m.curHp = -1;
        else
            m.TakeDamage(curAtk, from);
        curCs -= m.硬度;
        if (curCs <= 0) Release();
    }

    /// <summary>Back to the pool; a bullet that never came from a pool has nowhere to go back to and is destroyed.</summary>
    public void Release()
    {
        if (!gameObject.activeSelf) return;
        var parent = transform.parent;
        if (parent is not null && parent.gameObject.GetComponent<对象池>() is { } pool)
            pool.ReturnToPool(gameObject, _typename);
        // A kept copy leaves when a destroyed one would, at the end of the frame, and waits for the next shot.
        else if (_kept)
            World.Current.HideAtEndOfFrame(gameObject);
        else
            Destroy(gameObject);
    }
}
