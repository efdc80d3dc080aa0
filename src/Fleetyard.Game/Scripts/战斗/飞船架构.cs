using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The fighting ship: assembles its modules from a layout string, fades in, searches for the nearest visible enemy,
/// steers towards it and removes dead modules. The ship dies with its first module, the core.
/// </summary>
public class 飞船架构 : Component
{
    public const float SpeedCap = 15f;
    public const float AlwaysSeen = 20f;
    static readonly WaitForSeconds EntryPause = new(0.5f);

    public string data = "";
    /// <summary>The layout as read (reused between assemblies of a pooled copy).</summary>
    [NonSerialized] public List<LayoutEntry> datas = new();
    public 对象池? dxc;
    public CreatLibrary? cl;
    [NonSerialized] public GameObject[] mks = Array.Empty<GameObject>();
    /// <summary>Optional re-skin set, indexed by module category.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();
    public bool cfyc = true;
    /// <summary>Camp, "PY" or "EY"; copied into every module.</summary>
    public new string tag = "";
    public int w;
    public int t;
    public int hd;
    public float speed;
    public bool canMove;
    public bool lock_speed = true;
    public bool rotate;
    [NonSerialized] public GameObject? epos;
    [NonSerialized] public float d;
    [NonSerialized] public float angle;
    [NonSerialized] public List<GameObject> selfmk = new();
    [NonSerialized] public List<MK_Base> self = new();
    // Changes whenever a module of self changes its durability or self itself changes (see ShipHud).
    [NonSerialized] internal int hpStamp;
    [NonSerialized] public Rigidbody2D? rb;
    [NonSerialized] public CircleCollider2D? cc2;
    /// <summary>Audio source shared by all the ship's modules.</summary>
    [NonSerialized] public AudioSource? AS;
    [NonSerialized] public MK_Base? mkb;
    public float radius = 75f;
    [NonSerialized] public float curRadius;
    // Room for every enemy of a large battle from the start: a respawned ship must not grow its lists mid-fight.
    [NonSerialized] public List<GameObject> enemy = new(32);
    [NonSerialized] public Transform? enemyTransform;
    [NonSerialized] public Vector2 mb;
    [NonSerialized] public float sj;
    [NonSerialized] public int hide_level;
    [NonSerialized] public int find_level = 7;
    /// <summary>Display-only ship: every module shows itself as in the editor.</summary>
    public bool bj;

    bool _assembled;
    [ThreadStatic] static List<RaycastHit2D>? _rayHits;
    int _goneAfterFrame = -1;

    public bool assembled => _assembled;

    // In the registry from the start: a ship still waiting for its first frame can already be seen by one that
    // assembles before it, as long as its hull is on.
    protected override void Awake()
    {
        cc2 = GetComponent<CircleCollider2D>();
        ShipRegistry.Add(this);
    }

    protected override void Start() => Load();

    protected override void OnDestroy() => ShipRegistry.Remove(this);

    /// <summary>Assembly: modules from the layout, weight, thrust and shield summed, then the entry sequence.</summary>
    public void Load()
    {
        mks = cl?.mk ?? Array.Empty<GameObject>();
        cc2 = GetComponent<CircleCollider2D>();
        if (cc2 is not null) cc2.enabled = false;
        AS = GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody2D>();

        curRadius = radius;
        hide_level = 0;
        find_level = 7;
        Find();

        datas ??= new List<LayoutEntry>();
        // A respawned copy starts with empty lists: sized once here rather than grown entry by entry.
        int entries = ShipRecords.ModuleCount(data);
        if (datas.Capacity < entries) datas.Capacity = entries;
        transform.ReserveChildren(entries);
        try { ShipRecords.ParseLayout(data ?? "", datas); }
        catch (LayoutFormatException bad)
        {
            Log.Error($"ship \"{gameObject.name}\" ({tag}): layout entry {bad.EntryIndex + 1} \"{bad.Entry}\": {bad.Problem}; the ship is removed");
            Dismantle();
            return;
        }
        // Sized once from the layout: growing them module by module left garbage behind every respawn.
        if (selfmk.Capacity < datas.Count) selfmk.Capacity = datas.Count;
        if (self.Capacity < datas.Count) self.Capacity = datas.Count;
        for (int e = 0; e < datas.Count; e++)
        {
            if (!TryAttach(datas[e], out var why))
            {
                Log.Error($"ship \"{gameObject.name}\" ({tag}): layout entry {e + 1} \"{datas[e]}\": {why}; the ship is removed");
                Dismantle();
                return;
            }
        }
        mkb = self[0];

        if (tag == "PY") transform.rotation = -90f;
        else if (tag == "EY") transform.rotation = 90f;
        if (rb is not null) rb.velocity = transform.up * speed * 0.2f;

        foreach (var m in self) if (m.hd >= 0) m.curHd += hd;
        _assembled = true;
        StartCoroutine(Entry());
        PrepareFadeIn();
    }

    bool TryAttach(LayoutEntry entry, out string why)
    {
        var (id, x, y) = (entry.Id, entry.X, entry.Y);
        if (id < 0 || id >= mks.Length || !mks[id].Alive()) { why = $"module id {id} is not in the catalogue of {mks.Length}"; return false; }
        var template = mks[id];
        var tm = template.GetComponent<MK_Base>();
        if (tm is null) { why = $"catalogue entry {id} is not a module"; return false; }

        GameObject mo;
        if (dxc is null) mo = Instantiate(template, transform);
        else
        {
            dxc.Prepare();
            if (!dxc.mkPools.ContainsKey(tm._name)) { why = $"the pool holds no module \"{tm._name}\""; return false; }
            mo = dxc.GetMK(tm._name, transform);
        }
        mo.transform.position = transform.position + new Vector2(x, y);
        mo.transform.rotation = 0f;

        var m = mo.GetComponent<MK_Base>()!;
        m.master = gameObject;
        m.aud = AS;
        m.camp = tag;
        m.hull = this;
        m.danmakuPool = dxc;
        m.bj = bj;
        if (sprites.Length >= 2 && !m.替换 && m.id_lx >= 0 && m.id_lx < sprites.Length && m.spriteRenderer is { } sr)
            sr.sprite = sprites[m.id_lx];

        if (m.id_lx == 1 && !bj) 引擎光.Attach(m);

        w += m.weight;
        t += m.tuili;
        if (m.hd >= 1) hd += m.hd;
        var box = mo.GetComponent<BoxCollider2D>();
        if (box is not null) box.enabled = false;

        selfmk.Add(mo);
        self.Add(m);
        hpStamp++;
        why = "";
        return true;
    }

    // A ship that cannot be built must not linger invisible and untouchable: give back what it took and go.
    void Dismantle()
    {
        foreach (var mo in selfmk) ReturnModule(mo);
        selfmk.Clear();
        self.Clear();
        hpStamp++;
        cfyc = false;
        Counted();
        Destroy(gameObject);
    }

    /// <summary>The entry: fade in, a short pause, the stealth fade; then hits and movement.</summary>
    protected virtual IEnumerator Entry()
    {
        for (int a = 5; a <= 255; a += 5)
        {
            SetAlpha(a);
            yield return null;
        }
        yield return EntryPause;
        if (hide_level >= 1)
        {
            for (int a = 250; a >= 50; a -= 5)
            {
                SetAlpha(a);
                yield return null;
            }
        }
        EndEntry();
    }

    protected void EndEntry()
    {
        foreach (var mo in selfmk)
            if (mo.Alive() && mo.GetComponent<BoxCollider2D>() is { } box) box.enabled = true;
        canMove = true;
        if (cc2 is not null) cc2.enabled = true;
    }

    protected void SetAlpha(int a)
    {
        var c = new Color(1, 1, 1, a / 255f);
        foreach (var m in self) if (m.spriteRenderer is { } sr) sr.color = c;
    }

    /// <summary>True while the current target ship is still in play.</summary>
    public bool hasTarget => epos is not null && epos.exists && epos.activeInHierarchy;

    protected override void Update()
    {
        GoneNow();
        if (Time.time - sj > 1f || !hasTarget) Find();
        CheckDeath();
    }

    /// <summary>A ship whose core went last frame is removed now.</summary>
    protected bool GoneNow()
    {
        if (_goneAfterFrame < 0 || Time.frameCount <= _goneAfterFrame) return false;
        _goneAfterFrame = -1;
        Destroy(gameObject);
        return true;
    }

    /// <summary>Enemy search: every visible enemy ship within the search radius, the nearest becomes the target.</summary>
    public virtual void Find()
    {
        sj = Time.time;
        enemy.Clear();
        var here = transform.position;
        var physics = World.Current.physics;
        var ships = ShipRegistry.Ordered();
        GameObject? best = null;
        float bestR = 2000f;
        for (int i = 0; i < ships.Count; i++)
        {
            var ship = ships[i];
            if (ship == this || ship.cc2 is not { } hull || !physics.Touches(hull, here, curRadius)) continue;
            var go = ship.gameObject;
            var otherTag = go.tag;
            if (otherTag != "EY" && otherTag != "PY") continue;
            if (otherTag == tag) continue;
            float r = Vector2.Distance(go.transform.position, here);
            int hl = ship.hide_level;
            if (!(r / 10f + hl <= find_level || r <= AlwaysSeen)) continue;
            enemy.Add(go);
            if (r < bestR) { bestR = r; best = go; }
        }
        epos = best;
        if (best is null)
        {
            enemyTransform = null;
            return;
        }
        LineOfFire(here, best);
    }

    /// <summary>The first enemy module on the line from the ship to its target becomes <see cref="enemyTransform"/>.</summary>
    protected void LineOfFire(Vector2 here, GameObject target)
    {
        mb = target.transform.position;
        // One list for every ship's ray (it is read right here): a list per ship grew again after every respawn.
        var hitmb = _rayHits ??= new List<RaycastHit2D>(256);
        World.Current.physics.RaycastAll(here, mb - here, 400f, hitmb);
        for (int i = 0; i < hitmb.Count; i++)
        {
            var m = hitmb[i].collider.gameObject.GetComponent<MK_Base>();
            if (m is not null && m.camp != tag)
            {
                enemyTransform = hitmb[i].collider.transform;
                break;
            }
        }
    }

    protected override void FixedUpdate()
    {
        speed = w > 0 ? (float)t / w : 0f;
        if (speed > SpeedCap && lock_speed) speed = SpeedCap;
        if (!canMove) return;
        float step = speed * 2f * Time.fixedDeltaTime;
        if (rotate)
        {
            transform.rotation += step;
            return;
        }
        if (tag != "EY" && tag != "PY") return;
        float desired;
        if (hasTarget)
        {
            var to = epos!.transform.position - transform.position;
            d = to.Length();
            angle = Steering.Heading(d > 0 ? to / d : Vector2.Zero);
            desired = angle - 90f;
        }
        else desired = tag == "EY" ? 90f : -90f;
        transform.rotation = Steering.RotateTowards(transform.rotation, desired, step);
        if (rb is not null) rb.velocity = transform.up * speed * 0.2f;
    }

    // The stamp and module count at the last check that found every module standing, while the core lives: until a
    // module's durability or the list changes (both move hpStamp) a check would read sixty modules to do nothing.
    int _quietStamp = -1, _quietCount = -1;

    /// <summary>Removes modules whose durability is gone; the core's death starts the ship's.</summary>
    public void CheckDeath()
    {
        if (cfyc && _goneAfterFrame < 0 && hpStamp == _quietStamp && self.Count == _quietCount) return;
        int stamp = hpStamp;
        bool quiet = true;
        for (int i = 0; i < self.Count; i++)
        {
            var m = self[i];
            if (m.curHp > 0) continue;
            quiet = false;
            var at = selfmk[i].transform.position;
            // Only while the ship lives: the modules that go with its core are the ship's loss, not each their own.
            if (tag == "PY" && cfyc) BattleLog.Current.ModuleLost(gameObject, m, i == 0, Time.time);
            if (i == 0 && cfyc)
            {
                SpawnEffect("粒子死亡2", at);
                cfyc = false;
                StartDeath();
            }
            else SpawnEffect("粒子死亡", at);
            ReturnModule(selfmk[i]);
            self.RemoveAt(i);
            hpStamp++;
            selfmk.RemoveAt(i);
        }
        if (quiet) { _quietStamp = stamp; _quietCount = self.Count; }
        else _quietStamp = -1;
    }

    // Every module goes with the core; the ship itself stays for the next frame's death check and goes then (a
    // frame number, not a timed sequence: a death in a long fight should not leave garbage behind).
    void StartDeath()
    {
        for (int i = 1; i < selfmk.Count; i++)
        {
            self[i].curHp = -1;
            SpawnEffect("粒子死亡", selfmk[i].transform.position);
            ReturnModule(selfmk[i]);
        }
        Counted();
        _goneAfterFrame = Time.frameCount;
    }

    /// <summary>The battle's counters learn of the ship's end (once, when the core goes or the ship cannot be built).</summary>
    protected virtual void Counted()
    {
        if (tag == "EY") 新战斗载入.enemy_num--;
    }

    void SpawnEffect(string name, Vector2 at)
    {
        if (dxc is null) return;
        dxc.Prepare();
        if (!dxc.danmakuPools.ContainsKey(name)) return;
        dxc.GetDanmaku(name, at, 0f);
    }

    void ReturnModule(GameObject mo)
    {
        if (!mo.Alive()) return;
        if (dxc is not null) dxc.ReturnMK(mo);
        else Destroy(mo);
    }

    /// <summary>Called by a stealth module when it goes: with no stealth left the ship fades back in.</summary>
    public void CheckHide()
    {
        if (hide_level <= 0 && gameObject.exists && gameObject.activeInHierarchy) FadeBackIn();
    }

    // The fade parks when done, so the next one makes no garbage; one asked for while another runs runs beside it.
    Coroutine? _fadeIn;
    bool _fadingIn;

    void FadeBackIn()
    {
        if (_fadingIn && _fadeIn is { isRunning: true }) { StartCoroutine(CancelHide(once: true)); return; }
        _fadingIn = true;
        if (!ResumeCoroutine(_fadeIn)) _fadeIn = StartCoroutine(CancelHide(once: false));
    }

    // Made with the ship (its assembly may allocate), parked until stealth is lost.
    void PrepareFadeIn()
    {
        _fadingIn = false;
        _fadeIn = StartCoroutine(CancelHide(once: false));
    }

    IEnumerator CancelHide(bool once)
    {
        while (true)
        {
            if (!once && !_fadingIn) yield return WaitForResume.Instance;
            for (int a = 5; a <= 255; a += 5)
            {
                SetAlpha(a);
                yield return null;
            }
            if (once) yield break;
            _fadingIn = false;
        }
    }
}
