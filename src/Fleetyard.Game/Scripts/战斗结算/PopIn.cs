using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A widget that springs into place whenever it is shown (reward panels, icons).</summary>
public sealed class PopIn : Component
{
    public float duration = 0.22f;
    float _at;
    RectTransform? _rt;
    CanvasGroup? _group;

    protected override void Awake()
    {
        _rt = GetComponent<RectTransform>();
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        _at = Time.unscaledTime;
        Apply(0);
    }

    protected override void Update()
    {
        float k = duration <= 0 ? 1 : Math.Clamp((Time.unscaledTime - _at) / duration, 0, 1);
        Apply(k);
    }

    void Apply(float k)
    {
        // Overshoots a little before settling, like a stamp.
        float s = k < 1 ? 0.6f + 0.5f * k - 0.1f * k * k * k : 1;
        if (_rt is not null) _rt.localScale = new Vector2(s, s);
        if (_group is not null) _group.alpha = k;
    }
}
