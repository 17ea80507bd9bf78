namespace Corvane.Core.Resources.Loaders;

/// <summary>One download of the "cdn" loader, with its remaining attempts.</summary>
public sealed class LoadingResource
{
    public const int FirstRetryCount = 9;

    public LoadingResource(ResourceDefinition definition, int version, Uri? address)
    {
        Definition = definition;
        Version = version;
        IsAssetBundle = definition.isAssetBundle;
        Address = address;
    }

    public ResourceDefinition Definition { get; }

    /// <summary>The device cache version at the time of the request.</summary>
    public int Version { get; }

    public bool IsAssetBundle { get; }

    /// <summary>None when the location was refused.</summary>
    public Uri? Address { get; }

    public int RetryCount { get; set; } = FirstRetryCount;

    public IContentDownload? Request { get; set; }
}
