/*
 * Fires a fan of pooled bullets from a ship module at whatever target its ship supplies. Update
 * adds up frame time, binds again when the module's owner changes, and lets FireCadence decide
 * from the shared timer and round count whether a shot is due. Only then is a target looked up and
 * Fire called.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>The scatter gun: each shot is a fan of six typed bullets, ±10° around the target, each a random colour.</summary>
public class CD_LH : Component
{
    public const int Pellets = 6;

    public int lx = 1;
    public int atk = 1;
    public int dy = 1;
    public int curDy;
    public float cd = 1f;
    public float mCd = 1f;
    public GameObject?[] dds = new GameObject?[6];
    public GameObject? dd;
    public 对象池? dxc;
    public string na = "";
    public GameObject? enemy;
    public GameObject? master;
    public Vector2 mb;
    public float t;
    public AudioClip? AC;
    public AudioSource? aud;

    MK_Base? _mk;

    protected override void Awake() => _mk = GetComponent<MK_Base>();

    protected override void OnEnable() => Bind();

    // The ship body sets the module's owner right after the pool hands it out, so a change of owner is picked up here too.
    void Bind()
    {
        _mk ??= GetComponent<MK_Base>();
        if (_mk is null) return;
        atk = _mk.curAtk;
        master = WeaponMount.Bind(_mk, ref aud, ref dxc);
        curDy = dy;
    }

    protected override void Update()
    {
        if (_mk is null) return;
        // Binding again also resets curDy to dy, so rounds spent under the previous owner don't
        // carry over.
        if (_mk.master != master) Bind();
        t += Time.deltaTime;
        if (t <= cd || !master.Alive()) return;
        if (!FireCadence.ShotDue(ref t, cd, ref curDy, dy, mCd)) return;
        // Read again for each shot, so a change to curAtk since Bind reaches the next fan.
        atk = _mk.curAtk;
        enemy = WeaponMount.Target(master!, out _);
        if (enemy is not null)
        {
            Fire();
            // One round pays for the whole fan, and none is spent while there is no target.
            curDy -= 1;
        }
    }

    void Fire()
    {
        if (lx != 1 || enemy is null || dxc is null || na.Length == 0) return;
        Vector2 at = transform.position;
        mb = enemy.transform.position;
        float a = 弹道.Angle(mb - at);
        for (int i = 0; i < Pellets; i++)
        {
            var go = dxc.GetDanmaku(na, at, 0f);
            var b = go.GetComponent<NewDD>();
            if (b is null) continue;
            // Each pellet draws its own offset, so spacing is uneven: a heading of 90 gives angles
            // within 80 to 100.
            b.SetInitial(_mk!.camp, na, atk, mb, dxc, a + Rng.Range(-10, 10));
            b.from = _mk;
            var sr = b.sr ?? go.GetComponent<SpriteRenderer>();
            if (sr is not null) sr.color = new Color(Rng.Range(0, 256) / 255f, Rng.Range(0, 256) / 255f, Rng.Range(0, 256) / 255f, 1f);
        }
        武器音效.Module(AC, aud, transform.position);
    }
}
