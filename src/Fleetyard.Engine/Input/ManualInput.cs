using System.Numerics;

namespace Fleetyard.Engine;

/// <summary>
/// Input set by code: tests and the script driver move the pointer, hold buttons and keys, type text and turn the wheel.
/// State is level-based; the next frame's latch turns changes into down/up edges. Fingers are set by id with
/// <see cref="SetTouch"/> and lifted with <see cref="ReleaseTouch"/>; with <see cref="synthesizeMouse"/> the first
/// finger also moves and holds the mouse, as touch platforms do.
/// </summary>
public sealed class ManualInput : IInputBackend
{
    public Vector2 pointer;
    public readonly bool[] buttons = new bool[3];
    readonly bool[] _keys = new bool[(int)KeyCode.Count];
    readonly System.Text.StringBuilder _typed = new();
    float _wheel;
    readonly List<(int id, Vector2 pos)> _touches = new();
    public string clipboardText = "";
    /// <summary>Report the first finger as the mouse too (position and left button), like a touch device; the mouse
    /// then stays where that finger lifted.</summary>
    public bool synthesizeMouse;

    public void MoveTo(Vector2 windowPixels) => pointer = windowPixels;
    public void SetButton(int button, bool down) => buttons[button] = down;
    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;
    public bool IsKeyHeld(KeyCode key) => _keys[(int)key];
    public void Type(string text) => _typed.Append(text);
    public void Wheel(float notches) => _wheel += notches;

    public void SetTouch(int id, Vector2 pos)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].id == id) { _touches[i] = (id, pos); return; }
        _touches.Add((id, pos));
    }

    public void ReleaseTouch(int id)
    {
        for (int i = _touches.Count - 1; i >= 0; i--) if (_touches[i].id == id) _touches.RemoveAt(i);
    }

    public void ReleaseAll() { Array.Clear(buttons); Array.Clear(_keys); _touches.Clear(); }

    public void Poll(InputSnapshot s)
    {
        if (synthesizeMouse && _touches.Count > 0) pointer = _touches[0].pos;
        s.pointer = pointer;
        Array.Copy(buttons, s.buttons, 3);
        if (synthesizeMouse && _touches.Count > 0) s.buttons[0] = true;
        Array.Copy(_keys, s.keys, _keys.Length);
        s.typed.Append(_typed);
        _typed.Clear();
        s.wheel += _wheel;
        _wheel = 0;
        s.touchCount = Math.Min(_touches.Count, s.touchIds.Length);
        for (int i = 0; i < s.touchCount; i++) { s.touchIds[i] = _touches[i].id; s.touchPositions[i] = _touches[i].pos; }
    }

    public string GetClipboard() => clipboardText;
    public void SetClipboard(string text) => clipboardText = text;
}
