using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// A flesh melee organ. The module carries the owner; a child <see cref="box"/> carries the attack body
/// (<see cref="攻击体"/>, <see cref="xr"/> the owner). A strike lashes at the ship's line-of-fire module when it is
/// within <see cref="atkDis"/>: the body flicks on ten times, 0.1 s on and 0.1 s off, and each time hits every enemy
/// module it touches once, at most <see cref="atknum"/> + 1 of them.
/// </summary>
public class 血肉攻击者 : Component
{
    public const int Phases = 10;
    public const float Phase = 0.1f;
    public const float BodyRadius = 0.9f;
    static readonly WaitForSeconds Flick = new(Phase);
    [ThreadStatic] static List<Collider2D>? _near;
    static List<Collider2D> Near => _near ??= new();

    public LineRenderer? sfx;
    public GameObject? box;
    public 血肉攻击者? xr;
    public bool 攻击体;
    public int atknum = 10;
    public int curnum;
    public string? camp;
    public float atkDis = 10f;
    public int atk = 1;
    public int dy = 1;
    public int curDy;
    public float cd = 1f;
    public float mCd = 3f;
    public GameObject? dd;
    public string typename = "";
    public GameObject? enemy;
    public GameObject? master;
    public MK_Base? mkb;
    public Transform? enemyTransform;
    public Vector2 mb;
    public AudioClip? AC;
    public AudioSource? aud;
    public float st;

    float _fixAt = -1f;
    // The lash parks between strikes instead of ending, so a strike makes no garbage.
    Coroutine? _lash;
    bool _lashing;
    readonly List<MK_Base> _struck = new();

    protected override void OnEnable()
    {
        if (攻击体)
        {
            curnum = 0;
            if (xr is not null) atk = xr.atk;
            Touch();
            return;
        }
        _fixAt = Time.time + 0.1f;
        // Made with the module (a respawn may allocate), parked until the first strike.
        _lash = StartCoroutine(Lash());
    }

    protected override void OnDisable()
    {
        if (攻击体) return;
        StopCoroutine(_lash);
        _lash = null;
        _lashing = false;
        BeamLine.Hide(sfx);
        if (box.Alive()) box!.SetActive(false);
    }

    public void Fix()
    {
        _fixAt = -1f;
        if (box is null) MakeBody();
        BeamLine.Hide(sfx);
        box!.SetActive(false);
        mkb = GetComponent<MK_Base>();
        if (mkb is null) return;
        camp = mkb.camp;
        atk = mkb.curAtk;
        master = mkb.master;
        mCd += Rng.Range(0f, 1f);
        curDy = dy;
        st = Time.time;
        aud = master.Alive() ? master!.GetComponent<AudioSource>() : null;
    }

    void MakeBody()
    {
        box = new GameObject("攻击体", transform);
        box.SetActive(false);
        var body = box.AddComponent<血肉攻击者>();
        body.攻击体 = true;
        body.xr = this;
        body.atknum = atknum;
        sfx ??= BeamLine.Create(transform, "tentacle", new Color(0.75f, 0.08f, 0.16f, 0.95f), 0.32f);
    }

    protected override void Update()
    {
        if (攻击体) return;
        if (_fixAt >= 0)
        {
            if (Time.time < _fixAt) return;
            Fix();
        }
        var ship = FleshSeries.Host(mkb);
        if (ship is null || mkb!.isDeath) return;
        if (_lashing) { Reach(); return; }
        if (Time.time - st < cd) return;
        if (curDy > 0 && ship.enemyTransform.Alive()) Strike(ship);
        else if (Time.time - st > mCd) curDy = dy;
        else return;
        st = Time.time;
    }

    /// <summary>One strike: spent even when the target is out of reach.</summary>
    public void Strike(飞船架构 ship)
    {
        curDy -= 1;
        enemyTransform = ship.enemyTransform;
        if (!enemyTransform.Alive() || Vector2.Distance(enemyTransform!.position, transform.position) > atkDis) return;
        atk = mkb!.curAtk;
        _lashing = true;
        if (!ResumeCoroutine(_lash)) ResumeCoroutine(_lash = StartCoroutine(Lash()));
        if (aud is not null) 武器音效.Module(AC, aud, transform.position);
    }

    IEnumerator Lash()
    {
        while (true)
        {
            yield return WaitForResume.Instance;
            for (int i = 0; i < Phases; i++)
            {
                Reach();
                box!.SetActive(true);
                yield return Flick;
                box.SetActive(false);
                yield return Flick;
            }
            BeamLine.Hide(sfx);
            _lashing = false;
        }
    }

    // The tentacle follows its target while it lashes.
    void Reach()
    {
        if (!enemyTransform.Alive() || !enemyTransform!.gameObject.activeInHierarchy || box is null) return;
        Vector2 at = enemyTransform.position;
        if (!box.activeSelf) box.transform.position = at;
        BeamLine.Show(sfx, transform.position, box.transform.position);
    }

    /// <summary>The attack body's contact: every enemy module it touches, once per switch-on.</summary>
    public void Touch()
    {
        if (xr is null) return;
        Physics2D.OverlapCircleNonAlloc(transform.position, BodyRadius, Near);
        _struck.Clear();
        for (int i = 0; i < Near.Count; i++)
        {
            var m = Near[i].gameObject.GetComponent<MK_Base>();
            if (m is null || m.camp == xr.camp || _struck.Contains(m) || curnum > atknum) continue;
            _struck.Add(m);
            m.TakeDamage(atk, mkb);
            curnum += 1;
        }
    }
}
