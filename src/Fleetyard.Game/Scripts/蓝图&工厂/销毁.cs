using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Removes its object <see cref="time"/> seconds after it appears (messages).</summary>
public sealed class 销毁 : Component
{
    public float time = 2f;

    protected override void Start() => Destroy(gameObject, time);
}
