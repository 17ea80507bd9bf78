using System.Collections;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;

namespace Corvane.Core.Game.Entities;

/// <summary>
/// The registered entities of one store with three indexes: by template name, by occupied cell
/// and by renderer layer. The cell index follows the move, flip and reshape messages of the
/// entities registered here and ignores those of any other store.
/// </summary>
public sealed class EntityCollection : ICollection<GameEntity>, IReadOnlyCollection<GameEntity>, IDisposable
{
    public const string UnknownTemplateName = "unknown";

    // Keyed by the interned cell: its hash packs both coordinates, so a park's cells never collide.
    private readonly Dictionary<Cell, InsertionOrderedSet<GameEntity>> _cellIndex = new();
    private readonly InsertionOrderedSet<GameEntity> _registered = new();
    private readonly Dictionary<GameEntity, Registration> _registrations = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, InsertionOrderedSet<GameEntity>> _templateNameIndex = new(StringComparer.Ordinal);
    private readonly MessageSubscriptionToken[] _subscriptionTokens;
    private readonly Dictionary<string, InsertionOrderedSet<GameEntity>> _layerIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OriginIndex> _originIndexes = new(StringComparer.Ordinal);
    private int _membershipChanges;
    private bool _disposed;

    public EntityCollection(IMessageBus messageBus)
    {
        ArgumentNullException.ThrowIfNull(messageBus);
        _subscriptionTokens =
        [
            messageBus.Subscribe<EntityFlippedMessage>(message => OnFootprintChanged(message.Entity)),
            messageBus.Subscribe<EntityMovedMessage>(message => OnFootprintChanged(message.Entity)),
            messageBus.Subscribe<EntityDeformedMessage>(message => OnFootprintChanged(message.Entity)),
        ];
    }

    public int Count => _registered.Count;
    public bool IsReadOnly => false;

    /// <summary>Registers the entity; an entity already registered is filed again under its current cells.</summary>
    public void Add(GameEntity item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Spatial is null) throw new ArgumentException("An entity needs a spatial module to be stored.", nameof(item));
        if (item.Renderer is null) throw new ArgumentException("An entity needs a render module to be stored.", nameof(item));
        if (_registrations.ContainsKey(item))
        {
            Reindex(item);
            return;
        }
        Register(item);
    }

    public bool Remove(GameEntity item)
    {
        if (item is null || !_registrations.ContainsKey(item)) return false;
        Unregister(item);
        return true;
    }

    public bool Contains(GameEntity item) => item is not null && _registrations.ContainsKey(item);

    public void CopyTo(GameEntity[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        foreach (var entity in _registered) array[arrayIndex++] = entity;
    }

    /// <summary>Unregisters every entity without disposing it.</summary>
    public void Clear()
    {
        foreach (var entity in _registered.ToArray()) Unregister(entity);
    }

    public InsertionOrderedSet<GameEntity>.Enumerator GetEnumerator() => _registered.GetEnumerator();
    IEnumerator<GameEntity> IEnumerable<GameEntity>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public EntityQuery GetEntitiesOccupying(int x, int y) => EntityQuery.All(SetAt(x, y));

    public EntityQuery GetEntitiesOfRendererLayer(string layer) => EntityQuery.All(LayerSet(layer));

    public EntityQuery GetEntitiesOfTypeName(GameEntityType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return EntityQuery.All(_templateNameIndex.GetValueOrDefault(type.TypeString));
    }

    /// <summary>Ends the three bus subscriptions; the entities are left to the owning store.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var token in _subscriptionTokens) token.Dispose();
    }

    internal InsertionOrderedSet<GameEntity>? SetAt(int x, int y) =>
        x > Cell.MaxCoordinate || y > Cell.MaxCoordinate ? null : _cellIndex.GetValueOrDefault(Cell.GetCell(x, y));

    internal InsertionOrderedSet<GameEntity>? LayerSet(string? layer) => _layerIndex.GetValueOrDefault(layer ?? string.Empty);

    /// <summary>The layer's entities whose origin is the cell, from an index brought up to date first.</summary>
    internal InsertionOrderedSet<GameEntity>? LayerSetAtOrigin(string layer, Cell cell)
    {
        if (!_originIndexes.TryGetValue(layer, out var index))
        {
            index = new OriginIndex();
            _originIndexes.Add(layer, index);
        }
        return index.At(cell, LayerSet(layer), _membershipChanges);
    }

    private void OnFootprintChanged(GameEntity entity)
    {
        if (entity is not null && _registrations.ContainsKey(entity)) Reindex(entity);
    }

    private void Register(GameEntity entity)
    {
        // Name and layer are remembered with the cells, so that removal cleans exactly the sets
        // the entity was filed in, even if a feature renamed it while it was stored.
        var registration = new Registration(TemplateNameOf(entity), entity.Renderer?.Layer ?? string.Empty, entity.Spatial!.OccupiedCells.ToArray());
        _registrations.Add(entity, registration);
        _membershipChanges++;
        _registered.Add(entity);
        SetFor(_templateNameIndex, registration.TemplateName).Add(entity);
        AddToCells(entity, registration.Cells);
        SetFor(_layerIndex, registration.Layer).Add(entity);
    }

    private void Unregister(GameEntity entity)
    {
        var registration = _registrations[entity];
        _templateNameIndex[registration.TemplateName].Remove(entity);
        RemoveFromCells(entity, registration.Cells);
        _layerIndex[registration.Layer].Remove(entity);
        _registrations.Remove(entity);
        _registered.Remove(entity);
        _membershipChanges++;
    }

    // Moves keep the entity's place in the enumeration and in its name and layer sets.
    private void Reindex(GameEntity entity)
    {
        var registration = _registrations[entity];
        RemoveFromCells(entity, registration.Cells);
        var cells = entity.Spatial?.OccupiedCells.ToArray() ?? [];
        AddToCells(entity, cells);
        _registrations[entity] = registration with { Cells = cells };
    }

    private void AddToCells(GameEntity entity, Cell[] cells)
    {
        foreach (var cell in cells)
        {
            if (!_cellIndex.TryGetValue(cell, out var set))
            {
                set = new InsertionOrderedSet<GameEntity>(ReferenceEqualityComparer.Instance);
                _cellIndex.Add(cell, set);
            }
            set.Add(entity);
        }
    }

    private void RemoveFromCells(GameEntity entity, Cell[] cells)
    {
        foreach (var cell in cells)
            if (_cellIndex.TryGetValue(cell, out var set)) set.Remove(entity);
    }

    private static InsertionOrderedSet<GameEntity> SetFor(Dictionary<string, InsertionOrderedSet<GameEntity>> index, string key)
    {
        if (!index.TryGetValue(key, out var set))
        {
            set = new InsertionOrderedSet<GameEntity>(ReferenceEqualityComparer.Instance);
            index.Add(key, set);
        }
        return set;
    }

    private static string TemplateNameOf(GameEntity entity) =>
        entity.GetModule<ITemplateNameProviderModule>()?.TemplateName ?? UnknownTemplateName;

    private readonly record struct Registration(string TemplateName, string Layer, Cell[] Cells);
}
