namespace Corvane.Core.Game.Entities;

/// <summary>
/// The entity store of one park. The cell, layer and kind queries hand out live views of the
/// indexes (walked without allocation); a caller that adds, removes or moves entities while
/// walking a result copies it first.
/// </summary>
public interface IEntityManager : IDisposable
{
    void AddEntity(GameEntity ent);
    EntityQuery GetEntitiesOfType(GameEntityType type);
    IReadOnlyList<GameEntity> GetEntitiesOfTypes(GameEntityType[] types);
    GameEntity? GetGroundEntity(Cell cell);
    EntityQuery GetNonGroundEntitiesAt(Cell cell, bool ignoreAgents);
    EntityQuery GetLayerEntitiesAt(Cell cell, string layerName);
    EntityQuery GetNonGroundEntitiesAtOfTypes(Cell cell, GameEntityType[] types);
    void RemoveEntity(GameEntity entity);
    EntityQuery GetEntitiesOfRendererLayer(string layer);
    IReadOnlyCollection<GameEntity> GetEntities();
    void AddEntities(IEnumerable<GameEntity> entities, string? layer);
    void RemoveEntities(IEnumerable<GameEntity> entities);
    void AddStaticEntity(GameEntity entity);
    void RemoveStaticEntity(GameEntity entity);
    IReadOnlyList<GameEntity> GetStaticEntities();
}
