using Corvane.Core.Game;

namespace Corvane.Halvic.Input.Placement;

/// <summary>The placement rules of an entity: which of its cells refuse where it stands, or at a trial anchor.</summary>
public interface IPlacableModule
{
    /// <summary>The invalid cells where the entity stands now and the reasons for them; both empty when valid.</summary>
    IReadOnlyList<Cell> GetInvalidCells(out IReadOnlyList<NotPlacableReason> reasons);

    /// <summary>The cells the rules cover.</summary>
    CellSet GetOccupiedCells();

    /// <summary>Whether the entity would have an invalid cell with its anchor at <paramref name="cell"/>; it is not moved.</summary>
    bool AnyInvalidCellsAt(Cell cell);
}
