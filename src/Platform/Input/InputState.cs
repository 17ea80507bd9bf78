using System.Numerics;

namespace Mossgrove.Platform.Input;

/// <summary>Input as game code reads it during a frame; replaced at the start of every frame.</summary>
public sealed class InputState
{
    // A copy of the polled frame, so a backend may fill the same frame object every time.
    private readonly InputFrame _frame = new();

    public Vector2 PointerPosition => _frame.Pointer;

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float WheelDelta => _frame.Wheel;

    public string TypedText => _frame.TypedText;

    public bool IsKeyDown(Key key) => _frame.KeysDown.Contains(key);

    public bool WasKeyPressed(Key key) => _frame.KeysPressed.Contains(key);

    public bool WasKeyReleased(Key key) => _frame.KeysReleased.Contains(key);

    /// <summary>Pressed this frame, or repeated by the system while held.</summary>
    public bool WasKeyPressedOrRepeated(Key key) => _frame.KeysPressed.Contains(key) || _frame.KeysRepeated.Contains(key);

    public bool IsShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    public bool IsControlDown => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl);

    public bool IsAltDown => IsKeyDown(Key.LeftAlt) || IsKeyDown(Key.RightAlt);

    public bool IsButtonDown(MouseButton button) => _frame.ButtonsDown.Contains(button);

    public bool WasButtonPressed(MouseButton button) => _frame.ButtonsPressed.Contains(button);

    public bool WasButtonReleased(MouseButton button) => _frame.ButtonsReleased.Contains(button);

    internal void Apply(InputFrame frame)
    {
        PointerDelta = frame.Pointer - _frame.Pointer;
        _frame.CopyFrom(frame);
    }
}
