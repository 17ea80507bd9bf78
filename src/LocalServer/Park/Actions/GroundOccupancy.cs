namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// How many ground objects cover each cell of a park, and which cells lie under path blocks, so a batch checks
/// a move against the cells it would take instead of against every object of the park. Made on a batch's first
/// move and kept true by the moves; any other action has it made again (see <see cref="ParkActionContext.Ground"/>).
/// </summary>
public sealed class GroundOccupancy
{
    /// <summary>Parks larger than this (never made by the game) are checked object by object instead.</summary>
    public const long MaxCells = 1 << 22;

    private readonly long _x;
    private readonly long _y;
    private readonly long _width;
    private readonly long _height;
    private readonly int[] _objects;
    private readonly bool[] _paths;

    private GroundOccupancy(StoredPark park)
    {
        (_x, _y, _width, _height) = (park.CellX, park.CellY, park.Width, park.Height);
        _objects = new int[_width * _height];
        _paths = new bool[_width * _height];
        foreach (var path in park.Paths)
        {
            foreach (long index in Cells(2L * path.Column, 2L * path.Row, 2, 2))
                _paths[index] = true;
        }
        foreach (var block in ObjectFootprints.Ground(park, null))
            Add(block, 1);
    }

    /// <summary>The park's occupancy, or null for a park too large to keep one for.</summary>
    public static GroundOccupancy? Of(StoredPark park) =>
        park.Width > 0 && park.Height > 0 && (long)park.Width * park.Height <= MaxCells ? new GroundOccupancy(park) : null;

    /// <summary>True when a path block, or a ground object other than the one whose blocks are <paramref name="own"/>, covers the cell.</summary>
    public bool IsTaken(long x, long y, IReadOnlyList<ObjectFootprints.Block> own)
    {
        if (!TryIndex(x, y, out long index))
            return false;
        return _paths[index] || _objects[index] > Covering(own, x, y);
    }

    /// <summary>True when some cell of the block is taken (see <see cref="IsTaken"/>); cells outside the park count as free.</summary>
    public bool IsAnyTaken(ObjectFootprints.Block block, IReadOnlyList<ObjectFootprints.Block> own)
    {
        foreach (long index in Cells(block.X, block.Y, block.Width, block.Height))
        {
            if (_paths[index] || _objects[index] > Covering(own, _x + index % _width, _y + index / _width))
                return true;
        }
        return false;
    }

    /// <summary>An object moved: its cells before leave, its cells after are taken.</summary>
    public void Move(IReadOnlyList<ObjectFootprints.Block> before, IReadOnlyList<ObjectFootprints.Block> after)
    {
        foreach (var block in before)
            Add(block, -1);
        foreach (var block in after)
            Add(block, 1);
    }

    private void Add(ObjectFootprints.Block block, int count)
    {
        foreach (long index in Cells(block.X, block.Y, block.Width, block.Height))
            _objects[index] += count;
    }

    private static int Covering(IReadOnlyList<ObjectFootprints.Block> blocks, long x, long y)
    {
        int count = 0;
        foreach (var block in blocks)
        {
            if (x >= block.X && x < (long)block.X + block.Width && y >= block.Y && y < (long)block.Y + block.Height)
                count++;
        }
        return count;
    }

    // The indices of the rectangle's cells that lie in the park, row by row; sums in 64 bits.
    private IEnumerable<long> Cells(long x, long y, long width, long height)
    {
        long fromX = Math.Max(x, _x), toX = Math.Min(x + width, _x + _width);
        long fromY = Math.Max(y, _y), toY = Math.Min(y + height, _y + _height);
        for (long cy = fromY; cy < toY; cy++)
        {
            for (long cx = fromX; cx < toX; cx++)
                yield return (cy - _y) * _width + (cx - _x);
        }
    }

    private bool TryIndex(long x, long y, out long index)
    {
        index = (y - _y) * _width + (x - _x);
        return x >= _x && y >= _y && x < _x + _width && y < _y + _height;
    }
}
