namespace Corvane.Core.Game.Entities.Modules;

/// <summary>Told after the entity moved to another cell, flipped or changed its footprint.</summary>
public interface ISpatialStateListener
{
    void OnSpatialMoved(Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells);
    void OnSpatialFlipped(IEnumerable<Cell> oldOccupiedCells);
    void OnDeformed(IEnumerable<Cell> oldOccupiedCells);
}
