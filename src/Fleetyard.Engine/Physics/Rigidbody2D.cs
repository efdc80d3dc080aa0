using System.Numerics;

namespace Fleetyard.Engine.Physics;

public enum ForceMode2D { Force, Impulse }

/// <summary>
/// Moves its object by velocity each fixed step; forces add to velocity divided by mass. The colliders on its object
/// and on its children move with it and never report contacts among themselves.
/// With <see cref="simulated"/> off the body and its colliders take no part in physics: no motion, no contacts,
/// not found by queries.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 velocity;
    /// <summary>Degrees per second about z.</summary>
    public float angularVelocity;
    public float mass = 1f;
    /// <summary>Linear damping per second: each step velocity is divided by (1 + drag × dt).</summary>
    public float drag;
    public float angularDrag;
    public float gravityScale;
    public bool isKinematic;
    [SerializeField] bool _simulated = true;

    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            // Its colliders join or leave the next snapshot.
            PhysicsWorld.InvalidateBodyLinks(transform);
        }
    }
    Vector2 _force;
    internal int bodyIndex = -1;
    internal PhysicsWorld? owner;

    // World pose taken once per rebuild and shared by every collider of the body.
    internal int poseStamp = -1;
    internal PhysicsWorld? poseWorld;
    internal Pose pose;
    Transform? _tr;
    internal Transform tr => _tr ??= transform;
    // Slots of the colliders attached to this body (on its object or its children; see Collider2D.attachedBody), in
    // the world that holds them, linked through the slots: a move of the body reshapes them from their slots.
    // Queued: waiting for the snapshot.
    internal int firstAttached = -1, attachedCount;
    internal PhysicsWorld? attachedWorld;
    internal bool queued;

    internal void Moved()
    {
        if (attachedCount > 0 && !queued) attachedWorld?.BodyMoved(this);
    }

    // Tells bodies apart in a snapshot (its colliders compare these instead of references).
    static int _keys;
    internal readonly int key = Interlocked.Increment(ref _keys) & int.MaxValue;

    public void AddForce(Vector2 force) => _force += force;

    /// <summary>A force acts over the next step; an impulse changes velocity at once by impulse / mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode)
    {
        if (mode == ForceMode2D.Force) { _force += force; return; }
        if (!isKinematic && mass > 0) velocity += force / mass;
    }

    // A new body takes over the colliders on its object and below.
    protected internal override void Awake() => PhysicsWorld.InvalidateBodyLinks(transform);
    // The colliders below look for another body (called once the body counts as destroyed).
    internal void Destroyed() => PhysicsWorld.InvalidateBodyLinks(transform);
    protected internal override void OnEnable() => World.Current.physics.AddBody(this);
    protected internal override void OnDisable() => owner?.RemoveBody(this);
    protected internal override void OnDestroy() => owner?.RemoveBody(this);

    internal void Integrate(float dt, Vector2 gravity)
    {
        if (!simulated) { _force = Vector2.Zero; return; }
        if (!isKinematic)
        {
            if (mass > 0) velocity += _force / mass * dt;
            velocity += gravity * gravityScale * dt;
            if (drag > 0) velocity /= 1 + drag * dt;
            if (angularDrag > 0) angularVelocity /= 1 + angularDrag * dt;
        }
        _force = Vector2.Zero;
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y)) velocity = Vector2.Zero;
        if (!float.IsFinite(angularVelocity)) angularVelocity = 0;
        if (velocity != Vector2.Zero) tr.position += velocity * dt;
        if (angularVelocity != 0) tr.rotation += angularVelocity * dt;
    }

    public Vector2 position { get => transform.position; set => transform.position = value; }
    public float rotation { get => transform.rotation; set => transform.rotation = value; }
    public void MovePosition(Vector2 p) => transform.position = p;
    public void MoveRotation(float r) => transform.rotation = r;
}
