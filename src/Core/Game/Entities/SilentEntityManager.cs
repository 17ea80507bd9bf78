using Corvane.Core.Messages;
using Corvane.Core.Util;

namespace Corvane.Core.Game.Entities;

/// <summary>
/// The entity store of one park, without announcements (a visited friend's park, whose entities
/// the simulation must not see). Adding attaches an entity; removing detaches and disposes it.
/// </summary>
public class SilentEntityManager : IEntityManager
{
    public const string LAYER_GROUND = "Ground";
    public const string LAYER_GAME_OBJECT = "GameObject";
    public const string LAYER_AGENT = "Agent";

    private readonly EntityCollection _entities;
    private readonly List<GameEntity> _staticEntities = new();
    private bool _disposed;

    public SilentEntityManager(IMessageBus messageBus)
    {
        _entities = new EntityCollection(messageBus);
    }

    public void AddEntity(GameEntity ent)
    {
        ArgumentNullException.ThrowIfNull(ent);
        AddEntities([ent], ent.Renderer?.Layer);
    }

    public EntityQuery GetEntitiesOfType(GameEntityType type) => _entities.GetEntitiesOfTypeName(type);

    /// <summary>A new list, kind by kind in the given order; a kind given twice contributes twice.</summary>
    public IReadOnlyList<GameEntity> GetEntitiesOfTypes(GameEntityType[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var result = new List<GameEntity>();
        foreach (var type in types)
            foreach (var entity in GetEntitiesOfType(type)) result.Add(entity);
        return result;
    }

    /// <summary>The ground tile whose origin is this cell; the other cells of its footprint do not count.</summary>
    public GameEntity? GetGroundEntity(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        GameEntity? found = null;
        foreach (var entity in new EntityQuery(new EntityQuery.Part(_entities.SetAt(cell.X, cell.Y), LAYER_GROUND, cell, null)))
        {
            if (found is not null)
                throw new InvalidOperationException($"Two ground entities have their origin on {cell}.");
            found = entity;
        }
        return found;
    }

    /// <summary>
    /// The objects occupying the cell, then, unless ignoreAgents, the characters whose origin is
    /// the cell. Characters occupy no cells, so they are found by a walk over the agent layer.
    /// </summary>
    public EntityQuery GetNonGroundEntitiesAt(Cell cell, bool ignoreAgents)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var objects = new EntityQuery.Part(_entities.SetAt(cell.X, cell.Y), LAYER_GAME_OBJECT, null, null);
        if (ignoreAgents) return new EntityQuery(objects);
        return new EntityQuery(objects, new EntityQuery.Part(_entities.LayerSetAtOrigin(LAYER_AGENT, cell), LAYER_AGENT, cell, null));
    }

    public EntityQuery GetLayerEntitiesAt(Cell cell, string layerName)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(layerName);
        return new EntityQuery(new EntityQuery.Part(_entities.SetAt(cell.X, cell.Y), layerName, null, null));
    }

    public EntityQuery GetNonGroundEntitiesAtOfTypes(Cell cell, GameEntityType[] types)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(types);
        return new EntityQuery(new EntityQuery.Part(_entities.SetAt(cell.X, cell.Y), null, null, types));
    }

    public void RemoveEntity(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        RemoveEntities([entity]);
    }

    public EntityQuery GetEntitiesOfRendererLayer(string layer) => _entities.GetEntitiesOfRendererLayer(layer);

    public IReadOnlyCollection<GameEntity> GetEntities() => _entities;

    /// <summary>
    /// The layer argument is only announced; each entity is indexed under its own renderer layer.
    /// Adding an entity this store already holds files it again under its current cells.
    /// </summary>
    public virtual void AddEntities(IEnumerable<GameEntity> entities, string? layer)
    {
        ArgumentNullException.ThrowIfNull(entities);
        var batch = entities.ToArray();
        // Checked before any entity is attached, so a refused batch leaves the store as it was.
        foreach (var entity in batch)
        {
            ArgumentNullException.ThrowIfNull(entity);
            if (entity.Spatial is null || entity.Renderer is null)
                throw new ArgumentException("An entity needs a spatial and a render module to be stored.", nameof(entities));
            // Filing one entity in two stores would let either store dispose it under the other.
            if (entity.EntityManager is not GameEntity.NullEntityManager && !ReferenceEquals(entity.EntityManager, this))
                throw new InvalidOperationException("The entity already belongs to another store.");
        }
        foreach (var entity in batch)
        {
            entity.EntityManager = this;
            _entities.Add(entity);
        }
    }

    public virtual void RemoveEntities(IEnumerable<GameEntity> entities)
    {
        ArgumentNullException.ThrowIfNull(entities);
        foreach (var entity in OwnedEntities(entities.ToArray()))
        {
            _entities.Remove(entity);
            entity.EntityManager = null;
            entity.Dispose();
        }
    }

    /// <summary>Static entities are listed only: not indexed and not owned.</summary>
    public void AddStaticEntity(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _staticEntities.Add(entity);
    }

    public void RemoveStaticEntity(GameEntity entity) => _staticEntities.Remove(entity);

    public IReadOnlyList<GameEntity> GetStaticEntities() => _staticEntities;

    /// <summary>Ends the index's bus subscriptions, then disposes every stored entity in order.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _entities.Dispose();
        foreach (var entity in _entities.ToArray()) entity.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The entities this store may remove: its own, and detached ones (which it disposes as
    /// asked). An entity of another store stays untouched there, since disposing it would
    /// leave a dead entity in that store's indexes.
    /// </summary>
    protected GameEntity[] OwnedEntities(GameEntity[] entities)
    {
        var owned = new List<GameEntity>(entities.Length);
        foreach (var entity in entities)
        {
            ArgumentNullException.ThrowIfNull(entity);
            if (_entities.Contains(entity) || entity.EntityManager is GameEntity.NullEntityManager)
            {
                owned.Add(entity);
                continue;
            }
            Logger.Log("[Entities]Not removing an entity that belongs to another store", LogLevel.Warning);
        }
        return owned.Count == entities.Length ? entities : owned.ToArray();
    }
}
