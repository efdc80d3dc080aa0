using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>A placement marker: once a module leaves its area it gives way to its counterpart.</summary>
public class FPanDing2 : Component
{
    public GameObject? duiYing;

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag("MK")) return;
        duiYing?.SetActive(true);
        gameObject.SetActive(false);
    }
}
