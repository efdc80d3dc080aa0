/*
 * Numbers keys from zero so a key can index the key-state arrays, and turns script-written names
 * into keys through aliases, then single digits, then enum names.
 */
namespace Fleetyard.Engine;

/// <summary>Keys the game and the scripts can name. Values index the input state tables.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// TryParse adds a digit to Alpha0, so these must stay consecutive and ascending.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    KeypadEnter, Minus, Equals, Comma, Period, Slash,
    /// <summary>
    /// Stays last: its value sizes the key arrays and bounds the range checks.
    /// </summary>
    Count,
}

public static class KeyNames
{
    static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = KeyCode.Return, ["esc"] = KeyCode.Escape, ["back"] = KeyCode.Backspace, ["del"] = KeyCode.Delete,
        ["left"] = KeyCode.LeftArrow, ["right"] = KeyCode.RightArrow, ["up"] = KeyCode.UpArrow, ["down"] = KeyCode.DownArrow,
        ["shift"] = KeyCode.LeftShift, ["ctrl"] = KeyCode.LeftControl, ["control"] = KeyCode.LeftControl, ["alt"] = KeyCode.LeftAlt,
    };

    /// <summary>Parses a key name as a script writes it ("Return", "enter", "F11", "a", "3").</summary>
    public static bool TryParse(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (Aliases.TryGetValue(name, out key)) return true;
        // Comes before the enum parse, which would read "3" as the value 3, C, instead of Alpha3.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = KeyCode.Alpha0 + (name[0] - '0'); return true; }
        // Enum.TryParse accepts numbers too, so "12" would pass as L without the int test; the
        // range rejects "None" and "Count". On false, key may still hold a value.
        return Enum.TryParse(name, ignoreCase: true, out key) && key is > KeyCode.None and < KeyCode.Count && !int.TryParse(name, out _);
    }
}
