namespace Mossgrove.Core.Tests.Kernel;

/// <summary>Tests that touch process-wide state and must not overlap with the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KernelSerialCollection
{
    public const string Name = "Kernel process-wide state";
}
