/*
 * Chooses a walker's next cell from the candidates a caller passes in, usable with the live link
 * sets of the graph. The step from the last cell to the current one gives a heading, and the four
 * neighbours relative to it are looked up among the candidates. Coordinate parity then decides
 * whether the right neighbour counts as a lane, and a random draw settles the choice where two
 * ways compete. Nothing is stored between calls, but each draw advances the network's shared
 * random source.
 */
using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>Right-hand traffic: walkers keep to the lane on their right on two-cell-wide paths.</summary>
public sealed partial class PathNetwork
{
    /// <summary>
    /// Compared with a draw from 0 to 99, so 0 to 50 pick the first option: 51 times in 100.
    /// </summary>
    private const int RightTurnChance = 51;

    /// <summary>The next step of a walker that came from <paramref name="lastCell"/> and keeps to the right; null when it cannot go on.</summary>
    public Cell? GetRightHandTrafficCell(IReadOnlyCollection<Cell>? allPossibleCells, Cell? currentCell, Cell? lastCell)
    {
        if (lastCell is null || currentCell is null || allPossibleCells is null || allPossibleCells.Count == 0)
            return null;
        var heading = HeadingOf(currentCell, lastCell);
        var right = HasCell(allPossibleCells, GetAdjacentCell(currentCell, heading, Side.Right));
        var front = HasCell(allPossibleCells, GetAdjacentCell(currentCell, heading, Side.Front));
        var back = HasCell(allPossibleCells, GetAdjacentCell(currentCell, heading, Side.Back));
        var left = HasCell(allPossibleCells, GetAdjacentCell(currentCell, heading, Side.Left));
        // A right neighbour can exist and still be refused here; the branches below treat that
        // differently from a missing one.
        bool rightAllowed = right is not null && IsRightLane(heading, currentCell, right);

        if (rightAllowed && front is not null)
            return _trafficDraw(100) < RightTurnChance ? right : front;
        if (front is null && left is not null)
        {
            if (rightAllowed)
                return _trafficDraw(100) < RightTurnChance ? right : left;
            return left;
        }
        var pick = front;
        // A missing front here means left is missing too, since the branch above has returned
        // otherwise; both outcomes are then null and the walker turns back.
        if (right is not null && !rightAllowed)
            pick = _trafficDraw(100) < RightTurnChance ? front : left;
        return pick ?? back;
    }

    /// <summary>The neighbour on a side for a heading; null for values outside the enumerations.</summary>
    public static Cell? GetAdjacentCell(Cell currentCell, Direction dir, Side side)
    {
        int x = currentCell.X;
        int y = currentCell.Y;
        (int X, int Y)? at = (dir, side) switch
        {
            (Direction.NorthWest, Side.Right) => (x, y - 1),
            (Direction.NorthWest, Side.Front) => (x - 1, y),
            (Direction.NorthWest, Side.Back) => (x + 1, y),
            (Direction.NorthWest, Side.Left) => (x, y + 1),
            (Direction.NorthEast, Side.Right) => (x + 1, y),
            (Direction.NorthEast, Side.Front) => (x, y - 1),
            (Direction.NorthEast, Side.Back) => (x, y + 1),
            (Direction.NorthEast, Side.Left) => (x - 1, y),
            (Direction.SouthWest, Side.Right) => (x - 1, y),
            (Direction.SouthWest, Side.Front) => (x, y + 1),
            (Direction.SouthWest, Side.Back) => (x, y - 1),
            (Direction.SouthWest, Side.Left) => (x + 1, y),
            (Direction.SouthEast, Side.Right) => (x, y + 1),
            (Direction.SouthEast, Side.Front) => (x + 1, y),
            (Direction.SouthEast, Side.Back) => (x - 1, y),
            (Direction.SouthEast, Side.Left) => (x, y - 1),
            _ => null,
        };
        // The default arm's null fails the pattern, and a coordinate above the maximum gives null
        // before any cell is requested.
        return at is { } c && c.X <= Cell.MaxCoordinate && c.Y <= Cell.MaxCoordinate ? Cell.GetCell(c.X, c.Y) : null;
    }

    /// <summary>The element of <paramref name="cells"/> with the coordinates of <paramref name="cellToCheck"/>, or null.</summary>
    public static Cell? HasCell(IEnumerable<Cell> cells, Cell? cellToCheck)
    {
        if (cellToCheck is null)
            return null;
        // Enumerating the concrete type uses its struct enumerator; through the interface it would
        // be boxed on each lookup.
        if (cells is NavLinks links)
        {
            foreach (var cell in links)
                if (cell.X == cellToCheck.X && cell.Y == cellToCheck.Y)
                    return cell;
            return null;
        }
        foreach (var cell in cells)
            if (cell.X == cellToCheck.X && cell.Y == cellToCheck.Y)
                return cell;
        return null;
    }

    /// <summary>
    /// X is compared first, so Y counts only when X is equal. From (5,5) to (4,5) is NorthWest; two
    /// equal cells give SouthWest.
    /// </summary>
    private static Direction HeadingOf(Cell current, Cell last)
    {
        if (current.X < last.X)
            return Direction.NorthWest;
        if (current.X > last.X)
            return Direction.SouthEast;
        return current.Y < last.Y ? Direction.NorthEast : Direction.SouthWest;
    }

    // Odd is a remainder of 1 toward zero, so negative coordinates are never odd; even is a clear lowest bit.
    private static bool IsOdd(int value) => value % 2 == 1;

    private static bool IsEven(int value) => (value & 1) == 0;

    /// <summary>
    /// Allowed right turns circle one two-by-two block: (3,4) heading NorthWest to (3,3), then
    /// (4,3), (4,4) and back to (3,4). The right cell's parity matters at the edge: SouthWest from
    /// (0,0) looks at X = -1, which is not odd, so it is refused.
    /// </summary>
    private static bool IsRightLane(Direction heading, Cell current, Cell right) => heading switch
    {
        Direction.NorthWest => IsOdd(current.X) && IsEven(current.Y) && IsOdd(right.X) && IsOdd(right.Y),
        Direction.NorthEast => IsOdd(current.X) && IsOdd(current.Y) && IsEven(right.X) && IsOdd(right.Y),
        Direction.SouthWest => IsEven(current.X) && IsEven(current.Y) && IsOdd(right.X) && IsEven(right.Y),
        _ => IsEven(current.X) && IsOdd(current.Y) && IsEven(right.X) && IsEven(right.Y),
    };
}
