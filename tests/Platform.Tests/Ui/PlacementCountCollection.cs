namespace Mossgrove.Platform.Tests.Ui;

/// <summary>
/// Tests that count placements computed run alone: every new canvas in another test has all placements
/// recomputed, which would count here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlacementCountCollection
{
    public const string Name = "placement counts";
}
