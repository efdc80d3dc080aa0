using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

/// <summary>One look of an animated widget, chosen when an integer parameter has a value.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string parameter = "";
    public int value;
    public Color tint = Color.white;
    public Vector2 scale = Vector2.One;
    /// <summary>Offset of the widget in canvas units.</summary>
    public Vector2 offset;
    /// <summary>Sprite shown in this state (null keeps the current one).</summary>
    public Sprite? sprite;
}

/// <summary>
/// Integer (and bool) parameters that pick simple state visuals: tint, scale, offset, sprite of the widget, eased over
/// transitionTime. The last state whose parameter currently has its value wins; with none, the widget looks normal.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = new();
    public Graphic? target;
    public float transitionTime = 0.12f;

    readonly Dictionary<string, int> _ints = new();
    Color _tintFrom = Color.white; Vector2 _scaleFrom = Vector2.One, _offsetFrom;
    Color _tintTo = Color.white; Vector2 _scaleTo = Vector2.One, _offsetTo;
    float _since = 1e9f;
    AnimatorState? _current;

    public event Action<string, int>? parameterChanged;

    public AnimatorState? currentState => _current;

    protected internal override void Awake() => target ??= GetComponent<Graphic>();

    public void SetInteger(string name, int v)
    {
        if (_ints.TryGetValue(name, out var old) && old == v) return;
        _ints[name] = v;
        parameterChanged?.Invoke(name, v);
        Pick();
    }

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);
    public void SetBool(string name, bool v) => SetInteger(name, v ? 1 : 0);
    public bool GetBool(string name) => GetInteger(name) != 0;

    void Pick()
    {
        AnimatorState? s = null;
        foreach (var st in states) if (_ints.TryGetValue(st.parameter, out var v) && v == st.value) s = st;
        if (ReferenceEquals(s, _current) && s is not null) return;
        _current = s;
        var (t, sc, off) = Now();
        _tintFrom = t; _scaleFrom = sc; _offsetFrom = off;
        _tintTo = s?.tint ?? Color.white; _scaleTo = s?.scale ?? Vector2.One; _offsetTo = s?.offset ?? Vector2.Zero;
        _since = 0;
        if (s?.sprite is { } sp && target is UIImage img) img.sprite = sp;
        if (!isActiveAndEnabled) Apply(1);
    }

    (Color, Vector2, Vector2) Now()
    {
        var rt = GetComponent<RectTransform>();
        return (target?.animTint ?? Color.white, rt?.animScale ?? Vector2.One, rt?.animOffset ?? Vector2.Zero);
    }

    protected internal override void Update()
    {
        if (_since >= transitionTime && _since > 0) return;
        _since += Time.unscaledDeltaTime;
        Apply(transitionTime <= 0 ? 1 : Math.Clamp(_since / transitionTime, 0, 1));
    }

    void Apply(float k)
    {
        // Ease out: quick start, soft landing.
        float e = 1 - (1 - k) * (1 - k);
        if (target.Alive()) target!.animTint = Color.Lerp(_tintFrom, _tintTo, e);
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        rt.animScale = Vector2.Lerp(_scaleFrom, _scaleTo, e);
        rt.animOffset = Vector2.Lerp(_offsetFrom, _offsetTo, e);
    }
}
