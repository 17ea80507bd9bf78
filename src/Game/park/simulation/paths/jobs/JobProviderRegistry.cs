using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Jobs;

/// <summary>
/// The map from a cell to the providers served from it. Sets are kept when they become empty, so a
/// cell's set is created once and every later lookup is one map access into it.
/// </summary>
public sealed class JobProviderRegistry : IJobProviderRegistry
{
    private static readonly HashSet<IJobProvider> NoProviders = new();

    private readonly Dictionary<Cell, HashSet<IJobProvider>> _registry = new();

    public void RegisterJobProviderAt(IJobProvider provider, Cell cell)
    {
        if (!_registry.TryGetValue(cell, out var providers))
        {
            providers = new HashSet<IJobProvider>(ReferenceEqualityComparer.Instance);
            _registry.Add(cell, providers);
        }
        providers.Add(provider);
    }

    public void DeregisterJobProviderFrom(IJobProvider provider, Cell cell)
    {
        if (_registry.TryGetValue(cell, out var providers))
            providers.Remove(provider);
    }

    public IReadOnlyCollection<IJobProvider> GetJobProvidersAt(Cell cell) =>
        _registry.TryGetValue(cell, out var providers) ? providers : NoProviders;

    public IReadOnlyCollection<Cell> GetCellsWithJobProviders() => _registry.Keys;

    public (Cell? Cell, IJobProvider? Provider) GetNearestJobProvider(Cell cell, JobType jobType)
    {
        Cell? bestCell = null;
        IJobProvider? bestProvider = null;
        int best = int.MaxValue;
        foreach (var (at, providers) in _registry)
        {
            foreach (var provider in providers)
            {
                if (!provider.HasJob(jobType))
                    continue;
                int distance = Math.Abs(at.X - cell.X) + Math.Abs(at.Y - cell.Y);
                if (distance < best)
                {
                    best = distance;
                    bestCell = at;
                    bestProvider = provider;
                }
                break;
            }
        }
        return (bestCell, bestProvider);
    }
}
