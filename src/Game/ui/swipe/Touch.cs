using System.Numerics;

namespace Corvane.Halvic.UI.Swipe;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on a touch screen in one step; the position is in screen pixels, origin bottom left, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>The touches of the current frame, in the order the device reported them.</summary>
public interface ITouchInput
{
    IReadOnlyList<Touch> Touches { get; }
}

/// <summary>The desktop has no touch screen: it never reports a touch, so the recognisers read the mouse.</summary>
public sealed class NoTouchInput : ITouchInput
{
    public static readonly NoTouchInput Instance = new();

    public IReadOnlyList<Touch> Touches => Array.Empty<Touch>();
}
