using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Fades a cover's widgets from one opacity to another each time the cover is shown, in real time.</summary>
public class 幕布渐变 : Component
{
    public CanvasGroup? group;
    public float from;
    public float to = 1f;
    public float duration = 0.3f;

    float _elapsed;

    protected override void OnEnable()
    {
        group ??= GetComponent<CanvasGroup>();
        _elapsed = 0;
        Apply(duration <= 0 ? 1 : 0);
    }

    protected override void Update()
    {
        if (_elapsed >= duration) return;
        _elapsed += Time.unscaledDeltaTime;
        Apply(duration <= 0 ? 1 : Math.Clamp(_elapsed / duration, 0, 1));
    }

    void Apply(float k)
    {
        if (group is null) return;
        // Ease out: quick at first, settling gently.
        float e = 1 - (1 - k) * (1 - k);
        group.alpha = from + (to - from) * e;
        // A cover that is on its way out stops catching clicks; one coming in catches them at once.
        group.blocksRaycasts = to >= from || k < 1;
    }
}
