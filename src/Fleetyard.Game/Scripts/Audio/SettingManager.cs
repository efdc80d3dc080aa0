/*
 * Switches between five page objects by activating one and deactivating the other four, skipping a
 * page that is not assigned. Opening the first page also reloads its stored values.
 */
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>The settings pages: each button shows its page and hides the others (the fifth is the display page).</summary>
public class SettingManager : Component
{
    public GameObject? c1, c2, c3, c4, c5;

    public void SC1()
    {
        c1?.SetActive(true);
        // Refreshes the labels at each opening, so values saved since the last visit appear; a
        // page without StartLoadData is simply shown.
        c1?.GetComponent<StartLoadData>()?.LoadData();
        c2?.SetActive(false); c3?.SetActive(false); c4?.SetActive(false); c5?.SetActive(false);
    }

    public void SC2() { c2?.SetActive(true); c1?.SetActive(false); c3?.SetActive(false); c4?.SetActive(false); c5?.SetActive(false); }
    public void SC3() { c3?.SetActive(true); c1?.SetActive(false); c2?.SetActive(false); c4?.SetActive(false); c5?.SetActive(false); }
    public void SC4() { c4?.SetActive(true); c1?.SetActive(false); c2?.SetActive(false); c3?.SetActive(false); c5?.SetActive(false); }
    public void SC5() { c5?.SetActive(true); c1?.SetActive(false); c2?.SetActive(false); c3?.SetActive(false); c4?.SetActive(false); }
}
