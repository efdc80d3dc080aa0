using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The random-effect laser: every shot draws one of six beams at the first enemy module in the line of fire, each with
/// its own effect (double, half, plain, defence cut, anti-shield, anti-broken-shield).
/// </summary>
public class CD_CHGS : Component
{
    public const int Effects = 6;
    public const float BeamTime = 0.1f;
    static readonly Color[] BeamColours =
    {
        new(1f, 0.25f, 0.2f, 0.95f), new(0.55f, 1f, 0.45f, 0.9f), new(1f, 0.95f, 0.5f, 0.9f),
        new(1f, 0.55f, 0.1f, 0.95f), new(0.35f, 0.8f, 1f, 0.95f), new(0.9f, 0.4f, 1f, 0.95f),
    };

    public int lx;
    public bool atking;
    public int atk = 1;
    public int dy = 1;
    public int curDy;
    public float cd = 1f;
    public float mCd = 1f;
    public 对象池? dxc;
    public GameObject?[] dds = new GameObject?[Effects];
    public GameObject? dd;
    public string typename = "";
    public GameObject? enemy;
    public LineRenderer?[] lines = new LineRenderer?[Effects];
    public LineRenderer? line;
    public GameObject? master;
    public Transform? enemyTransform;
    public Vector2 mb;
    public Vector2 hitmb;
    public float t;
    public AudioClip? AC;
    public AudioSource? aud;

    MK_Base? _mk;
    float _hideAt = -1f;

    /// <summary>The effect of the last shot (0 to 5), for the hit record.</summary>
    public int lastEffect { get; private set; } = -1;

    protected override void Awake()
    {
        _mk = GetComponent<MK_Base>();
        if (lines.Length < Effects) Array.Resize(ref lines, Effects);
        for (int i = 0; i < Effects; i++)
            lines[i] ??= BeamLine.Create(transform, "beam" + i, BeamColours[i], i == 0 || i == 3 ? 0.2f : 0.14f);
    }

    protected override void OnEnable() => Bind();

    protected override void OnDisable()
    {
        _hideAt = -1f;
        HideAll();
    }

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
        if (_hideAt >= 0 && Time.time >= _hideAt)
        {
            _hideAt = -1f;
            BeamLine.Hide(line);
        }
        if (_mk is null) return;
        if (_mk.master != master) Bind();
        t += Time.deltaTime;
        if (t <= cd || !master.Alive()) return;
        if (!FireCadence.ShotDue(ref t, cd, ref curDy, dy, mCd)) return;
        atk = _mk.curAtk;
        enemy = WeaponMount.Target(master!, out var ship);
        if (enemy is not null && ship is not null)
        {
            Fire(ship);
            curDy -= 1;
        }
    }

    void Fire(飞船架构 ship)
    {
        HideAll();
        enemyTransform = ship.enemyTransform;
        MK_Base? target = null;
        if (enemyTransform.Alive() && enemyTransform!.gameObject.activeInHierarchy)
            target = enemyTransform.gameObject.GetComponent<MK_Base>();
        if (target is null || target.camp == _mk!.camp)
        {
            curDy += 1;
            return;
        }
        int f = Rng.Range(0, Effects);
        dd = f < dds.Length ? dds[f] : null;
        line = lines[f];
        Vector2 at = target.transform.position;
        BeamLine.Show(line, transform.position, at);
        ApplyEffect(f, target, atk, _mk);
        lastEffect = f;
        // Shown even over the cap, but counted: its return takes one off the shared count.
        dxc?.SpawnHit(typename, at, overCap: true);
        武器音效.Module(AC, aud, transform.position);
        _hideAt = Time.time + BeamTime;
    }

    /// <summary>What beam <paramref name="f"/> does to the module it strikes.</summary>
    public static void ApplyEffect(int f, MK_Base target, int atk, MK_Base? from = null)
    {
        switch (f)
        {
            case 0: target.TakeDamage(2 * atk, from); break;
            case 1: target.TakeDamage(atk / 2, from); break;
            case 3:
                target.curDef -= atk / 5;
                target.TakeDamage(atk, from);
                break;
            case 4: target.TakeDamage(target.curHd > 0 ? 3 * atk : atk, from); break;
            case 5: target.TakeDamage(target.curHd < 0 ? 3 * atk : atk, from); break;
            default: target.TakeDamage(atk, from); break;
        }
    }

    void HideAll()
    {
        for (int i = 0; i < lines.Length; i++) BeamLine.Hide(lines[i]);
    }
}
