using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Opens and closes the settings window.</summary>
public class ShowSetting : Component
{
    public GameObject? setting;

    public void Show() => setting?.SetActive(true);
    public void Hide() => setting?.SetActive(false);
}
