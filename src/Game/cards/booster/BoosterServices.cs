/*
 * Wraps two server services in typed calls. BoosterService creates its call objects once in the
 * constructor and exposes them, so a handler attached to a call object can serve repeated sends,
 * while the methods only send. BoosterPaymentService takes callbacks with each call instead, so an
 * answer reaches the request that paid for it.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Booster;

/// <summary>The server service "Booster"; its answers go to the persistent handlers of the booster manager.</summary>
public sealed class BoosterService : BaseService
{
    public const string ServiceName = "Booster";

    public BoosterService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetBoosterCountCall = Method<GetBoosterCountResponse>("getBoosterCount");
        GetOpenBoosterCall = Method<GetOpenBoosterResponse>("getOpenBooster");
        RevealCardCall = Method<RevealCardResponse>("revealCard");
        // The answer holds a success flag and no cards, so the content of the opened pack has to
        // be asked for with getOpenBooster.
        OpenBoosterCall = Method<SuccessResponse>("openBooster");
        // The answer is a list whose entries have the shape of a single reveal's answer, each with
        // its own slot, counters and possible error.
        RevealRandomCardsCall = Method<List<RevealCardResponse>>("revealRandomBoosterCards");
        RedeemCardsCall = Method<List<VOCard>>("endBoosterGame");
    }

    public WfJsonCall<GetBoosterCountResponse> GetBoosterCountCall { get; }
    public WfJsonCall<GetOpenBoosterResponse> GetOpenBoosterCall { get; }
    public WfJsonCall<RevealCardResponse> RevealCardCall { get; }
    public WfJsonCall<SuccessResponse> OpenBoosterCall { get; }
    public WfJsonCall<List<RevealCardResponse>> RevealRandomCardsCall { get; }
    public WfJsonCall<List<VOCard>> RedeemCardsCall { get; }

    public void GetBoosterCount() => Send(GetBoosterCountCall);

    public void GetOpenBooster() => Send(GetOpenBoosterCall);

    public void RevealCard(int boosterId, int slotId) => Send(RevealCardCall, boosterId, slotId);

    public void OpenBooster(int qualityId) => Send(OpenBoosterCall, qualityId);

    public void RevealRandomCards(int boosterId) => Send(RevealRandomCardsCall, boosterId);

    public void RedeemCards(int boosterId) => Send(RedeemCardsCall, boosterId);
}

/// <summary>The paid booster calls of the server service "Payment"; each call reports to the request that sent it.</summary>
public sealed class BoosterPaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public BoosterPaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    /// <summary>
    /// The callbacks belong to this one call, so two purchases under way at once do not share a
    /// handler.
    /// </summary>
    public void BuyAnotherTry(int boosterId, Action<BuyAnotherTryResponse>? onResult, Action<WebError>? onError) =>
        Method<BuyAnotherTryResponse>("buyBoosterTry").Call(onResult, onError, boosterId);

    public void BuyBooster(int quality, Action<BuyBoosterResponse>? onResult, Action<WebError>? onError) =>
        Method<BuyBoosterResponse>("buyBooster").Call(onResult, onError, quality);
}
