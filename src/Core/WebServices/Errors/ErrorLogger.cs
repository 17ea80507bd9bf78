using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>
/// Client error reports to the server, at most three counted ones between two restarts: a server error
/// answering a report is itself reported, and the limit bounds such chains.
/// </summary>
public sealed class ErrorLogger
{
    public const int MaxCountedReports = 3;

    private readonly ErrorLoggerService _service;
    private int _loggedErrors;

    public ErrorLogger(IRemoteServices remoteServices, ClientDeviceInfo device)
    {
        _service = new ErrorLoggerService(remoteServices, device);
    }

    public ErrorLoggerService Service => _service;

    /// <summary>A counted report; dropped silently once three were sent since the last reset.</summary>
    public void LogError(ClientLogType logType, string? error, string? stackTrace)
    {
        if (_loggedErrors >= MaxCountedReports)
            return;
        _loggedErrors++;
        Send(logType, error, stackTrace, _loggedErrors);
    }

    /// <summary>An uncounted report of a resource that failed to load.</summary>
    public void LogAssetLoadingError(string resourceName) =>
        Send(ClientLogType.Log, "failed to load asset: " + resourceName, string.Empty, 0);

    public void ResetErrorCount() => _loggedErrors = 0;

    private void Send(ClientLogType logType, string? error, string? stackTrace, int logCount)
    {
        try
        {
            _service.ThrowException(logType, error, stackTrace, logCount);
        }
        catch (Exception failure)
        {
            // A report must never become a second failure; it is dropped with a trace in the log.
            Logger.Log("[Error:r]Client error report dropped: " + failure.Message, LogLevel.Log);
        }
    }
}
