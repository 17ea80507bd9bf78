/*
 * Pairs the engine's keys and mouse buttons with Raylib's codes in two tables, filled once at type
 * initialization. RaylibBackend.PollInput and RaylibInputLatch.Keep loop over both tables and ask
 * Raylib about each code, so a key or button without a row here never reaches an input frame. One
 * new row serves the frame's own poll and the polls during its wait alike.
 */
using Mossgrove.Platform.Input;
using Raylib_cs;
using EngineMouseButton = Mossgrove.Platform.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Mossgrove.Platform.Hosting;

internal static class RaylibKeyMap
{
    /// <summary>
    /// Only the reference is readonly; both readers share the elements, which must stay unchanged.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Code)[] Keys = BuildKeys();

    public static readonly (EngineMouseButton Button, RaylibMouseButton Code)[] Buttons =
    {
        (EngineMouseButton.Left, RaylibMouseButton.Left),
        (EngineMouseButton.Right, RaylibMouseButton.Right),
        (EngineMouseButton.Middle, RaylibMouseButton.Middle),
    };

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        // Offsets from the first member hold only while both enums number A to Z without gaps: i =
        // 2 pairs Key.A + 2 with Raylib's C.
        for (var i = 0; i < 26; i++) keys.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        // The last step, i = 11, lands on Raylib's F12.
        for (var i = 0; i < 12; i++) keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // Paired by name, so these rows need no matching numeric order in the two enums.
        keys.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert),
            (Key.Space, KeyboardKey.Space), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        });
        return keys.ToArray();
    }
}
