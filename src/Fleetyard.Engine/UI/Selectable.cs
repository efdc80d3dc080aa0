/*
 * Turns pointer flags and interactability into one of four looks and shows it on a target graphic.
 * Pointer events, the interactable setter and OnEnable call ApplyState, which reads currentState
 * and then either swaps a sprite or sets up a tint change. A fading tint is only recorded there;
 * Update carries it out frame by frame. The tint is written to Graphic.tint, so the graphic's own
 * colour stays as game code set it.
 */
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>Tints for the four looks of an interactive widget, multiplied with the graphic's own colour.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    /// <summary>
    /// Components above 1 brighten: a channel of 0.5 is multiplied to 0.575.
    /// </summary>
    public Color highlightedColor = new(1.15f, 1.15f, 1.2f);
    public Color pressedColor = new(0.75f, 0.8f, 0.85f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.55f);
    public float fadeDuration = 0.08f;
}

/// <summary>Sprites for the four looks when the transition swaps sprites.</summary>
[Serializable]
public sealed class SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, disabledSprite;
}

/// <summary>Base of buttons, sliders and input fields: the normal/hover/pressed/disabled looks driven by the pointer.</summary>
public abstract class Selectable : Component
{
    [SerializeField] bool _interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = new();
    public SpriteState spriteState = new();
    /// <summary>The sprite shown in the normal look when sprites are swapped (taken from the target image at start).</summary>
    public Sprite? normalSprite;

    bool _hover, _down;
    Color _tintFrom = Color.white, _tintTo = Color.white;
    /// <summary>
    /// Unscaled time at which the running fade began; -1 means no fade is running.
    /// </summary>
    float _fadeStart = -1;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyState(instant: false); }
    }

    public SelectionState currentState
    {
        get
        {
            // The order decides the look. Disabled wins over any pointer flag, and Pressed needs
            // both flags, so dragging off a held widget shows Normal and coming back shows Pressed
            // again.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_down && _hover) return SelectionState.Pressed;
            if (_hover) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public bool isPointerInside => _hover;
    public bool isPointerDown => _down;

    /// <summary>Interactable and not blocked by an enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Starts at the widget's own object and climbs to the root; one non-interactable group
        // anywhere on the way blocks it.
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        // Must run before the first sprite swap, or a highlighted or disabled sprite would be
        // remembered as the normal one.
        if (normalSprite is null && targetGraphic is UIImage img) normalSprite = img.sprite;
    }

    protected internal override void OnEnable() => ApplyState(instant: true);

    /// <summary>
    /// Clears the pointer flags so that a widget disabled while hovered or held does not come back
    /// in that look. Overrides must call this base method.
    /// </summary>
    protected internal override void OnDisable()
    {
        _hover = _down = false;
        if (targetGraphic.Alive()) targetGraphic!.tint = Color.white;
    }

    /// <summary>Keyboard focus arrived (the pointer pressed this widget).</summary>
    internal protected virtual void OnSelected() { }
    /// <summary>Focus left (a press elsewhere).</summary>
    internal protected virtual void OnDeselected() { }

    /// <summary>
    /// The flags are recorded even while the widget is not interactable, so making it interactable
    /// under a resting pointer shows Highlighted straight away.
    /// </summary>
    protected internal override void OnPointerEnter(PointerEventData e) { _hover = true; ApplyState(false); }
    protected internal override void OnPointerExit(PointerEventData e) { _hover = false; ApplyState(false); }
    protected internal override void OnPointerDown(PointerEventData e) { _down = true; ApplyState(false); }
    protected internal override void OnPointerUp(PointerEventData e) { _down = false; ApplyState(false); }

    protected internal override void Update()
    {
        if (_fadeStart < 0 || !targetGraphic.Alive()) return;
        // A duration of zero or less finishes in one step, which also avoids dividing by zero.
        // With 0.08 s, t is 0.25 after 0.02 s.
        float t = colors.fadeDuration <= 0 ? 1 : (Time.unscaledTime - _fadeStart) / colors.fadeDuration;
        targetGraphic!.tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1) _fadeStart = -1;
    }

    /// <summary>
    /// Recomputes the look from the current state. Does nothing without a live target graphic or
    /// when the transition is None.
    /// </summary>
    protected void ApplyState(bool instant)
    {
        if (!targetGraphic.Alive()) return;
        var g = targetGraphic!;
        var s = currentState;
        if (transition == Transition.ColorTint)
        {
            var to = s switch
            {
                SelectionState.Highlighted => colors.highlightedColor,
                SelectionState.Pressed => colors.pressedColor,
                SelectionState.Disabled => colors.disabledColor,
                _ => colors.normalColor,
            };
            // An inactive object gets its final tint at once, and any pending fade is cancelled.
            if (instant || !gameObject.activeInHierarchy) { g.tint = to; _fadeStart = -1; }
            else { _tintFrom = g.tint; _tintTo = to; _fadeStart = Time.unscaledTime; }
        }
        else if (transition == Transition.SpriteSwap && g is UIImage img)
        {
            // A missing sprite falls back to normalSprite, and if that is null too the image keeps
            // the sprite it has.
            img.sprite = s switch
            {
                SelectionState.Highlighted => spriteState.highlightedSprite ?? normalSprite,
                SelectionState.Pressed => spriteState.pressedSprite ?? normalSprite,
                SelectionState.Disabled => spriteState.disabledSprite ?? normalSprite,
                _ => normalSprite,
            } ?? img.sprite;
        }
    }
}
