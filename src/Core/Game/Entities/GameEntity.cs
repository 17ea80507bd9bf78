using System.Diagnostics.CodeAnalysis;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Service;

namespace Corvane.Core.Game.Entities;

/// <summary>
/// Something that stands or walks in a park: an ordered bag of modules. Features find each
/// other by asking for the modules of an interface; the first module of an interface wins.
/// The spatial and render slots are separate from the list.
/// </summary>
public sealed class GameEntity : IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<GameEntity>();

    private readonly List<object> _modules = new();
    private IEntityManager _entityManager = new NullEntityManager();
    private IRenderModule? _renderer;
    private ISpatialModule? _spatial;
    private GameEntityState _currentState = GameEntityState.Undefined;
    private bool _disposed;

    public GameEntity()
    {
        _counted.Increment();
    }

    /// <summary>Entities built and not yet disposed, for the memory report.</summary>
    public static int InstanceCount => InstanceCounter.For<GameEntity>().Count;

    /// <summary>The spatial module, which gets its owner when it is built; putting in another counts as a change of origin cell.</summary>
    public ISpatialModule? Spatial
    {
        get => _spatial;
        set
        {
            if (ReferenceEquals(value, _spatial)) return;
            var replaced = _spatial as SpatialPlacementState;
            _spatial = value;
            replaced?.Replaced();
            // Another module may stand elsewhere: indexes by origin cell must look again.
            OriginChanges.Note();
        }
    }

    public IRenderModule? Renderer
    {
        get => _renderer;
        set
        {
            _renderer = value;
            if (value is not null) value.Owner = this;
        }
    }

    /// <summary>Never null: a fresh null manager stands in while the entity belongs to no store.</summary>
    [AllowNull]
    public IEntityManager EntityManager
    {
        get => _entityManager;
        set
        {
            var old = _entityManager;
            _entityManager = value ?? new NullEntityManager();
            foreach (var listener in GetModules<IGameEntityManagerListener>())
                listener.OnNewEntityManager(old);
        }
    }

    public GameEntityState CurrentState
    {
        get => _currentState;
        set
        {
            var old = _currentState;
            _currentState = value;
            foreach (var listener in GetModules<IGameEntityStateListener>())
                listener.OnEntityStateChanged(old, _currentState);
        }
    }

    public bool IsDisposed => _disposed;

    /// <summary>The live module list, for per-frame callers that must not allocate an iterator.</summary>
    public IReadOnlyList<object> Modules => _modules;

    public void AddModule(object module)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (module is IGameEntityModule entityModule) entityModule.Owner = this;
        _modules.Add(module);
    }

    public bool HasModule(Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        foreach (var module in _modules)
            if (t.IsInstanceOfType(module)) return true;
        return false;
    }

    public bool HasModule<T>() where T : class => GetModule<T>() is not null;

    public T? GetModule<T>() where T : class
    {
        foreach (var module in _modules)
            if (module is T match) return match;
        return null;
    }

    /// <summary>Read lazily from the live list, in list order.</summary>
    public IEnumerable<T> GetModules<T>() where T : class
    {
        for (int i = 0; i < _modules.Count; i++)
            if (_modules[i] is T match) yield return match;
    }

    public void RemoveModules<T>() where T : class
    {
        var matches = _modules.OfType<T>().ToList();
        if (matches.Count == 0) return;
        foreach (var module in matches)
        {
            if (module is IDisposable disposable) disposable.Dispose();
            if (module is IGameEntityModule entityModule) entityModule.Owner = null;
        }
        _modules.RemoveAll(module => module is T);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _counted.Decrement();
        foreach (var module in _modules.ToArray())
            if (module is IDisposable disposable) disposable.Dispose();
        // The spatial slot is the entity's own module even when it is not in the list.
        if (Spatial is IDisposable spatial) spatial.Dispose();
        foreach (var module in _modules.ToArray())
            if (module is IGameEntityModule entityModule) entityModule.Owner = null;
        _modules.Clear();
        EntityManager = null;
        _renderer = null;
        Spatial = null;
    }

    /// <summary>The manager of an entity that belongs to no store: it ignores every request.</summary>
    public sealed class NullEntityManager : IEntityManager
    {
        public void AddEntity(GameEntity ent) { }
        public EntityQuery GetEntitiesOfType(GameEntityType type) => EntityQuery.Empty;
        public IReadOnlyList<GameEntity> GetEntitiesOfTypes(GameEntityType[] types) => Array.Empty<GameEntity>();
        public GameEntity? GetGroundEntity(Cell cell) => null;
        public EntityQuery GetNonGroundEntitiesAt(Cell cell, bool ignoreAgents) => EntityQuery.Empty;
        public EntityQuery GetLayerEntitiesAt(Cell cell, string layerName) => EntityQuery.Empty;
        public EntityQuery GetNonGroundEntitiesAtOfTypes(Cell cell, GameEntityType[] types) => EntityQuery.Empty;
        public void RemoveEntity(GameEntity entity) { }
        public EntityQuery GetEntitiesOfRendererLayer(string layer) => EntityQuery.Empty;
        public IReadOnlyCollection<GameEntity> GetEntities() => Array.Empty<GameEntity>();
        public void AddEntities(IEnumerable<GameEntity> entities, string? layer) { }
        public void RemoveEntities(IEnumerable<GameEntity> entities) { }
        public void AddStaticEntity(GameEntity entity) { }
        public void RemoveStaticEntity(GameEntity entity) { }
        public IReadOnlyList<GameEntity> GetStaticEntities() => Array.Empty<GameEntity>();
        public void RemoveAllEntities() { }
        public void Dispose() { }
    }
}
