using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>
/// Repair: every <see cref="_t"/> seconds heals <see cref="hf"/> on each damaged module it knows: the modules of its
/// own ship, and modules of friendly ships that touched its trigger.
/// </summary>
public sealed class 治疗 : Component
{
    public List<MK_Base> otherMk = new();
    public CircleCollider2D? cc2;
    public int hf = 5;
    public float _t = 1;
    public float t;
    MK_Base? _mk;

    protected override void Awake() => _mk = GetComponent<MK_Base>();

    protected override void OnEnable()
    {
        // A pooled instance starts each use with a fresh list: the modules it knew may now serve the other side.
        otherMk.Clear();
        t = 0;
        Invoke(AddOwnShip, 0.2f);
    }

    // Pending set-up belongs to this use only; a pooled copy put away early must not run it on its next ship.
    protected override void OnDisable() => CancelInvoke();

    void AddOwnShip()
    {
        var body = _mk?.ship;
        if (body is null || _mk!.bj) return;
        foreach (var m in body.self) if (m != _mk && !otherMk.Contains(m)) otherMk.Add(m);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_mk is null) return;
        var m = other.gameObject.GetComponent<MK_Base>();
        if (m is null || m.camp != _mk.camp || otherMk.Contains(m)) return;
        otherMk.Add(m);
    }

    protected override void Update()
    {
        if (_mk is null) return;
        t += Time.deltaTime;
        if (t < _t || !_mk.master.Alive() || _mk.isDeath) return;
        t -= _t;
        Repair(_mk, otherMk, hf);
    }

    /// <summary>One repair pulse: heals every listed module of the same side that is alive and below full durability.</summary>
    public static void Repair(MK_Base self, List<MK_Base> modules, int amount)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            var m = modules[i];
            if (!m.Alive() || !m.gameObject.activeInHierarchy || m.isDeath || m.camp != self.camp) continue;
            if (m.curHp < m.hp) m.TakeDamage(-amount);
        }
    }
}
