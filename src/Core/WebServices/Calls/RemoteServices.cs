using System.Globalization;
using System.Text;
using Corvane.Core.Application;
using Corvane.Core.Service;
using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>
/// The call layer: gives every request its id and common headers, remembers the call waiting for it,
/// hands it to the transport and, once per frame, one finished message back to its call.
/// </summary>
public sealed class RemoteServices : IRemoteServices, IUpdatable, IConfigurable
{
    private static IJsonConverter _converter = new JsonWireConverter();

    public RemoteServices(IJsonConverter converter, IWebMessageQueue transport, IServerFaultHandler faultHandler)
    {
        ArgumentNullException.ThrowIfNull(converter);
        ArgumentNullException.ThrowIfNull(transport);
        // Without it a server error would end nothing and report nothing, so the layer refuses to exist.
        ArgumentNullException.ThrowIfNull(faultHandler);
        FaultHandler = faultHandler;
        _converter = converter;
        Queue = new WebMessageManager(transport);
    }

    /// <summary>Process-wide, because envelopes are written and read where no instance is at hand.</summary>
    public static IJsonConverter Converter => _converter;

    public WebMessageManager Queue { get; }

    public string Endpoint { get; set; } = string.Empty;

    /// <summary>"user:password" for HTTP Basic authorization; empty for none.</summary>
    public string Credentials { get; set; } = string.Empty;

    public IDebugRequestPanel? RequestPanel { get; set; }

    public IServerFaultHandler FaultHandler { get; }

    public WebMessage CreateMessage() => new() { requestId = WebMessage.NextRequestId() };

    public void QueueMessage(IAsyncCall call, WebMessage message)
    {
        Logger.Log(string.Concat("[Remoting:m]Message Url: ", message.url, " queued."), LogLevel.Log);
        if (!string.IsNullOrEmpty(Credentials))
            message.headers["Authorization"] = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(Credentials));
        // Kept for the message's own record; the HTTP transport always posts JSON.
        message.contentType = "application/x-www-form-urlencoded; charset=utf-8";
        message.url = Endpoint;
        message.headers["Accept-Encoding"] = "gzip";
        Logger.Log("[RPC:b]" + message.loggablePostData, LogLevel.Log);
        Queue.QueueMessage(call, message);
    }

    public void SetUpdater(IUpdater updater) => updater.AddUpdatable(this);

    /// <summary>Hands at most one finished message to its call; stays in the tick list for the run.</summary>
    public bool TimedUpdate(float dtime)
    {
        Queue.Update();
        return true;
    }

    public void Configure(IConfig config)
    {
        Endpoint = config.GetValue("remote/endpoint") ?? string.Empty;
        Credentials = config.GetValue("remote/credentials") ?? string.Empty;
        if (TryReadInteger(config, "maxRetries", out var maxRetries))
            Queue.MaxRetries = maxRetries;
        if (TryReadInteger(config, "timeout", out var timeout))
            Queue.messageQueue.Timeout = timeout;
        if (TryReadInteger(config, "maxTimeout", out var maxTimeout))
            Queue.messageQueue.MaxTimeout = maxTimeout;
        Logger.Log("[RPC:g]Endpoint set to " + Endpoint + " maxTimeouts: " + Queue.MaxRetries, LogLevel.Log);
    }

    // A missing or malformed number keeps the value in force instead of failing the whole configuration.
    private static bool TryReadInteger(IConfig config, string path, out int value)
    {
        var text = config.GetValue(path);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return true;
        if (text != null)
            Logger.Log("[RPC:g]Configuration value " + path + " is no integer: " + text, LogLevel.Warning);
        return false;
    }
}
