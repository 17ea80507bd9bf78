using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Payment;

/// <summary>The payment tests share their rigs' log filter and run one after another; each has its own game run.</summary>
[CollectionDefinition(Name)]
public sealed class PaymentCollection
{
    public const string Name = "Payment";
}

/// <summary>A call the code under test queued, with the means to answer it as the transport would.</summary>
public sealed record SentCall(IAsyncCall Call, WebMessage Message)
{
    public string Method => (string)Call.GetType().GetProperty("Method")!.GetValue(Call)!;

    public string Service => ((BaseService)Call.GetType().GetProperty("Service")!.GetValue(Call)!).Name;

    public string Parameters => Newtonsoft.Json.JsonConvert.SerializeObject(Message.originalParameters);

    /// <summary>Answers with the result JSON inside a JSON-RPC envelope.</summary>
    public void Answer(string resultJson) =>
        Call.HandleResult(Message, "{\"jsonrpc\":\"2.0\",\"id\":" + Message.requestId + ",\"result\":" + resultJson + "}");

    /// <summary>Every send failed: only the error event fires.</summary>
    public void Lose() => Call.HandleTimeout("no answer");
}

/// <summary>Keeps every queued call instead of sending it.</summary>
public sealed class RecordingRemote : IRemoteServices
{
    public List<SentCall> Sent { get; } = new();

    public string Endpoint { get; set; } = "http://127.0.0.1/jsonrpc.php";

    public IDebugRequestPanel? RequestPanel { get; set; }

    public IServerFaultHandler FaultHandler { get; } = new IgnoredFaults();

    /// <summary>Payment answers in these tests never carry server faults.</summary>
    private sealed class IgnoredFaults : IServerFaultHandler
    {
        public void ReportAndTerminate(object sender, WebError error) { }

        public void ShowServerException(object sender, string exceptionText) { }
    }

    public WebMessage CreateMessage() => new() { requestId = WebMessage.NextRequestId() };

    public void QueueMessage(IAsyncCall call, WebMessage message) => Sent.Add(new SentCall(call, message));

    public IEnumerable<string> Methods => Sent.Select(s => s.Service + "." + s.Method);
}

/// <summary>Records what the money windows were asked to open.</summary>
public sealed class RecordingWindows : IPaymentWindows
{
    public List<string> Opened { get; } = new();

    public void OpenBank() => Opened.Add("bank");

    public void OpenPremiumStore() => Opened.Add("store");
}

/// <summary>
/// A container with bus, texts (keys read as themselves), constants and the money windows as the process's
/// service locator; every bus message and every "[Payment:r]" log line is recorded.
/// </summary>
internal sealed class PaymentRig : IDisposable
{
    private readonly List<string> _log = new();
    private readonly RunContext _run = RunScope.Own();

    public PaymentRig()
    {
        ScopedServiceLocator.Use(Container);
        Container.RegisterInstance<IMessageBus>(null, Bus);
        Container.RegisterInstance<ILocalization>(null, Texts);
        Container.RegisterInstance<IGameConstants>(null, Constants);
        Container.RegisterInstance<IPaymentWindows>(null, Windows);
        Constants.Numbers[PriceMath.BenefitFactorKey] = 1000f;
        Constants.Numbers[PriceMath.SellPriceFactorKey] = 0.5f;
        Record<BalanceChanged>();
        Record<ShowPopupMessage>();
        Record<PaymentCanceledMessage>();
        Logger.LoggingMessage += OnLog;
    }

    public ServiceManager Container { get; } = new();

    public MessageBus Bus { get; } = new();

    public FakeTexts Texts { get; } = new();

    public FakeConstants Constants { get; } = new();

    public RecordingWindows Windows { get; } = new();

    public RecordingRemote Remote { get; } = new();

    public List<IMessage> Messages { get; } = new();

    public IEnumerable<T> Published<T>() where T : class, IMessage => Messages.OfType<T>();

    public ShowPopupMessage LastPopup => Published<ShowPopupMessage>().Last();

    public string[] PaymentLog
    {
        get
        {
            lock (_log)
                return _log.ToArray();
        }
    }

    public void Record<T>() where T : class, IMessage => Bus.Subscribe<T>(m => Messages.Add(m));

    public void Dispose() => Logger.LoggingMessage -= OnLog;

    private void OnLog(object? sender, LogEventArgs line)
    {
        if (!ReferenceEquals(RunScope.Current, _run))
            return;
        if (line.message.StartsWith("[Payment:r]", StringComparison.Ordinal) || line.message.StartsWith("Balance received", StringComparison.Ordinal)
            || line.message.StartsWith("Could not retrieve balance", StringComparison.Ordinal))
        {
            lock (_log)
                _log.Add(line.message);
        }
    }
}
