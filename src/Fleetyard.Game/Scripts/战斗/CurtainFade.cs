using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A full-screen cover that fades in whenever it is shown (the curtain before a scene switch).</summary>
public sealed class CurtainFade : Component
{
    public float duration = 0.35f;
    UIImage? _img;
    float _shownAt;

    protected override void Awake() => _img = GetComponent<UIImage>();

    protected override void OnEnable()
    {
        _shownAt = Time.unscaledTime;
        if (_img is not null) _img.color = _img.color.WithAlpha(0);
    }

    protected override void Update()
    {
        if (_img is null) return;
        float k = duration <= 0 ? 1 : Math.Clamp((Time.unscaledTime - _shownAt) / duration, 0, 1);
        _img.color = _img.color.WithAlpha(k);
    }
}
