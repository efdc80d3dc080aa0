/*
 * Strikes visible enemy ships with short lightning flashes for as long as its module lives.
 * Enabling schedules Setup 0.1 s later, which binds the MK_Base and starts Loop; disabling cancels
 * both and hides the line. Loop alternates Strike, a brief flash and a random pause. Strike picks
 * ships through BossTargets, finds the module to hit with FirstEnemyModule, deals the damage and
 * draws the path with Set and Show.
 */
using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The chain lightning of boss ships: every 0.5–1.5 s it forks to two ships picked among all it can see (one when
/// only one is in sight) and strikes the first enemy module each fork meets.
/// </summary>
public class 恶世 : Component
{
    public const float Reach = 400f;
    public const float ShowTime = 0.1f;
    static readonly WaitForSeconds Flash = new(ShowTime);
    /// <summary>
    /// One reusable list per thread, overwritten by each cast, so read the hits before casting
    /// again. It is created lazily because a thread-static initialiser would run on one thread
    /// only.
    /// </summary>
    [ThreadStatic] static List<RaycastHit2D>? _hits;
    static List<RaycastHit2D> Hits => _hits ??= new();

    public LineRenderer? lr;
    public List<GameObject> enemy = new();
    public int atk;
    public MK_Base? mkb;
    public AudioClip? AC;
    public AudioSource? aud;

    Coroutine? _loop;
    Action? _start;

    protected override void Awake()
    {
        if (lr is null)
        {
            lr = BeamLine.Create(transform, "lightning", new Color(0.75f, 0.55f, 1f, 0.95f), 0.14f);
            // Set writes up to index 4, so a line assigned from elsewhere needs five points as
            // well.
            lr.positions = new Vector2[5];
        }
    }

    /// <summary>
    /// The delegate is cached so that OnDisable cancels with the same one that was scheduled.
    /// </summary>
    protected override void OnEnable() => Invoke(_start ??= Setup, 0.1f);

    protected override void OnDisable()
    {
        CancelInvoke(_start ??= Setup);
        StopCoroutine(_loop);
        _loop = null;
        BeamLine.Hide(lr);
    }

    void Setup()
    {
        mkb = GetComponent<MK_Base>();
        if (mkb is null || !mkb.master.Alive() || mkb.bj || !gameObject.activeInHierarchy) return;
        aud = mkb.master!.GetComponent<AudioSource>();
        // Ends any earlier loop first, so two never strike side by side.
        StopCoroutine(_loop);
        _loop = StartCoroutine(Loop());
    }

    readonly WaitForSecondsVarying _pause = new();

    IEnumerator Loop()
    {
        while (mkb is not null && !mkb.isDeath)
        {
            Strike();
            yield return Flash;
            BeamLine.Hide(lr);
            // 0.5 to 1.5 s, on top of the 0.1 s flash: strikes come about 0.6 to 1.6 s apart.
            _pause.seconds = 0.5f + Rng.Range(0f, 1f);
            yield return _pause;
        }
    }

    /// <summary>One discharge: two forks among two or more visible ships, a single bolt at a lone one.</summary>
    public void Strike()
    {
        if (mkb is null) return;
        atk = mkb.curAtk;
        enemy.Clear();
        if (BossTargets.Visible(mkb) is { } seen) enemy.AddRange(seen);
        Vector2 at = transform.position;
        if (enemy.Count >= 2)
        {
            int points = 0;
            for (int fork = 0; fork < 2; fork++)
            {
                // Each fork draws afresh, so both may choose the same ship, and a ship lost to the
                // first fork is not picked by the second.
                var ship = BossTargets.AnyInPlay(enemy);
                if (ship is null) continue;
                var victim = FirstEnemyModule(at, ship.transform.position, living: true);
                if (victim is null) continue;
                victim.TakeDamage(atk, mkb);
                // Zero means no fork has landed yet. If the first misses, the second takes points
                // 0–2 and three are drawn; if both land, the second continues from the module at
                // point 2 and five are drawn.
                if (points == 0) points = Set(0, at, victim.transform.position);
                else points = Set(3, victim.transform.position, at);
            }
            if (points > 0) Show(points == 3 ? 3 : 5);
            if (aud is not null) 武器音效.Module(AC, aud, at);
        }
        else if (enemy.Count == 1 && BossTargets.InPlay(enemy[0]))
        {
            var victim = FirstEnemyModule(at, enemy[0].transform.position, living: false);
            if (victim is null) return;
            victim.TakeDamage(atk, mkb);
            Set(0, at, victim.transform.position);
            Show(3);
        }
    }

    // Points 0–2 go module, victim, module; a second fork adds victim, module as 3–4.
    int Set(int from, Vector2 a, Vector2 b)
    {
        var p = lr!.positions;
        if (from == 0)
        {
            p[0] = a; p[1] = b; p[2] = a;
            return 3;
        }
        p[3] = a; p[4] = b;
        return 5;
    }

    void Show(int count)
    {
        if (lr is null) return;
        lr.positionCount = count;
        lr.enabled = true;
    }

    /// <summary>
    /// The target only gives the direction: the ray runs the full Reach, so a module of another
    /// enemy ship on the way can take the hit. Colliders without an MK_Base and modules of the own
    /// camp are passed over; with living set, so are modules without hit points. Null when nothing
    /// fits.
    /// </summary>
    MK_Base? FirstEnemyModule(Vector2 from, Vector2 to, bool living)
    {
        World.Current.physics.RaycastAll(from, to - from, Reach, Hits);
        for (int i = 0; i < Hits.Count; i++)
        {
            var m = Hits[i].collider.gameObject.GetComponent<MK_Base>();
            if (m is null || m.camp == mkb!.camp) continue;
            if (living && m.curHp <= 0) continue;
            return m;
        }
        return null;
    }
}
