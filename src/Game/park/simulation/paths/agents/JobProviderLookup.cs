/*
 * Scans the providers registered on one cell for the first that offers a job type; JobBehaviour
 * asks for free ones only, MoveToJobBehaviour accepts occupied ones too.
 */
using Corvane.Core.Game;
using Corvane.Halvic.Modules.Jobs;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>Finds the first provider of a cell that passes a check, without allocating on the registry's own sets.</summary>
internal static class JobProviderLookup
{
    public static IJobProvider? First(IJobProviderRegistry registry, Cell cell, JobType jobType, bool freeOnly)
    {
        var providers = registry.GetJobProvidersAt(cell);
        if (providers.Count == 0)
            return null;
        // On the concrete HashSet, foreach uses a struct enumerator; through the interface the
        // same loop would box one per lookup.
        if (providers is HashSet<IJobProvider> set)
        {
            foreach (var provider in set)
            {
                if (Fits(provider, jobType, freeOnly))
                    return provider;
            }
            return null;
        }
        foreach (var provider in providers)
        {
            if (Fits(provider, jobType, freeOnly))
                return provider;
        }
        return null;
    }

    private static bool Fits(IJobProvider provider, JobType jobType, bool freeOnly) =>
        provider.HasJob(jobType) && (!freeOnly || !provider.IsOccupied);
}
