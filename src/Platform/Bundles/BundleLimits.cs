namespace Mossgrove.Platform.Bundles;

/// <summary>
/// How much a downloaded bundle may unpack to. The numbers come with the bytes, so every one is
/// checked before anything is sized by it.
/// </summary>
public sealed record BundleLimits(int MaxEntries = 512, long MaxUnpackedBytes = 96L * 1024 * 1024, int MaxImageSide = 4096)
{
    public static readonly BundleLimits Default = new();
}
