/*
 * Turns pointer input and assignments into one clamped number and shows it by moving anchors.
 * SetFromPointer works through normalizedValue; that, value and SetValueWithoutNotify end in Set,
 * which stores the number, calls UpdateVisuals and then raises the event if asked. minValue and
 * maxValue are plain fields, so changing them moves nothing until Set, OnEnable or UpdateVisuals
 * runs.
 */
using System.Numerics;

namespace Fleetyard.Engine.UI;

/// <summary>
/// A horizontal value between minValue and maxValue (0…1 by default). Pressing or dragging sets the value from the
/// pointer; the fill rectangle's right anchor and the handle follow the value. onValueChanged fires on every change.
/// </summary>
public sealed class Slider : Selectable
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public float minValue, maxValue = 1f;
    public bool wholeNumbers;
    [SerializeField] float _value;
    public UIEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Equal bounds give 0 instead of a division by zero. A reversed range works too: from 10
        // to 0, a value of 2.5 gives 0.75.
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => Set(minValue + (maxValue - minValue) * value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // Compared after rounding, so a whole-number drag from 2.2 to 2.4 stays at 2 and raises no
        // event.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    protected internal override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    protected internal override void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    void SetFromPointer(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || !rt.ScreenPointToLocal(screen, out var local)) return;
        var r = rt.rect;
        if (r.width <= 0) return;
        // With the left edge at -210 and a width of 420, a pointer at 105 gives 315 / 420 = 0.75.
        normalizedValue = Math.Clamp((local.X - r.x) / r.width, 0f, 1f);
    }

    public void UpdateVisuals()
    {
        float t = Math.Clamp(normalizedValue, 0, 1);
        if (fillRect is not null) { fillRect.anchorMin = new(0, fillRect.anchorMin.Y); fillRect.anchorMax = new(t, fillRect.anchorMax.Y); }
        if (handleRect is not null) { handleRect.anchorMin = new(t, handleRect.anchorMin.Y); handleRect.anchorMax = new(t, handleRect.anchorMax.Y); }
    }
}
