/*
 * Collects simulated keys, buttons, pointer, wheel and text and hands them over as one InputFrame
 * on each Take. The down sets and the pointer are state and last from poll to poll; the pressed,
 * released and repeated sets, the typed text and the wheel are events, emptied once taken.
 */
using System.Numerics;
using System.Text;

namespace Mossgrove.Platform.Input;

/// <summary>
/// Input a test plays into the headless backend. Calls between two frames are delivered
/// together at the next frame's poll, as a window would deliver them.
/// </summary>
public sealed class ScriptedInput
{
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<MouseButton> _buttonsDown = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly HashSet<Key> _keysRepeated = new();
    private readonly HashSet<MouseButton> _buttonsPressed = new();
    private readonly HashSet<MouseButton> _buttonsReleased = new();
    private readonly StringBuilder _typed = new();
    private readonly InputFrame _frame = new();
    private Vector2 _pointer;
    private float _wheel;

    public void PressKey(Key key)
    {
        // Add returns false for a key already down, so pressing a held key again reports no second
        // press.
        if (_keysDown.Add(key)) _keysPressed.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (_keysDown.Remove(key)) _keysReleased.Add(key);
    }

    /// <summary>Press and release within one frame.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        // The press stays in _keysPressed though the key is no longer down, so Take reports it
        // pressed and released but not down.
        ReleaseKey(key);
    }

    /// <summary>One system repeat of a held key.</summary>
    public void RepeatKey(Key key)
    {
        if (_keysDown.Contains(key)) _keysRepeated.Add(key);
    }

    public void MovePointer(Vector2 screenPosition) => _pointer = screenPosition;

    public void PressButton(MouseButton button = MouseButton.Left)
    {
        if (_buttonsDown.Add(button)) _buttonsPressed.Add(button);
    }

    public void ReleaseButton(MouseButton button = MouseButton.Left)
    {
        if (_buttonsDown.Remove(button)) _buttonsReleased.Add(button);
    }

    /// <summary>
    /// Adds up between polls: 1 and then 2 arrive as a wheel of 3.
    /// </summary>
    public void Scroll(float wheel) => _wheel += wheel;

    public void Type(string text) => _typed.Append(text);

    internal InputFrame Take()
    {
        // One frame object for every poll: the host copies what it reads.
        var frame = _frame;
        frame.Clear();
        frame.Pointer = _pointer;
        frame.Wheel = _wheel;
        frame.TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        foreach (var key in _keysDown) frame.KeysDown.Add(key);
        foreach (var key in _keysPressed) frame.KeysPressed.Add(key);
        foreach (var key in _keysReleased) frame.KeysReleased.Add(key);
        foreach (var key in _keysRepeated) frame.KeysRepeated.Add(key);
        foreach (var button in _buttonsDown) frame.ButtonsDown.Add(button);
        foreach (var button in _buttonsPressed) frame.ButtonsPressed.Add(button);
        foreach (var button in _buttonsReleased) frame.ButtonsReleased.Add(button);
        // Only the events are emptied, or the next poll would report them again; _keysDown,
        // _buttonsDown and _pointer stay, so a held key is still down and an unmoved pointer gives
        // no movement.
        _keysPressed.Clear();
        _keysReleased.Clear();
        _keysRepeated.Clear();
        _buttonsPressed.Clear();
        _buttonsReleased.Clear();
        _typed.Clear();
        _wheel = 0;
        return frame;
    }
}
