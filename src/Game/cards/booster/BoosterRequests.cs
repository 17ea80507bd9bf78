/*
 * Two purchase requests for booster packs, each working in two steps: once the price is validated
 * a confirmation popup is published, and its button runs PerformPurchase, which sends the paid
 * call through BoosterPaymentService. Both skip the client check in their constructor, so the
 * player sees the popup first and the balance decides only after the confirming press. The service
 * hands its answer or error to the result and fault handlers inherited from the base request.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Booster;

/// <summary>Buys one pack of a quality: straight to its confirmation, the balance checked when the player confirms.</summary>
public sealed class BuyBoosterRequest : BasePaymentRequest<BoosterPaymentService, BuyBoosterResponse>
{
    public const string TitleKey = "purchase_booster_title";
    public const string ContentKey = "purchase_booster_content";
    public const string QualityKeyPrefix = "booster_quality_";
    public const string BuyButtonKey = "global_button_buy";

    private readonly int _quality;
    private readonly string _icon;

    public BuyBoosterRequest(VOBoosterPrice price, BoosterPaymentService paymentService, string icon) : base(price, 1, paymentService)
    {
        ArgumentNullException.ThrowIfNull(price);
        // Kept as a number because the payment call and the text key both need it: Gold (3) gives
        // the key "booster_quality_3".
        _quality = (int)price.Quality;
        _icon = icon ?? "";
        SkipClientCheck();
    }

    protected override void OnValidatePriceSuccess()
    {
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["quality"] = Loca.Get(QualityKeyPrefix + _quality.ToString(CultureInfo.InvariantCulture)),
        };
        var data = new StandardNotificationData
        {
            Title = Loca.Get(TitleKey, tokens),
            Content = Loca.Get(ContentKey, tokens),
            Icon = _icon,
            Price = SelectedPrice,
        };
        var buy = new NotificationButton(Loca.Get(BuyButtonKey), _ => PerformPurchase(), true, null, "");
        // The purchase hangs on the popup's button, so without a bus nothing is shown and nothing
        // is bought.
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [buy], data)));
    }

    protected override void PerformPurchase()
    {
        // Checked at the press and not when the popup opens, since the balance can change while
        // the popup stands. An uncovered price sends no server call.
        if (SelectedPriceIsCovered())
            Service.BuyBooster(_quality, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }
}

/// <summary>Buys one more reveal of the open pack; <see cref="SlotId"/> is the slot to turn over once bought (−1: none).</summary>
public sealed class BuyAnotherTryRequest : BasePaymentRequest<BoosterPaymentService, BuyAnotherTryResponse>
{
    public const string TitleKey = "purchase_booster_try_title";
    public const string ContentKey = "purchase_booster_try_content";

    private readonly int _boosterId;

    public BuyAnotherTryRequest(int boosterId, IPrice? revealPrice, int slotId, BoosterPaymentService paymentService)
        : base(revealPrice, 1, paymentService)
    {
        _boosterId = boosterId;
        SlotId = slotId;
        SkipClientCheck();
    }

    /// <summary>
    /// Carried for whoever handles the finished purchase; the payment call itself sends only the
    /// pack's id.
    /// </summary>
    public int SlotId { get; }

    protected override void OnValidatePriceSuccess()
    {
        var price = SelectedPrice!;
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["price"] = price.Price.ToString(CultureInfo.InvariantCulture),
            ["currency"] = Loca.Get(price.GetCurrencyLocaKey()),
        };
        var data = new StandardNotificationData { Title = Loca.Get(TitleKey), Content = Loca.Get(ContentKey, tokens), Price = price };
        var confirm = new NotificationButton("   " + Loca.Get(PresetButtons.OkKey) + "   ", _ => PerformPurchase(), true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [confirm], data)));
    }

    protected override void PerformPurchase()
    {
        if (SelectedPriceIsCovered())
            Service.BuyAnotherTry(_boosterId, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }
}
