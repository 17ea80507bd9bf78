namespace Corvane.Core.Resources.Loaders;

/// <summary>Sends the client error report for content that could not be loaded at all.</summary>
public interface IAssetLoadingErrorReporter
{
    void LogAssetLoadingError(string resourceName);
}
