using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Modules.Jobs;

/// <summary>
/// Registers its provider on the walkable cells bordering the entity; where a bordering cell is not
/// walkable, on the first walkable cell straight outward within the spot range.
/// </summary>
public sealed class RangedJobProviderModule : JobProviderModule
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _rangedCounted = InstanceCounter.For<RangedJobProviderModule>();

    private readonly int _spotRange;
    private PathNetwork? _pathNetwork;
    private readonly Func<GameEntity, PathNetwork?> _networkOfEntity;
    private CellSet _borderCells = new();

    /// <param name="networkOfEntity">The path network of the park instance that holds an entity, or null.</param>
    public RangedJobProviderModule(Func<GameEntity, PathNetwork?> networkOfEntity, IJobProviderRegistry registry, CellSet localSpotCells,
        int spotRange, IJobProvider provider) : base(registry, localSpotCells, provider)
    {
        _networkOfEntity = networkOfEntity;
        _spotRange = spotRange;
        _rangedCounted.Increment();
    }

    /// <summary>Ranged provider modules built and not yet disposed.</summary>
    public static new int InstanceCount => InstanceCounter.For<RangedJobProviderModule>().Count;

    protected override void CountedOut() => _rangedCounted.Decrement();

    protected override IEnumerable<Cell> getCellsToRegister()
    {
        _borderCells = CellSet.GetBorderingCells();
        return _borderCells;
    }

    protected override bool RegisterAt(Cell cell)
    {
        if (_pathNetwork is null && Owner is { } owner)
            _pathNetwork = _networkOfEntity(owner);
        if (_pathNetwork is null)
            return false;
        if (TryToRegisterAt(cell))
            return true;
        if (CellSet.GetNextCellInBorderDirection(cell) is not { } step || _spotRange <= 0)
            return false;
        for (int i = 1; i <= _spotRange; i++)
        {
            if (TryToRegisterAt(Cell.GetCell(cell.X + i * step.X, cell.Y + i * step.Y)))
                return true;
        }
        return false;
    }

    /// <summary>Registers on the cell when it is walkable for any group.</summary>
    public bool TryToRegisterAt(Cell cell) => _pathNetwork is { } network && network.IsNode(cell) && base.RegisterAt(cell);
}
