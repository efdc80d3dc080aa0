using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>Makes the boundary line breathe while it is shown, so the edge of the deploy zone catches the eye, and shows its hint.</summary>
public sealed class BoundaryPulse : Component
{
    public LineRenderer? line;
    public float period = 1.2f;
    /// <summary>A hint on screen that comes and goes with the marker.</summary>
    public GameObject? hint;
    Color _base;

    protected override void OnEnable() => hint?.SetActive(true);
    protected override void OnDisable() => hint?.SetActive(false);

    protected override void Start() { if (line is not null) _base = line.startColor; }

    protected override void Update()
    {
        if (line is null) return;
        float k = 0.55f + 0.45f * MathF.Sin(Time.unscaledTime * MathF.PI * 2 / period);
        var c = _base.WithAlpha(_base.a * k);
        line.startColor = c;
        line.endColor = c;
    }
}
