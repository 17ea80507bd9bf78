using Corvane.Core.Resources;
using Corvane.Core.Util;
using Mossgrove.Platform.Bundles;

namespace Corvane.Halvic.Render.Resources;

/// <summary>
/// What a bundle handler is handed: an unpacked bundle, or the downloaded bytes of one, which are
/// unpacked in memory within the limits. Bytes that do not unpack are refused with a log line.
/// </summary>
public static class BundleData
{
    public static BundleLimits Limits { get; set; } = BundleLimits.Default;

    /// <summary>True when <paramref name="data"/> is a bundle or bundle bytes (or nothing); the bundle is none when there is none or it was refused.</summary>
    public static bool TryOpen(ResourceDefinition definition, object? data, out ContentBundle? bundle)
    {
        switch (data)
        {
            case null:
                bundle = null;
                return true;
            case ContentBundle opened:
                bundle = opened;
                return true;
            case byte[] bytes:
                if (!ContentBundleReader.TryRead(bytes, definition.name, Limits, out bundle, out var error))
                    Logger.Log("[Bundle]" + error + " (" + definition.location + ")", LogLevel.Error);
                return true;
            default:
                bundle = null;
                return false;
        }
    }

    /// <summary>
    /// The bundle unpacked from bytes, pictures decoded, or null when they do not unpack (<see cref="TryOpen"/>
    /// then logs why on the main thread). Reads nothing but its arguments and the limits, so any thread may call it.
    /// </summary>
    public static ContentBundle? DecodeAhead(ResourceDefinition definition, byte[] data) =>
        ContentBundleReader.TryRead(data, definition.name, Limits, out var bundle, out _) ? bundle : null;

    /// <summary>The bundle of <paramref name="data"/>; an invalid-cast error for data of another kind.</summary>
    public static ContentBundle? Open(ResourceDefinition definition, object? data) =>
        TryOpen(definition, data, out var bundle)
            ? bundle
            : throw new InvalidCastException($"resource '{definition.name}' of type '{definition.type}' expects a bundle, not {data!.GetType().Name}");
}
