namespace Corvane.Core.Game.Entities;

public enum GameEntityState
{
    Undefined = 0,
    Default = 1,
    /// <summary>Being placed by the player and not yet confirmed.</summary>
    Placing = 2,
}
