using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>
/// The flood's node index of each cell a park can hold, in a flat table by coordinates, so a path query finds its
/// target's node without hashing; cells beyond the table are looked up in the network's own dictionary.
/// </summary>
internal sealed class NodeIndexGrid
{
    private const int First = -32;
    private const int Side = 256;

    // Index + 1, so the table's zeroes mean "no node".
    private int[]? _indexPlusOne;

    public void Set(Cell cell, int index)
    {
        if (!Slot(cell, out int slot))
            return;
        _indexPlusOne ??= new int[Side * Side];
        _indexPlusOne[slot] = index + 1;
    }

    /// <summary>The cell's node index, or <see cref="IndexedFlood.NoNode"/> when it is none.</summary>
    public int Find(Cell cell, Dictionary<Cell, PathNetwork.NavNode> nodes)
    {
        if (Slot(cell, out int slot))
            return _indexPlusOne is null ? IndexedFlood.NoNode : _indexPlusOne[slot] - 1;
        return nodes.TryGetValue(cell, out var node) ? node.Index : IndexedFlood.NoNode;
    }

    private static bool Slot(Cell cell, out int slot)
    {
        uint x = (uint)(cell.X - First), y = (uint)(cell.Y - First);
        slot = (int)(y * Side + x);
        return x < Side && y < Side;
    }
}
