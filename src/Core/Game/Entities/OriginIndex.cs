using Corvane.Core.Game.Entities.Modules;

namespace Corvane.Core.Game.Entities;

/// <summary>
/// The members of one layer by their origin cell, for asking who stands on a cell among walkers that
/// occupy none and do not announce their steps. It is built in one pass whenever an origin cell anywhere,
/// or the layer's membership, changed since the last build; the questions in between find their cell at
/// once. The sets of the cells are kept and reused, so a build allocates only for a cell never stood on.
/// </summary>
internal sealed class OriginIndex
{
    private readonly Dictionary<Cell, InsertionOrderedSet<GameEntity>> _byCell = new();
    private InsertionOrderedSet<GameEntity>? _builtFrom;
    private int _builtAtOrigins;
    private int _builtAtMembership;
    private bool _built;

    /// <summary>The members whose origin is the cell, in the members' order; null when none ever stood there.</summary>
    public InsertionOrderedSet<GameEntity>? At(Cell cell, InsertionOrderedSet<GameEntity>? members, int membership)
    {
        if (members is null) return null;
        // Read before the build: a change made while it runs shows at the next question.
        int origins = OriginChanges.Count;
        if (!_built || origins != _builtAtOrigins || membership != _builtAtMembership || !ReferenceEquals(members, _builtFrom))
        {
            Build(members);
            _builtFrom = members;
            _builtAtOrigins = origins;
            _builtAtMembership = membership;
            _built = true;
        }
        return _byCell.GetValueOrDefault(cell);
    }

    private void Build(InsertionOrderedSet<GameEntity> members)
    {
        foreach (var set in _byCell.Values) set.Clear();
        foreach (var entity in members)
        {
            if (entity.Spatial?.Cell is not { } cell) continue;
            if (!_byCell.TryGetValue(cell, out var set))
            {
                set = new InsertionOrderedSet<GameEntity>(ReferenceEqualityComparer.Instance);
                _byCell.Add(cell, set);
            }
            set.Add(entity);
        }
    }
}
