/*
 * Names keys and mouse buttons for the sets of InputFrame, the queries of InputState and the calls
 * of ScriptedInput.
 */
namespace Mossgrove.Platform.Input;

/// <summary>The keys the engine reports; backends map their own codes onto these.</summary>
public enum Key
{
    /// <summary>
    /// Values count up from A = 0, so default(Key) is A and cannot mean "no key".
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Enter, Tab, Backspace, Delete, Insert, Space,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, Comma, Period, Slash, Backslash, Semicolon, Apostrophe, LeftBracket, RightBracket, Grave,
    KeypadEnter, KeypadAdd, KeypadSubtract,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
