using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// One module of a ship: its own numbers, the rule by which hits reach it, ramming, and its look in the editor.
/// It never removes itself; the ship body takes a module whose durability is gone back to the pool.
/// </summary>
public class MK_Base : Component
{
    public const int QueueLimit = 10;
    static readonly Color HalfWhite = new(1, 1, 1, 0.5f);

    public GameObject? master;
    public 对象池? danmakuPool;
    public string typename = "粒子死亡";
    public int 伤害减免;
    public int 硬度 = 1;
    public string _name = "";
    public string info = "";
    public int hp = 1;
    [SerializeField] int _curHp;
    /// <summary>Durability left; a change tells the ship built from it (its health bar sums them).</summary>
    public int curHp
    {
        get => _curHp;
        set { if (_curHp == value) return; _curHp = value; if (hull is { } h) h.hpStamp++; }
    }
    // The ship body this module was last built into; once back in the pool a change only makes that bar sum again.
    [NonSerialized] internal 飞船架构? hull;
    public int atk;
    public int curAtk;
    public int def;
    public int curDef;
    public int hd;
    public int curHd;
    public int weight = 1;
    public int tuili;
    public int provide;
    public int neghao = 1;
    public bool isDeath;
    public Color old = Color.white;
    public List<GameObject> sth = new();
    /// <summary>Item templates, one unit of each entry's item per occurrence.</summary>
    public GameObject[] makeNeed = Array.Empty<GameObject>();
    /// <summary>Sound of a hit that reaches the durability.</summary>
    public AudioClip? AC;
    /// <summary>The ship's audio source.</summary>
    public AudioSource? aud;
    public string? camp;
    public bool yc = true;
    public bool bj;
    public string id_zb = "";
    public bool ai_enemy;
    public IMKLibrary? mkl;
    public string _xl = "";
    public int id_lx;
    public string[] 类型列表 = { "能源", "引擎", "武器", "防御", "功能" };
    public bool 替换;
    /// <summary>True while the hit queue is being drained (one entry per frame).</summary>
    [NonSerialized] public bool sj;
    /// <summary>Pending attack values, oldest first; negative values are heals.</summary>
    [NonSerialized] public List<int> sj_num = new(QueueLimit);
    /// <summary>The module that fired each pending entry, parallel to <see cref="sj_num"/> (null when not known).</summary>
    [NonSerialized] public List<MK_Base?> sj_from = new(QueueLimit);

    SpriteRenderer? _sr;
    CircleCollider2D? _circle;
    // The frame of the last entry applied, by its tick and its real time: several ticks of one fast-forwarded frame
    // share their real time, and a hit taken between frames carries the coming frame's number.
    int _appliedFrame = -1;
    float _appliedAt = float.NaN;

    public SpriteRenderer? spriteRenderer => _sr ??= GetComponent<SpriteRenderer>();

    /// <summary>The ship body carrying this module, if its master has one.</summary>
    public 飞船架构? ship => master.Alive() ? master!.GetComponent<飞船架构>() : null;

    protected override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>();
        _circle = GetComponent<CircleCollider2D>();
    }

    protected override void OnEnable()
    {
        if (_sr is not null) _sr.color = Color.white;
        isDeath = false;
        curHp = hp;
        curAtk = atk;
        curDef = def;
        sj = false;
        sj_num.Clear();
        sj_from.Clear();
        Invoke(_reZT ??= ReZT, 0.1f);
    }

    /// <summary>Readying step: finds pool, camp and sound once the ship body has had its frame to set them.</summary>
    // Delegates made once: modules are shown again and again from the pool.
    Action? _reZT, _getColor;

    public void ReZT()
    {
        yc = true;
        if (bj)
        {
            Invoke(_getColor ??= GetColor, 0.1f);
        }
        else
        {
            if (_circle is not null) _circle.enabled = true;
            foreach (var s in sth) if (s.Alive()) s.SetActive(true);
        }
        var poolObject = GameObject.FindWithTag("danmakuPool");
        if (poolObject is not null) danmakuPool = poolObject.GetComponent<对象池>();
        sj_num.Clear();
        sj_from.Clear();
        if (master.Alive())
        {
            var body = master!.GetComponent<飞船架构>();
            if (body is not null && camp is null)
            {
                camp = body.tag;
                danmakuPool = body.dxc;
            }
            if (!aud.Alive()) aud = master.GetComponent<AudioSource>();
        }
    }

    void GetColor()
    {
        if (_sr is not null) old = _sr.color;
        if (_circle is not null) _circle.enabled = false;
        foreach (var s in sth) if (s.Alive()) s.SetActive(false);
    }

    /// <summary>
    /// The only way ordinary damage (non-negative) and healing (negative) reach the module; <paramref name="from"/> is
    /// the module that fired, for the debrief only.
    /// </summary>
    public void TakeDamage(int Atk, MK_Base? from = null)
    {
        if (sj_num.Count >= QueueLimit || curHp < 1) return;
        if (Atk >= 0)
        {
            Atk -= curDef;
            if (Atk < 1) Atk = 1;
        }
        sj_num.Add(Atk);
        sj_from.Add(from);
        if (!sj)
        {
            // The first entry lands at once, like a routine running to its first wait.
            sj = true;
            WakeUpdate();
            ApplyOldest();
        }
    }

    protected override void Update()
    {
        // One entry per frame: an entry applied earlier in this same frame makes the next one wait.
        if (!sj) { Rest(); return; }
        if (_appliedFrame == Time.frameCount && _appliedAt == Time.unscaledTime) return;
        if (sj_num.Count == 0) { sj = false; Rest(); return; }
        ApplyOldest();
    }

    // Thousands of modules with an empty queue: they wait out of the pass, in their place, until the next hit.
    void Rest()
    {
        if (GetType() == typeof(MK_Base)) RestUpdate();
    }

    void ApplyOldest()
    {
        _appliedFrame = Time.frameCount;
        _appliedAt = Time.unscaledTime;
        int v = sj_num[0];
        // Kept in step with the queue even if something else emptied one of them.
        MK_Base? from = sj_from.Count > 0 ? sj_from[0] : null;
        if (v < 0)
        {
            if (curHp < hp) curHp = Math.Min(hp, curHp - v);
        }
        else
        {
            int r = (100 - 伤害减免) * v;
            int d = r / 100;
            int counted;
            bool shield = curHd >= 1;
            if (shield)
            {
                int s = r > -100 && r < 100 ? 1 : d;
                curHd -= s;
                counted = s;
            }
            else
            {
                curHp -= d;
                PlayAudio(AC);
                counted = d;
            }
            // After the end nothing counts, in the statistics nor in the debrief's log.
            if (counted != 0 && BattleStats.counting)
            {
                BattleStats.Add(camp == "EY", counted);
                BattleLog.Current.Hit(this, from, counted, shield);
            }
        }
        sj_num.RemoveAt(0);
        if (sj_from.Count > 0) sj_from.RemoveAt(0);
    }

    /// <summary>The module sound pattern: a positional one-shot at the module, and the ship's own source.</summary>
    public void PlayAudio(AudioClip? ac)
    {
        if (ac is null) return;
        AudioSource.PlayClipAtPoint(ac, transform.position);
        if (!aud.Alive()) return;
        aud!.minDistance = 5f;
        aud.maxDistance = 50f;
        aud.PlayOneShot(ac);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var o = other.gameObject.GetComponent<MK_Base>();
        if (o is null || o == this) return;
        if (硬度 < o.硬度) return;
        if (!((camp == "PY" && o.camp == "EY") || (camp == "EY" && o.camp == "PY"))) return;
        if (IsBase(other.gameObject)) return;
        o.curHp = -1;
    }

    /// <summary>Bases of the exploration battle are never rammed; they carry the component named _JD.</summary>
    static bool IsBase(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].GetType().Name == "_JD") return true;
        return false;
    }

    protected override void OnDisable()
    {
        curHd = 0;
        var body = ship;
        if (body is not null)
        {
            body.w -= weight;
            body.t -= tuili;
        }
    }

    protected override void OnPointerEnter(PointerEventData e)
    {
        if (bj && _sr is not null) _sr.color = HalfWhite;
    }

    protected override void OnPointerExit(PointerEventData e)
    {
        if (bj && _sr is not null) _sr.color = old;
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        if (bj) mkl?.Del(id_zb);
    }
}

/// <summary>The editor grid that can delete a module it placed, by grid cell.</summary>
public interface IMKLibrary
{
    void Del(string id_zb);
}
