/*
 * Activates items1 and deactivates items2, separately or together; HAS hides last, so an object in
 * both lists ends up inactive.
 */
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A show and hide switch bound to buttons.</summary>
public class HideAndShow : Component
{
    public GameObject[] items1 = Array.Empty<GameObject>();
    public GameObject[] items2 = Array.Empty<GameObject>();

    public void Show() { foreach (var g in items1) g?.SetActive(true); }
    public void Hide() { foreach (var g in items2) g?.SetActive(false); }
    public void HAS() { Show(); Hide(); }
}
