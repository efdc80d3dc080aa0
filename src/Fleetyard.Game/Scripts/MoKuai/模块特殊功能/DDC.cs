using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The general gun. Mode 1 throws a bullet at the target ship; mode 2 is a beam on the first enemy module in the line
/// of fire that hits twice, 0.1 s apart, and with <see cref="血雾"/> leaves a blood mist instead of a spark.
/// Shots come <see cref="cd"/> apart, <see cref="dy"/> to a burst, with a pause of <see cref="mCd"/> after each burst.
/// </summary>
public class DDC : Component
{
    public const float SetupDelay = 0.1f;
    public const float BeamTime = 0.1f;

    public 对象池? danmakuPool;
    public int lx = 1;
    public bool 血雾;
    public MK_Base? mkb;
    public int atk = 1;
    public int dy = 1;
    public int curDy;
    public float cd = 1f;
    public float mCd = 1f;
    public GameObject? dd;
    public string typename = "";
    public GameObject? enemy;
    public LineRenderer? line;
    public GameObject? master;
    public Transform? enemyTransform;
    public Vector2 mb;
    public Vector2 hitmb;
    public AudioClip? AC;
    public AudioSource? aud;
    public float t;

    // The jitter is drawn afresh for every ship; added to the template pause, not to the last one.
    float _baseMCd;
    float _fixAt = -1f;
    MK_Base? _beamTarget;
    GameObject? _beamShip;
    float _beamUntil = -1f;

    protected override void Awake()
    {
        _baseMCd = mCd;
        mkb = GetComponent<MK_Base>();
        if (lx == 2 && line is null) line = BeamLine.Create(transform, "beam", new Color(1f, 0.35f, 0.25f, 0.95f), 0.18f);
    }

    protected override void OnEnable()
    {
        t = 0;
        _fixAt = Time.time + SetupDelay;
    }

    protected override void OnDisable()
    {
        _beamTarget = null;
        _beamUntil = -1f;
        BeamLine.Hide(line);
    }

    /// <summary>Deferred set-up: by now the ship body has given the module its owner, camp and pool.</summary>
    public void Fix()
    {
        _fixAt = -1f;
        mkb = GetComponent<MK_Base>();
        if (mkb is null) return;
        atk = mkb.curAtk;
        master = mkb.master;
        mCd = _baseMCd + Rng.Range(0f, 1f);
        if (master.Alive() && !mkb.bj)
        {
            aud = master!.GetComponent<AudioSource>();
            if (master.GetComponent<飞船架构>()?.dxc is { } pool) danmakuPool = pool;
        }
        curDy = dy;
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        if (_fixAt >= 0)
        {
            if (Time.time < _fixAt) return;
            Fix();
        }
        if (_beamUntil >= 0) TrackBeam();
        if (t <= cd || mkb is null || !master.Alive() || mkb.isDeath || mkb.bj) return;
        if (!FireCadence.ShotDue(ref t, cd, ref curDy, dy, mCd)) return;
        atk = mkb.curAtk;
        enemy = WeaponMount.Target(master!, out var ship);
        if (enemy is not null && ship is not null)
        {
            FireMode(ship);
            curDy -= 1;
        }
    }

    void FireMode(飞船架构 ship)
    {
        if (lx == 2) FireBeam(ship);
        else FireBullet();
    }

    void FireBeam(飞船架构 ship)
    {
        enemyTransform = ship.enemyTransform;
        var target = EnemyModule(enemyTransform);
        if (target is null)
        {
            curDy += 1;
            return;
        }
        if (_beamUntil >= 0) EndBeam(); // a faster cadence than the beam: finish the last one first
        Vector2 at = target.transform.position;
        BeamLine.Show(line, transform.position, at);
        target.TakeDamage(atk, mkb);
        var pool = danmakuPool;
        if (pool is not null && typename.Length > 0)
        {
            if (血雾)
            {
                var mist = pool.GetDanmaku(typename, at, 0f).GetComponent<血雾>();
                if (mist is not null)
                {
                    mist.dxc = pool;
                    mist.atk = atk / 2;
                    mist.camp = mkb!.camp;
                    mist.from = mkb;
                }
            }
            else pool.SpawnHit(typename, at);
        }
        AtkAudio();
        _beamTarget = target;
        _beamShip = target.master;
        _beamUntil = Time.time + BeamTime;
    }

    /// <summary>
    /// The module a beam may strike: an enemy module still in play. The ship keeps its last line-of-fire module when a
    /// later search finds none, and that module may since have gone back to the pool or joined the other side.
    /// </summary>
    MK_Base? EnemyModule(Transform? tr)
    {
        if (!tr.Alive() || !tr!.gameObject.activeInHierarchy) return null;
        var m = tr.gameObject.GetComponent<MK_Base>();
        if (m is null || m.camp == mkb!.camp) return null;
        return m;
    }

    void TrackBeam()
    {
        if (Time.time >= _beamUntil) { EndBeam(); return; }
        if (_beamTarget.Alive() && _beamTarget!.gameObject.activeInHierarchy)
            BeamLine.Show(line, transform.position, _beamTarget.transform.position);
    }

    // The beam's second hit lands as the line goes out, on the same module of the same ship: one that died and went
    // back to the pool meanwhile may already serve another ship.
    void EndBeam()
    {
        _beamUntil = -1f;
        BeamLine.Hide(line);
        var target = _beamTarget;
        _beamTarget = null;
        if (target.Alive() && target!.gameObject.activeInHierarchy && target.master == _beamShip && target.camp != mkb?.camp)
            target.TakeDamage(atk, mkb);
        _beamShip = null;
    }

    void FireBullet()
    {
        Vector2 at = transform.position;
        GameObject? go = null;
        if (typename.Length > 0) go = danmakuPool?.GetDanmaku(typename, at, 0f);
        else if (dd is not null) go = dd.GetComponent<子弹类>() is not null ? 子弹类.Fire(dd, at, 0f) : Instantiate(dd, at, 0f);
        if (go is null || enemy is null) return;
        mb = enemy.transform.position;
        var b = go.GetComponent<子弹类>();
        if (b is not null)
        {
            b.atk = atk;
            b.camp = mkb!.camp;
            b.from = mkb;
            b.dxc = danmakuPool;
            b.mb = mb;
            b.moveDirection = mb - at;
        }
        AtkAudio();
    }

    public void AtkAudio()
    {
        if (AC is null || aud is null) return;
        武器音效.Module(AC, aud, transform.position);
    }
}
