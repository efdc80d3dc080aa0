using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>The look of a module or ship blowing up: a flash that swells and fades each time the effect is shown.</summary>
public class 爆炸效果 : Component
{
    public float duration = 0.6f;
    public float startScale = 0.4f;
    public float endScale = 2f;
    public Color tint = new(1f, 0.75f, 0.35f);
    SpriteRenderer? _sr;
    float _t;

    protected override void Awake() => _sr = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        _t = 0f;
        Apply(0f);
        // Spread the debris a little so many blasts in a row do not look stamped.
        transform.rotation = Rng.Range(0f, 360f);
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        Apply(MathF.Min(1f, _t / MathF.Max(duration, 1e-3f)));
    }

    void Apply(float k)
    {
        float ease = 1f - (1f - k) * (1f - k);
        float s = startScale + (endScale - startScale) * ease;
        transform.localScale = new Vector2(s, s);
        if (_sr is not null) _sr.color = tint.WithAlpha(1f - k * k);
    }
}
