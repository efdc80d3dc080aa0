using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The boss mass cannon: salvos of <see cref="atk_num"/> shells, each at a ship picked among all it can see,
/// <see cref="dy"/> salvos <see cref="cd"/> apart, then a pause until <see cref="mCd"/>.
/// </summary>
public class 质量炮k2 : Component
{
    public 对象池? danmakuPool;
    public GameObject? master;
    public MK_Base? mkb;
    public int atk_num = 1;
    public int atk = 1;
    public int dy = 1;
    public int curDy;
    public float cd = 1f;
    public float mCd = 1f;
    public float curt;
    public GameObject? dd;
    public string typename = "";
    public List<GameObject> enemy = new();
    public AudioClip? AC;
    public AudioSource? aud;
    public float t;

    float _loadAt = -1f;

    protected override void OnEnable() => _loadAt = Time.time + 0.1f;

    public void Load()
    {
        _loadAt = -1f;
        t = Time.time;
        // Each reuse adds its own jitter on top of the last.
        mCd += Rng.Range(0f, 1f);
        mkb = GetComponent<MK_Base>();
        if (mkb is null) return;
        atk = mkb.curAtk;
        master = WeaponMount.Bind(mkb, ref aud, ref danmakuPool);
        curDy = dy;
    }

    protected override void Update()
    {
        if (_loadAt >= 0)
        {
            if (Time.time < _loadAt) return;
            Load();
        }
        if (mkb is null || mkb.bj || mkb.isDeath || !master.Alive()) return;
        curt = Time.time - t;
        if (curt <= cd) return;
        if (curDy > 0) Salvo();
        else if (curt > mCd) curDy = dy;
        else return;
        t = Time.time;
    }

    /// <summary>One salvo; an empty or stale list still spends it.</summary>
    public void Salvo()
    {
        if (mkb is null) return;
        atk = mkb.curAtk;
        enemy.Clear();
        if (BossTargets.Visible(mkb) is { } seen) enemy.AddRange(seen);
        Vector2 at = transform.position;
        for (int i = 0; i < atk_num; i++)
        {
            var ship = BossTargets.Any(enemy);
            if (!BossTargets.InPlay(ship)) continue;
            GameObject? go = null;
            if (typename.Length > 0) go = danmakuPool?.GetDanmaku(typename, at, 0f);
            else if (dd is not null) go = dd.GetComponent<子弹类>() is not null ? 子弹类.Fire(dd, at, 0f) : Instantiate(dd, at, 0f);
            if (go?.GetComponent<子弹类>() is { } b)
            {
                Vector2 mb = ship!.transform.position;
                b.atk = atk;
                b.camp = mkb.camp;
                b.from = mkb;
                b.dxc = danmakuPool;
                b.mb = mb;
                b.moveDirection = mb - at;
            }
            if (aud is not null) 武器音效.Module(AC, aud, at);
        }
        curDy -= 1;
    }
}
