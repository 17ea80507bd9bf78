namespace Corvane.Core.Resources.Loaders;

/// <summary>Plain GET downloads from the content server, polled frame by frame.</summary>
public interface IContentFetcher
{
    IContentDownload Get(Uri address);
}

/// <summary>One running download.</summary>
public interface IContentDownload : IDisposable
{
    bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    float Progress { get; }

    /// <summary>The body once done without error.</summary>
    byte[]? Data { get; }

    /// <summary>Set when the download failed (network error or HTTP error status).</summary>
    string? Error { get; }
}
