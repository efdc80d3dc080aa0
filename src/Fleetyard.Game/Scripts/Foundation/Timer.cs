using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Elapsed time as minutes ":" seconds, neither padded (1:5 after 65 seconds).</summary>
public class Timer : Component
{
    /// <summary>Seconds so far. A double: a float sum of frame times drifts by seconds over an hour.</summary>
    public double t;
    public Text? showTime;

    long _shown = -1;

    protected override void Update()
    {
        t += Time.deltaTime;
        long whole = (long)Math.Floor(t);
        // The text changes once a second; no new string on the other frames.
        if (whole == _shown) return;
        _shown = whole;
        if (showTime is not null) showTime.text = Format(t);
    }

    public static string Format(double seconds)
    {
        long whole = (long)Math.Floor(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60}");
    }
}
