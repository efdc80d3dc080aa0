using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Art;

namespace Fleetyard.Game;

/// <summary>
/// The gold rain of boss ships: a marker slides from the gun onto a ship picked among all it can see, and a second
/// later sixteen gold nuggets pour after it, one a frame.
/// </summary>
public class 黄金雨 : Component, IKeptInPool
{
    public const int Drops = 16;
    static readonly WaitForSeconds Pause = new(1f);
    static readonly WaitForSeconds After = new(0.1f);

    public 对象池? dxc;
    public GameObject? master;
    public MK_Base? mkb;
    public GameObject? bj;
    public int atk = 1;
    public float cd = 1f;
    public float duration = 2f;
    public float speed = 14f;
    public float curt;
    public GameObject? dd;
    public string typename = "";
    public List<GameObject> enemy = new();
    public AudioClip? AC;
    public AudioSource? aud;
    public float t;

    float _loadAt = -1f;
    // The rain parks between casts instead of ending, so a cast makes no garbage.
    Coroutine? _rain;
    bool _raining;

    protected override void Awake() => MakeMarker();

    // The marker lives in the scene, not below the module: a copy kept in the pool past its scene makes a new one.
    void IKeptInPool.AsNew()
    {
        if (!bj.Alive()) bj = null;
        MakeMarker();
    }

    void MakeMarker()
    {
        if (bj is null)
        {
            bj = new GameObject("黄金雨标记");
            var sr = bj.AddComponent<SpriteRenderer>();
            sr.sprite = BattleArt.Halo;
            sr.drawSize = new Vector2(2.2f, 2.2f);
            sr.color = new Color(1f, 0.8f, 0.2f, 0.85f);
            sr.sortingOrder = 28;
        }
        bj.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (bj.Alive()) Destroy(bj!);
    }

    protected override void OnEnable()
    {
        _loadAt = Time.time + 0.1f;
        // Made with the module (a respawn may allocate), parked until the first cast.
        _rain = StartCoroutine(Rain());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_rain);
        _rain = null;
        _raining = false;
        if (bj.Alive()) bj!.SetActive(false);
    }

    public void Load()
    {
        _loadAt = -1f;
        t = Time.time;
        cd += Rng.Range(0f, 1f);
        mkb = GetComponent<MK_Base>();
        if (mkb is null) return;
        atk = mkb.curAtk;
        if (bj.Alive()) bj!.SetActive(false);
        master = WeaponMount.Bind(mkb, ref aud, ref dxc);
    }

    protected override void Update()
    {
        if (_loadAt >= 0)
        {
            if (Time.time < _loadAt) return;
            Load();
        }
        if (mkb is null || mkb.bj || _raining) return;
        curt = Time.time - t;
        if (curt <= cd || mkb.isDeath || !master.Alive()) return;
        var seen = BossTargets.Visible(mkb);
        if (seen is null || seen.Count == 0) return;
        _raining = true;
        if (!ResumeCoroutine(_rain)) ResumeCoroutine(_rain = StartCoroutine(Rain()));
        t = Time.time;
    }

    IEnumerator Rain()
    {
        while (true)
        {
            yield return WaitForResume.Instance;
            atk = mkb!.curAtk;
            enemy.Clear();
            if (BossTargets.Visible(mkb) is { } seen) enemy.AddRange(seen);
            var target = BossTargets.Any(enemy);
            // A pick that died since the search ends the cast; the next comes after the cooldown.
            if (BossTargets.InPlay(target) && bj is not null)
            {
                Vector2 start = transform.position;
                bj.transform.position = start;
                bj.SetActive(true);
                float began = Time.time;
                while (BossTargets.InPlay(target) && Time.time - began < duration)
                {
                    float k = MathF.Min(1f, (Time.time - began) / duration);
                    bj.transform.position = start + ((Vector2)target!.transform.position - start) * k;
                    yield return null;
                }
                if (BossTargets.InPlay(target)) bj.transform.position = target!.transform.position;

                yield return Pause;
                for (int i = 0; i < Drops; i++)
                {
                    Drop();
                    yield return null;
                }
                bj.SetActive(false);
                yield return After;
            }
            _raining = false;
        }
    }

    void Drop()
    {
        if (dxc is null || typename.Length == 0 || mkb is null || bj is null) return;
        Vector2 gun = transform.position;
        var at = gun + new Vector2(Rng.Range(-2, 2), Rng.Range(-2, 2));
        var go = dxc.GetDanmaku(typename, at, 0f);
        if (go.GetComponent<子弹碰撞>() is { } b)
        {
            b.dxc = dxc;
            b.atk = atk;
            b.camp = mkb.camp;
            b.from = mkb;
            b._typename = typename;
            b.angle = Steering.Heading((Vector2)bj.transform.position - gun);
            b.speed = speed + Rng.Range(0f, 1f);
        }
        if (aud is not null) 武器音效.Module(AC, aud, gun);
    }
}
