namespace Corvane.Halvic.UI.Swipe;

/// <summary>The axis along which a list pages.</summary>
public enum SwipeDirection
{
    Horizontal = 0,
    Vertical = 1,
}
