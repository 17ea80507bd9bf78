namespace Mossgrove.Core.Tests.Kernel;

/// <summary>
/// These tests run alone: they set the global container, which can be set once per process, and listen to the
/// process-wide log, which every other test writes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KernelSerialCollection
{
    public const string Name = "Kernel process-wide state";
}
