using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices;

/// <summary>The facade of the server's client error reports.</summary>
public sealed class ErrorLoggerService : BaseService
{
    private readonly ClientDeviceInfo _device;

    public ErrorLoggerService(IRemoteServices remoteServices, ClientDeviceInfo device)
        : base(remoteServices, "Util")
    {
        _device = device;
        throwException = Method<JToken>("throwException");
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
            ["Message"] = error,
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
            report["LastRequest"] = panel.GetLastRequest().Request;
            report["LastResponse"] = panel.LastResponse;
        }

        Send(throwException, (int)logType, report);
    }
}
