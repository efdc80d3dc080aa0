/*
 * Moves each display setting through the choices DisplaySettings offers, keeping no copy of the
 * values here. A button method reads the stored value, saves its neighbour as text and calls
 * Changed, which applies the settings and redraws the labels from the store. Enabling the page
 * redraws them too.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The display page of the settings: window or full screen, the window's size, the frame cap and the interface scale.</summary>
public class DisplaySettingsPage : Component
{
    public const string Windowed = "窗口", Full = "全屏", NoCap = "不限";

    public Text? mode, resolution, frameCap, scale;

    protected override void OnEnable() => Refresh();

    public void ToggleFullScreen()
    {
        DM.SaveData(SaveKeys.Settings.FullScreen, DisplaySettings.FullScreen() ? "0" : "1");
        Changed();
    }

    public void StepResolution(int direction)
    {
        // The list includes the stored size even when it is not a preset, so Step finds its place
        // and moves to a true neighbour.
        var next = DisplaySettings.Step(DisplaySettings.AvailableResolutions(), DisplaySettings.Resolution(), direction);
        DM.SaveData(SaveKeys.Settings.Resolution, DisplaySettings.Text(next));
        Changed();
    }

    public void StepFrameCap(int direction)
    {
        // 0 (no cap) stands last, so a step up from 144 lifts the cap. A stored 75 is valid but
        // not listed: a step down gives 30, a step up gives no cap.
        var next = DisplaySettings.Step(DisplaySettings.FrameCaps, DisplaySettings.FrameCap(), direction);
        DM.SaveData(SaveKeys.Settings.FrameCap, next.ToString(CultureInfo.InvariantCulture));
        Changed();
    }

    public void StepScale(int direction)
    {
        var next = DisplaySettings.Step(DisplaySettings.InterfaceScales, DisplaySettings.InterfaceScale(), direction);
        DM.SaveData(SaveKeys.Settings.InterfaceScale, next.ToString(CultureInfo.InvariantCulture));
        Changed();
    }

    void Changed()
    {
        DisplaySettings.Apply();
        Refresh();
    }

    public void Refresh()
    {
        if (mode is not null) mode.text = DisplaySettings.FullScreen() ? Full : Windowed;
        var (w, h) = DisplaySettings.Resolution();
        if (resolution is not null) resolution.text = w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture);
        int cap = DisplaySettings.FrameCap();
        if (frameCap is not null) frameCap.text = cap == 0 ? NoCap : cap.ToString(CultureInfo.InvariantCulture);
        if (scale is not null) scale.text = DisplaySettings.InterfaceScale().ToString(CultureInfo.InvariantCulture) + "%";
    }
}
