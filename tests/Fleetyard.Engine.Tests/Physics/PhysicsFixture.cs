using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Engine.Tests.Physics;

/// <summary>Writes every trigger callback of its object as "enter other" / "exit other".</summary>
public sealed class TriggerLog : Component
{
    public readonly List<string> lines = new();
    public Action<Collider2D>? onEnter;
    public Action<Collider2D>? onExit;

    protected internal override void OnTriggerEnter2D(Collider2D other) { lines.Add("enter " + other.name); onEnter?.Invoke(other); }
    protected internal override void OnTriggerExit2D(Collider2D other) { lines.Add("exit " + other.name); onExit?.Invoke(other); }
}

/// <summary>Counts trigger callbacks without allocating (for the allocation check).</summary>
public sealed class TriggerCount : Component
{
    public int enters, exits;
    protected internal override void OnTriggerEnter2D(Collider2D other) => enters++;
    protected internal override void OnTriggerExit2D(Collider2D other) => exits++;
}

/// <summary>A small vocabulary for physics tests: a fresh world, bodies, ships with modules, bullets, fixed steps.</summary>
public sealed class PhysicsFixture
{
    public readonly World world;
    public PhysicsWorld physics => world.physics;

    public PhysicsFixture(bool useGrid = true)
    {
        Log.Quiet = true;
        Log.ClearRecent();
        world = new World();
        world.physics.useGrid = useGrid;
    }

    /// <summary>One frame of exactly one fixed step.</summary>
    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) world.Tick(Time.fixedDeltaTime);
    }

    public static GameObject Body(string name, Vector2 pos, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.isKinematic = kinematic;
        return go;
    }

    public static CircleCollider2D Circle(GameObject go, float radius, bool trigger = true)
    {
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger = true)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A bullet: its own body, a small trigger circle and a log.</summary>
    public static GameObject Bullet(string name, Vector2 pos, Vector2 velocity = default, float radius = 0.1f)
    {
        var go = Body(name, pos);
        go.GetComponent<Rigidbody2D>()!.velocity = velocity;
        Circle(go, radius);
        go.AddComponent<TriggerLog>();
        return go;
    }

    /// <summary>A ship: a body with a log on the root and one logged box module per offset, as children.</summary>
    public static GameObject Ship(string name, Vector2 pos, params Vector2[] modules)
    {
        var ship = Body(name, pos, kinematic: true);
        ship.AddComponent<TriggerLog>();
        for (int i = 0; i < modules.Length; i++) Module($"{name}.m{i}", ship.transform, modules[i]);
        return ship;
    }

    public static GameObject Module(string name, Transform? parent, Vector2 local, float size = 0.5f)
    {
        var m = new GameObject(name, parent);
        m.transform.localPosition = local;
        Box(m, new Vector2(size, size));
        m.AddComponent<TriggerLog>();
        return m;
    }

    public static List<string> Lines(GameObject go) => go.GetComponent<TriggerLog>()!.lines;
}
