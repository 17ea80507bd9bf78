using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Trade.DataTransfer;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The part-card calls of the server service "trade"; their answers go to the persistent handlers.</summary>
public sealed class CardPartService : BaseService
{
    public const string ServiceName = "trade";

    public readonly WfJsonCall<GetCardPartsResponse> getCardParts;
    public readonly WfJsonCall<RedeemPartsResponse> redeemParts;

    public CardPartService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getCardParts = Method<GetCardPartsResponse>("getCardParts");
        redeemParts = Method<RedeemPartsResponse>("redeemParts");
    }

    public void GetCardParts() => Send(getCardParts);

    public void RedeemParts(int cardId) => Send(redeemParts, cardId);
}

/// <summary>The part-card call of the server service "Payment"; each call reports to its own callbacks.</summary>
public sealed class CardPartPaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public CardPartPaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public void CompleteCardParts(int cardId, Action<CompleteCardPartsResponse>? onResult, Action<WebError>? onError) =>
        Method<CompleteCardPartsResponse>("completeCardParts").Call(onResult, onError, cardId);
}
