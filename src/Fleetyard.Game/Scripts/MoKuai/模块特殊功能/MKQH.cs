using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>
/// Module enhancer: in its first second on a ship it raises by a fifth the defence, attack or durability (per
/// <see cref="qhxm"/>) of every friendly module it touches, each module once.
/// </summary>
public sealed class MKQH : Component
{
    public List<GameObject> otherMk = new();
    public CircleCollider2D? cc2;
    public string[] qhxm = { "DEF", "ATK" };
    public int[] qhz = Array.Empty<int>();
    MK_Base? _mk;

    protected override void Awake()
    {
        _mk = GetComponent<MK_Base>();
        cc2 ??= GetComponent<CircleCollider2D>();
    }

    protected override void OnEnable()
    {
        otherMk.Clear();
        // The module's readying step switches its circle back on 0.1 s after each enable; close it after the first second.
        Invoke(CloseField, 1.1f);
        Invoke(TouchOwnShip, 0.2f);
    }

    // Pending set-up belongs to this use only; a pooled copy put away early must not run it on its next ship.
    protected override void OnDisable() => CancelInvoke();

    void CloseField() { if (cc2 is not null) cc2.enabled = false; }

    /// <summary>Its own ship's modules share its body, so they never report a contact: the ones inside its circle count as touched.</summary>
    void TouchOwnShip()
    {
        var body = _mk?.ship;
        if (body is null || _mk!.bj) return;
        float r = cc2?.radius ?? 0;
        var c = transform.position;
        for (int i = 0; i < body.self.Count; i++)
        {
            var m = body.self[i];
            if (m == _mk) continue;
            if (System.Numerics.Vector2.Distance(m.transform.position, c) <= r) Boost(m);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var m = other.gameObject.GetComponent<MK_Base>();
        if (m is not null) Boost(m);
    }

    public void Boost(MK_Base m)
    {
        if (_mk is null || _mk.bj || m == _mk || m.camp != _mk.camp || otherMk.Contains(m.gameObject)) return;
        otherMk.Add(m.gameObject);
        foreach (var kind in qhxm)
        {
            switch (kind)
            {
                case "DEF": m.curDef += m.def / 5; break;
                case "ATK": m.curAtk += m.atk / 5; break;
                case "HP": m.curHp += m.hp / 5; break;
            }
            m.ReZT();
        }
    }
}
