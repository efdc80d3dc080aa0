using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>The player's ship on the travel map: flies along its up direction at one unit a second.</summary>
public class PlayerTab : Component
{
    public Rigidbody2D? rb;

    protected override void Awake() => rb ??= GetComponent<Rigidbody2D>();

    public void Move()
    {
        if (rb is not null) rb.velocity = transform.up;
    }

    public void Stop()
    {
        if (rb is not null) rb.velocity = System.Numerics.Vector2.Zero;
    }
}
