namespace Corvane.Core.Game.Input;

/// <summary>A mode that wants the cell at the centre of the view; it is given right after <see cref="IInputMode.Start"/>.</summary>
public interface IStartPositionInputMode
{
    Cell? StartPosition { set; }
}
