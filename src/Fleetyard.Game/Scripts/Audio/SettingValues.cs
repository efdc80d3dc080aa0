using System.Globalization;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Reads a numeric setting. A value that does not parse is not allowed to stop a screen: it counts as the default,
/// and the log says which key held what.
/// </summary>
public static class SettingValues
{
    public static float Float(string key, float fallback)
    {
        var text = DM.LoadData(key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        if (text != DM.None) Log.Warn($"setting {key} = \"{text}\" is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    public static int Int(string key, int fallback)
    {
        var text = DM.LoadData(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        if (text != DM.None) Log.Warn($"setting {key} = \"{text}\" is not a whole number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    public static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
