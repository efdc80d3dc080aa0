using System.Numerics;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; positions are window pixels, y down.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>The raw state a backend reports once per frame (level state; edges are computed by <see cref="Input"/>).</summary>
public sealed class InputSnapshot
{
    public Vector2 pointer;
    public readonly bool[] buttons = new bool[3];
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    /// <summary>Characters typed since the last poll (IME-composed text arrives here too).</summary>
    public readonly System.Text.StringBuilder typed = new();
    /// <summary>Wheel notches since the last poll, positive away from the user.</summary>
    public float wheel;
    public int touchCount;
    public readonly int[] touchIds = new int[10];
    public readonly Vector2[] touchPositions = new Vector2[10];
}

/// <summary>Where input comes from: the window (Raylib) or a manual source for tests and scripts.</summary>
public interface IInputBackend
{
    void Poll(InputSnapshot into);
    string GetClipboard();
    void SetClipboard(string text);
}

/// <summary>
/// Input as the game reads it: pointer button state and edges, keys, typed characters, touches with phases and the
/// axes "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Horizontal", "Vertical". Latched once at the start of every frame.
/// Positions are window pixels with y growing downwards, as the camera conversions expect.
/// </summary>
public static class Input
{
    static IInputBackend _backend = new ManualInput();
    static readonly InputSnapshot Snap = new();
    static readonly bool[] PrevButtons = new bool[3], Buttons = new bool[3];
    static readonly bool[] PrevKeys = new bool[(int)KeyCode.Count], Keys = new bool[(int)KeyCode.Count];
    static Vector2 _pointer, _prevPointer;
    static float _wheel;
    static string _typed = "";
    static float _horizontal, _vertical;
    static readonly Touch[] Touches = new Touch[10];
    static readonly Touch[] PrevTouches = new Touch[10];
    static int _touchCount, _prevTouchCount;
    static bool _first = true;
    static World? _world;

    /// <summary>Unity-like scale of the mouse axes: 0.1 per pixel, 0.1 per wheel notch.</summary>
    public const float MouseAxisScale = 0.1f, WheelAxisScale = 0.1f;

    public static IInputBackend backend
    {
        get => _backend;
        set { _backend = value ?? new ManualInput(); _first = true; }
    }

    /// <summary>The manual backend when one is installed (tests, scripts); null under the window's real input.</summary>
    public static ManualInput? manual => _backend as ManualInput;

    /// <summary>Installs a fresh manual backend and forgets all state; returns it for the test to drive.</summary>
    public static ManualInput UseManual()
    {
        var m = new ManualInput();
        backend = m;
        ResetState();
        return m;
    }

    public static bool multiTouchEnabled { get; set; } = true;
    public static bool touchSupported => true;

    public static Vector2 mousePosition => _pointer;
    public static Vector2 mouseDelta => _pointer - _prevPointer;
    public static string inputString => _typed;
    public static float mouseScrollDelta => _wheel;
    public static int touchCount => _touchCount;
    public static Touch GetTouch(int i) => (uint)i < (uint)_touchCount ? Touches[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public static bool GetMouseButton(int b) => (uint)b < 3 && Buttons[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && Buttons[b] && !PrevButtons[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && !Buttons[b] && PrevButtons[b];

    public static bool GetKey(KeyCode k) => (uint)k < (uint)KeyCode.Count && Keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => (uint)k < (uint)KeyCode.Count && Keys[(int)k] && !PrevKeys[(int)k];
    public static bool GetKeyUp(KeyCode k) => (uint)k < (uint)KeyCode.Count && !Keys[(int)k] && PrevKeys[(int)k];

    public static bool anyKey
    {
        get { for (int i = 1; i < Keys.Length; i++) if (Keys[i]) return true; return Buttons[0] || Buttons[1] || Buttons[2]; }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < Keys.Length; i++) if (Keys[i] && !PrevKeys[i]) return true;
            for (int b = 0; b < 3; b++) if (Buttons[b] && !PrevButtons[b]) return true;
            return false;
        }
    }

    public static string clipboard
    {
        get => _backend.GetClipboard();
        set => _backend.SetClipboard(value ?? "");
    }

    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(name),
    };

    public static float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Mouse X": return _first ? 0 : (_pointer.X - _prevPointer.X) * MouseAxisScale;
            // Screen y grows downwards; the axis is positive when the pointer moves up.
            case "Mouse Y": return _first ? 0 : -(_pointer.Y - _prevPointer.Y) * MouseAxisScale;
            case "Mouse ScrollWheel": return _wheel * WheelAxisScale;
            case "Horizontal": return RawKeys(KeyCode.D, KeyCode.RightArrow) - RawKeys(KeyCode.A, KeyCode.LeftArrow);
            case "Vertical": return RawKeys(KeyCode.W, KeyCode.UpArrow) - RawKeys(KeyCode.S, KeyCode.DownArrow);
            default: throw new ArgumentException($"input axis \"{name}\" is not set up");
        }
    }

    static float RawKeys(KeyCode a, KeyCode b) => Keys[(int)a] || Keys[(int)b] ? 1f : 0f;

    /// <summary>Clears every latched value (a new world, a new backend).</summary>
    public static void ResetState()
    {
        Array.Clear(Buttons); Array.Clear(PrevButtons); Array.Clear(Keys); Array.Clear(PrevKeys);
        _pointer = _prevPointer = default; _wheel = 0; _typed = ""; _horizontal = _vertical = 0;
        _touchCount = _prevTouchCount = 0;
        _first = true;
    }

    /// <summary>Called by the world at the start of every frame: polls the backend, then sends pointer events.</summary>
    internal static void BeginFrame(World world)
    {
        if (!ReferenceEquals(world, _world)) { _world = world; ResetState(); EventSystem.Reset(); }
        Latch(Time.unscaledDeltaTime);
        EventSystem.Process();
    }

    static void Latch(float dt)
    {
        Snap.typed.Clear();
        Snap.wheel = 0;
        try { _backend.Poll(Snap); }
        catch (Exception e) { Log.Exception("input poll", e); }
        Array.Copy(Buttons, PrevButtons, 3);
        Array.Copy(Keys, PrevKeys, Keys.Length);
        Array.Copy(Snap.buttons, Buttons, 3);
        Array.Copy(Snap.keys, Keys, Keys.Length);
        _prevPointer = _first ? Snap.pointer : _pointer;
        _pointer = Snap.pointer;
        _first = false;
        _wheel = Snap.wheel;
        _typed = Snap.typed.Length == 0 ? "" : Snap.typed.ToString();
        _horizontal = Smooth(_horizontal, GetAxisRaw("Horizontal"), dt);
        _vertical = Smooth(_vertical, GetAxisRaw("Vertical"), dt);
        LatchTouches();
    }

    // Keyboard axes ease towards the target at 3 units per second and snap through zero on reversal.
    static float Smooth(float current, float target, float dt)
    {
        if (target != 0 && MathF.Sign(target) != MathF.Sign(current) && current != 0) current = 0;
        float step = 3f * dt;
        if (MathF.Abs(target - current) <= step) return target;
        return current + MathF.Sign(target - current) * step;
    }

    static void LatchTouches()
    {
        Array.Copy(Touches, PrevTouches, _touchCount);
        _prevTouchCount = _touchCount;
        int n = 0;
        int max = multiTouchEnabled ? Snap.touchCount : Math.Min(1, Snap.touchCount);
        for (int i = 0; i < max && n < Touches.Length; i++)
        {
            int id = Snap.touchIds[i];
            var pos = Snap.touchPositions[i];
            int prev = FindPrev(id);
            Touches[n++] = prev < 0
                ? new Touch { fingerId = id, position = pos, phase = TouchPhase.Began }
                : new Touch { fingerId = id, position = pos, deltaPosition = pos - PrevTouches[prev].position,
                    phase = pos == PrevTouches[prev].position ? TouchPhase.Stationary : TouchPhase.Moved };
        }
        // Fingers that lifted are reported once more as Ended.
        for (int p = 0; p < _prevTouchCount && n < Touches.Length; p++)
        {
            var pt = PrevTouches[p];
            if (pt.phase == TouchPhase.Ended) continue;
            bool still = false;
            for (int i = 0; i < n; i++) if (Touches[i].fingerId == pt.fingerId) { still = true; break; }
            if (!still) Touches[n++] = new Touch { fingerId = pt.fingerId, position = pt.position, phase = TouchPhase.Ended };
        }
        _touchCount = n;
    }

    static int FindPrev(int id)
    {
        for (int i = 0; i < _prevTouchCount; i++) if (PrevTouches[i].fingerId == id && PrevTouches[i].phase != TouchPhase.Ended) return i;
        return -1;
    }
}
