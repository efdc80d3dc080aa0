using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// A drone: circles its target between <see cref="mindis"/> and <see cref="maxdis"/> (or its carrier when it has none),
/// and every <see cref="cd"/> seconds fires a bullet or a beam burst of up to six hits. It has its own durability,
/// defence and shield, and no module: only typed bullets, pulses, drone killers and black holes can hurt it.
/// </summary>
public class 无人机 : Component
{
    public const float Step = 0.02f;
    public const int BurstFrames = 200;
    public const int BurstEvery = 40;
    public const int BeamHold = 20;
    public const float BeamReach = 30f;

    public string? camp;
    /// <summary>The bay module that launched it (the debrief's credit).</summary>
    public MK_Base? from;
    public GameObject? master;
    public GameObject? tx;
    public int hp = 60;
    public int def;
    public int atk = 5;
    public int hd;
    public float speed = 6f;
    public Rigidbody2D? rb;
    public 对象池? dxc;
    public string na = "";
    public Transform? e;
    public float d = 999f;
    public bool fe;
    public GameObject? bullet;
    public LineRenderer? lr;
    public GameObject? _tx;
    public int co_lr = 2;
    public bool cl;
    public float cd = 2f;
    public float T;
    public float t1;
    public float n;
    public float mindis = 6f;
    public float maxdis = 10f;
    public float atkdis = 25f;
    public AudioClip? AC;
    public AudioSource? aud;

    [ThreadStatic] static List<RaycastHit2D>? _hits;

    static List<RaycastHit2D> Hits => _hits ??= new();
    int _f, _k, _lastBurstFrame = -1;
    Transform? _beamEnd;
    bool _dead;
    bool _kept;
    int _launch;

    public bool dead => _dead;
    /// <summary>Grows with every launch of this copy: a reference taken at one launch is stale at the next.</summary>
    public int launch => _launch;

    /// <summary>True while <paramref name="d"/> is still the drone of the launch <paramref name="at"/> and in play.</summary>
    public static bool Flying(无人机? d, int at) => d.Alive() && d!.gameObject.activeSelf && d._launch == at;

    /// <summary>
    /// A drone from <paramref name="template"/> as a fresh copy would be, reusing one that went out: its settings are
    /// taken from the template again and it starts in the next frame, as a new one would.
    /// </summary>
    public static GameObject Launch(GameObject template, Vector2 at, float rotation)
    {
        var model = template.GetComponent<无人机>();
        if (model is not null && 复用副本.TakeSpare(template) is { } go && go.GetComponent<无人机>() is { } drone)
        {
            go.transform.SetPositionAndRotation(at, rotation);
            drone.Rearm(model);
            go.StartAgainWhenShown();
            go.SetActive(true);
            return go;
        }
        var made = EngineObject.Instantiate(template, at, rotation);
        if (made.GetComponent<无人机>() is { } fresh)
        {
            fresh._kept = true;
            复用副本.Keep(template, made);
        }
        return made;
    }

    void Rearm(无人机 model)
    {
        camp = model.camp; master = model.master; tx = model.tx;
        hp = model.hp; def = model.def; atk = model.atk; hd = model.hd; speed = model.speed;
        rb = model.rb; dxc = model.dxc; na = model.na; e = model.e; d = model.d; fe = model.fe;
        bullet = model.bullet; _tx = model._tx; co_lr = model.co_lr; cl = model.cl; cd = model.cd;
        T = model.T; t1 = model.t1; n = model.n; mindis = model.mindis; maxdis = model.maxdis; atkdis = model.atkdis;
        AC = model.AC; aud = model.aud;
        _f = 0; _k = 0; _lastBurstFrame = -1; _beamEnd = null; _dead = false;
        _launch++;
        if (GetComponent<Rigidbody2D>() is { } body) { body.velocity = Vector2.Zero; body.angularVelocity = 0f; }
    }

    // Gone where a destroyed drone would go, at the end of this frame; a kept copy waits for the next launch.
    void Remove()
    {
        if (_kept) World.Current.HideAtEndOfFrame(gameObject);
        else Destroy(gameObject);
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        n = cd;
        aud = GetComponent<AudioSource>();
        speed += Rng.Range(0f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (_dead) return;
        T += Step;
        if (T > n)
        {
            n += cd;
            Think();
            if (_dead) return;
        }
        Move();
    }

    void Think()
    {
        var carrier = master.Alive() ? master!.GetComponent<无人机单元>() : null;
        // A carrier back in the pool, or handed to another ship that launched its own drone, no longer keeps this one.
        if (!master.Alive() || !master!.activeInHierarchy || (carrier is not null && carrier.ch != this))
        {
            _dead = true;
            BeamLine.Hide(lr);
            Remove();
            return;
        }
        if (!e.Alive() || !e!.gameObject.activeInHierarchy)
        {
            BeamLine.Hide(lr);
            e = carrier?.FindNewEnemy();
        }
        else if (Vector2.Distance(e.position, transform.position) < atkdis)
        {
            if (lr is null) Fire();
            else
            {
                BeamLine.Hide(lr);
                StartBurst();
            }
        }
    }

    void Move()
    {
        Vector2 here = transform.position, to;
        if (e.Alive() && master.Alive()) { fe = true; to = e!.position; }
        else if (master.Alive()) { fe = false; to = master!.transform.position; }
        else return;
        d = Vector2.Distance(here, to);
        float angle = 弹道.Angle(to - here);
        float want = d < mindis ? angle + 90f : d > maxdis ? angle - 90f : angle;
        transform.rotation = 弹道.RotateTowards(transform.rotation, want, speed * 20f * Time.deltaTime);
        if (rb is not null) rb.velocity = transform.up * speed;
    }

    void Fire()
    {
        if (bullet is null || dxc is null || na.Length == 0 || e is null) return;
        Vector2 at = transform.position;
        var b = dxc.GetDanmaku(na, at, 0f).GetComponent<子弹类>();
        if (b is not null)
        {
            b.atk = atk;
            b.camp = camp;
            b.from = from;
            b.dxc = dxc;
            b.moveDirection = (Vector2)e.position - at;
        }
        武器音效.Local(AC, aud, at);
    }

    void StartBurst()
    {
        cl = true;
        _f = 0;
        _k = 0;
        _beamEnd = e;
        if (e is not null) BeamLine.Show(lr, transform.position, e.position);
        武器音效.Local(AC, aud, transform.position);
        BurstFrame();
    }

    protected override void Update()
    {
        if (cl && _lastBurstFrame != Time.frameCount) BurstFrame();
    }

    // One frame of a beam burst: a hit every 40 frames, the beam held for 20 frames after each.
    void BurstFrame()
    {
        _lastBurstFrame = Time.frameCount;
        // A burst that ends right after its last hit would otherwise leave the beam shown until the next think.
        if (_f > BurstFrames) { cl = false; BeamLine.Hide(lr); return; }
        if (!e.Alive() || !e!.gameObject.activeInHierarchy)
        {
            BeamLine.Hide(lr);
            cl = false;
            return;
        }
        if (_f % BurstEvery == 0) BeamTick();
        if (_k > BeamHold) BeamLine.Hide(lr);
        else if (BeamLine.Visible(lr))
        {
            lr!.positions[0] = transform.position;
            if (_beamEnd.Alive()) lr.positions[1] = _beamEnd!.position;
        }
        _f++;
        _k++;
    }

    void BeamTick()
    {
        Vector2 at = transform.position;
        var dir = 弹道.Normalized((Vector2)e!.position - at);
        if (dir == Vector2.Zero) return;
        Physics2D.RaycastNonAlloc(at, dir, BeamReach, Hits);
        for (int i = 0; i < Hits.Count; i++)
        {
            var m = Hits[i].collider.gameObject.GetComponent<MK_Base>();
            if (m is null || m.camp == camp) continue;
            _beamEnd = m.transform;
            m.TakeDamage(atk, from);
            dxc?.SpawnHit(na, m.transform.position);
            BeamLine.Show(lr, at, m.transform.position);
            _k = 0;
            return;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_dead) return;
        var b = other.gameObject.GetComponent<NewDD>();
        if (b is null || b.camp == camp || !b.gameObject.activeInHierarchy) return;
        int a = b.atk;
        if (b.tx is not null) 特效池.Spawn(b.tx, transform.position);
        if (hd <= 0)
        {
            if (a + def != 0) hp -= a * a / (a + def);
            if (hp < 0) Die();
        }
        else hd -= a;
        b.De();
    }

    /// <summary>Damage from pulses and drone killers: the excess over defence, at least 1.</summary>
    public void TakeDamage(int x)
    {
        if (_dead) return;
        hp -= def < x ? x - def : 1;
        if (hp < 0) Die();
    }

    public void Die()
    {
        if (_dead) return;
        _dead = true;
        cl = false;
        BeamLine.Hide(lr);
        var carrier = master.Alive() ? master!.GetComponent<无人机单元>() : null;
        if (carrier is not null && carrier.ch == this) carrier.De();
        if (tx is not null) 特效池.Spawn(tx, transform.position);
        Remove();
    }
}
