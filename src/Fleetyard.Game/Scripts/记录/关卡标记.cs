using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// How a level beacon looks: completed levels in the group's colour, the next one bright and breathing, a broken one
/// grey; its caption shows and hides with it.
/// </summary>
public class 关卡标记 : Component
{
    public enum State { Completed, Next, Broken }

    public SpriteRenderer? sr;
    public SpriteRenderer? halo;
    public RectTransform? label;
    public Color colour = Color.white;
    public State state;
    public 记录? rec;
    public Text? caption;
    /// <summary>Position of the level in its group, from 0.</summary>
    public int index;
    public string title = "";
    /// <summary>Why the level's content cannot be played, or null.</summary>
    public string? problem;

    protected override void Start()
    {
        if (problem is not null) Log.Warn($"关卡标记: the level \"{gameObject.name}\" is unavailable: {problem}");
    }

    protected override void OnEnable()
    {
        label?.gameObject.SetActive(true);
        int done = 0;
        if (rec is not null && rec.openGroup >= 0 && rec.openGroup < rec.关卡进度.Count) done = rec.关卡进度[rec.openGroup];
        state = problem is not null ? State.Broken : index < done ? State.Completed : State.Next;
        if (caption is not null) caption.color = state == State.Broken ? Theme.textDim : Theme.text;
        Paint();
    }

    protected override void OnDisable() => label?.gameObject.SetActive(false);

    public void Paint()
    {
        if (sr is null) return;
        sr.color = state switch
        {
            State.Completed => colour,
            State.Next => Color.Lerp(colour, Color.white, 0.65f),
            _ => new Color(0.45f, 0.47f, 0.52f, 0.8f),
        };
        if (halo is not null) halo.enabled = state == State.Next;
    }

    protected override void LateUpdate()
    {
        if (state == State.Next && halo is not null)
            halo.color = colour.WithAlpha(0.35f + 0.25f * MathF.Sin(Time.unscaledTime * 3f));
    }
}
