using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices;

/// <summary>The facade of the server's client error reports.</summary>
public sealed class ErrorLoggerService : BaseService
{
    /// <summary>A longer message is cut to one character less, as the request panel cuts requests.</summary>
    public const int MessageLimit = 1000;

    private readonly ClientDeviceInfo _device;
    private int _lastReportId;
    private string _lastOtherRequest = string.Empty;

    public ErrorLoggerService(IRemoteServices remoteServices, ClientDeviceInfo device)
        : base(remoteServices, "Util")
    {
        _device = device;
        throwException = new ClientErrorReportCall(this);
    }

    public WfJsonCall<JToken> throwException { get; }

    /// <summary>
    /// Builds and queues one report. <paramref name="logCount"/> is its place among the counted
    /// reports since the last reset (0 for an uncounted one).
    /// </summary>
    public void ThrowException(ClientLogType logType, string? error, string? stackTrace, int logCount)
    {
        var report = new JObject
        {
            ["FullMessage"] = stackTrace,
            ["Message"] = Bounded(error),
            ["DeviceType"] = _device.DeviceModel,
            ["OSVersion"] = _device.OperatingSystem,
            ["ClientVersion"] = _device.GameVersion,
            ["IsEditor"] = _device.IsEditor ? "1" : "0",
            ["IsConsequentialError"] = logCount > 1 ? "1" : "0",
        };

        var panel = RemoteServices.RequestPanel;
        if (panel != null)
        {
            // The panel only ever holds the request with its secrets blanked out.
            report["LastRequest"] = LastRequestBesidesReports(panel);
            report["LastResponse"] = panel.LastResponse;
        }

        var message = RemoteServices.CreateMessage();
        throwException.PrepareMessage(message, [(int)logType, report]);
        RemoteServices.QueueMessage(throwException, message);
        _lastReportId = message.requestId;
    }

    // A report right after a report would carry the earlier one, and with it its message, a second time;
    // it carries the request the earlier report named instead.
    private string LastRequestBesidesReports(IDebugRequestPanel panel)
    {
        var last = panel.GetLastRequest();
        if (last.Id != 0 && last.Id == _lastReportId)
            return _lastOtherRequest;
        _lastOtherRequest = last.Request;
        return _lastOtherRequest;
    }

    private static string? Bounded(string? text) =>
        text is { Length: > MessageLimit } ? text[..(MessageLimit - 1)] : text;
}
