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
public sealed class RaylibInputLatch
{
    /// <summary>The longest wait between two polls while a frame waits for its time.</summary>
    public const double SliceSeconds = 0.004;

    private readonly IInputEventPoll _poll;

    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly HashSet<Key> _keysRepeated = new();
    private readonly HashSet<MouseButton> _buttonsPressed = new();
    private readonly HashSet<MouseButton> _buttonsReleased = new();
    private readonly System.Text.StringBuilder _typed = new();
    private float _wheel;

    /// <param name="poll">The window's event queue; the real one of the open window when none is given.</param>
    public RaylibInputLatch(IInputEventPoll? poll = null) => _poll = poll ?? RaylibEventPoll.Instance;

    /// <summary>Waits the time out in slices, polling the window's events after each and keeping what they bring.</summary>
    public void WaitPolling(double seconds)
    {
        double end = _poll.Time + seconds;
        for (double left = seconds; left > 0; left = end - _poll.Time)
        {
            _poll.Wait(Math.Min(left, SliceSeconds));
            if (end - _poll.Time <= 0)
                break;
            _poll.Poll();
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
            if (_poll.KeyPressed(code)) _keysPressed.Add(key);
            if (_poll.KeyRepeated(code)) _keysRepeated.Add(key);
            if (_poll.KeyReleased(code)) _keysReleased.Add(key);
        }
        foreach (var (button, code) in RaylibKeyMap.Buttons)
        {
            if (_poll.ButtonPressed(code)) _buttonsPressed.Add(button);
            if (_poll.ButtonReleased(code)) _buttonsReleased.Add(button);
        }
        _wheel += _poll.Wheel();
        for (var codepoint = _poll.NextCharacter(); codepoint != 0; codepoint = _poll.NextCharacter())
        {
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(codepoint));
        }
    }
}

/// <summary>What the latch reads of a window's event queue: a clock, a wait, a poll and the edges the last poll saw.</summary>
public interface IInputEventPoll
{
    /// <summary>Seconds since the window opened.</summary>
    double Time { get; }

    void Wait(double seconds);

    /// <summary>Takes the events that arrived since the last poll; the edges below compare the state before and after.</summary>
    void Poll();

    bool KeyPressed(KeyboardKey code);

    bool KeyRepeated(KeyboardKey code);

    bool KeyReleased(KeyboardKey code);

    bool ButtonPressed(Raylib_cs.MouseButton code);

    bool ButtonReleased(Raylib_cs.MouseButton code);

    /// <summary>Wheel movement the last poll brought.</summary>
    float Wheel();

    /// <summary>The next character the last poll brought, 0 when none is left.</summary>
    int NextCharacter();
}

/// <summary>The open window's event queue through Raylib.</summary>
internal sealed class RaylibEventPoll : IInputEventPoll
{
    public static readonly RaylibEventPoll Instance = new();

    public double Time => Raylib.GetTime();
    public void Wait(double seconds) => Raylib.WaitTime(seconds);
    public void Poll() => Raylib.PollInputEvents();
    public bool KeyPressed(KeyboardKey code) => Raylib.IsKeyPressed(code);
    public bool KeyRepeated(KeyboardKey code) => Raylib.IsKeyPressedRepeat(code);
    public bool KeyReleased(KeyboardKey code) => Raylib.IsKeyReleased(code);
    public bool ButtonPressed(Raylib_cs.MouseButton code) => Raylib.IsMouseButtonPressed(code);
    public bool ButtonReleased(Raylib_cs.MouseButton code) => Raylib.IsMouseButtonReleased(code);
    public float Wheel() => Raylib.GetMouseWheelMove();
    public int NextCharacter() => Raylib.GetCharPressed();
}
