using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Applies the stored window and interface settings once per run, as the first scene opens, and keeps the full-screen
/// setting in step with F11 (the window toggles it itself).
/// </summary>
public class DisplaySettingsKeeper : Component
{
    bool _full;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        DisplaySettings.Apply();
        _full = DisplaySettings.FullScreen();
    }

    protected override void Update()
    {
        if (Screen.fullScreen == _full || Screen.windowRequestPending) return;
        // The host has switched (F11, or a request it applied): the setting follows the window.
        _full = Screen.fullScreen;
        DM.SaveData(SaveKeys.Settings.FullScreen, _full ? "1" : "0");
    }

    /// <summary>Makes the run's keeper if there is none yet; each scene calls it as it opens.</summary>
    public static void Ensure()
    {
        foreach (var k in FindObjectsOfType<DisplaySettingsKeeper>())
            if (k.gameObject.Alive()) return;
        new GameObject("DisplaySettings").AddComponent<DisplaySettingsKeeper>();
    }
}
