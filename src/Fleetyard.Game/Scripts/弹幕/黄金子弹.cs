using System.Numerics;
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
    /// <summary>The module that fired it (the debrief's credit).</summary>
    public MK_Base? from;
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
    bool _pooled;
    int _launchFrame = -1;
    TrailRenderer? _trail;

    /// <summary>What one shot of a mortar sets on its shell (and the shell's typed-bullet part).</summary>
    public readonly record struct Shot(int Atk, Transform Target, string? Camp, MK_Base? From, float Turn);

    /// <summary>
    /// A shell from <paramref name="template"/> as a fresh copy would be, reusing a spent one where there is one: its
    /// settings are taken from the template again, then the shot's, and it is launched as a new shell's Start would
    /// launch it. The template itself is never written: worlds on other threads read it at the same time.
    /// </summary>
    public static GameObject Launch(GameObject template, Vector2 at, float rotation, in Shot shot)
    {
        var model = template.GetComponent<黄金子弹>();
        if (model is not null && 复用副本.TakeSpare(template) is { } go && go.GetComponent<黄金子弹>() is { } shell)
        {
            go.transform.SetPositionAndRotation(at, rotation);
            shell.Rearm(model, template.GetComponent<NewDD>());
            shell.Aim(shot);
            go.SetActive(true);
            return go;
        }
        var made = EngineObject.Instantiate(template, at, rotation);
        if (made.GetComponent<黄金子弹>() is { } fresh)
        {
            fresh._pooled = true;
            fresh.Aim(shot);
            复用副本.Keep(template, made);
        }
        else if (made.GetComponent<NewDD>() is { } typed) AimTyped(typed, shot);
        return made;
    }

    void Aim(in Shot shot)
    {
        atk = shot.Atk;
        mb = shot.Target;
        camp = shot.Camp;
        from = shot.From;
        d = shot.Turn;
        if (GetComponent<NewDD>() is { } typed) AimTyped(typed, shot);
    }

    static void AimTyped(NewDD typed, in Shot shot)
    {
        typed.camp = shot.Camp;
        typed.from = shot.From;
        typed.atk = shot.Atk;
    }

    void Rearm(黄金子弹 model, NewDD? typedModel)
    {
        mb = model.mb;
        camp = model.camp;
        from = model.from;
        tx = model.tx;
        atk = model.atk;
        speed = model.speed;
        angle = model.angle;
        d = model.d;
        cs = model.cs;
        ispy = model.ispy;
        t = model.t;
        _t = model._t;
        伤害衰减 = model.伤害衰减;
        _gone = false;
        if (typedModel is not null && GetComponent<NewDD>() is { } typed) typed.CopyFrom(typedModel);
        if (rb is not null)
        {
            rb.velocity = transform.up * speed;
            rb.angularVelocity = 0f;
        }
        // A fresh shell starts the frame after it is fired; this one is live at once and waits out this frame.
        _launchFrame = Time.frameCount;
        _trail = GetComponentInChildren<TrailRenderer>(includeInactive: true);
    }

    /// <summary>Spent: a reused copy goes out where a destroyed one would, at the end of this frame.</summary>
    public void Remove()
    {
        if (_pooled) World.Current.HideAtEndOfFrame(gameObject);
        else Destroy(gameObject);
    }

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody2D>();
        bc ??= GetComponent<BoxCollider2D>();
        sr ??= GetComponent<SpriteRenderer>();
        if (rb is not null) rb.velocity = transform.up * speed;
    }

    protected override void Update()
    {
        if (Time.frameCount == _launchFrame) return;
        if (_trail is not null)
        {
            // The trail point laid at the muzzle in the launch frame is one a fresh shell never has.
            _trail.Clear();
            _trail = null;
        }
        t += Time.deltaTime;
        if (t > _t) Gone();
    }

    protected override void FixedUpdate()
    {
        if (Time.frameCount == _launchFrame) return;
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
        m.TakeDamage(atk, from);
        if (伤害衰减 != 0) atk -= atk / 伤害衰减;
        cs -= 1;
        if (m.硬度 >= cs) Gone();
    }

    void Gone()
    {
        if (_gone) return;
        _gone = true;
        Remove();
    }
}
