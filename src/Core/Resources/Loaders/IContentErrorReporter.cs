namespace Corvane.Core.Resources.Loaders;

/// <summary>The client error reports of content loading, as the client error logger sends them.</summary>
public interface IContentErrorReporter
{
    /// <summary>Uncounted report of a resource that could not be loaded at all.</summary>
    void LogAssetLoadingError(string resourceName);

    /// <summary>Counted error report (at most three per game run).</summary>
    void LogError(string error, string details);

    /// <summary>Report sent at once, outside the count.</summary>
    void ThrowException(string error, string details);
}
