/*
 * Checks what GameEntityFactory hands out and that the result can be finished into a ground tile.
 * The first test pins the state before anything is added. The second adds a GroundModule, changes
 * the layer and sets position and footprint, and only then gives the entity to a
 * SilentEntityManager, which must find it by cell.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Services;

namespace Mossgrove.Game.Tests;

public class GameEntityFactoryTests
{
    [Fact]
    public void Creates_a_detached_sprite_on_the_object_layer_with_an_empty_footprint()
    {
        var entity = new GameEntityFactory().CreateEntity("grounds.base");

        var renderer = Assert.IsType<SpriteRenderModule>(entity.Renderer);
        Assert.Equal("grounds.base", renderer.SpriteName);
        Assert.Equal("GameObject", renderer.Layer);
        var spatial = Assert.IsType<SpatialModule>(entity.Spatial);
        Assert.Same(entity, spatial.Owner);
        Assert.Same(Cell.Empty, spatial.Cell);
        Assert.Empty(spatial.OccupiedCells);
        // The renderer and spatial modules exist by now, yet GetModules returns nothing, so they
        // are reached through their own properties.
        Assert.Empty(entity.GetModules<object>());
        Assert.IsType<GameEntity.NullEntityManager>(entity.EntityManager);
    }

    [Fact]
    public void A_ground_tile_built_from_it_is_found_at_its_origin()
    {
        var entity = new GameEntityFactory().CreateEntity("grounds.base");
        entity.AddModule(new GroundModule { MaterialName = "grounds.base" });
        entity.Renderer!.Layer = SilentEntityManager.LAYER_GROUND;
        entity.Spatial!.Init(4, 6, new CellSet(0, 0, 2, 2));

        using var store = new SilentEntityManager(new Corvane.Core.Messages.MessageBus());
        store.AddEntity(entity);
        Assert.Same(entity, store.GetGroundEntity(Cell.GetCell(4, 6)));
        Assert.Equal("grounds.base", entity.GetModule<GroundModule>()!.MaterialName);
    }
}
