using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Opening cover: hides itself a moment after the scene starts.</summary>
public class KaiChang : Component
{
    public float t = 0.3f;

    protected override void Start() => Invoke(Hide, t);

    void Hide() => gameObject.SetActive(false);
}
