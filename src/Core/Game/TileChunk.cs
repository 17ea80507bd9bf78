namespace Corvane.Core.Game;

/// <summary>
/// A connected group of cells of one terrain, each carried as a <see cref="Tile"/> that records
/// how it borders the outside. Splits a shape into rim and inner cells and finds the cells
/// just outside its straight border sections.
/// </summary>
public sealed class TileChunk
{
    public int terrainID;
    public List<Tile> tiles = new();
    public Rectangle2D? bounds = new(0, 0, 0, 0);

    public TileChunk(int terrainMapID)
    {
        terrainID = terrainMapID;
    }

    /// <summary>A new chunk sharing the same tile objects.</summary>
    public TileChunk clone() => new(terrainID) { tiles = new List<Tile>(tiles) };

    public CellSet getRimCells() => CellsWhere(tile => tile.type != Tile.CENTRAL);

    public CellSet getInnerCells() => CellsWhere(tile => tile.type == Tile.CENTRAL);

    public CellSet getCellsByType(int tileType) => CellsWhere(tile => tile.type == tileType);

    /// <summary>
    /// The outside cells across the outside edges of the tiles; without corners only tiles with
    /// exactly one outside edge contribute.
    /// </summary>
    public CellSet getSpotCells(bool includeCorners)
    {
        var result = new CellSet();
        foreach (var tile in tiles)
        {
            if (!includeCorners && !tile.isEdge()) continue;
            if ((tile.type & Tile.EDGE_NE) != 0) result.Add(Cell.GetCell(tile.x, tile.y - 1));
            if ((tile.type & Tile.EDGE_SE) != 0) result.Add(Cell.GetCell(tile.x + 1, tile.y));
            if ((tile.type & Tile.EDGE_SW) != 0) result.Add(Cell.GetCell(tile.x, tile.y + 1));
            if ((tile.type & Tile.EDGE_NW) != 0) result.Add(Cell.GetCell(tile.x - 1, tile.y));
        }
        return result;
    }

    public Tile? getTile(int cellX, int cellY) => tiles.Find(tile => tile.x == cellX && tile.y == cellY);

    /// <summary>Moves the tiles themselves, so clones that share them move too.</summary>
    public void translate(int x, int y)
    {
        foreach (var tile in tiles)
        {
            tile.x += x;
            tile.y += y;
        }
    }

    public void removeAll(int type) => tiles = tiles.FindAll(tile => tile.type != type);

    public void removeTile(int cellX, int cellY)
    {
        int index = tiles.FindIndex(tile => tile.x == cellX && tile.y == cellY);
        if (index >= 0) tiles.RemoveAt(index);
    }

    public void clearBounds() => bounds = null;

    public void updateBounds()
    {
        if (tiles.Count == 0)
        {
            bounds = new Rectangle2D(0, 0, 0, 0);
            return;
        }
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var tile in tiles)
        {
            minX = Math.Min(minX, tile.x);
            minY = Math.Min(minY, tile.y);
            maxX = Math.Max(maxX, tile.x);
            maxY = Math.Max(maxY, tile.y);
        }
        bounds = new Rectangle2D(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    public void addTiles(IEnumerable<Cell> members, Array2D<int> referenceMap, int baseMapId)
    {
        ArgumentNullException.ThrowIfNull(members);
        ArgumentNullException.ThrowIfNull(referenceMap);
        foreach (var cell in members)
            tiles.Add(new Tile(cell.X, cell.Y, calcTransition(cell.X, cell.Y, referenceMap, baseMapId)));
    }

    /// <summary>
    /// Edge bits for the outside edge neighbours; only when no edge is outside, tip bits for the
    /// outside diagonals. A neighbour reading as the base id (outside the map or a stored zero)
    /// is outside.
    /// </summary>
    public static int calcTransition(int x, int y, Array2D<int> reference, int baseMapId)
    {
        ArgumentNullException.ThrowIfNull(reference);
        bool Outside(int nx, int ny) => reference.get(nx, ny, baseMapId) == baseMapId;

        int edges = 0;
        if (Outside(x - 1, y)) edges |= Tile.EDGE_NW;
        if (Outside(x, y - 1)) edges |= Tile.EDGE_NE;
        if (Outside(x + 1, y)) edges |= Tile.EDGE_SE;
        if (Outside(x, y + 1)) edges |= Tile.EDGE_SW;
        if (edges != 0) return edges;

        int tips = 0;
        if (Outside(x - 1, y - 1)) tips |= Tile.TIP_N;
        if (Outside(x + 1, y - 1)) tips |= Tile.TIP_E;
        if (Outside(x + 1, y + 1)) tips |= Tile.TIP_S;
        if (Outside(x - 1, y + 1)) tips |= Tile.TIP_W;
        return tips;
    }

    public static TileChunk buildFromSet(CellSet cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var reference = cells.ToArray(1);
        var chunk = new TileChunk(1);
        chunk.addTiles(cells, reference, 0);
        return chunk;
    }

    /// <summary>
    /// Every chunk of a terrain map, in the scan order of their first cells (rows from the top,
    /// each from the left, last row and column included).
    /// </summary>
    public static List<TileChunk> extractChunksFromMap(Array2D<int> referenceMap, Array2D<int> transitionMap, int baseTerrainMapID, Rectangle2D? clipRect)
    {
        ArgumentNullException.ThrowIfNull(referenceMap);
        ArgumentNullException.ThrowIfNull(transitionMap);
        var working = clipRect is null
            ? referenceMap.clone()
            : referenceMap.clipped(clipRect.X, clipRect.Y, clipRect.Width, clipRect.Height);

        var chunks = new List<TileChunk>();
        for (int y = working.top; y <= working.bottom; y++)
        {
            for (int x = working.left; x <= working.right; x++)
            {
                int value = working.get(x, y, baseTerrainMapID);
                if (value < 0 || value == baseTerrainMapID) continue;
                var chunk = new TileChunk(value);
                chunk.extractChunk(x, y, working, transitionMap, value);
                chunks.Add(chunk);
            }
        }
        return chunks;
    }

    /// <summary>
    /// Collects, breadth first over the four edge neighbours, the connected cells holding
    /// chunkMapId, marking each taken cell with −1. Types come from the transition map.
    /// </summary>
    public void extractChunk(int x, int y, Array2D<int> remainingCells, Array2D<int> transitionMap, int chunkMapId)
    {
        ArgumentNullException.ThrowIfNull(remainingCells);
        ArgumentNullException.ThrowIfNull(transitionMap);
        int first = tiles.Count;
        Take(x, y, remainingCells, transitionMap);
        for (int i = first; i < tiles.Count; i++)
        {
            int a = tiles[i].x, b = tiles[i].y;
            TryTake(a + 1, b, remainingCells, transitionMap, chunkMapId);
            TryTake(a, b + 1, remainingCells, transitionMap, chunkMapId);
            TryTake(a - 1, b, remainingCells, transitionMap, chunkMapId);
            TryTake(a, b - 1, remainingCells, transitionMap, chunkMapId);
        }
    }

    /// <summary>Depth-first fill over the four edge neighbours, marking each listed cell with −1.</summary>
    public static void flood(Array2D<int> map, int x, int y, int id, List<Cell> result)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(result);
        var stack = new Stack<(int X, int Y)>();
        stack.Push((x, y));
        while (stack.TryPop(out var current))
        {
            var (cx, cy) = current;
            if (!Inside(map, cx, cy) || map.directGet(cx - map.left, cy - map.top) != id) continue;
            result.Add(Cell.GetCell(cx, cy));
            map.set(cx, cy, -1);
            stack.Push((cx - 1, cy));
            stack.Push((cx, cy - 1));
            stack.Push((cx, cy + 1));
            stack.Push((cx + 1, cy));
        }
    }

    private CellSet CellsWhere(Predicate<Tile> keep)
    {
        var result = new CellSet();
        foreach (var tile in tiles)
            if (keep(tile)) result.Add(Cell.GetCell(tile.x, tile.y));
        return result;
    }

    private void TryTake(int x, int y, Array2D<int> remainingCells, Array2D<int> transitionMap, int chunkMapId)
    {
        // The area test keeps an id of 0 (which reads as the default outside the map) from
        // walking off the grid.
        if (Inside(remainingCells, x, y) && remainingCells.get(x, y, 0) == chunkMapId)
            Take(x, y, remainingCells, transitionMap);
    }

    private void Take(int x, int y, Array2D<int> remainingCells, Array2D<int> transitionMap)
    {
        remainingCells.set(x, y, -1);
        tiles.Add(new Tile(x, y, transitionMap.get(x, y, 0)));
    }

    private static bool Inside<T>(Array2D<T> map, int x, int y) =>
        x >= map.left && x <= map.right && y >= map.top && y <= map.bottom;
}
