using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Facade of the server service "Shop": one call object per method, so the card manager can attach its
/// answer handlers once and every later request reaches them.
/// </summary>
public sealed class CardService : BaseService
{
    public const string ServiceName = "Shop";

    public CardService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetAllCardsCall = Method<GetAllCardsResponse>("getAllCards");
        GetLibraryCardsCall = Method<GetLibraryCardsResponse>("getLibraryCards");
        SellCardCall = Method<SellCardResponse>("sellCard");
        ReleaseCardCall = Method<ReleaseCardResponse>("releaseCard");
        GetUnlockCardPriceCall = Method<VOPrice>("getUnlockCardPrice");
        TrashCardCall = Method<TrashCardResponse>("trashCard");
        BuyCardCall = Method<JToken>("buyCard");
    }

    public WfJsonCall<GetAllCardsResponse> GetAllCardsCall { get; }
    public WfJsonCall<GetLibraryCardsResponse> GetLibraryCardsCall { get; }
    public WfJsonCall<SellCardResponse> SellCardCall { get; }
    public WfJsonCall<ReleaseCardResponse> ReleaseCardCall { get; }
    public WfJsonCall<VOPrice> GetUnlockCardPriceCall { get; }
    public WfJsonCall<TrashCardResponse> TrashCardCall { get; }
    /// <summary>Guild cards; the guild shop reads the raw answer itself.</summary>
    public WfJsonCall<JToken> BuyCardCall { get; }

    public void GetAllCards() => Send(GetAllCardsCall);

    public void GetLibraryCards() => Send(GetLibraryCardsCall);

    public void SellCard(ICard card, int amount) => Send(SellCardCall, Id(card), amount);

    public void ReleaseCard(ICard card, int amount) => Send(ReleaseCardCall, Id(card), amount);

    public void GetUnlockCardPrice() => Send(GetUnlockCardPriceCall);

    /// <summary>Sends the whole held count, so every copy goes.</summary>
    public void TrashCard(ICard card) => Send(TrashCardCall, Id(card), card.Count);

    public void BuyCard(ICard card, int amount) => Send(BuyCardCall, Id(card), amount);

    private static int Id(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return card.Id;
    }
}

/// <summary>The card methods of the server service "Payment"; each request gets a fresh call with its own handlers.</summary>
public sealed class CardPaymentService : BaseService
{
    public CardPaymentService(IRemoteServices remoteServices) : base(remoteServices, PaymentService.ServiceName)
    {
    }

    public void BuyCard(ICard card, int amount, Action<BuyCardResponse>? onResult, Action<WebError>? onError)
    {
        ArgumentNullException.ThrowIfNull(card);
        Method<BuyCardResponse>("buyCard").Call(onResult, onError, card.Id, amount);
    }

    public void UnlockCard(ICard card, Action<UnlockCardResponse>? onResult, Action<WebError>? onError)
    {
        ArgumentNullException.ThrowIfNull(card);
        Method<UnlockCardResponse>("unlockCard").Call(onResult, onError, card.Id);
    }

    public void BuyGiftCardForFriend(ICard card, int amount, int friendUserId, Action<BuyGiftCardResponse>? onResult, Action<WebError>? onError)
    {
        ArgumentNullException.ThrowIfNull(card);
        Method<BuyGiftCardResponse>("buyGiftCardForFriend").Call(onResult, onError, card.Id, friendUserId, amount);
    }
}
