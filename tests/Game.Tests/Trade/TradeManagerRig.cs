/*
 * Puts a CardPartTradeManager on top of TradeRig, so trade tests can drive it without a server.
 * The trade services send through the same recorded remote as the card and part managers, and a
 * test reads a request with Sent and replies with Answer. Server notices enter through
 * HandlerInbox.Notice, and statistic refreshes land in the Refreshes list. Call Start before using
 * the manager: it loads the cards and held parts and then initializes it.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Trade;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Trade;

/// <summary>An inbox that keeps each type's handler, so a test can hand it a notice.</summary>
internal sealed class HandlerInbox : IBackendNotificationManager
{
    /// <summary>
    /// Keyed by notice type, so a second registration for the same type replaces the first.
    /// </summary>
    public Dictionary<int, BackendNotificationHandler> Handlers { get; } = new();
    public int PaymentItemSelectionID { get; set; }
    public List<int> showOnceList { get; set; } = new();
    public void AddNotificationHandler(int type, BackendNotificationHandler handler) => Handlers[type] = handler;
    public void RefreshNotifications() { }
    public void SetNotificationFetched(int id) { }
    public void SetNotificationFetched(int id, Dictionary<string, object?>? param) { }
    public void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched) { }
    public void AddListHandler(int type, BackendNotificationListHandler handler) { }

    /// <summary>
    /// Runs the stored handler directly and returns the config it builds. A type nobody registered
    /// throws KeyNotFoundException, and the parameters must be valid JSON, since JToken.Parse
    /// throws otherwise.
    /// </summary>
    public NotificationConfig Notice(int type, string parameters) =>
        Handlers[type](new VOBackendNotification { Id = 77, Type = type, Params = JToken.Parse(parameters) });
}

/// <summary>Statistics that record which were asked to refresh.</summary>
internal sealed class RefreshingStatistics(List<string> log) : IStatistics
{
    public void AddActionAmount(string action, int id, int amount) { }
    public int Get(string statName) => 0;
    public float GetStatValue(string statName) => 0;
    public bool HasStat(string statName) => false;
    public void IncrementStat(string statName, float amount) { }
    public void SetStat(string statName, float value) { }
    public void AddActionProvider(IStatActionProvider provider) { }
    public int GetActionAmount(string action, int id) => 0;
    public int GetActionAmount(string action, IEnumerable<int> ids) => 0;
    public int GetActionSetAmount(string action) => 0;
    /// <summary>
    /// The prefix marks the entry as a statistic refresh: refreshing "x" adds "stat:x".
    /// </summary>
    public void RefreshStat(string statName) => log.Add("stat:" + statName);
    public void AddTaskStat(ITaskStat stat) { }
    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target) => null;
    public StatObject? GetAnimalStats(int animalId) => null;
}

/// <summary>The part-card rig with the trade manager over the same recorded calls.</summary>
internal sealed class TradeManagerRig : IDisposable
{
    /// <summary>
    /// Parts, Inbox and Refreshes have property initializers, which run before this body, so they
    /// can be used here. The services must be made before the manager that takes them.
    /// </summary>
    public TradeManagerRig()
    {
        Service = new TradeService(Parts.Cards.Remote);
        Payment = new TradePaymentService(Parts.Cards.Remote);
        Manager = new CardPartTradeManager(Service, Parts.Cards.Payment.Bus, Payment, Parts.Payments, Parts.Parts, Parts.Cards.Manager, Inbox,
            new RefreshingStatistics(Refreshes), Parts.Cards.Payment.Constants);
        // The trade message types are registered with the payment rig before Start, so recording
        // is already set up when the manager is initialized.
        Parts.Cards.Payment.Record<TradeSlotsChangedMessage>();
        Parts.Cards.Payment.Record<TradeOffersChangedMessage>();
        Parts.Cards.Payment.Record<TradeOfferInserted>();
        Parts.Cards.Payment.Record<TradeOfferAcceptedMessage>();
        Parts.Cards.Payment.Record<TradeOfferCanceledMessage>();
    }

    public TradeRig Parts { get; } = new();
    public TradeService Service { get; }
    public TradePaymentService Payment { get; }
    public CardPartTradeManager Manager { get; }
    public HandlerInbox Inbox { get; } = new();
    public List<string> Refreshes { get; } = new();
    public Mossgrove.Game.Tests.Payment.PaymentRig Bus => Parts.Cards.Payment;

    public ICard Card(int id) => Parts.Card(id);

    /// <summary>
    /// The held parts are answered before Initialize, so the manager starts with them known. By
    /// default that is 3 of the 10 parts for card 20 and 2 of the 4 for card 21.
    /// </summary>
    public void Start(string parts = "[{\"id\":20,\"count\":3},{\"id\":21,\"count\":2}]")
    {
        Parts.Start();
        Parts.Parts.RetrieveCardParts();
        Parts.Cards.Last("getCardParts").Answer(parts);
        Manager.Initialize();
    }

    /// <summary>
    /// Looks at the latest call with this method name, whichever service made it. Read it before
    /// triggering another call of the same name.
    /// </summary>
    public string Sent(string method) => Parts.Cards.Last(method).Parameters;

    public void Answer(string method, string json) => Parts.Cards.Last(method).Answer(json);

    /// <summary>
    /// Parts is the one thing disposed here; it passes the call on to the card rig, whose remote
    /// and bus the trade objects borrow.
    /// </summary>
    public void Dispose() => Parts.Dispose();
}
