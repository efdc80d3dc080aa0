using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Energy recovery device (player side only): every <see cref="_t"/> seconds, and once <see cref="_t"/> seconds after
/// each deployment, sends an energy orb to the energy counter; the battle energy rises by <see cref="_nl"/> when it
/// arrives, one to two seconds later. A one-shot device only sends the deployment orb.
/// </summary>
public sealed class 能量回复装置 : Component
{
    public int _nl = 5;
    public float _t = 10;
    public string _n = "能量";
    public float t;
    public bool 一次性;
    public 对象池? dxc;
    public int x;
    public float minx = 1;
    public float maxx = 2;
    public MK_Base? mkb;
    public AudioClip? AC;
    public AudioSource? aud;

    /// <summary>Energy delivered by every device of the current world so far (tests and the battle's statistics).</summary>
    public static int delivered { get => World.Current.Local<Delivered>().total; set => World.Current.Local<Delivered>().total = value; }

    sealed class Delivered { public int total; }

    protected override void Start()
    {
        mkb = GetComponent<MK_Base>();
        dxc = mkb?.danmakuPool ?? dxc;
        Invoke(TakeAudio, 0.1f);
    }

    void TakeAudio() => aud = mkb?.ship?.GetComponent<AudioSource>() ?? aud;

    protected override void OnEnable()
    {
        t = 0;
        Invoke(One, 0.1f);
        x++;
    }

    // The pending deployment delivery belongs to this use; a device returned to the pool gives nothing more.
    protected override void OnDisable() => CancelInvoke();

    /// <summary>The deployment delivery: only a device on a player ship gives energy.</summary>
    void One()
    {
        mkb ??= GetComponent<MK_Base>();
        if (mkb?.ship is null || mkb.bj || mkb.camp != "PY") return;
        Invoke(Deliver, _t);
    }

    protected override void Update()
    {
        if (一次性 || mkb is null) return;
        t += Time.deltaTime;
        if (t < _t || mkb.ship is null || mkb.camp != "PY" || mkb.isDeath) return;
        t -= _t;
        Deliver();
    }

    public void Deliver()
    {
        float d = 1 + Rng.value;
        int amount = _nl;
        var pool = mkb?.ship?.dxc ?? dxc;
        GameObject? orb = null;
        if (pool is not null && pool.GetTemplate(_n) is not null) orb = pool.GetDanmaku(_n, transform.position, 0);
        var flight = orb?.GetComponent<EnergyOrb>();
        if (flight is not null) flight.Fly(pool!, _n, d, amount, minx, maxx);
        else EnergyOrb.Later(this, d, amount);
        if (AC is not null && aud is not null)
        {
            AudioSource.PlayClipAtPoint(AC, transform.position);
            aud.minDistance = 5; aud.maxDistance = 50;
            aud.PlayOneShot(AC);
        }
    }
}
