using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Services;
using Newtonsoft.Json.Linq;

namespace Mossgrove.EndToEnd.Tests.Wire;

public sealed class ProbeCount
{
    public int count;
}

public sealed class ProbeEcho
{
    public string? text;
    public bool flag;
}

/// <summary>The facade of the probe service, declared the way every game facade is.</summary>
public sealed class WireProbeFacade : BaseService
{
    public WireProbeFacade(IRemoteServices remoteServices)
        : base(remoteServices, "wireprobe")
    {
        login = Method<JToken>("loginWithUserDataAction");
        count = Method<ProbeCount>("count");
        publicCount = Method<ProbeCount>("publicCount");
        echo = Method<ProbeEcho>("echo");
    }

    public WfJsonCall<JToken> login { get; }

    public WfJsonCall<ProbeCount> count { get; }

    public WfJsonCall<ProbeCount> publicCount { get; }

    public WfJsonCall<ProbeEcho> echo { get; }

    public void Login(string name, string password) => Send(login, name, password, "en", new { deviceOS = "Linux", gameVersion = "1.0" });

    public void Count() => Send(count);

    public void PublicCount() => Send(publicCount);

    public void Echo(string text) => Send(echo, text);
}

/// <summary>Records which requests the call layer hands to the real transport, in order.</summary>
internal sealed class RecordingTransport(HttpMessageQueue inner, List<string> events) : IWebMessageQueue
{
    public HttpMessageQueue Inner => inner;

    public int Timeout { get => inner.Timeout; set => inner.Timeout = value; }

    public int MaxTimeout { get => inner.MaxTimeout; set => inner.MaxTimeout = value; }

    public bool HasNewMessages() => inner.HasNewMessages();

    public void Init() => inner.Init();

    public WebMessage Receive() => inner.Receive();

    public void Reset() => inner.Reset();

    public void Send(WebMessage message)
    {
        events.Add("sent:" + message.currentPostData!.source + "." + message.currentPostData.method);
        inner.Send(message);
    }
}

internal sealed class DictionaryConfig(Dictionary<string, string> values) : IConfig
{
    public string? GetValue(string path) => values.TryGetValue(path, out var value) ? value : null;
}

/// <summary>
/// A test-mode local server on a free port and the client's wire layer pointed at it: the real HTTP
/// transport, the call layer ticked by hand one frame at a time, the error reports and the restart request.
/// </summary>
public sealed class WireClientRig : IAsyncDisposable
{
    public static readonly TimeSpan LoopbackLimit = TimeSpan.FromSeconds(15);

    private readonly string _dataFolder;
    private readonly List<MessageSubscriptionToken> _subscriptions = new();

    private WireClientRig(LocalGameServer server, string dataFolder, string credentials, int timeoutSeconds, int maxTimeoutSeconds)
    {
        Server = server;
        _dataFolder = dataFolder;
        Http = new HttpMessageQueue(Bus, new ClientDeviceInfo("Test model", "Test OS", "device-1", "1.2.3", IsEditor: false));
        Transport = new RecordingTransport(Http, Events);
        Remote = new RemoteServices(new JsonWireConverter(), Transport, new ServerFaultHandler(Bus, new KeyAsTextLookup(), () => ErrorLogger!))
        {
            RequestPanel = Panel,
        };
        Remote.Configure(new DictionaryConfig(new Dictionary<string, string>
        {
            ["remote/endpoint"] = server.JsonRpcAddress.ToString(),
            ["remote/credentials"] = credentials,
            ["maxRetries"] = "3",
            ["timeout"] = timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["maxTimeout"] = maxTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }));
        Remote.SetUpdater(Updater);
        ErrorLogger = new ErrorLogger(Remote, new ClientDeviceInfo("Test model", "Test OS", "device-1", "1.2.3", IsEditor: false));
        Probe = new WireProbeFacade(Remote);
        _subscriptions.Add(Bus.Subscribe<TerminateGameMessage>(message => Events.Add("terminate:" + message.Error.code + ":" + message.Error.message), true));
        _subscriptions.Add(Bus.Subscribe<ShowErrorMessage>(message => Events.Add("popup:" + message.Text), true));
    }

    public LocalGameServer Server { get; }

    public MessageBus Bus { get; } = new();

    public ApplicationUpdater Updater { get; } = new();

    public HttpMessageQueue Http { get; }

    internal RecordingTransport Transport { get; }

    public RemoteServices Remote { get; }

    public ErrorLogger ErrorLogger { get; }

    public WireProbeFacade Probe { get; }

    public RecordingPanel Panel { get; } = new();

    /// <summary>Everything observable on the client, in the order it happened.</summary>
    public List<string> Events { get; } = new();

    public IReadOnlyList<ClientErrorReport> Reports => Server.GetRequired<ClientErrorReports>().Snapshot();

    public WireProbeService ServerProbe => Server.GetRequired<WireProbeService>();

    public static async Task<WireClientRig> StartAsync(string credentials = "", int timeoutSeconds = 20, int maxTimeoutSeconds = 30)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "wire-" + Guid.NewGuid().ToString("N"));
        var server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            DataFolder = dataFolder,
            TestMode = true,
            ExtraServices = [typeof(WireProbeService)],
        });
        return new WireClientRig(server, dataFolder, credentials, timeoutSeconds, maxTimeoutSeconds);
    }

    public void Subscribe<T>(WfJsonCall<T> call, Func<T, string> describe)
    {
        call.OnComplete += result => Events.Add("result:" + describe(result));
        call.OnError += error => Events.Add("error:" + error.code + ":" + error.message);
    }

    public void Frame() => Updater.Update(1f / 30f);

    /// <summary>Ticks frames until the condition holds; loopback I/O is waited for with short, bounded pauses.</summary>
    public async Task<int> RunFramesUntil(Func<bool> condition, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? LoopbackLimit);
        var frames = 0;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Condition not reached after " + frames + " frames; events: " + string.Join(" | ", Events));
            Frame();
            frames++;
            if (!condition())
                await Task.Delay(5);
        }
        return frames;
    }

    /// <summary>Waits without ticking, so finished answers pile up in the transport.</summary>
    public static async Task WaitFor(Func<bool> condition, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? LoopbackLimit);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Condition not reached.");
            await Task.Delay(5);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var token in _subscriptions)
            token.Dispose();
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

public sealed class RecordingPanel : IDebugRequestPanel
{
    private readonly List<(int Id, string Request)> _requests = new();

    public IReadOnlyList<(int Id, string Request)> Requests => _requests;

    public string? LastResponse { get; set; }

    public void AddRequest(int id, string request) => _requests.Add((id, request));

    public void AddResponse(int id, string response, float time)
    {
    }

    public DebugRequestRecord GetLastRequest() =>
        _requests.Count == 0 ? new DebugRequestRecord(0, string.Empty) : new DebugRequestRecord(_requests[^1].Id, _requests[^1].Request);
}
