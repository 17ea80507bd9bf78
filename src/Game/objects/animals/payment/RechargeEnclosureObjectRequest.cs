/*
 * Offers three ways to refill a trough and sends the one the player picks. OnValidatePriceSuccess
 * builds the popup from two given prices, deriving the small offer from the normal one. Each
 * button leads through its own handler into Buy, which selects the price, checks the balance and
 * calls the service, so the PerformPurchase step of the base request stays empty. The answer comes
 * back to OnPerformPurchaseSuccess, which updates the trough, shows an effect and counts the
 * refill.
 */
using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Animals.Payment;

/// <summary>
/// Refills a trough for money: one popup offers the small refill (a share of the normal price), the normal and the
/// special refill, each with the experience bonus it brings. The chosen button checks the balance and sends the
/// refill with its price state; the server prices it from the enclosure's first animal.
/// </summary>
public sealed class RechargeEnclosureObjectRequest : BasePaymentRequest<PaymentService, RechargeEnclosureObjectResponse>
{
    /// <summary>
    /// These numbers go to the server as they are, so they must keep their values. They do not
    /// follow the popup's order, which is small, normal, special: 2, 0, 1.
    /// </summary>
    public const int StateNormal = 0;
    public const int StateSpecial = 1;
    public const int StateSmall = 2;
    public const string SmallMultiplierConstant = "enclosure_refill_xp_multiplier_2";
    public const string TitleKey = "purchase_recharge_enclosure_object_title";
    public const string XpKey = "purchase_recharge_enclosure_object_xp";
    public const string SmallKey = "purchase_recharge_enclosure_object_small";
    public const string NormalKey = "purchase_recharge_enclosure_object_normal";
    public const string SpecialKey = "purchase_recharge_enclosure_object_special";

    private readonly EnclosureObjectDataProvider _data;

    /// <summary>
    /// The order of the prices carries meaning: index 0 is the normal refill and index 1 the
    /// special one. The small refill has no entry of its own.
    /// </summary>
    public RechargeEnclosureObjectRequest(EnclosureObjectDataProvider data, IReadOnlyList<IPrice> prices, PaymentService paymentService)
        : base(prices, paymentService, 1)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        UserLevel = ServiceLocator.Instance?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        Balance = ServiceLocator.Instance?.GetService<IBalanceProvider>();
        Bus = ServiceLocator.Instance?.GetService<Corvane.Core.Messages.IMessageBus>();
    }

    public EnclosureObjectDataProvider Trough => _data;

    /// <summary>The price state of the last button pressed; −1 before.</summary>
    public int PriceState { get; private set; } = -1;

    /// <summary>The share of the normal price and bonus the small refill has; 1 without the constant.</summary>
    public static float SmallMultiplier()
    {
        var constants = ServiceLocator.Instance?.GetService<IGameConstants>();
        // Falling back to 1 makes the small refill cost and bring the same as the normal one.
        return constants is not null && constants.HasKey(SmallMultiplierConstant) ? constants.GetNumber(SmallMultiplierConstant) : 1f;
    }

    /// <summary>The small refill's price: the normal price × the share, rounded up, in the normal price's currency.</summary>
    public static IPrice SmallPrice(IPrice normal, float multiplier)
    {
        ArgumentNullException.ThrowIfNull(normal);
        // With a share of 0.5 a normal price of 15 gives 7.5 and so costs 8. Rounding up keeps a
        // positive price from shrinking to 0.
        return new SimplePrice((long)Math.Ceiling(multiplier * normal.Price), normal.Currency);
    }

    protected override void OnValidatePriceSuccess()
    {
        var options = PriceOptions ?? [];
        // Both the buttons below and their handlers index entries 0 and 1, so fewer than two
        // prices fail here and no popup opens.
        if (options.Count < 2)
        {
            OnFail(PaymentFailure.NoPriceSelected);
            return;
        }
        float m = SmallMultiplier();
        int bonus = _data.Template.bonus;
        // With a bonus of 10 and a share of 0.5 the cells show 5, 10 and 20.
        var alternatives = new List<BuyAlternative>
        {
            Alternative(SmallKey, m * bonus, "EnclosureObjects/icon_small_fill"),
            Alternative(NormalKey, bonus, "EnclosureObjects/icon_normal_fill"),
            Alternative(SpecialKey, bonus * 2, "EnclosureObjects/icon_special_fill"),
        };
        // The buttons pair with the alternatives by position, so both lists must be reordered
        // together or a cell would sell another offer's refill.
        NotificationButton[] buttons =
        [
            new("", OndiscountPriceSelected, true, SmallPrice(options[0], m), ""),
            new("", OnDefaultPriceSelected, true, options[0], ""),
            new("", OnAlternativePriceSelected, true, options[1], ""),
        ];
        var data = new MultipleBuyAlternativesNotificationData
        {
            ShowInForeignPark = true,
            Title = Loca.Get(TitleKey),
            Content = "",
            Priority = PopupPriority.PRIORITY_USER_INTERACTION,
            Alternatives = alternatives,
        };
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<MultipleBuyAlternativesNotification>(), buttons, data)));
    }

    // The popup's buttons send the call.
    protected override void PerformPurchase()
    {
    }

    public void OnDefaultPriceSelected(INotification popup) => Buy(PriceOptions![0], StateNormal);

    public void OnAlternativePriceSelected(INotification popup) => Buy(PriceOptions![1], StateSpecial);

    /// <summary>
    /// Works the small price out again with the same two functions the button's label used, as
    /// PriceOptions does not contain it.
    /// </summary>
    public void OndiscountPriceSelected(INotification popup) => Buy(SmallPrice(PriceOptions![0], SmallMultiplier()), StateSmall);

    protected override void OnPerformPurchaseSuccess(RechargeEnclosureObjectResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        _data.UpdateData(response.Data);
        Bus?.Publish(new ShowEffectMessage(this, EffectType.RechargeEffect) { GameCell = _data.Owner?.Spatial?.Cell, Delay = 0.5f });
        // Any type other than "care" counts as food, a missing type included.
        ServiceLocator.Instance?.GetService<IStatistics>()?.IncrementStat(_data.EnclosureObjectType == "care" ? "charged_care" : "charged_food", 1);
    }

    private void Buy(IPrice price, int state)
    {
        // The price must be selected first, because the balance check below looks at the selected
        // price.
        SelectPrice(price);
        if (!SelectedPriceIsCovered())
            return;
        // Set after the balance check, so a press the balance does not cover leaves the earlier
        // state in place.
        PriceState = state;
        Service.RechargeEnclosureObject(_data.Id, state, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    /// <summary>
    /// The value is a float because the small share may give a fraction: half of a bonus of 5 is
    /// shown as 2.5, while whole bonuses appear without decimals.
    /// </summary>
    private static BuyAlternative Alternative(string titleKey, float value, string icon) => new()
    {
        Title = Loca.Get(titleKey),
        Description = Loca.Get(XpKey, new Dictionary<string, string>(StringComparer.Ordinal) { ["value"] = value.ToString(CultureInfo.InvariantCulture) }),
        IconName = icon,
    };
}
