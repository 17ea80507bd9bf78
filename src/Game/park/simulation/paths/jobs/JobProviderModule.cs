using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Service;

namespace Corvane.Halvic.Modules.Jobs;

/// <summary>
/// Registers its entity's job provider on the entity's own cells while the entity stands for real, and
/// follows it when it is moved, flipped, reshaped or changes its entity store.
/// </summary>
public class JobProviderModule : IGameEntityModule, ISpatialStateListener, IGameEntityManagerListener, IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<JobProviderModule>();
    private int _disposed;

    private readonly IJobProviderRegistry _registry;
    private CellSet _cellSet;
    private readonly List<Cell> _registeredCells = new();
    private GameEntity? _owner;
    private readonly IJobProvider _jobProvider;
    private readonly HashSet<Cell> _distinct = new();
    private readonly List<Cell> _toRegister = new();

    public JobProviderModule(IJobProviderRegistry registry, CellSet localSpotCells, IJobProvider provider)
    {
        _registry = registry;
        _cellSet = localSpotCells;
        _jobProvider = provider;
        _counted.Increment();
    }

    /// <summary>Provider modules built and not yet disposed, for the developers' instance log.</summary>
    public static int InstanceCount => InstanceCounter.For<JobProviderModule>().Count;

    /// <summary>Where the provider is registered now, possibly with repeats.</summary>
    public IReadOnlyList<Cell> RegisteredCells => _registeredCells;

    /// <summary>The cells registration starts from: the spot cells until the first re-registration, then the occupied cells.</summary>
    protected CellSet CellSet => _cellSet;

    public virtual GameEntity? Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            if (value is not null && value.CurrentState == GameEntityState.Default)
            {
                ReRegister();
                return;
            }
            // A disposed entity clears its modules' owners, which removes every registration.
            _cellSet = new CellSet();
            Deregister();
        }
    }

    public void ReRegister()
    {
        if (_owner?.Spatial is { } spatial)
            _cellSet = spatial.OccupiedCells;
        Deregister();
        foreach (var cell in getCellsToRegister())
            RegisterAt(cell);
    }

    public void Deregister()
    {
        _distinct.Clear();
        foreach (var cell in _registeredCells)
            if (_distinct.Add(cell))
                DeregisterFrom(cell);
        _registeredCells.Clear();
    }

    /// <summary>Counts the module out; its registrations go when the disposing entity clears its owner.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            _counted.Decrement();
            CountedOut();
        }
    }

    public virtual void OnSpatialMoved(Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells) => ReRegisterWhenStanding();

    public virtual void OnSpatialFlipped(IEnumerable<Cell> oldOccupiedCells) => ReRegisterWhenStanding();

    public virtual void OnDeformed(IEnumerable<Cell> oldOccupiedCells) => ReRegisterWhenStanding();

    /// <summary>Added to or taken from a store: re-registered whatever the state.</summary>
    public virtual void OnNewEntityManager(IEntityManager oldValue) => ReRegister();

    /// <summary>The cells of the cell set not registered yet.</summary>
    protected virtual IEnumerable<Cell> getCellsToRegister()
    {
        _toRegister.Clear();
        foreach (var cell in _cellSet)
            if (!_registeredCells.Contains(cell))
                _toRegister.Add(cell);
        return _toRegister;
    }

    /// <summary>Called once when the module is disposed, for the counts of derived kinds.</summary>
    protected virtual void CountedOut() { }

    protected virtual bool RegisterAt(Cell cell)
    {
        _registeredCells.Add(cell);
        _registry.RegisterJobProviderAt(_jobProvider, cell);
        return true;
    }

    protected virtual bool DeregisterFrom(Cell cell)
    {
        _registry.DeregisterJobProviderFrom(_jobProvider, cell);
        return true;
    }

    // While the player is still placing the entity its registrations stay where they are.
    private void ReRegisterWhenStanding()
    {
        if (_owner?.CurrentState == GameEntityState.Default)
            ReRegister();
    }
}
