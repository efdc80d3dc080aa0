/*
 * Keeps one line of text and shows it through a text widget, a placeholder and a blinking caret.
 * OnSelected and OnDeselected switch _focused; while it is on, Update turns typed characters,
 * pastes and Backspace into edits of _text through Append and DeleteLast. Code that assigns text
 * goes through Filter instead. These paths call Refresh to push _text to the widgets before
 * onValueChanged runs, so listeners see the widgets already updated.
 */
using System.Numerics;
using System.Text;
using Fleetyard.Engine.Fonts;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text entry. A press focuses it; typed characters arrive through the window's character input (IME
/// composed Chinese included), Backspace deletes (repeating while held), Ctrl+V pastes, Enter or a press elsewhere
/// ends the edit and fires onEndEdit with the text.
/// </summary>
public sealed class InputField : Selectable
{
    public Text? textComponent;
    public Graphic? placeholder;
    [SerializeField] string _text = "";
    /// <summary>
    /// Counted in Unicode code points, so an emoji stored as two chars counts once. Zero or less
    /// means no limit, and lowering it does not trim text already held.
    /// </summary>
    public int characterLimit;
    public InputContentType contentType;
    public Color caretColor = Color.Hex("#3CC8FF");
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    bool _focused;
    float _backspaceHeld, _repeatAt;
    UIImage? _caret;

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        // Null counts as empty. The comparison comes after filtering, so assigning "12a" to an
        // integer field that holds "12" raises no event, though the widgets are still refreshed.
        set { var v = Filter(value ?? ""); if (v == _text) { Refresh(); return; } _text = v; Refresh(); onValueChanged.Invoke(_text); }
    }

    public void SetTextWithoutNotify(string v) { _text = Filter(v ?? ""); Refresh(); }

    protected internal override void OnEnable() { base.OnEnable(); Refresh(); }
    /// <summary>
    /// Focus is dropped directly, so disabling does not fire onEndEdit, and an OnDeselected that
    /// arrives later returns early.
    /// </summary>
    protected internal override void OnDisable() { base.OnDisable(); _focused = false; Refresh(); }

    protected internal override void OnSelected()
    {
        if (!IsInteractable()) return;
        _focused = true;
        Refresh();
    }

    protected internal override void OnDeselected()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    /// <summary>Gives the field focus from code (as a press would).</summary>
    public void ActivateInputField() => EventSystem.SetSelected(gameObject);
    public void DeactivateInputField() { if (EventSystem.selected == gameObject) EventSystem.SetSelected(null); }

    protected internal override void Update()
    {
        // Must stay above the focus check: it advances the tint fade, which also runs while the
        // field is unfocused.
        base.Update();
        if (!_focused) return;
        bool changed = false;
        var typed = Input.inputString;
        if (typed.Length > 0) changed |= Append(typed);
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        // Keeps a paste on one line: "a\r\nb" is appended as "a b".
        if (ctrl && Input.GetKeyDown(KeyCode.V)) changed |= Append(Input.clipboard.Replace("\r", "").Replace("\n", " "));
        if (Input.GetKey(KeyCode.Backspace))
        {
            // The first press deletes at once and restarts the hold timer. After more than 0.45 s
            // of holding, further deletions come at least 0.05 s apart and no more than one per
            // frame. Unscaled time keeps the rate independent of the game's time scale.
            bool fire = Input.GetKeyDown(KeyCode.Backspace);
            _backspaceHeld = fire ? 0 : _backspaceHeld + Time.unscaledDeltaTime;
            if (!fire && _backspaceHeld > 0.45f && Time.unscaledTime >= _repeatAt) fire = true;
            if (fire) { _repeatAt = Time.unscaledTime + 0.05f; changed |= DeleteLast(); }
        }
        // Typing, paste and deletion in one frame raise a single event, and it is raised before
        // Enter or Escape ends the edit below.
        if (changed) { Refresh(); onValueChanged.Invoke(_text); }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }
        UpdateCaret();
    }

    bool Append(string s)
    {
        var sb = new StringBuilder(_text);
        int count = CountRunes(_text);
        bool any = false;
        foreach (var r in s.EnumerateRunes())
        {
            // Control characters are skipped before the limit check and use up none of it. With a
            // limit of 3 and "ab" held, pasting "cde" gives "abc".
            if (r.Value < 0x20 || r.Value == 0x7F) continue;
            if (characterLimit > 0 && count >= characterLimit) break;
            if (!Allowed(r.Value, sb)) continue;
            sb.Append(r.ToString());
            count++;
            any = true;
        }
        if (any) _text = sb.ToString();
        return any;
    }

    bool DeleteLast()
    {
        if (_text.Length == 0) return false;
        int cut = _text.Length - 1;
        // Removes both halves of a surrogate pair together; cutting only one would leave an
        // invalid string.
        if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
        _text = _text[..cut];
        return true;
    }

    /// <summary>
    /// Judges a code point against the text accepted so far, not the raw input. In an integer field
    /// "a-5" becomes "-5", because the letter was dropped and the minus still comes first; in a
    /// decimal field "1.2.3" becomes "1.23".
    /// </summary>
    bool Allowed(int cp, StringBuilder sofar) => contentType switch
    {
        InputContentType.IntegerNumber => cp is >= '0' and <= '9' || (cp == '-' && sofar.Length == 0),
        InputContentType.DecimalNumber => cp is >= '0' and <= '9' || (cp == '-' && sofar.Length == 0) || (cp == '.' && !sofar.ToString().Contains('.')),
        _ => true,
    };

    string Filter(string v)
    {
        var sb = new StringBuilder();
        int count = 0;
        foreach (var r in v.EnumerateRunes())
        {
            if (characterLimit > 0 && count >= characterLimit) break;
            if (!Allowed(r.Value, sb)) continue;
            sb.Append(r.ToString());
            count++;
        }
        return sb.ToString();
    }

    static int CountRunes(string s) { int n = 0; foreach (var _ in s.EnumerateRunes()) n++; return n; }

    void Refresh()
    {
        if (textComponent is not null) textComponent.text = _text;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0 && !_focused;
        if (_caret is not null) _caret.enabled = _focused;
        UpdateCaret();
    }

    void UpdateCaret()
    {
        if (textComponent is null) return;
        if (_caret is null)
        {
            // The caret object is created on the first focus, under the text widget, and reused
            // afterwards.
            if (!_focused) return;
            var go = new GameObject("Caret", textComponent.transform);
            _caret = go.AddComponent<UIImage>();
            _caret.raycastTarget = false;
        }
        // The product's whole part flips parity about every 0.45 s, which gives equal on and off
        // phases. This overrides the plain on/off value set in Refresh.
        _caret.enabled = _focused && ((int)(Time.unscaledTime * 2.2f) & 1) == 0;
        _caret.color = caretColor;
        var rt = _caret.rectTransform;
        var tr = textComponent.rectTransform.rect;
        // Capped at the widget's width, so the caret stops at the right edge when the text is
        // longer.
        float w = Math.Min(TextLayout.Measure(_text, textComponent.font ?? Font.Default, textComponent.fontSize), tr.width);
        // The remainder picks the column: 1 centred, 2 right, otherwise left. For text 80 wide in
        // a widget 200 wide, x is 140, 200 or 80.
        int a = (int)textComponent.alignment % 3;
        float x = a switch { 1 => (tr.width + w) / 2, 2 => tr.width, _ => w };
        // Anchor and pivot sit at the middle of the text widget's left edge, so x counts from that
        // edge.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = new Vector2(x + 2, 0);
        rt.sizeDelta = new Vector2(3, textComponent.fontSize * 1.15f);
    }
}
