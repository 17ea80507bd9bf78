using System.Numerics;

namespace Mossgrove.Platform.Input;

/// <summary>
/// What a backend saw since the previous poll. A key pressed and released between two polls
/// appears in both <see cref="KeysPressed"/> and <see cref="KeysReleased"/> but not in <see cref="KeysDown"/>.
/// </summary>
public sealed class InputFrame
{
    public HashSet<Key> KeysDown { get; } = new();
    public HashSet<Key> KeysPressed { get; } = new();
    public HashSet<Key> KeysReleased { get; } = new();

    /// <summary>Keys held long enough that the system repeats them (as a held arrow or Backspace does in a text field).</summary>
    public HashSet<Key> KeysRepeated { get; } = new();
    public HashSet<MouseButton> ButtonsDown { get; } = new();
    public HashSet<MouseButton> ButtonsPressed { get; } = new();
    public HashSet<MouseButton> ButtonsReleased { get; } = new();

    /// <summary>Pointer in screen pixels, origin top left, y down.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Wheel movement since the previous poll; positive is away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed since the previous poll, in order.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Makes this frame hold the same input as <paramref name="other"/>.</summary>
    internal void CopyFrom(InputFrame other)
    {
        if (ReferenceEquals(other, this)) return;
        Copy(other.KeysDown, KeysDown);
        Copy(other.KeysPressed, KeysPressed);
        Copy(other.KeysReleased, KeysReleased);
        Copy(other.KeysRepeated, KeysRepeated);
        Copy(other.ButtonsDown, ButtonsDown);
        Copy(other.ButtonsPressed, ButtonsPressed);
        Copy(other.ButtonsReleased, ButtonsReleased);
        Pointer = other.Pointer;
        Wheel = other.Wheel;
        TypedText = other.TypedText;
    }

    /// <summary>Empties the frame for the next poll.</summary>
    internal void Clear()
    {
        KeysDown.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        KeysRepeated.Clear();
        ButtonsDown.Clear();
        ButtonsPressed.Clear();
        ButtonsReleased.Clear();
        Pointer = default;
        Wheel = 0f;
        TypedText = "";
    }

    // Walking the concrete set keeps its enumerator on the stack.
    private static void Copy<T>(HashSet<T> from, HashSet<T> to)
    {
        to.Clear();
        foreach (var item in from) to.Add(item);
    }
}
