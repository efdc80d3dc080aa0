/*
 * Start hides the panels and buttons, then shows the starting set, which depends on whether the
 * current planet is PlanetRules.Home. ShowNum switches between the panels afterwards.
 */
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>The planet screen's side panels: some buttons only away from home; one panel shown at a time.</summary>
public class RightShow : Component
{
    public GameObject[] Panels = Array.Empty<GameObject>();
    public GameObject[] buttons = Array.Empty<GameObject>();

    protected override void Start()
    {
        foreach (var p in Panels) p?.SetActive(false);
        foreach (var b in buttons) b?.SetActive(false);
        if (DM.LoadData(SaveKeys.Campaign.CurrentPlanet) != PlanetRules.Home)
        {
            Set(buttons, 2);
            Set(buttons, 3);
        }
        Set(buttons, 1);
        Set(buttons, 4);
        Set(Panels, 4);
    }

    static void Set(GameObject[] list, int i)
    {
        // An index beyond the list is ignored, so a scene with fewer entries does not fail.
        if (i < list.Length) list[i]?.SetActive(true);
    }

    public void ShowNum(int id)
    {
        // An id outside the array, such as −1, hides all the panels.
        for (int i = 0; i < Panels.Length; i++) Panels[i]?.SetActive(i == id);
    }
}
