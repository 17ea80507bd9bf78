/*
 * Sells the clearing of debris in the land, either one piece or a whole list in one purchase. Both
 * requests follow the same path: once the price is validated they publish a popup, its price
 * button checks the balance and calls the payment service, and a successful answer starts the
 * cleaning on the debris data. The single request also keeps its own instant flag and the debris's
 * IsRemoving mark in step with the chosen price. Both get their bus, balance and level services
 * from one shared helper, called at the end of each constructor.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Land.Payment;

/// <summary>
/// Clears one debris: a button per price option; a premium price cleans at once, a default price starts the timed
/// cleaning and is off while another debris is cleaned on its timer. With two options the popup comes without a
/// balance check first; the chosen price is checked when pressed.
/// </summary>
public sealed class StartCleaningDebrisRequest : BasePaymentRequest<DebrisPaymentService, StartCleaningDebrisResponse>
{
    public const string TitleKey = "start_clean_debris_title";
    public const string ContentKey = "start_clean_debris_content_alternative";
    public const string Icon = "icon_remove_debris";

    private readonly DebrisDataProvider _data;
    /// <summary>
    /// Set when a premium price is chosen and cleared when that purchase is not covered or fails;
    /// the success handler reads it to start the cleaning as instant or timed.
    /// </summary>
    private bool _instant;

    public StartCleaningDebrisRequest(IEnumerable<IPrice> priceOptions, DebrisPaymentService service, DebrisDataProvider data)
        : base(priceOptions, service, 1)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        DebrisPaymentSetup.Prepare(this);
    }

    public DebrisDataProvider Debris => _data;

    /// <summary>The popup's buttons: one per option, each active when premium or while no timed cleaning runs.</summary>
    public List<NotificationButton> Buttons()
    {
        var buttons = new List<NotificationButton>();
        foreach (var option in PriceOptions ?? [])
        {
            // Evaluated while the popup is being built, so a button keeps this state even if a
            // timed cleaning starts or ends while the popup is open.
            bool active = option.Currency == Currency.Premium || DebrisDataProvider.CurrentRemoving is null;
            buttons.Add(new NotificationButton("", _ => OnPriceChosen(option), active, option, ""));
        }
        return buttons;
    }

    public void OnPriceChosen(IPrice option)
    {
        SelectPrice(option);
        // The debris is marked before the balance check and the server call, so the mark already
        // stands while the answer is pending. Both ways out without a purchase, the uncovered
        // price below and OnFail, must take it back.
        if (option.Currency == Currency.Premium)
        {
            _instant = true;
            _data.IsRemoving = true;
        }
        if (SelectedPriceIsCovered())
        {
            PerformPurchase();
            return;
        }
        _instant = false;
        _data.IsRemoving = false;
    }

    protected override void OnValidatePriceSuccess()
    {
        // The template's clean_duration is multiplied by 60 before formatting: a value of 5 is
        // passed on as 300.
        string content = Loca.Get(ContentKey, ["time", DateUtils.timeString(_data.Template.clean_duration * 60)]);
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<PaymentNotification>(), Buttons(), new PaymentNotificationData
        {
            Title = Loca.Get(TitleKey), Content = content, Icon = Icon, ShowInForeignPark = true, Priority = PopupPriority.PRIORITY_USER_INTERACTION,
            Rewards = PaymentRewards.Experience(_data.Template.clean_xp),
        }));
    }

    /// <summary>
    /// The currency of the selected price decides the instant argument; with no price selected the
    /// comparison is false and a timed cleaning is requested.
    /// </summary>
    protected override void PerformPurchase() =>
        Service.StartCleaningDebris(OnPerformPurchaseResult, _data.Id, SelectedPrice?.Currency == Currency.Premium, OnPerformPurchaseFault);

    protected override void OnPerformPurchaseSuccess(StartCleaningDebrisResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        _data.StartCleaning(_instant);
    }

    /// <summary>
    /// Undoes the marks of OnPriceChosen before the base class handles the failure, so the debris
    /// does not stay marked as being removed.
    /// </summary>
    protected override void OnFail(PaymentFailure failure, string? detail)
    {
        _instant = false;
        _data.IsRemoving = false;
        base.OnFail(failure, detail);
    }
}

/// <summary>Clears every untouched debris with a premium price at once, for the sum of those prices.</summary>
public sealed class StartCleaningAllDebrisRequest : BasePaymentRequest<DebrisPaymentService, StartCleaningAllDebrisResponse>
{
    public const string TitleKey = "start_clean_all_debris_title";
    public const string ContentKey = "start_clean_all_debris_content_alternative";

    private readonly List<DebrisDataProvider> _dataProviders;
    private readonly IPrice _basePrice;
    private readonly int _cleanDuration;
    private readonly int _cleanXp;

    public StartCleaningAllDebrisRequest(IReadOnlyList<IPrice> priceOptions, int cleanDuration, int cleanXp, List<DebrisDataProvider> dataProviders,
        DebrisPaymentService service) : base(priceOptions, service, 1)
    {
        // Only the first option is offered and charged, so the list must hold at least one price.
        _basePrice = priceOptions[0];
        _cleanDuration = cleanDuration;
        _cleanXp = cleanXp;
        // The caller's list is kept, not copied; changes made to it before the answer arrives
        // alter which debris get cleaned.
        _dataProviders = dataProviders;
        DebrisPaymentSetup.Prepare(this);
    }

    public IReadOnlyList<DebrisDataProvider> Debris => _dataProviders;

    public IPrice BasePrice => _basePrice;

    /// <summary>The experience all the debris grant when removed.</summary>
    public int CleanXp => _cleanXp;

    public List<NotificationButton> Buttons() =>
    [
        new("", _ => OnPriceChosen(), _basePrice.Currency != Currency.Default || DebrisDataProvider.CurrentRemoving is null, _basePrice, ""),
        new(Loca.Get("alert_button_no"), OnPopupCancel, true, null, ""),
    ];

    public void OnPriceChosen()
    {
        if (SelectedPriceIsCovered())
            PerformPurchase();
    }

    protected override void OnValidatePriceSuccess() =>
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<PaymentNotification>(), Buttons(), new PaymentNotificationData
        {
            Title = Loca.Get(TitleKey), Content = Loca.Get(ContentKey), Icon = StartCleaningDebrisRequest.Icon, ShowInForeignPark = true,
            Priority = PopupPriority.PRIORITY_USER_INTERACTION, Rewards = PaymentRewards.Experience(_cleanXp),
        }));

    /// <summary>
    /// Sends the amount of the base price, the same one the popup button shows.
    /// </summary>
    protected override void PerformPurchase() => Service.StartCleaningAllDebris(OnPerformPurchaseResult, _basePrice.Price, OnPerformPurchaseFault);

    protected override void OnPerformPurchaseSuccess(StartCleaningAllDebrisResponse response)
    {
        foreach (var debris in _dataProviders)
            debris.StartCleaning(true);
    }
}

/// <summary>
/// Fills in the services both requests need. Without a service locator all three stay null, and the
/// requests then publish no popup, because they call the bus only when it is present.
/// </summary>
internal static class DebrisPaymentSetup
{
    public static void Prepare<TResponse>(BasePaymentRequest<DebrisPaymentService, TResponse> request) where TResponse : PaymentResponse
    {
        request.UserLevel = ServiceLocator.Instance?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        request.Balance = ServiceLocator.Instance?.GetService<IBalanceProvider>();
        request.Bus = ServiceLocator.Instance?.GetService<Corvane.Core.Messages.IMessageBus>();
    }
}
