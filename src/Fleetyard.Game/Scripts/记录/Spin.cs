using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Turns its object at a steady rate (the selection ring).</summary>
public class Spin : Component
{
    public float degreesPerSecond = 30f;

    protected override void Update() => transform.rotation += degreesPerSecond * Time.unscaledDeltaTime;
}
