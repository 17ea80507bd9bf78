using Corvane.Core.Game;
using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Jobs;

/// <summary>Which way a worker faces to do a job: toward the provider's nearest occupied cell.</summary>
public static class JobDirection
{
    /// <summary>Each component −1, 0 or 1; (0, 0) when the provider stands nowhere.</summary>
    public static Cell Toward(GameEntity? provider, Cell from)
    {
        if (provider?.Spatial is not { } spatial)
            return Cell.GetCell(0, 0);
        Cell nearest = spatial.Cell;
        int best = int.MaxValue;
        foreach (var cell in spatial.OccupiedCells)
        {
            int distance = Math.Abs(cell.X - from.X) + Math.Abs(cell.Y - from.Y);
            if (distance < best)
            {
                best = distance;
                nearest = cell;
            }
        }
        return Cell.GetCell(Math.Sign(nearest.X - from.X), Math.Sign(nearest.Y - from.Y));
    }
}
