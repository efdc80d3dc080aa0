using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Caps the frame rate as the settings say (60 by default) and shows the current frames per second five times a second.</summary>
public class CurFps : Component
{
    public const float Period = 0.2f;
    static readonly WaitForSecondsRealtime Wait = new(Period);

    /// <summary>The last measured frames per second.</summary>
    public float count;
    public Text? Fps;

    protected override void Awake() => Time.targetFrameRate = DisplaySettings.FrameCap();

    protected override void Start() => StartCoroutine(Measure());

    IEnumerator Measure()
    {
        while (true)
        {
            // Real time, so a paused game still shows its frame rate.
            yield return Wait;
            float frame = Time.unscaledDeltaTime;
            count = frame > 0 ? 1f / frame : 0f;
            if (Fps is not null) Fps.text = string.Format(CultureInfo.InvariantCulture, "{0:N2}", count);
        }
    }
}
