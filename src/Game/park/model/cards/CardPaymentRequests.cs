using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Buys copies of a card at its own price; the sound plays once the client check passed, before the answer.</summary>
public class BuyCardRequest : BasePaymentRequest<CardPaymentService, BuyCardResponse>
{
    public const string MoneySound = "collect_money";

    public BuyCardRequest(ICard card, int amount, CardPaymentService paymentService)
        : base(card?.Price, amount, paymentService)
    {
        ArgumentNullException.ThrowIfNull(card);
        Card = card;
    }

    protected ICard Card { get; }

    /// <summary>The card bought.</summary>
    public ICard BoughtCard => Card;

    /// <summary>Stacks bought: the card's price is the price of one stack.</summary>
    public int Stacks => Amount;

    /// <summary>Plays the sound; null looks the sound manager up in the container.</summary>
    public ISoundManager? Sounds { get; set; }

    protected override void PerformPurchase()
    {
        PlayPurchaseSound();
        Service.BuyCard(Card, Amount, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected void PlayPurchaseSound() =>
        (Sounds ?? ServiceLocator.Instance?.GetService<ISoundManager>())?.PlaySound(Card.type == CardType.Animal ? Card.name : MoneySound);
}

/// <summary>Unlocks a card before the player reaches its level, after its own balance check and a confirmation.</summary>
public sealed class UnlockCardRequest : BasePaymentRequest<CardPaymentService, UnlockCardResponse>
{
    public const string TitleKey = "purchase_unlock_item_title";
    public const string ContentKey = "purchase_unlock_item_content";

    private readonly ICard _card;

    public UnlockCardRequest(ICard card, IPrice price, CardPaymentService paymentService)
        : base(price, 1, paymentService)
    {
        ArgumentNullException.ThrowIfNull(card);
        _card = card;
        SkipClientCheck();
    }

    protected override void OnValidatePriceSuccess()
    {
        if (!SelectedPriceIsCovered())
            return;
        var price = SelectedPrice!;
        string content = Loca.Get(ContentKey, new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["level"] = price.MinLevel.ToString(CultureInfo.InvariantCulture),
            ["item"] = _card.Translation,
        });
        ShowConfirmationPopup(Loca.Get(TitleKey), content, _card, (Corvane.Halvic.Modules.Notifications.NotificationDelegate?)null);
    }

    protected override void PerformPurchase() => Service.UnlockCard(_card, OnPerformPurchaseResult, OnPerformPurchaseFault);
}

/// <summary>
/// Buys copies of a card as a gift for a friend: the player pays, the friend's library receives them. Once the
/// server agreed, a popup tells the player what was given; a refused gift shows only the road's own popup.
/// </summary>
public sealed class BuyGiftCardRequest : BuyCardRequest
{
    public const string TitleKey = "friends_gift_notification_title2";
    public const string TextKey = "friends_gift_notification_text2";

    private readonly Corvane.Halvic.Modules.Friends.IFriend _friend;

    /// <param name="amount">Copies given, a multiple of the card's stack size.</param>
    public BuyGiftCardRequest(ICard card, int amount, Corvane.Halvic.Modules.Friends.IFriend friend, CardPaymentService paymentService)
        : base(card, amount, paymentService)
    {
        ArgumentNullException.ThrowIfNull(friend);
        _friend = friend;
    }

    public Corvane.Halvic.Modules.Friends.IFriend Friend => _friend;

    /// <summary>Copies given: a gift counts cards, not stacks.</summary>
    public int Copies => Amount;

    protected override void PerformPurchase() =>
        Service.BuyGiftCardForFriend(Card, Amount, _friend.UserId, response => OnPerformPurchaseResult(response), OnPerformPurchaseFault);

    protected override void OnPerformPurchaseSuccess(BuyCardResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        string content = Loca.Get(TextKey)
            .Replace("[friend]", _friend.Name, StringComparison.Ordinal)
            .Replace("[amount]", Amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[card]", Card.Translation, StringComparison.Ordinal);
        var data = new Corvane.Halvic.Modules.Notifications.StandardNotificationData
        {
            Title = Loca.Get(TitleKey),
            Content = content,
            Priority = Corvane.Halvic.Modules.Notifications.PopupPriority.PRIORITY_EXTERNAL,
            Card = Card,
            ShowInForeignPark = true,
        };
        var button = new Corvane.Halvic.Modules.Notifications.NotificationButton(Loca.Get("alert_button_ok"), null, true, null, "");
        Bus?.Publish(new Corvane.Halvic.Modules.Notifications.ShowPopupMessage(this,
            new Corvane.Halvic.Modules.Notifications.NotificationConfig(Corvane.Halvic.Modules.Notifications.ShowPopupMessage.StandardNotification, [button], data)));
    }
}
