using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Jobs;

/// <summary>Which job providers can be served from which cell; one registry for the whole game.</summary>
public interface IJobProviderRegistry
{
    void RegisterJobProviderAt(IJobProvider provider, Cell cell);

    void DeregisterJobProviderFrom(IJobProvider provider, Cell cell);

    /// <summary>The cell's live set, never a copy; an empty one for a cell without providers.</summary>
    IReadOnlyCollection<IJobProvider> GetJobProvidersAt(Cell cell);

    /// <summary>Every cell that ever had a provider, also those whose set became empty.</summary>
    IReadOnlyCollection<Cell> GetCellsWithJobProviders();

    (Cell? Cell, IJobProvider? Provider) GetNearestJobProvider(Cell cell, JobType jobType);
}
