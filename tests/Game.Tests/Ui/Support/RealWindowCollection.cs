namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>
/// Raylib keeps one window per process: tests that open one run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}
