using System.Numerics;

namespace Fleetyard.Engine.Physics;

/// <summary>A collider; on a child object it belongs to the nearest rigid body above it (a ship's modules).</summary>
public abstract class Collider2D : Component
{
    // Properties, so that the world hears of a change: a snapshot reshapes only what changed.
    [SerializeField] bool _isTrigger = true;
    [SerializeField] Vector2 _offset;

    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; ShapeChanged(); } }
    public Vector2 offset { get => _offset; set { _offset = value; ShapeChanged(); } }

    private protected void ShapeChanged() => owner?.Moved(this);

    // Registration in the world that holds it: a slot that stays put while registered; serial grows on every enable,
    // so stale references to an earlier enable (in the grid, in queued events) are recognised.
    internal PhysicsWorld? owner;
    internal int physicsIndex = -1;
    internal int serial;
    // Waiting to be reshaped at the next snapshot; the next registered collider on the same object.
    internal bool queued;
    internal Collider2D? nextOnObject;
    // Set while the collider sits on its body's object (onBody) or on a child of it: its slot keeps a copy of its
    // shape and local pose, and it is reshaped with the body when the body moves.
    internal Rigidbody2D? attachedBody;
    internal bool onBody;

    // Cached link to the body and what it was found through, checked cheaply every step (modules are re-parented
    // to another ship by the pool).
    internal Rigidbody2D? body;
    internal Transform? bodyRoot;
    internal int bodyDepth = -1;
    internal bool bodyValid;
    internal int linkStamp = -1;

    // A component never changes object: its transform, kept so the snapshot does not go through the object for it.
    Transform? _tr;
    internal Transform tr => _tr ??= transform;

    // First of the open contacts of this collider in its world's contact table (they are linked through the table).
    internal int contactHead = -1;
    internal int contactCount;

    /// <summary>True while the collider takes part in physics (enabled on an active object).</summary>
    public bool registered => owner is not null && physicsIndex >= 0;
    /// <summary>Grows with every enable: queries answer colliders of equal distance in this order.</summary>
    public int enableOrder => serial;

    /// <summary>The rigid body this collider moves with, if any: the nearest one on its object or above.</summary>
    public Rigidbody2D? attachedRigidbody => PhysicsWorld.ResolveBody(this);

    protected internal override void OnEnable() => World.Current.physics.Add(this);
    protected internal override void OnDisable() => owner?.Remove(this);
    protected internal override void OnDestroy() => owner?.Remove(this);

    public Vector2 worldCenter => transform.TransformPoint(offset);

    /// <summary>Radius of a circle around <see cref="worldCenter"/> that holds the collider.</summary>
    public abstract float BoundingRadius { get; }

    internal abstract Shape ShapeAt(in Pose pose);
    // What ShapeAt needs besides the pose: the size (a box's, or the circle's radius in x).
    internal abstract Vector2 Extent { get; }
    internal abstract bool IsCircle { get; }

    /// <summary>The shape of a circle or a box collider at a pose, from its settings.</summary>
    internal static Shape ShapeAt(in Pose pose, bool circle, Vector2 offset, Vector2 extent) => circle
        ? Shape.Circle(pose.TransformPoint(offset), MathF.Abs(extent.X) * MathF.Max(MathF.Abs(pose.scale.X), MathF.Abs(pose.scale.Y)))
        : Shape.Box(pose.TransformPoint(offset), new Vector2(pose.cos, pose.sin),
            new Vector2(MathF.Abs(extent.X * pose.scale.X), MathF.Abs(extent.Y * pose.scale.Y)) * 0.5f);
    internal Shape LiveShape() => ShapeAt(Pose.Of(tr));

    public bool OverlapsCircle(Vector2 center, float radius) => Geometry.OverlapsCircle(LiveShape(), center, MathF.Max(0, radius));
    public bool OverlapsPoint(Vector2 point) => Geometry.ContainsPoint(LiveShape(), point);

    /// <summary>Distance along a ray to the first contact (0 when it starts inside), or null.</summary>
    public float? Raycast(Vector2 origin, Vector2 dir, float maxDistance)
    {
        if (dir == Vector2.Zero) return OverlapsPoint(origin) ? 0 : null;
        return Geometry.Raycast(LiveShape(), origin, Vector2.Normalize(dir), maxDistance, out float t) ? t : null;
    }

    public bool Overlaps(Collider2D other) => Geometry.Overlap(LiveShape(), other.LiveShape());
}

public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public float worldRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); } }
    public override float BoundingRadius => worldRadius;

    internal override Shape ShapeAt(in Pose pose) => ShapeAt(pose, true, offset, new Vector2(_radius, 0));
    internal override Vector2 Extent => new(_radius, 0);
    internal override bool IsCircle => true;
}

public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] Vector2 _size = Vector2.One;

    public Vector2 size { get => _size; set { _size = value; ShapeChanged(); } }

    Vector2 Half { get { var s = transform.lossyScale; return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) * 0.5f; } }
    public override float BoundingRadius => Half.Length();

    internal override Shape ShapeAt(in Pose pose) => ShapeAt(pose, false, offset, _size);
    internal override Vector2 Extent => _size;
    internal override bool IsCircle => false;
}
