using Corvane.Core.Game;
using Corvane.Core.Game.Input;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>An input mode that places something and then waits for the server's verdict on it.</summary>
public interface IPlacementInputMode : IInputMode, IServerDataChangeConfirm
{
    /// <summary>The cells the placed thing covers now.</summary>
    CellSet? OccupiedCells { get; }

    void Flip();
}
