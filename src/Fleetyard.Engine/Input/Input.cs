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
    /// <summary>The input of one world; a new world keeps the previous one's backend and touch setting.</summary>
    internal sealed class State
    {
        public IInputBackend _backend;
        public bool multiTouch = true;
        public readonly InputSnapshot Snap = new();
        public readonly bool[] PrevButtons = new bool[3], Buttons = new bool[3];
        public readonly bool[] PrevKeys = new bool[(int)KeyCode.Count], Keys = new bool[(int)KeyCode.Count];
        public Vector2 _pointer, _prevPointer;
        public float _wheel;
        public string _typed = "";
        public float _horizontal, _vertical;
        public readonly Touch[] Touches = new Touch[10];
        public readonly Touch[] PrevTouches = new Touch[10];
        public int _touchCount, _prevTouchCount;
        public bool _first = true;

        public State(State? previous)
        {
            _backend = previous?._backend ?? new ManualInput();
            multiTouch = previous?.multiTouch ?? true;
        }
    }

    static State S => World.Current.input;

    /// <summary>Unity-like scale of the mouse axes: 0.1 per pixel, 0.1 per wheel notch.</summary>
    public const float MouseAxisScale = 0.1f, WheelAxisScale = 0.1f;

    public static IInputBackend backend
    {
        get => S._backend;
        set { S._backend = value ?? new ManualInput(); S._first = true; }
    }

    /// <summary>The manual backend when one is installed (tests, scripts); null under the window's real input.</summary>
    public static ManualInput? manual => S._backend as ManualInput;

    /// <summary>Installs a fresh manual backend and forgets all state; returns it for the test to drive.</summary>
    public static ManualInput UseManual()
    {
        var m = new ManualInput();
        backend = m;
        ResetState();
        return m;
    }

    public static bool multiTouchEnabled { get => S.multiTouch; set => S.multiTouch = value; }
    public static bool touchSupported => true;

    public static Vector2 mousePosition => S._pointer;
    public static Vector2 mouseDelta => S._pointer - S._prevPointer;
    public static string inputString => S._typed;
    public static float mouseScrollDelta => S._wheel;
    public static int touchCount => S._touchCount;
    public static Touch GetTouch(int i) => (uint)i < (uint)S._touchCount ? S.Touches[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public static bool GetMouseButton(int b) => (uint)b < 3 && S.Buttons[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && S.Buttons[b] && !S.PrevButtons[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && !S.Buttons[b] && S.PrevButtons[b];

    public static bool GetKey(KeyCode k) => (uint)k < (uint)KeyCode.Count && S.Keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => (uint)k < (uint)KeyCode.Count && S.Keys[(int)k] && !S.PrevKeys[(int)k];
    public static bool GetKeyUp(KeyCode k) => (uint)k < (uint)KeyCode.Count && !S.Keys[(int)k] && S.PrevKeys[(int)k];

    public static bool anyKey
    {
        get { for (int i = 1; i < S.Keys.Length; i++) if (S.Keys[i]) return true; return S.Buttons[0] || S.Buttons[1] || S.Buttons[2]; }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < S.Keys.Length; i++) if (S.Keys[i] && !S.PrevKeys[i]) return true;
            for (int b = 0; b < 3; b++) if (S.Buttons[b] && !S.PrevButtons[b]) return true;
            return false;
        }
    }

    public static string clipboard
    {
        get => S._backend.GetClipboard();
        set => S._backend.SetClipboard(value ?? "");
    }

    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => S._horizontal,
        "Vertical" => S._vertical,
        _ => GetAxisRaw(name),
    };

    public static float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Mouse X": return S._first ? 0 : (S._pointer.X - S._prevPointer.X) * MouseAxisScale;
            // Screen y grows downwards; the axis is positive when the pointer moves up.
            case "Mouse Y": return S._first ? 0 : -(S._pointer.Y - S._prevPointer.Y) * MouseAxisScale;
            case "Mouse ScrollWheel": return S._wheel * WheelAxisScale;
            case "Horizontal": return RawKeys(KeyCode.D, KeyCode.RightArrow) - RawKeys(KeyCode.A, KeyCode.LeftArrow);
            case "Vertical": return RawKeys(KeyCode.W, KeyCode.UpArrow) - RawKeys(KeyCode.S, KeyCode.DownArrow);
            default: throw new ArgumentException($"input axis \"{name}\" is not set up");
        }
    }

    static float RawKeys(KeyCode a, KeyCode b) => S.Keys[(int)a] || S.Keys[(int)b] ? 1f : 0f;

    /// <summary>Clears every latched value (a new world, a new backend).</summary>
    public static void ResetState()
    {
        Array.Clear(S.Buttons); Array.Clear(S.PrevButtons); Array.Clear(S.Keys); Array.Clear(S.PrevKeys);
        S._pointer = S._prevPointer = default; S._wheel = 0; S._typed = ""; S._horizontal = S._vertical = 0;
        S._touchCount = S._prevTouchCount = 0;
        S._first = true;
    }

    /// <summary>Called by the world at the start of every frame: polls the backend, then sends pointer events.</summary>
    internal static void BeginFrame(World world)
    {
        Latch(world.clock.unscaledDeltaTime);
        EventSystem.Process();
    }

    static void Latch(float dt)
    {
        var s = S;
        s.Snap.typed.Clear();
        s.Snap.wheel = 0;
        try { s._backend.Poll(s.Snap); }
        catch (Exception e) { Log.Exception("input poll", e); }
        Array.Copy(s.Buttons, s.PrevButtons, 3);
        Array.Copy(s.Keys, s.PrevKeys, s.Keys.Length);
        Array.Copy(s.Snap.buttons, s.Buttons, 3);
        Array.Copy(s.Snap.keys, s.Keys, s.Keys.Length);
        s._prevPointer = s._first ? s.Snap.pointer : s._pointer;
        s._pointer = s.Snap.pointer;
        s._first = false;
        s._wheel = s.Snap.wheel;
        s._typed = s.Snap.typed.Length == 0 ? "" : s.Snap.typed.ToString();
        s._horizontal = Smooth(s._horizontal, GetAxisRaw("Horizontal"), dt);
        s._vertical = Smooth(s._vertical, GetAxisRaw("Vertical"), dt);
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
        Array.Copy(S.Touches, S.PrevTouches, S._touchCount);
        S._prevTouchCount = S._touchCount;
        int n = 0;
        int max = multiTouchEnabled ? S.Snap.touchCount : Math.Min(1, S.Snap.touchCount);
        for (int i = 0; i < max && n < S.Touches.Length; i++)
        {
            int id = S.Snap.touchIds[i];
            var pos = S.Snap.touchPositions[i];
            int prev = FindPrev(id);
            S.Touches[n++] = prev < 0
                ? new Touch { fingerId = id, position = pos, phase = TouchPhase.Began }
                : new Touch { fingerId = id, position = pos, deltaPosition = pos - S.PrevTouches[prev].position,
                    phase = pos == S.PrevTouches[prev].position ? TouchPhase.Stationary : TouchPhase.Moved };
        }
        // Fingers that lifted are reported once more as Ended.
        for (int p = 0; p < S._prevTouchCount && n < S.Touches.Length; p++)
        {
            var pt = S.PrevTouches[p];
            if (pt.phase == TouchPhase.Ended) continue;
            bool still = false;
            for (int i = 0; i < n; i++) if (S.Touches[i].fingerId == pt.fingerId) { still = true; break; }
            if (!still) S.Touches[n++] = new Touch { fingerId = pt.fingerId, position = pt.position, phase = TouchPhase.Ended };
        }
        S._touchCount = n;
    }

    static int FindPrev(int id)
    {
        for (int i = 0; i < S._prevTouchCount; i++) if (S.PrevTouches[i].fingerId == id && S.PrevTouches[i].phase != TouchPhase.Ended) return i;
        return -1;
    }
}
