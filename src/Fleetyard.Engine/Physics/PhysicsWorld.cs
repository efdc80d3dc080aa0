using System.Numerics;

namespace Fleetyard.Engine.Physics;

/// <summary>A hit of a ray cast.</summary>
public readonly record struct RaycastHit2D(Collider2D collider, Vector2 point, float distance)
{
    public Transform transform => collider.transform;
}

/// <summary>
/// Bodies, colliders and trigger contacts of one world. Each fixed step moves the bodies, finds overlapping pairs,
/// and sends enter/exit once per contact to the components of both sides.
/// </summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    internal readonly List<Collider2D> colliders = new();
    internal readonly List<Rigidbody2D> bodies = new();
    HashSet<(Collider2D, Collider2D)> _contacts = new(new PairComparer());
    HashSet<(Collider2D, Collider2D)> _next = new(new PairComparer());
    readonly List<(Collider2D a, Collider2D b)> _exits = new();

    /// <summary>Decides which pairs report contacts; null means every pair of different bodies with a trigger.</summary>
    public Func<Collider2D, Collider2D, bool>? pairFilter;

    internal PhysicsWorld(World world) { _world = world; }

    public int ColliderCount => colliders.Count;
    public int ContactCount => _contacts.Count;

    internal void Add(Collider2D c)
    {
        if (c.physicsIndex >= 0) return;
        c.body = c.GetComponentInParent<Rigidbody2D>();
        c.physicsIndex = colliders.Count;
        colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        int i = c.physicsIndex;
        if (i < 0) return;
        var last = colliders[^1];
        colliders[i] = last; last.physicsIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.physicsIndex = -1;
        // A collider that goes away ends its contacts with an exit to the other side.
        foreach (var p in _contacts) if (p.Item1 == c || p.Item2 == c) _exits.Add(p);
        foreach (var p in _exits) _contacts.Remove(p);
        foreach (var (a, b) in _exits) SendExit(a, b);
        _exits.Clear();
    }

    internal void AddBody(Rigidbody2D b)
    {
        if (b.bodyIndex >= 0) return;
        b.bodyIndex = bodies.Count; bodies.Add(b);
        foreach (var c in b.GetComponentsInChildren<Collider2D>()) c.body = c.GetComponentInParent<Rigidbody2D>();
    }

    internal void RemoveBody(Rigidbody2D b)
    {
        int i = b.bodyIndex;
        if (i < 0) return;
        var last = bodies[^1]; bodies[i] = last; last.bodyIndex = i;
        bodies.RemoveAt(bodies.Count - 1);
        b.bodyIndex = -1;
    }

    bool Accept(Collider2D a, Collider2D b)
    {
        if (!a.enabled || !b.enabled) return false;
        if (!a.isTrigger && !b.isTrigger) return false;
        if (a.body is not null && a.body == b.body) return false;
        if (a.transform.root == b.transform.root && a.body is null && b.body is null) return false;
        return pairFilter is null || pairFilter(a, b);
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt);

        _next.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!Accept(a, b) || !a.Overlaps(b)) continue;
                _next.Add(Order(a, b));
            }
        }
        foreach (var p in _contacts) if (!_next.Contains(p)) _exits.Add(p);
        var entered = new List<(Collider2D, Collider2D)>();
        foreach (var p in _next) if (!_contacts.Contains(p)) entered.Add(p);
        (_contacts, _next) = (_next, _contacts);
        foreach (var (a, b) in _exits) SendExit(a, b);
        _exits.Clear();
        foreach (var (a, b) in entered) SendEnter(a, b);
    }

    static (Collider2D, Collider2D) Order(Collider2D a, Collider2D b)
        => a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a);

    static void SendEnter(Collider2D a, Collider2D b)
    {
        Dispatch(a, b, enter: true);
        Dispatch(b, a, enter: true);
    }

    static void SendExit(Collider2D a, Collider2D b)
    {
        Dispatch(a, b, enter: false);
        Dispatch(b, a, enter: false);
    }

    /// <summary>Trigger callbacks go to the components on the collider's object and on its body's object.</summary>
    static void Dispatch(Collider2D self, Collider2D other, bool enter)
    {
        if (self.destroyed) return;
        Send(self.gameObject, other, enter);
        if (self.body is { } b && b.gameObject != self.gameObject && !b.destroyed) Send(b.gameObject, other, enter);
    }

    static void Send(GameObject go, Collider2D other, bool enter)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.hooks & ComponentHooks.Trigger) == 0 || c.destroyed || !c.enabled) continue;
            try { if (enter) c.OnTriggerEnter2D(other); else c.OnTriggerExit2D(other); }
            catch (Exception e) { Log.Exception($"trigger of {go.name}/{c.GetType().Name}", e); }
        }
    }

    // ---------- queries ----------

    /// <summary>Every enabled collider that touches the circle; fills the caller's list and returns the count.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in colliders) if (c.enabled && c.OverlapsCircle(center, radius)) results.Add(c);
        return results.Count;
    }

    public int OverlapPoint(Vector2 point, List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in colliders) if (c.enabled && c.OverlapsPoint(point)) results.Add(c);
        return results.Count;
    }

    /// <summary>Every hit along the ray, nearest first; fills the caller's list.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
    {
        results.Clear();
        if (direction == Vector2.Zero) return 0;
        var d = Vector2.Normalize(direction);
        foreach (var c in colliders)
        {
            if (!c.enabled) continue;
            if (c.Raycast(origin, d, distance) is { } t) results.Add(new RaycastHit2D(c, origin + d * t, t));
        }
        results.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        return results.Count;
    }

    sealed class PairComparer : IEqualityComparer<(Collider2D, Collider2D)>
    {
        public bool Equals((Collider2D, Collider2D) x, (Collider2D, Collider2D) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);
        public int GetHashCode((Collider2D, Collider2D) p) => HashCode.Combine(p.Item1.GetHashCode(), p.Item2.GetHashCode());
    }
}

/// <summary>Queries against the current world's physics, in the array-returning form the game code uses.</summary>
public static class Physics2D
{
    [ThreadStatic] static List<Collider2D>? _buf;
    [ThreadStatic] static List<RaycastHit2D>? _hits;

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius)
    {
        var b = _buf ??= new();
        World.Current.physics.OverlapCircle(center, radius, b);
        return b.ToArray();
    }

    public static int OverlapCircleNonAlloc(Vector2 center, float radius, List<Collider2D> results)
        => World.Current.physics.OverlapCircle(center, radius, results);

    public static Collider2D? OverlapPoint(Vector2 point)
    {
        var b = _buf ??= new();
        World.Current.physics.OverlapPoint(point, b);
        return b.Count > 0 ? b[0] : null;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var h = _hits ??= new();
        World.Current.physics.RaycastAll(origin, direction, distance, h);
        return h.ToArray();
    }

    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
        => World.Current.physics.RaycastAll(origin, direction, distance, results);
}
