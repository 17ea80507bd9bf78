using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;

namespace Corvane.Halvic.Services;

/// <summary>
/// The simplest entity factory: a sprite on the object layer with an empty footprint at (0, 0).
/// Ground and path tiles and plain decoration sprites start from it.
/// </summary>
public sealed class GameEntityFactory : IGameEntityFactory
{
    public GameEntity CreateEntity(string templatename)
    {
        var entity = new GameEntity
        {
            Renderer = new SpriteRenderModule { SpriteName = templatename, Layer = SilentEntityManager.LAYER_GAME_OBJECT },
        };
        entity.Spatial = new SpatialModule(entity);
        return entity;
    }
}
