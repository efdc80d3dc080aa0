using System.Numerics;

namespace Fleetyard.Engine.Physics;

/// <summary>Moves its object by velocity each fixed step; forces add to velocity divided by mass.</summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 velocity;
    public float angularVelocity;
    public float mass = 1f;
    public float drag;
    public float gravityScale;
    public bool isKinematic;
    public bool simulated = true;
    Vector2 _force;
    internal int bodyIndex = -1;

    public void AddForce(Vector2 force) => _force += force;

    protected internal override void OnEnable() => World.Current.physics.AddBody(this);
    protected internal override void OnDisable() => World.Current.physics.RemoveBody(this);
    protected internal override void OnDestroy() => World.Current.physics.RemoveBody(this);

    internal void Integrate(float dt)
    {
        if (!simulated) return;
        if (!isKinematic)
        {
            if (mass > 0) velocity += _force / mass * dt;
            if (drag > 0) velocity *= MathF.Max(0, 1 - drag * dt);
        }
        _force = Vector2.Zero;
        if (velocity != Vector2.Zero) transform.position += velocity * dt;
        if (angularVelocity != 0) transform.rotation += angularVelocity * dt;
    }

    public Vector2 position { get => transform.position; set => transform.position = value; }
    public float rotation { get => transform.rotation; set => transform.rotation = value; }
    public void MovePosition(Vector2 p) => transform.position = p;
    public void MoveRotation(float r) => transform.rotation = r;
}
