namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>How far a crop field has grown, as its picture shows it.</summary>
public enum CropStage
{
    Sprout,
    Half,
    Ripe,
}

/// <summary>
/// The pictures a crop's visual switches between as it grows. Each stage is a sprite child of the crop's visual whose
/// animation set is "{child}.{type}"; it shows while the plant's growth (in per cent, as the client's growth states
/// name it) holds the stage's required state and not the forbidden one, so exactly one shows at a time.
/// </summary>
public static class CropStages
{
    public sealed record Stage(CropStage Kind, string Child, string Required, string Forbidden);

    /// <summary>Sprout below half grown, half up to fully grown, ripe once grown; children are named by the per cent they start at.</summary>
    public static IReadOnlyList<Stage> All { get; } =
    [
        new(CropStage.Sprout, "0Percent", "0", "50"),
        new(CropStage.Half, "50Percent", "50", "100"),
        new(CropStage.Ripe, "100Percent", "100", string.Empty),
    ];
}
