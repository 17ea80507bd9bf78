using System.Numerics;
using Corvane.Core.Game;

namespace Corvane.Halvic.Render.Ground;

/// <summary>The cell-to-world mapping shared by every overlay: cell (X, Y) spans (X, 0, −Y) to (X + 1, 0, −Y − 1).</summary>
public static class CellExtensions
{
    public static Vector3 ToVector3(this Cell cell) => new(cell.X, 0, -cell.Y);
}
