using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The window settings (full screen, the window's size, the frame-rate cap) and the interface scale: their choices,
/// how a stored value is read (a value that does not parse counts as the default, with the reason in the log), and
/// applying them to the window and the widgets.
/// </summary>
public static class DisplaySettings
{
    public static readonly (int width, int height)[] Resolutions =
        [(1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>Frame caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public static readonly int[] InterfaceScales = [70, 80, 90, 100];

    public static readonly (int width, int height) DefaultResolution = (1280, 720);
    public const int DefaultFrameCap = 60, DefaultInterfaceScale = 100;

    public static bool FullScreen() => DM.LoadData(SaveKeys.Settings.FullScreen) == "1";

    public static (int width, int height) Resolution()
    {
        var text = DM.LoadData(SaveKeys.Settings.Resolution);
        if (ParseResolution(text) is { } r) return r;
        if (text != DM.None) Log.Warn($"setting {SaveKeys.Settings.Resolution} = \"{text}\" is not a window size; using {Text(DefaultResolution)}");
        return DefaultResolution;
    }

    public static int FrameCap()
    {
        int v = SettingValues.Int(SaveKeys.Settings.FrameCap, DefaultFrameCap);
        if (v == 0 || v is >= 15 and <= 1000) return v;
        Log.Warn($"setting {SaveKeys.Settings.FrameCap} = {v} is out of range; using {DefaultFrameCap}");
        return DefaultFrameCap;
    }

    public static int InterfaceScale()
    {
        int v = SettingValues.Int(SaveKeys.Settings.InterfaceScale, DefaultInterfaceScale);
        if (v >= Screen.MinUiScale * 100 && v <= Screen.MaxUiScale * 100) return v;
        Log.Warn($"setting {SaveKeys.Settings.InterfaceScale} = {v} is out of range; using {DefaultInterfaceScale}");
        return DefaultInterfaceScale;
    }

    public static (int width, int height)? ParseResolution(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 640 and <= 16384 && h is >= 360 and <= 16384)
            return (w, h);
        return null;
    }

    public static string Text((int width, int height) r) => r.width.ToString(CultureInfo.InvariantCulture) + "x" + r.height.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sizes that fit the monitor (all of them when its size is unknown), and the stored one in any case.</summary>
    public static List<(int width, int height)> AvailableResolutions()
    {
        var list = new List<(int, int)>();
        int dw = Screen.displayWidth, dh = Screen.displayHeight;
        foreach (var r in Resolutions)
            if (dw <= 0 || dh <= 0 || (r.width <= dw && r.height <= dh)) list.Add(r);
        var stored = Resolution();
        if (!list.Contains(stored)) list.Add(stored);
        list.Sort();
        return list;
    }

    /// <summary>Everything at once: the widgets' scale and the frame cap now, the window at the host's next frame.</summary>
    public static void Apply()
    {
        Screen.uiScale = InterfaceScale() / 100f;
        Time.targetFrameRate = FrameCap();
        var (w, h) = Resolution();
        bool full = FullScreen();
        if (full != Screen.fullScreen || (!full && (w != Screen.width || h != Screen.height)))
            Screen.RequestWindow(w, h, full);
    }

    /// <summary>The next (or previous) entry of <paramref name="choices"/> after <paramref name="current"/>, stopping at the ends.</summary>
    public static T Step<T>(IReadOnlyList<T> choices, T current, int direction)
    {
        int i = -1;
        for (int k = 0; k < choices.Count; k++) if (EqualityComparer<T>.Default.Equals(choices[k], current)) { i = k; break; }
        if (i < 0) return choices[direction < 0 ? 0 : choices.Count - 1];
        return choices[Math.Clamp(i + Math.Sign(direction), 0, choices.Count - 1)];
    }
}
