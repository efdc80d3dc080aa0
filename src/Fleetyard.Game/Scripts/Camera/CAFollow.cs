using Fleetyard.Engine;
using PDS;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>Sends its body drifting to the right at <see cref="speed"/> (a slow camera drift behind menus).</summary>
public sealed class CAFollow : Component
{
    public float speed = 1;

    protected override void Start()
    {
        var rb = GetComponent<Rigidbody2D>();
        if (rb is not null) rb.velocity = transform.right * speed;
    }
}
