using System.Collections;
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Corvane.Halvic.Park.Messages;

namespace Corvane.Halvic.Payment;

/// <summary>
/// Owns the player's current balance and the server's buy options, runs paid-action requests, refreshes the
/// balance when the game resumes, looks once per start for a running payment event, and turns the server's
/// notifications about credited purchases into their popups.
/// </summary>
public sealed class PaymentManager : InitializableService, IPaymentManager, IBalanceProvider
{
    public const string FINISH_BUILDING_FEE = "finish_building_fee";
    public const string FINISH_ANIMAL_FEE = "finish_animal_fee";
    public const string FINISH_UPGRADE_FEE = "finish_upgrade_fee";
    public const string COMPLETE_FRIEND_JOBS = "complete_friend_jobs";
    public const string COMPLETE_ALL_FRIEND_JOBS = "complete_all_friend_jobs";
    public const string CREATE_GUILD = "create_guild";
    public const string RESET_BREEDING_TASK = "reset_breeding_task";

    public const int EN_NOTIFICATION_TYPE_PREMIUM_PURCHASE = 170;
    public const int EN_NOTIFICATION_TYPE_STARTER_PACKAGE = 500;
    public const int EN_NOTIFICATION_TYPE_PREMIUM_PURCHASE_SELECTION = 174;

    public const double PaymentEventDelaySeconds = 5;
    public const int PaymentEventMinLevel = 5;
    public const string SuperStarterPackageType = "superstarterpaket";

    public const string PurchaseTitleKey = "payment_successful_popup_title";
    public const string PurchaseTextKey = "payment_successful_popup_text";
    public const string PurchaseCardsTitleKey = "payment_successful_popup_label_cards";
    public const string SelectionTitleKey = "popup_payment_selection_reward_title";

    private readonly PaymentService _paymentService;
    private readonly UserService _userService;
    private IUserLevelProvider? _levelProvider;
    private readonly IMessageBus _bus;
    private readonly ILocalization _localization;
    private readonly StartDataManager _startData;
    private readonly ICoroutineStarter _routines;
    private readonly IJsonConverter _json;
    private Dictionary<string, VOBuyOption>? _buyOptions;
    private IBalance _balance = new Balance();
    private bool _balanceLoaded;
    private int _run;

    public PaymentManager(PaymentService paymentService, UserService userService, IMessageBus bus,
        IBackendNotificationManager inbox, ILocalization localization, StartDataManager startData, ICoroutineStarter routines, IJsonConverter json)
        : base(bus)
    {
        _paymentService = paymentService;
        _userService = userService;
        _bus = bus;
        _localization = localization;
        _startData = startData;
        _routines = routines;
        _json = json;
        Balance = new Balance(0, 0);
        inbox.AddNotificationHandler(EN_NOTIFICATION_TYPE_PREMIUM_PURCHASE, OnPremiumPurchase);
        inbox.AddNotificationHandler(EN_NOTIFICATION_TYPE_STARTER_PACKAGE, OnStarterPackage);
        inbox.AddNotificationHandler(EN_NOTIFICATION_TYPE_PREMIUM_PURCHASE_SELECTION, OnPremiumPurchaseWithSelection);
    }

    public PaymentService PaymentService => _paymentService;

    public bool BalanceLoaded => _balanceLoaded;

    public override InitPriority Priority => InitPriority.Init;

    protected override IEnumerable<IInitializable> Dependencies => [_localization];

    // ---- balance ----

    /// <summary>Replaced, never changed in place: every holder of an older object keeps its amounts.</summary>
    public IBalance Balance
    {
        get => _balance;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _balance = value;
            _bus.Publish(new BalanceChanged(this, value));
        }
    }

    public void UpdateBalance(IBalanceChange change)
    {
        ArgumentNullException.ThrowIfNull(change);
        Balance = new Balance(
            _balance.GetBalance(Currency.Default) + change.GetBalanceChange(Currency.Default),
            _balance.GetBalance(Currency.Premium) + change.GetBalanceChange(Currency.Premium));
    }

    public void RefreshBalance() => _userService.GetBalance();

    // ---- buy options and requests ----

    public bool HasBuyOption(string identifier) => _buyOptions != null && _buyOptions.ContainsKey(identifier);

    public IPrice GetBuyOption(string identifier) =>
        _buyOptions != null && _buyOptions.TryGetValue(identifier, out var option)
            ? option
            : throw new KeyNotFoundException("Unknown BuyOption " + identifier);

    public void ExecuteRequest(IPaymentRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.UserLevel = LevelProvider;
        request.Balance = this;
        request.Bus = _bus;
        request.Execute();
    }

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        _run++;
        _userService.getBalance.Bind(OnBalanceReceived, OnBalanceError);
        AddSubscribtionForCleanup(_bus.Subscribe<GameResumedMessage>(_ => _userService.GetBalance()));

        var bundle = _startData.CachedResponse;
        if (bundle?.User_getBalance is { } balance)
            OnBalanceReceived(balance);
        else
            RefreshBalance(); // a bundle without a balance: the answer initializes the manager instead
        if (bundle?.Payment_getBuyOptions is { } options)
            StoreBuyOptions(options);
        _routines.StartCoroutine(CheckPaymentEvent(_run));
    }

    protected override void DeInitializeSelf()
    {
        _userService.getBalance.OnComplete -= OnBalanceReceived;
        _userService.getBalance.OnError -= OnBalanceError;
        _run++;
    }

    private void OnBalanceReceived(Balance? balance)
    {
        if (balance == null)
            Logger.Log("Could not retrieve balance: the answer held no balance", LogLevel.Log);
        else
        {
            Logger.Log("Balance received: " + balance.BalanceDefault.ToString(CultureInfo.InvariantCulture) + ", "
                       + balance.BalancePremium.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
            Balance = balance;
            _balanceLoaded = true;
        }
        // Also without a balance: a start must not wait for ever on it; the next answer brings it.
        IsInitializedSelf = true;
    }

    private static void OnBalanceError(WebError error) =>
        Logger.Log("Could not retrieve balance: " + error.message, LogLevel.Log);

    private void StoreBuyOptions(GetBuyOptionsResponse options)
    {
        _buyOptions ??= new Dictionary<string, VOBuyOption>(StringComparer.Ordinal);
        foreach (var token in options)
        {
            if (token is not JObject)
            {
                Logger.Log("[Payment:r]Skipped a buy option that is no object: " + token.ToString(Formatting.None), LogLevel.Warning);
                continue;
            }
            var option = VOBuyOption.FromToken(token);
            if (option.Identifier == null)
            {
                Logger.Log("[Payment:r]Skipped a buy option without identifier: " + token.ToString(Formatting.None), LogLevel.Warning);
                continue;
            }
            _buyOptions[option.Identifier] = option;
        }
    }

    // ---- payment event ----

    // Started once per initialisation; a restart meanwhile makes this run's check void.
    private IEnumerator CheckPaymentEvent(int run)
    {
        yield return new WaitSeconds(PaymentEventDelaySeconds);
        if (run == _run)
            _paymentService.GetPaymentEvent(OnPaymentEvent, null);
    }

    private void OnPaymentEvent(GetPaymentEventResponse? paymentEvent)
    {
        string name = paymentEvent?.Name ?? "";
        int level = LevelProvider?.Level.Level ?? 0;
        if (name.Length > 0 && paymentEvent!.Startdate is { } start && paymentEvent.Remaining is { } remaining && level >= PaymentEventMinLevel)
        {
            var timeDiff = Service<ISettingsManager>()?.Settings?.ClientServerTimeDiff ?? TimeSpan.Zero;
            var data = new FullscreenPaymentEventNotificationData
            {
                Title = "",
                Content = "",
                ShowInForeignPark = true,
                Priority = PopupPriority.PRIORITY_EMAIL_REMINDER,
                EventName = name,
                EventStartDate = DateTimeOffset.FromUnixTimeSeconds(start).UtcDateTime,
                EventEndDate = DateTime.UtcNow - timeDiff + TimeSpan.FromSeconds(remaining),
            };
            _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<FullscreenPaymentEventNotification>(), null, data)));
        }
        PaymentButton.Instance?.Setup(name);
    }

    // ---- server notifications ----

    private NotificationConfig OnPremiumPurchase(VOBackendNotification notification)
    {
        var parameters = notification.Params as JObject;
        var cardManager = Service<ICardManager>();
        bool hasCardList = parameters?["cards"] is JArray { Count: > 0 };
        var cards = new List<ICard>();
        if (parameters?["cards"] is JArray list)
        {
            foreach (var entry in list)
            {
                if (ReadLong(entry) is { } id && id is >= int.MinValue and <= int.MaxValue && cardManager?.GetCard((int)id) is { } card)
                    cards.Add(card);
            }
        }
        foreach (var card in cards)
            cardManager!.AddCard(card, 1);
        RefreshBalance();

        string title = _localization.GetString(PurchaseTitleKey);
        string content = PurchaseText(parameters?["amount"]);
        StandardNotificationData data;
        PopupType popup;
        if (hasCardList)
        {
            _bus.Publish(new UserCardsUpdateRequired(this));
            data = new PaymentSuccessfulNotificationWithCardsData { Cards = cards, CardsTitle = _localization.GetString(PurchaseCardsTitleKey) };
            popup = PopupType.Of<PaymentSuccessfulNotificationWithCards>();
        }
        else
        {
            data = new PaymentSuccessfulNotificationWithoutCardsData();
            popup = PopupType.Of<PaymentSuccessfulNotificationWithoutCards>();
        }
        var backend = (BackendNotificationData)data;
        backend.Id = notification.Id;
        backend.Title = title;
        backend.Content = content;
        backend.Icon = NotificationIcons.PREMIUM;
        backend.Priority = PopupPriority.PRIORITY_EXTERNAL;
        return new NotificationConfig(popup, [OkButton()], data);
    }

    private NotificationConfig OnPremiumPurchaseWithSelection(VOBackendNotification notification)
    {
        var parameters = notification.Params as JObject;
        var groups = Read<List<VOPaymentItemSelectionGroup>>(parameters?["groups"], notification.Id) ?? new List<VOPaymentItemSelectionGroup>();
        RefreshBalance();
        var data = new PaymentItemSelectionNotificationData
        {
            Id = notification.Id,
            Title = _localization.GetString(PurchaseTitleKey),
            Content = PurchaseText(parameters?["premium_amount"]),
            Icon = NotificationIcons.PREMIUM,
            CardsTitle = _localization.GetString(SelectionTitleKey),
            Cards = new List<ICard>(),
            Groups = groups,
            Priority = PopupPriority.PRIORITY_EXTERNAL,
        };
        return new NotificationConfig(PopupType.Of<PaymentItemSelectionNotification>(), null, data);
    }

    private NotificationConfig OnStarterPackage(VOBackendNotification notification)
    {
        var parameters = notification.Params as JObject;
        var data = Read<StarterPackagePurchasedNotificationData>(parameters?["rewards"], notification.Id) ?? new StarterPackagePurchasedNotificationData();
        data.Priority = PopupPriority.PRIORITY_EXTERNAL;
        data.Id = notification.Id;
        data.Title = Text(parameters?["title"]);
        data.RewardUrl = Text(parameters?["rewardUrl"]);
        var popup = string.Equals(Text(parameters?["type"]), SuperStarterPackageType, StringComparison.Ordinal)
            ? PopupType.Of<SuperStarterPackagePurchasedNotification>()
            : PopupType.Of<StarterPackagePurchasedNotification>();
        return new NotificationConfig(popup, [OkButton()], data);
    }

    private string PurchaseText(JToken? amount) =>
        _localization.GetString(PurchaseTextKey, ["premium", (ReadLong(amount) ?? 0).ToString(CultureInfo.InvariantCulture)]);

    private static NotificationButton OkButton() => new("   " + Loca.Get(PresetButtons.OkKey) + "   ", null, true, null, "");

    // Written back to compact text and read with the wire converters, so records read as they do in answers.
    private T? Read<T>(JToken? token, int notificationId) where T : class
    {
        if (token == null || token.Type == JTokenType.Null)
            return null;
        try
        {
            return _json.DeserializeObject<T>(token.ToString(Formatting.None));
        }
        catch (JsonException problem)
        {
            Logger.Log("[Payment:r]Notification " + notificationId.ToString(CultureInfo.InvariantCulture) + " has unreadable data: " + problem.Message, LogLevel.Warning);
            return null;
        }
    }

    // Numbers arrive as numbers or as texts holding them.
    private static long? ReadLong(JToken? token) => token?.Type switch
    {
        JTokenType.Integer => token.Value<long>(),
        JTokenType.Float => (long)token.Value<double>(),
        JTokenType.String => long.TryParse(token.Value<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : null,
        _ => null,
    };

    private static string? Text(JToken? token) => token == null || token.Type == JTokenType.Null ? null : token.ToString();

    // Looked up on first use: built from here, the account manager would subscribe to the start-up's
    // messages before the managers that come earlier in the start-up order.
    private IUserLevelProvider? LevelProvider => _levelProvider ??= Service<IUserLevelProvider>();

    private static T? Service<T>() where T : class => ServiceLocator.Instance?.GetService<T>();
}
