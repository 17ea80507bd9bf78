/*
 * Tests how a border module derives inner, rim and spot cells from its owner's footprint. The
 * cells are local to the footprint and cached against the spatial module's revision, so every test
 * first needs an entity that owns the module.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using static Mossgrove.Core.Tests.Game.CellSetTestKit;

namespace Mossgrove.Core.Tests.Game;

public class GameBorderModuleTests
{
    [Fact]
    public void Border_cells_of_a_footprint_in_local_coordinates()
    {
        var (entity, border) = Enclosure(new CellSet(0, 0, 3, 3));
        Assert.Equal("[1:1]", Cells(border.InnerCells));
        // Of the nine footprint cells only the middle one is inner, leaving eight on the rim.
        // Spots lie outside: (-1,1) is left of the middle row.
        Assert.Equal(8, border.RimCells.Count);
        Assert.Equal(4, border.SpotCells.Count);
        Assert.True(border.SpotCells.Contains(C(-1, 1)));
        Assert.Equal("[6:6]", Cells(entity.Spatial!.ToGlobal(border.InnerCells)));
    }

    [Fact]
    public void The_cache_lives_until_the_spatial_revision_moves_on()
    {
        var (entity, border) = Enclosure(new CellSet(0, 0, 3, 3));
        var inner = border.InnerCells;
        Assert.Same(inner, border.InnerCells);

        entity.Spatial!.MoveTo(C(9, 9));
        var rebuilt = border.InnerCells;
        // A move leaves local cells unchanged but advances the revision, so an equal but new set
        // is built.
        Assert.NotSame(inner, rebuilt);
        Assert.Equal(Cells(inner), Cells(rebuilt));

        entity.Spatial.Reset(9, 9, new CellSet(0, 0, 4, 3));
        Assert.Equal("[1:1] [2:1]", Cells(border.InnerCells));
    }

    [Fact]
    public void The_chunk_handed_out_is_a_copy()
    {
        var (_, border) = Enclosure(new CellSet(0, 0, 2, 2));
        var chunk = border.GetChunk();
        chunk.tiles.Clear();
        Assert.Equal(4, border.GetChunk().tiles.Count);
    }

    [Fact]
    public void A_border_without_an_owner_fails_clearly()
    {
        Assert.Throws<InvalidOperationException>(() => new BorderModule().RimCells);
    }

    private static (GameEntity, BorderModule) Enclosure(CellSet footprint)
    {
        var border = new BorderModule();
        // Adding the border through Placed gives it an owner, at origin (5,5).
        var entity = EntityTestKit.Placed(SilentEntityManager.LAYER_GAME_OBJECT, footprint, 5, 5, border);
        return (entity, border);
    }
}
