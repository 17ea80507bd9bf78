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
