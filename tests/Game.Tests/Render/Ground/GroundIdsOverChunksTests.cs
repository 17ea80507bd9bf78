using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using static Mossgrove.Game.Tests.Render.Ground.GroundRig;

namespace Mossgrove.Game.Tests.Render.Ground;

/// <summary>
/// Tiles that span chunks, filled rectangles and ragged cell sets alike, give each cell of every chunk the id of the
/// last tile over it, and each chunk counts only the cells it holds.
/// </summary>
public sealed class GroundIdsOverChunksTests
{
    [Fact]
    public void Each_cell_takes_the_id_of_the_last_tile_over_it_in_whichever_chunk_it_lies()
    {
        using var rig = new GroundRig();
        var ragged = Ragged(Stone, Cell.GetCell(18, 18), Cell.GetCell(19, 20), Cell.GetCell(21, 21), Cell.GetCell(40, 2));
        var tiles = new[] { Tile(Sand, 15, 5, 30, 20), Tile(Crop, 38, 0, 5, 5), ragged };
        rig.Park(45, 45, tiles);
        rig.Spawn();

        var names = new[] { Base, Sand, Crop, Stone };
        for (int x = 0; x < 45; x++)
        {
            for (int y = 0; y < 45; y++)
            {
                string expected = Base;
                if (x is >= 15 and < 45 && y is >= 5 and < 25) expected = Sand;
                if (x is >= 38 and < 43 && y < 5) expected = Crop;
                if (ragged.Spatial!.OccupiedCells.Contains(Cell.GetCell(x, y))) expected = Stone;
                int id = rig.Ground.GetGroundIdAt(x, y, -1);
                Assert.Equal(expected, names.Single(n => rig.Ground.GetMaterialEntry(n)!.internalId == id));
            }
        }
        // The chunk 20..40 x 20..40 holds 400 base cells, 100 sand cells (20..40 x 20..25) and one stone cell.
        var chunk = rig.Ground.GetChunkFor(25, 25, false)!;
        Assert.Equal(400, chunk.materialCount[rig.Ground.GetMaterialEntry(Base)!.internalId]);
        Assert.Equal(100, chunk.materialCount[rig.Ground.GetMaterialEntry(Sand)!.internalId]);
        Assert.Equal(1, chunk.materialCount[rig.Ground.GetMaterialEntry(Stone)!.internalId]);
        Assert.False(chunk.HasMaterial(rig.Ground.GetMaterialEntry(Crop)!.internalId));
    }

    private static GameEntity Ragged(string material, params Cell[] cells)
    {
        var entity = Tile(material, 0, 0);
        var set = new CellSet();
        foreach (var cell in cells) set.Add(cell);
        ((SimpleSpatialModule)entity.Spatial!).Init(0, 0, set);
        return entity;
    }
}
