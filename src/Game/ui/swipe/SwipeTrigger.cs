namespace Corvane.Halvic.UI.Swipe;

/// <summary>The direction of a recognised swipe, as the recogniser names it (a finger moving left is <see cref="Right"/>).</summary>
public enum SwipeTrigger
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
