using System.Collections;
using Corvane.Core.Game;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park;

/// <summary>The ground of one park instance: a path id and a terrain id per cell, laid in 2 × 2 blocks.</summary>
public interface IPathManager
{
    /// <summary>The card that lays the cell's path; 0 without a path or outside the park.</summary>
    int GetPathCardId(Cell cell);

    /// <summary>The cell's terrain id, the removed-terrain prototype counting as none; 0 outside the park.</summary>
    int GetTerrainId(Cell cell);

    /// <summary>The terrain id a card lays; 0 when no template has that card.</summary>
    int GetTerrainId(int cardId);

    /// <summary>Whether the cell carries any path id, the removed-path prototype included; objects may not stand there.</summary>
    bool IsBlocked(Cell cell);

    void SetPathPreview(IEnumerable<Cell> cells, int cardId);

    void ResetPathPreview(IEnumerable<Cell> cells, int cardId);

    void SetTerrainPreview(IEnumerable<Cell> cells, int terrainType);

    void ResetTerrainPreview(IEnumerable<Cell> cells, int terrainType);

    void CommitPathNetworkChanges(IEnumerable<Cell> cells, IServerDataChangeConfirm? placement);

    void CommitTerrainChanges(IEnumerable<Cell> cells, IServerDataChangeConfirm? placement, bool free);

    void ResizePark(int cell_x, int cell_y, int cell_width, int cell_height);

    /// <summary>Fills the grids from the park answer in its first step, then lets two frames pass.</summary>
    IEnumerator HandleCompletePark(VOSortedPaths? paths, VOSortedTerrains? terrains, int cell_x, int cell_y, int cell_width, int cell_height);

    void SetTemplates(IEnumerable<VOAttachementTemplate> attachmentTemplates);

    List<VOAttachementTemplate>? GetTemplates();

    void DeInitialize();
}
