namespace Mossgrove.Game.Tests.Lists;

/// <summary>
/// Raylib keeps one window per process, so tests that open one must never run beside each other: they share
/// this collection, which runs apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ListWindowCollection
{
    public const string Name = "Raylib window";
}
