/*
 * Adapts the client error logger to the content reporter interface: LogError and ThrowException
 * both use ClientLogType.Error, but ThrowException calls the logger's Service directly instead of
 * the logger.
 */
using Corvane.Core.WebServices;

namespace Corvane.Core.Resources.Loaders;

/// <summary>Content loading reports through the client error logger.</summary>
public sealed class ErrorLoggerContentReporter(ErrorLogger errorLogger) : IContentErrorReporter
{
    public void LogAssetLoadingError(string resourceName) => errorLogger.LogAssetLoadingError(resourceName);

    public void LogError(string error, string details) => errorLogger.LogError(ClientLogType.Error, error, details);

    public void ThrowException(string error, string details) =>
        errorLogger.Service.ThrowException(ClientLogType.Error, error, details, 0);
}
