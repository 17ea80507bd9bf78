/*
 * Checks how a set of cells or a terrain map becomes chunks of typed tiles. The type of a tile is
 * a set of bits telling which sides, or which diagonals, border on cells outside the chunk, and
 * the rim, inner and spot queries are derived from it. Chunks are built from a cell set, by hand,
 * or by extraction, which gathers connected cells of equal terrain id. The final test shows what a
 * clone shares with its source.
 */
using Corvane.Core.Game;
using static Mossgrove.Core.Tests.Game.CellSetTestKit;

namespace Mossgrove.Core.Tests.Game;

public class GameTileChunkTests
{
    [Fact]
    public void A_single_cell_is_a_rim_cell_with_four_outside_edges()
    {
        var chunk = TileChunk.buildFromSet(new CellSet(0, 0, 1, 1));
        // 15 is 1 + 2 + 4 + 8: all four side bits are set, because no side has a neighbour.
        Assert.Equal(15, Assert.Single(chunk.tiles).type);
        Assert.Single(chunk.getRimCells());
        Assert.Empty(chunk.getInnerCells());
        Assert.Empty(chunk.getSpotCells(false));
        // The flag decides whether tiles with more than one open side contribute spot cells.
        // Without it this chunk gives none, with it one cell per side.
        Assert.Equal("[0:-1] [1:0] [0:1] [-1:0]", Cells(chunk.getSpotCells(true)));
    }

    /// <summary>
    /// The row y = 0 is the north-east side and the column x = 2 the south-east side, so the tile
    /// at (2,0) between them is the east corner.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Tile.CORNER_N)]
    [InlineData(1, 0, Tile.EDGE_NE)]
    [InlineData(2, 0, Tile.CORNER_E)]
    [InlineData(2, 1, Tile.EDGE_SE)]
    [InlineData(2, 2, Tile.CORNER_S)]
    [InlineData(1, 2, Tile.EDGE_SW)]
    [InlineData(0, 2, Tile.CORNER_W)]
    [InlineData(0, 1, Tile.EDGE_NW)]
    [InlineData(1, 1, Tile.CENTRAL)]
    public void Three_by_three_block_types(int x, int y, int type)
    {
        var chunk = TileChunk.buildFromSet(new CellSet(0, 0, 3, 3));
        Assert.Equal(type, chunk.getTile(x, y)!.type);
    }

    [Fact]
    public void Three_by_three_block_splits_into_rim_inner_and_spot_cells()
    {
        var chunk = TileChunk.buildFromSet(new CellSet(0, 0, 3, 3));
        Assert.Equal("[1:1]", Cells(chunk.getInnerCells()));
        Assert.Equal(8, chunk.getRimCells().Count);
        // Only the middle tile of each side counts here, giving the four cells straight outside
        // them. The corner tiles add nothing without the flag.
        var spots = chunk.getSpotCells(false);
        Assert.Equal(4, spots.Count);
        foreach (var cell in new[] { C(1, -1), C(3, 1), C(1, 3), C(-1, 1) }) Assert.True(spots.Contains(cell));
        Assert.Equal("[0:0] [1:0] [2:0]", Cells(chunk.getCellsByType(Tile.CORNER_N).Concat(chunk.getCellsByType(Tile.EDGE_NE)).Concat(chunk.getCellsByType(Tile.CORNER_E))));
    }

    [Fact]
    public void A_hole_gives_its_neighbours_an_edge_and_leaves_no_inner_cell()
    {
        var ring = new CellSet(0, 0, 3, 3);
        ring.Remove(C(1, 1));
        var chunk = TileChunk.buildFromSet(ring);
        Assert.Equal(Tile.EDGE_NE | Tile.EDGE_SW, chunk.getTile(1, 0)!.type);
        // The tile above the hole is open on two opposite sides, and the two edge bits add up to
        // 10.
        Assert.Equal(10, chunk.getTile(1, 0)!.type);
        // This tile meets the hole only diagonally. Its open sides decide the type, and no tip bit
        // is added.
        Assert.Equal(Tile.CORNER_N, chunk.getTile(0, 0)!.type);
        Assert.Empty(chunk.getInnerCells());
    }

    [Theory]
    [InlineData(-1, -1, Tile.TIP_N)]
    [InlineData(1, -1, Tile.TIP_E)]
    [InlineData(1, 1, Tile.TIP_S)]
    [InlineData(-1, 1, Tile.TIP_W)]
    public void A_missing_diagonal_gives_a_tip(int dx, int dy, int type)
    {
        // The block runs from -2 to 2, so the tile at the origin has all eight neighbours except
        // the diagonal one removed next. Such a tile counts as rim although its four sides are
        // closed.
        var block = new CellSet(-2, -2, 5, 5);
        block.Remove(C(dx, dy));
        var chunk = TileChunk.buildFromSet(block);
        var tile = chunk.getTile(0, 0)!;
        Assert.Equal(type, tile.type);
        Assert.True(tile.isTip());
        Assert.True(chunk.getRimCells().Contains(C(0, 0)));
    }

    /// <summary>
    /// The three answers are not exclusive and need not cover a type: 48 is both tip and corner,
    /// while 10, two opposite edges, is none of them. A type without any bits answers as a corner.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(1, true, false, false)]
    [InlineData(8, true, false, false)]
    [InlineData(3, false, false, true)]
    [InlineData(10, false, false, false)]
    [InlineData(16, false, true, false)]
    [InlineData(48, false, true, true)]
    public void Tile_classification(int type, bool edge, bool tip, bool corner)
    {
        var tile = new Tile(0, 0, type);
        Assert.Equal((edge, tip, corner), (tile.isEdge(), tile.isTip(), tile.isCorner()));
    }

    [Fact]
    public void Spot_cells_of_a_corner_tile_with_corners()
    {
        var chunk = new TileChunk(1);
        chunk.tiles.Add(new Tile(2, 0, Tile.CORNER_E));
        // The east corner is open to the north-east and south-east, which gives the cells above
        // and to the right of (2,0).
        Assert.Equal("[2:-1] [3:0]", Cells(chunk.getSpotCells(true)));
        Assert.Empty(chunk.getSpotCells(false));
    }

    [Fact]
    public void Regions_touching_only_diagonally_are_two_chunks()
    {
        var map = Map(new[,]
        {
            { 2, 0, 0 },
            { 0, 2, 2 },
            { 3, -1, 2 },
        });
        // The transition map supplies the tile types: the 6 at (1,1) shows up as the third number
        // of that tile, and the others get 0.
        var transitions = new IntArray2D(3, 3, 0, 0);
        transitions.set(1, 1, 6);
        var chunks = TileChunk.extractChunksFromMap(map, transitions, 0, null);
        // Chunks come in the order in which a row by row scan meets their first cell. The base id
        // 0 and the cell marked -1 produce no chunk.
        Assert.Equal(new[] { 2, 2, 3 }, chunks.Select(chunk => chunk.terrainID));
        Assert.Equal("(0,0,0)", Tiles(chunks[0]));
        Assert.Equal("(1,1,6) (2,1,0) (2,2,0)", Tiles(chunks[1]));
        Assert.Equal("(0,2,0)", Tiles(chunks[2]));
        // Extraction leaves the caller's map as it was, although flood itself overwrites cells.
        Assert.Equal(2, map.directGet(0, 0));
    }

    [Fact]
    public void Extraction_clips_to_the_given_rectangle_and_skips_the_base_id()
    {
        var map = Map(new[,]
        {
            { 5, 5, 7 },
            { 5, 7, 7 },
        });
        // The transition map is empty here, and all tile types come out as 0.
        var chunks = TileChunk.extractChunksFromMap(map, new IntArray2D(), 5, new Rectangle2D(1, 0, 2, 2));
        var chunk = Assert.Single(chunks);
        Assert.Equal(7, chunk.terrainID);
        Assert.Equal("(2,0,0) (2,1,0) (1,1,0)", Tiles(chunk));
    }

    [Fact]
    public void Flood_marks_each_connected_cell_once()
    {
        var map = Map(new[,]
        {
            { 4, 4, 0 },
            { 0, 4, 4 },
            { 4, 0, 4 },
        });
        var result = new List<Cell>();
        // The start cell holds 4 and not 9, so nothing is collected or marked.
        TileChunk.flood(map, 2, 2, 9, result);
        Assert.Empty(result);
        Assert.Equal(4, map.directGet(2, 2));

        TileChunk.flood(map, 0, 0, 4, result);
        Assert.Equal("[0:0] [1:0] [1:1] [2:1] [2:2]", Cells(result));
        // Visited cells are overwritten with -1, which keeps the flood from collecting them twice.
        // The caller must expect the map to be changed.
        Assert.Equal(-1, map.directGet(2, 2));
        // The cell at (0,2) has no side in common with the region, so it keeps its value.
        Assert.Equal(4, map.directGet(0, 2));
    }

    [Fact]
    public void Clones_share_their_tiles()
    {
        var chunk = TileChunk.buildFromSet(new CellSet(0, 0, 2, 1));
        var copy = chunk.clone();
        // Moving the copy moves the tile objects that both chunks hold, so the tile of the source
        // is now at x = 3.
        copy.translate(3, 4);
        Assert.Equal(3, chunk.tiles[0].x);
        Assert.Equal("X: 0, Y: 0, Width: 0, Height: 0", copy.bounds!.ToString());
        // Bounds do not follow the tiles by themselves. They are computed on request, here from
        // the shared tiles that have already moved.
        chunk.updateBounds();
        Assert.Equal("X: 3, Y: 4, Width: 2, Height: 1", chunk.bounds!.ToString());
        chunk.clearBounds();
        Assert.Null(chunk.bounds);

        // Each chunk has its own list, so removing a tile from the copy does not take it from the
        // source.
        copy.removeTile(3, 4);
        Assert.Single(copy.tiles);
        Assert.Equal(2, chunk.tiles.Count);
        // The two tiles are open at opposite ends and differ in type, so only the first one goes.
        chunk.removeAll(chunk.tiles[0].type);
        Assert.Single(chunk.tiles);
    }

    private static IntArray2D Map(int[,] rows)
    {
        // The first index of the literal is the row, so a test map reads like a picture with y
        // downwards, and width comes from the second dimension.
        var map = new IntArray2D(rows.GetLength(1), rows.GetLength(0), 0, 0);
        for (int y = 0; y < rows.GetLength(0); y++)
            for (int x = 0; x < rows.GetLength(1); x++)
                map.set(x, y, rows[y, x]);
        return map;
    }

    private static string Tiles(TileChunk chunk) => string.Join(" ", chunk.tiles.Select(tile => $"({tile.x},{tile.y},{tile.type})"));
}
