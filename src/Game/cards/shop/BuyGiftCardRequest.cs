using System.Globalization;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Buys copies of a card as a gift for a friend: the player pays, the friend's library receives them. Once the
/// server agreed, a popup tells the player what was given; a refused gift shows only the road's own popup.
/// </summary>
public sealed class BuyGiftCardRequest : BuyCardRequest
{
    public const string TitleKey = "friends_gift_notification_title2";
    public const string TextKey = "friends_gift_notification_text2";

    private readonly IFriend _friend;

    /// <param name="amount">Copies given, a multiple of the card's stack size.</param>
    public BuyGiftCardRequest(ICard card, int amount, IFriend friend, CardPaymentService paymentService)
        : base(card, amount, paymentService)
    {
        ArgumentNullException.ThrowIfNull(friend);
        _friend = friend;
    }

    public IFriend Friend => _friend;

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
        var data = new StandardNotificationData
        {
            Title = Loca.Get(TitleKey),
            Content = content,
            Priority = PopupPriority.PRIORITY_EXTERNAL,
            Card = Card,
            ShowInForeignPark = true,
        };
        var button = new NotificationButton(Loca.Get("alert_button_ok"), null, true, null, "");
        Bus?.Publish(new ShowPopupMessage(this,
            new NotificationConfig(ShowPopupMessage.StandardNotification, [button], data)));
    }
}
