/*
 * Applies its visibility settings once, in Start; hideThese is handled last, so an object listed
 * in both arrays ends up hidden.
 */
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Initial visibility of a screen's parts.</summary>
public class StartHide : Component
{
    public bool showthis = true;
    public GameObject[] showThese = Array.Empty<GameObject>();
    public GameObject[] hideThese = Array.Empty<GameObject>();

    protected override void Start()
    {
        gameObject.SetActive(showthis);
        foreach (var g in showThese) g?.SetActive(true);
        foreach (var g in hideThese) g?.SetActive(false);
    }
}
