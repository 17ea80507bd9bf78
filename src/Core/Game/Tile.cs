namespace Corvane.Core.Game;

/// <summary>
/// One cell of a tile chunk with its transition type: which edges (and, for cells without an
/// outside edge, which diagonal corners) border the outside of the chunk.
/// </summary>
public sealed class Tile
{
    public const int CENTRAL = 0;
    public const int CORNER_N = EDGE_NW | EDGE_NE;
    public const int CORNER_E = EDGE_NE | EDGE_SE;
    public const int CORNER_S = EDGE_SE | EDGE_SW;
    public const int CORNER_W = EDGE_SW | EDGE_NW;
    public const int TIP_N = 16;
    public const int TIP_E = 32;
    public const int TIP_S = 64;
    public const int TIP_W = 128;
    public const int EDGE_NE = 2;
    public const int EDGE_SE = 4;
    public const int EDGE_SW = 8;
    public const int EDGE_NW = 1;

    private const int EdgeBits = EDGE_NW | EDGE_NE | EDGE_SE | EDGE_SW;

    public int x;
    public int y;
    public int type;

    public Tile(int cellX, int cellY, int transitionType)
    {
        x = cellX;
        y = cellY;
        type = transitionType;
    }

    public bool isEdge() => type is EDGE_NW or EDGE_NE or EDGE_SE or EDGE_SW;

    public bool isTip() => type != 0 && (type & EdgeBits) == 0;

    // Every multiple of three counts, 0 included; callers test isEdge and isTip first.
    public bool isCorner() => type % 3 == 0;

    public override string ToString() => $"Tile({x}, {y}, {type})";
}
