using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The slot and offer calls of the server service "trade"; one call object per method, answers to the trade manager.</summary>
public sealed class TradeService : BaseService
{
    public const string ServiceName = "trade";

    public readonly WfJsonCall<JArray> getTradeSlots;
    public readonly WfJsonCall<JObject> cancelOffer;
    public readonly WfJsonCall<GetInserPriceResponse> getInsertPrice;
    public readonly WfJsonCall<JToken> declineOffer;

    public TradeService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getTradeSlots = Method<JArray>("getTradeSlots");
        cancelOffer = Method<JObject>("cancelOffer");
        getInsertPrice = Method<GetInserPriceResponse>("getInsertPrice");
        declineOffer = Method<JToken>("declineOffer");
    }

    public void GetTradeSlots() => Send(getTradeSlots);

    public void CancelOffer(int offerId) => Send(cancelOffer, offerId);

    /// <summary>
    /// The two lists are named from the offering player's side: cards offered, cards requested. Each query has its
    /// own call object, so its answer reaches the handlers of that query and no other.
    /// </summary>
    public void GetOffers(bool groupMode, bool onlyFriends, bool ignoreRandomTrades, IReadOnlyList<int> ownCards, IReadOnlyList<int> requestedCards,
        Action<JArray?> onResult, Action<WebError> onError) =>
        Method<JArray>("getOffers").Call(onResult!, onError, groupMode, onlyFriends, ignoreRandomTrades, ownCards, requestedCards);

    public void GetInsertPrice() => Send(getInsertPrice);

    public void DeclineOffer(int offerId) => Send(declineOffer, offerId);
}

/// <summary>The paid trade calls of the server service "Payment"; each call reports to the request that sent it.</summary>
public sealed class TradePaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public TradePaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public void InsertTradeOffer(int offeredId, int requestedId, string? slotType, bool random, int friendId,
        Action<InsertTradeOfferResponse>? onResult, Action<WebError>? onError) =>
        Method<InsertTradeOfferResponse>("insertTradeOffer").Call(onResult, onError, offeredId, requestedId, slotType, random, friendId);

    public void AcceptTradeOffer(int offerId, int offeredId, int requestedId, string? slotType,
        Action<AcceptTradeOfferResponse>? onResult, Action<WebError>? onError) =>
        Method<AcceptTradeOfferResponse>("acceptTradeOffer").Call(onResult, onError, offerId, offeredId, requestedId, slotType);

    public void AccelerateTradeSlot(int slotId, Action<FinishTradeslotCooldownResponse>? onResult, Action<WebError>? onError) =>
        Method<FinishTradeslotCooldownResponse>("accelerateTradeSlot").Call(onResult, onError, slotId);
}
