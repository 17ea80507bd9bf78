namespace Mossgrove.Game.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run alone: beside other tests they pick up the growth of
/// shared caches (interned cells, loaded textures, subscriber snapshots) that those tests cause.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "allocation counts";
}
