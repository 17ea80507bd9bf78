using Corvane.Core.Game;
using Corvane.Halvic.Modules.Cards;

namespace Assets.Scripts.ViewModels;

/// <summary>
/// Lays a terrain (or takes it away) block by block, exactly like the path mode but with the path manager's
/// terrain calls; unlike paths, the last terrain block of the park may go.
/// </summary>
public class TerrainPlacementInputMode : PathPlacementInputMode
{
    public TerrainPlacementInputMode(ICard card, Cell?[]? prevCells) : base(card, prevCells)
    {
        // A card without template, or the one standing for no terrain, reads as 0: it takes terrain away.
        _pathId = _pathManager.GetTerrainId(card.Id);
    }

    protected override void CommitInternal()
    {
        WaitingForServerConfirmation = true;
        if (_toAdd.Count == 0)
        {
            ServerCanceled();
            return;
        }
        _pathManager.CommitTerrainChanges(_toAdd.ToArray(), this, free: false);
    }

    protected override void CancelInternal()
    {
        foreach (var (origin, value) in _oldValues)
            _pathManager.ResetTerrainPreview(GetCellSet(origin), value);
        ClearOverlays();
    }

    protected override void RestartPlacement() => InputManager?.StartInputMode(new TerrainPlacementInputMode(Card, NextPrevCells()));

    protected override void ConditionallyRemoveSet(List<Cell> cells)
    {
        if (cells.Count == 0 || !_toAdd.Contains(cells[0]) || _pathManager.GetTerrainId(cells[0]) != _pathId)
            return;
        foreach (var cell in cells)
            _toAdd.Remove(cell);
        _pathManager.ResetTerrainPreview(cells, _oldValues[cells[0]]);
        _oldValues.Remove(cells[0]);
    }

    protected override void ConditionallyAddSet(List<Cell> cells)
    {
        if (cells.Count == 0 || Card.Count == 0 || _toAdd.Contains(cells[0]) || _pathManager.GetTerrainId(cells[0]) == _pathId)
            return;
        _oldValues[cells[0]] = _pathManager.GetTerrainId(cells[0]);
        foreach (var cell in cells)
            _toAdd.Add(cell);
        _pathManager.SetTerrainPreview(cells, _pathId);
    }
}
