using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The drone carrier: launches its first drone 3–4 s after it joins a ship, and a new one <see cref="cd"/> seconds
/// after the last one died. Drones ask it for a target.
/// </summary>
public class 无人机单元 : Component
{
    public const float SetupDelay = 0.1f;

    public GameObject? 无人机;
    public int cd = 8;
    public 无人机? ch;
    public GameObject? enemy;
    public GameObject? master;
    public string? camp;
    public float T = -5f;
    public bool live = true;
    public bool canm;
    public AudioClip? AC;
    public AudioSource? aud;

    MK_Base? _mk;
    // Which launch of ch is ours: drones are reused, and one that went out may already fly for another carrier.
    int _chLaunch;
    float _reAt = -1f, _buildAt = -1f;

    protected override void Awake() => _mk = GetComponent<MK_Base>();

    protected override void OnEnable()
    {
        _reAt = Time.time + SetupDelay;
        _buildAt = -1f;
    }

    /// <summary>Deferred set-up: owner and camp from the module, the first drone a few seconds later.</summary>
    public void RE()
    {
        _reAt = -1f;
        canm = true;
        _mk ??= GetComponent<MK_Base>();
        master = _mk?.master;
        camp = _mk?.camp;
        ch = null;
        if (master.Alive())
        {
            aud = master!.GetComponent<AudioSource>();
            _buildAt = Time.time + 3f + Rng.Range(0f, 1f);
        }
    }

    protected override void Update()
    {
        if (_reAt >= 0 && Time.time >= _reAt) RE();
        if (_buildAt >= 0 && Time.time >= _buildAt)
        {
            _buildAt = -1f;
            if (!Game.无人机.Flying(ch, _chLaunch)) CreatWRJ();
        }
        if (live) return;
        T += Time.deltaTime;
        if (T > cd && canm && _mk is not null && !_mk.isDeath && !Game.无人机.Flying(ch, _chLaunch))
        {
            CreatWRJ();
            live = true;
        }
    }

    public void CreatWRJ()
    {
        if (无人机 is null) return;
        var go = Game.无人机.Launch(无人机, transform.position, Rng.Range(0, 360));
        var drone = go.GetComponent<无人机>();
        if (drone is null) return;
        var ship = master.Alive() ? master!.GetComponent<飞船架构>() : null;
        drone.master = gameObject;
        drone.camp = camp;
        drone.from = _mk;
        drone.dxc = ship?.dxc;
        if (ship is not null && ship.hasTarget) drone.e = ship.epos!.transform;
        ch = drone;
        _chLaunch = drone.launch;
        武器音效.Module(AC, aud, transform.position);
    }

    /// <summary>Called by a dying drone: the next one follows <see cref="cd"/> seconds later.</summary>
    public void De()
    {
        live = false;
        T = 0;
    }

    public Transform? FindNewEnemy()
    {
        var ship = master.Alive() ? master!.GetComponent<飞船架构>() : null;
        return ship is not null && ship.hasTarget ? ship.epos!.transform : null;
    }
}
