using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// Watching speed of a battle: pause, 0.5×, 1×, 2× and 4× (buttons, or Space and the keys 1–4). The battle is stepped
/// in whole ticks of <see cref="Step"/>, more or fewer per real second, so its outcome is the same at any speed; the
/// battle's own slow motion scales game time inside those ticks and is untouched.
/// </summary>
public class 时间控制 : Component
{
    public const float Step = 1f / 60f;
    public static readonly float[] Rates = { 0f, 0.5f, 1f, 2f, 4f };
    public const string PausedText = "已暂停";

    public Text? label;
    public Button?[] buttons = new Button?[5];
    public float rate = 1f;

    float _resumeTo = 1f;
    Action? _keys;

    /// <summary>The rate a key asks for, or null: Space toggles the pause, 1–4 pick 0.5×, 1×, 2× and 4×.</summary>
    public static float? RateForKey(KeyCode key, float current, float resumeTo) => key switch
    {
        KeyCode.Space => current == 0f ? resumeTo : 0f,
        KeyCode.Alpha1 => 0.5f,
        KeyCode.Alpha2 => 1f,
        KeyCode.Alpha3 => 2f,
        KeyCode.Alpha4 => 4f,
        _ => null,
    };

    public static string RateText(float r) =>
        r == 0f ? PausedText : "速度 " + r.ToString(CultureInfo.InvariantCulture) + "×";

    protected override void OnEnable()
    {
        var pb = World.Current.playback;
        pb.step = Step;
        pb.OnIdle(_keys ??= ReadKeys);
        Set(rate);
    }

    protected override void OnDisable() => World.Current.playback.Reset();

    protected override void Update() => ReadKeys();

    static readonly KeyCode[] Keys = { KeyCode.Space, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4 };

    void ReadKeys()
    {
        for (int i = 0; i < Keys.Length; i++)
            if (Input.GetKeyDown(Keys[i]) && RateForKey(Keys[i], rate, _resumeTo) is { } r) Set(r);
    }

    public void Pause() => Set(0f);
    public void Half() => Set(0.5f);
    public void Normal() => Set(1f);
    public void Double() => Set(2f);
    public void Quadruple() => Set(4f);

    /// <summary>Back to the last speed when paused: a curtain or a scene switch that follows waits on game time.</summary>
    public void Unpause()
    {
        if (rate == 0f) Set(_resumeTo);
    }

    public void Set(float r)
    {
        if (r != 0f) _resumeTo = r;
        rate = r;
        World.Current.playback.rate = r;
        if (label is not null) label.text = RateText(r);
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } b && b.targetGraphic is { } g)
                g.color = Rates[i] == r ? new Engine.Rendering.Color(1f, 0.85f, 0.4f) : Engine.Rendering.Color.white;
    }
}
