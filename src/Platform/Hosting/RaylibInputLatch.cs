using Mossgrove.Platform.Input;
using Raylib_cs;
using MouseButton = Mossgrove.Platform.Input.MouseButton;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// Raylib reports a button as pressed or released by comparing its state at two event polls, so a click
/// whose press and release both arrive between two polls is lost, and the typed characters and wheel of a poll
/// are gone at the next. The frame's wait is therefore cut into short slices, each ending with a poll whose
/// edges, wheel and characters are kept here until the frame reads them.
/// </summary>
internal sealed class RaylibInputLatch
{
    /// <summary>The longest wait between two polls while a frame waits for its time.</summary>
    public const double SliceSeconds = 0.004;

    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly HashSet<Key> _keysRepeated = new();
    private readonly HashSet<MouseButton> _buttonsPressed = new();
    private readonly HashSet<MouseButton> _buttonsReleased = new();
    private readonly System.Text.StringBuilder _typed = new();
    private float _wheel;

    /// <summary>Waits the time out in slices, polling the window's events after each and keeping what they bring.</summary>
    public void WaitPolling(double seconds)
    {
        double end = Raylib.GetTime() + seconds;
        for (double left = seconds; left > 0; left = end - Raylib.GetTime())
        {
            Raylib.WaitTime(Math.Min(left, SliceSeconds));
            if (end - Raylib.GetTime() <= 0)
                break;
            Raylib.PollInputEvents();
            Keep();
        }
    }

    /// <summary>Adds what the polls during the wait brought to the frame read after the last poll, and forgets it.</summary>
    public void MergeInto(InputFrame frame)
    {
        frame.KeysPressed.UnionWith(_keysPressed);
        frame.KeysReleased.UnionWith(_keysReleased);
        frame.KeysRepeated.UnionWith(_keysRepeated);
        frame.ButtonsPressed.UnionWith(_buttonsPressed);
        frame.ButtonsReleased.UnionWith(_buttonsReleased);
        frame.Wheel += _wheel;
        _keysPressed.Clear();
        _keysReleased.Clear();
        _keysRepeated.Clear();
        _buttonsPressed.Clear();
        _buttonsReleased.Clear();
        _wheel = 0f;
    }

    /// <summary>Characters typed during the wait, in order, before those of the last poll.</summary>
    public void TakeTyped(System.Text.StringBuilder into)
    {
        into.Append(_typed);
        _typed.Clear();
    }

    private void Keep()
    {
        foreach (var (key, code) in RaylibKeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(code)) _keysPressed.Add(key);
            if (Raylib.IsKeyPressedRepeat(code)) _keysRepeated.Add(key);
            if (Raylib.IsKeyReleased(code)) _keysReleased.Add(key);
        }
        foreach (var (button, code) in RaylibKeyMap.Buttons)
        {
            if (Raylib.IsMouseButtonPressed(code)) _buttonsPressed.Add(button);
            if (Raylib.IsMouseButtonReleased(code)) _buttonsReleased.Add(button);
        }
        _wheel += Raylib.GetMouseWheelMove();
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(codepoint));
        }
    }
}
