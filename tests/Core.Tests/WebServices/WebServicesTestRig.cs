/*
 * Supplies the shared setup for web service tests: real RemoteServices, fault handler and message
 * bus joined to a scripted transport and a recording request panel. A test calls a method on User,
 * finds the message in Transport.Sent, answers it there and runs Frame to tick the updater. Sends
 * and bus messages land in one Events list, so their order can be compared. Dispose the rig to end
 * its bus subscriptions.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Mossgrove.Tests.Shared;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Core.Tests.WebServices;

internal sealed class RecordingPanel : IDebugRequestPanel
{
    public List<(int Id, string Request)> Requests { get; } = new();

    public List<(int Id, string Response)> Responses { get; } = new();

    public string? LastResponse { get; set; }

    public void AddRequest(int id, string request) => Requests.Add((id, request));

    public void AddResponse(int id, string response, float time)
    {
        // A response without a recorded request throws, so a wrong id makes the test fail.
        // Requests are not removed once answered, so a second response to the same id is accepted.
        if (!Requests.Any(request => request.Id == id))
            throw new InvalidOperationException("no pending request " + id);
        Responses.Add((id, response));
    }

    /// <summary>
    /// With nothing recorded the caller gets id 0 and empty text instead of an index error.
    /// </summary>
    public DebugRequestRecord GetLastRequest() =>
        Requests.Count == 0 ? new DebugRequestRecord(0, string.Empty) : new DebugRequestRecord(Requests[^1].Id, Requests[^1].Request);
}

public sealed class TestBalance
{
    public int coins;
    public bool premium;
}

internal sealed class TestUserService : BaseService
{
    public TestUserService(IRemoteServices remoteServices)
        : base(remoteServices, "user")
    {
        getBalance = Method<TestBalance>("getBalance");
        loginWithUserDataAction = Method<int?>("loginWithUserDataAction");
        ping = Method<JToken>("ping");
    }

    public WfJsonCall<TestBalance> getBalance { get; }

    public WfJsonCall<int?> loginWithUserDataAction { get; }

    public WfJsonCall<JToken> ping { get; }

    public void GetBalance() => Send(getBalance);

    /// <summary>
    /// The arguments become the call's parameters in this order, with the password second, the
    /// position that RequestRedaction replaces for this method.
    /// </summary>
    public void Login(string name, string password) => Send(loginWithUserDataAction, name, password, "en", new { deviceOS = "Linux", gameVersion = "1.0" });
}

/// <summary>The call layer with its fault path, an updater to tick it and a record of what the bus carried.</summary>
internal sealed class WebServicesTestRig : IDisposable
{
    private readonly List<MessageSubscriptionToken> _subscriptions = new();

    public WebServicesTestRig()
    {
        // Transport, Bus, Panel and Updater have property initializers, which run before this
        // body, so they are ready here. ErrorLogger is still null; the delegate reads the property
        // only when the handler calls it, which breaks the circle of logger needing Remote and
        // Remote needing the handler. A fault must therefore not be raised before the constructor
        // ends.
        Remote = new RemoteServices(new JsonWireConverter(), Transport, new ServerFaultHandler(Bus, new KeyAsTextLookup(), () => ErrorLogger!))
        {
            Endpoint = "http://127.0.0.1:1/jsonrpc.php",
            RequestPanel = Panel,
        };
        Remote.SetUpdater(Updater);
        ErrorLogger = new ErrorLogger(Remote, new ClientDeviceInfo("Test model", "Test OS", "device-1", "1.2.3", IsEditor: false));
        User = new TestUserService(Remote);
        // The entry is made from the Sending callback, and a message without post data gives just
        // "sent:".
        Transport.Sending = message => Events.Add("sent:" + message.currentPostData?.method);
        _subscriptions.Add(Bus.Subscribe<TerminateGameMessage>(message => Events.Add("terminate:" + message.Error.code + ":" + message.Error.message), true));
        _subscriptions.Add(Bus.Subscribe<ShowErrorMessage>(message => Events.Add("popup:" + message.Text), true));
    }

    public ScriptedTransport Transport { get; } = new();

    public RecordingPanel Panel { get; } = new();

    public MessageBus Bus { get; } = new();

    public ApplicationUpdater Updater { get; } = new();

    public RemoteServices Remote { get; }

    public ErrorLogger ErrorLogger { get; }

    public TestUserService User { get; }

    /// <summary>Everything observable in the order it happened: bus messages, events, reports sent.</summary>
    public List<string> Events { get; } = new();

    /// <summary>
    /// One call stands for one frame at 30 frames per second.
    /// </summary>
    public void Frame() => Updater.Update(1f / 30f);

    /// <summary>
    /// The filter runs again on each enumeration, so a kept reference also shows reports sent
    /// later. Each sent message must have post data, or the enumeration throws.
    /// </summary>
    public IEnumerable<WebMessage> Reports => Transport.Sent.Where(message => message.currentPostData!.method == "throwException");

    public void Dispose()
    {
        foreach (var token in _subscriptions)
            token.Dispose();
    }
}
