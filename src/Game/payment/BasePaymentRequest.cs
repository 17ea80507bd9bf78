using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Payment;

/// <summary>
/// The road of one paid action: client balance check (skipped when the price is chosen among several
/// offers), usually a confirmation popup, one server call, the answer's balance applied, then the success
/// message or the failure with its log line and popup. A feature derives one request, supplies
/// <see cref="PerformPurchase"/> and usually overrides <see cref="OnValidatePriceSuccess"/> (to confirm) and
/// <see cref="OnPerformPurchaseSuccess"/> (calling the base first, then applying the answer).
/// </summary>
public abstract class BasePaymentRequest<TPaymentService, TResponse> : IPaymentRequest
    where TResponse : PaymentResponse
{
    public const string LogTag = "[Payment:r]";
    public const string GeneralErrorKey = "general_error";
    public const string UnknownFailureKey = "purchase_fail_unknown";
    public const string LevelFailureKey = "purchase_fail_level";
    public const string BankButtonKey = "alert_button_bank";
    public const string YesButtonKey = "alert_button_yes";

    private IPrice? _price;
    private readonly int _amount;
    private readonly IReadOnlyList<IPrice>? _priceOptions;
    private bool _skipCheck;

    protected BasePaymentRequest(IPrice? price, int amount, TPaymentService service)
    {
        _price = price;
        _amount = amount;
        Service = service;
    }

    /// <summary>With more than one offer the server decides whether the player can pay; the first offer is selected.</summary>
    protected BasePaymentRequest(IEnumerable<IPrice>? priceOptions, TPaymentService service, int amount)
    {
        _priceOptions = priceOptions?.ToList();
        _price = _priceOptions is { Count: > 0 } ? _priceOptions[0] : null;
        _skipCheck = _priceOptions is { Count: > 1 };
        _amount = amount;
        Service = service;
    }

    public IUserLevelProvider? UserLevel { get; set; }

    public IBalanceProvider? Balance { get; set; }

    public IMessageBus? Bus { get; set; }

    public TPaymentService Service { get; }

    public TResponse? Response { get; private set; }

    PaymentResponse? IPaymentRequest<PaymentResponse>.Response => Response;

    protected IPrice? SelectedPrice => _price;

    protected int Amount => _amount;

    protected IReadOnlyList<IPrice>? PriceOptions => _priceOptions;

    public virtual void Execute() => ValidatePrice();

    // ---- the road ----

    protected void SelectPrice(IPrice? price) => _price = price;

    /// <summary>For requests that make their own balance check in <see cref="OnValidatePriceSuccess"/>.</summary>
    protected void SkipClientCheck() => _skipCheck = true;

    protected void ValidatePrice()
    {
        if (_price == null)
        {
            Log("ValidatePrice(): price was null!");
            OnFail(PaymentFailure.NoPriceSelected);
            return;
        }
        if (_skipCheck)
        {
            OnValidatePriceSuccess();
            return;
        }
        ValidatePriceOnClient(_price);
    }

    /// <summary>Checks the selected price (not the argument) against the balance; no level check is made here.</summary>
    protected void ValidatePriceOnClient(IPrice? price)
    {
        if (SelectedPriceIsCovered())
            OnValidatePriceSuccess();
    }

    /// <summary>
    /// True when the balance covers the selected price; otherwise the failure is reported. Requests that confirm
    /// first ask this after the confirmation, so the money popup answers the confirmed wish.
    /// </summary>
    protected bool SelectedPriceIsCovered()
    {
        if (UserLevel == null || Balance == null)
        {
            OnFail(PaymentFailure.Invalid);
            throw new InvalidOperationException("Payment Error: UserLevelProvider or BalanceProvider not set!");
        }
        if (Balance.Balance.IsSufficient(_price!))
            return true;
        OnFail(_price!.Currency == Currency.Premium ? PaymentFailure.BalancePremium : PaymentFailure.Balance);
        return false;
    }

    /// <summary>The client check passed; without an override the call is sent at once.</summary>
    protected virtual void OnValidatePriceSuccess() => PerformPurchase();

    /// <summary>Sends the feature's call with <see cref="OnPerformPurchaseResult"/> and <see cref="OnPerformPurchaseFault"/> as its callbacks.</summary>
    protected abstract void PerformPurchase();

    protected virtual void OnPerformPurchaseResult(TResponse? response)
    {
        if (response == null)
        {
            // A null "result" is a malformed answer: nothing was confirmed, so it fails like a lost call.
            Log("Purchase fault: the answer carried no result");
            OnFail(PaymentFailure.Connection);
            OnPurchasePerformed();
            return;
        }
        Response = response;
        // Applied before the outcome is handled, so a money popup shows the server's figure.
        if (response.Balance != null && Balance != null)
            Balance.Balance = response.Balance;
        response.Request = this;
        if (response.Result == PaymentResultIdent.Fault)
        {
            OnFail(response.ErrorReason, response.Detail);
            OnPurchasePerformed();
            return;
        }
        OnPerformPurchaseSuccess(response);
        Bus?.Publish(new PaymentSuccessMessage<TResponse>(this, response));
    }

    protected virtual void OnPerformPurchaseFault(WebError error)
    {
        Log("Purchase fault: " + error?.message);
        OnFail(PaymentFailure.Connection);
        OnPurchasePerformed();
    }

    protected virtual void OnPerformPurchaseSuccess(TResponse response)
    {
        Log("Payment successful!");
        OnPurchasePerformed();
    }

    /// <summary>Runs once after every answer: success, refusal or call error.</summary>
    protected virtual void OnPurchasePerformed()
    {
    }

    // ---- failures ----

    protected virtual void OnFail(PaymentFailure failure) => OnFail(failure, null);

    protected virtual void OnFail(PaymentFailure failure, string? detail)
    {
        string title = Loca.Get(GeneralErrorKey);
        string content = Loca.Get(UnknownFailureKey);
        bool moneyPopup = false;
        switch (failure)
        {
            case PaymentFailure.Level:
                Log("Level requirements not met!");
                content = Loca.Get(LevelFailureKey);
                break;
            case PaymentFailure.Balance:
                Log("Insufficient balance!");
                moneyPopup = true;
                break;
            case PaymentFailure.BalancePremium:
                Log("Insufficient premium balance!");
                moneyPopup = true;
                break;
            case PaymentFailure.Connection:
                Log("Connection failure occured: " + detail);
                if (!string.IsNullOrEmpty(detail)) content = detail;
                break;
            default:
                Log("Error occured: " + failure + "! Detail: " + detail);
                if (!string.IsNullOrEmpty(detail)) content = detail;
                break;
        }
        Bus?.Publish(new PaymentFailMessage<TResponse>(this));
        if (moneyPopup)
            ShowMoneyPopup(failure);
        else
            Bus?.Publish<ShowPopupMessage>(new Modules.Notifications.ShowErrorMessage(this, content, title));
    }

    // What the player has beside what one unit costs, with the way to more money.
    private void ShowMoneyPopup(PaymentFailure failure)
    {
        var currency = _price?.Currency ?? (failure == PaymentFailure.BalancePremium ? Currency.Premium : Currency.Default);
        string name = currency.LowerName();
        var data = new StandardNotificationData
        {
            Title = Loca.Get(Payment.Balance.MoneyKey(Payment.Balance.MoneyPopupTitleKey, name)),
            Content = Loca.Get(Payment.Balance.MoneyKey(Payment.Balance.MoneyPopupTextKey, name)),
            Icon = "",
            Price = new VOPrice(0, Balance?.Balance.GetBalance(currency) ?? 0, currency, 0, 0, null),
            ExchangePrice = _price,
            ShowInForeignPark = true,
        };
        var button = failure == PaymentFailure.Balance
            ? new NotificationButton(Loca.Get(BankButtonKey), OnGotoBank, true, null, "")
            : new NotificationButton(Loca.Get(Payment.Balance.PaymentWindowButtonKey), OpenPaymentWindow, true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [button], data)));
    }

    private void OnGotoBank(INotification popup) => PaymentWindows.OpenBank();

    private void OpenPaymentWindow(INotification popup) => PaymentWindows.OpenPremiumStore();

    // ---- confirmation ----

    protected void ShowConfirmationPopup(string title, string content, string icon) =>
        ShowConfirmationPopup(title, content, icon, YesButton());

    protected void ShowConfirmationPopup(string title, string content, ICard card, NotificationDelegate? onClose) =>
        ShowConfirmationPopup(title, content, card, YesButton(), onClose);

    protected void ShowConfirmationPopup(string title, string content, ICard card, List<PopupDisplayData> additionalData) =>
        PublishConfirmation(YesButton(), new StandardNotificationData { Title = title, Content = content, Card = card, AdditionalData = additionalData });

    protected void ShowConfirmationPopup(string title, string content, string icon, IPrice exchangePrice) =>
        ShowConfirmationPopup(title, content, icon, YesButton(), exchangePrice);

    protected virtual void ShowConfirmationPopup(string title, string content, string icon, NotificationButton[] buttons) =>
        PublishConfirmation(buttons, new StandardNotificationData { Title = title, Content = content, Icon = icon });

    protected virtual void ShowConfirmationPopup(string title, string content, ICard card, NotificationButton[] buttons, NotificationDelegate? onClose) =>
        PublishConfirmation(buttons, new StandardNotificationData { Title = title, Content = content, Card = card, OnClose = onClose });

    protected virtual void ShowConfirmationPopup(string title, string content, string icon, NotificationButton[] buttons, IPrice exchangePrice) =>
        PublishConfirmation(buttons, new StandardNotificationData { Title = title, Content = content, Icon = icon, ExchangePrice = exchangePrice });

    /// <summary>The popup class the confirmation shows in; a request with a popup of its own names it here.</summary>
    protected virtual PopupType ConfirmationPopupType => PopupType.Of<StandardNotification>();

    protected virtual void OnPopupConfirmation(INotification popup) => PerformPurchase();

    protected virtual void OnPopupCancel(INotification popup) => Bus?.Publish(new PaymentCanceledMessage(this));

    protected virtual void OnPopupConfirmation(INotification popup, IPrice price) => PerformPurchase();

    protected virtual void OnPopupCancel(INotification popup, IPrice price) => Bus?.Publish(new PaymentCanceledMessage(this));

    private NotificationButton[] YesButton() =>
        [new NotificationButton("   " + Loca.Get(YesButtonKey) + "   ", popup => OnPopupConfirmation(popup), true, null, "")];

    // The popup shows the whole cost (unit price × amount) on a copy; the selected price stays as it is.
    private void PublishConfirmation(NotificationButton[] buttons, StandardNotificationData data)
    {
        data.ShowInForeignPark = true;
        data.Price = _price?.Clone().SetPrice(_price.Price * _amount);
        data.Priority = PopupPriority.PRIORITY_USER_INTERACTION;
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(ConfirmationPopupType, buttons, data)));
    }

    private static void Log(string line) => Logger.Log(LogTag + line, LogLevel.Log);
}
