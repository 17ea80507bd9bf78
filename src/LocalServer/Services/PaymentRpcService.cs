using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "Payment" service: buy options, the bank exchange, the payment event, and the premium store's offers
/// with the sandbox store's purchase. Paid methods of later features join here.
/// </summary>
public sealed class PaymentRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly PaymentOffers _offers;
    private readonly PaymentLedger _ledger;
    private readonly PaymentEvents _events;
    private readonly SandboxStore _store;
    private readonly Cards.CardShop _cards;
    private readonly Park.Buildings.BuildingFinishPayment _buildingFinish;

    public PaymentRpcService(AccountOperations accounts, PaymentOffers offers, PaymentLedger ledger, PaymentEvents events, SandboxStore store,
        Cards.CardShop cards, Park.Buildings.BuildingFinishPayment buildingFinish)
    {
        _buildingFinish = buildingFinish;
        _store = store;
        _cards = cards;
        _accounts = accounts;
        _offers = offers;
        _ledger = ledger;
        _events = events;
    }

    public string Name => "Payment";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getBuyOptions", c =>
        {
            Me(c);
            return _offers.Wire(c.Params.Count > 0 ? Text(c, 0) : null);
        });
        methods.Add("exchangeMoney", c => _ledger.ExchangeMoney(Me(c), Number(c, 0)));
        methods.Add("buyCard", c => _cards.Buy(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("unlockCard", c => _cards.Unlock(Me(c), Number(c, 0)));
        methods.Add("buyGiftCardForFriend", c => _cards.BuyGift(Me(c), Number(c, 0), Number(c, 1), Number(c, 2)), c => [Number(c, 1)]);
        methods.Add("getPaymentEvent", c =>
        {
            Me(c);
            return _events.Answer();
        });
        methods.Add("getPaymentConfigs", c =>
        {
            Me(c);
            return SandboxStore.Configs();
        });
        methods.Add("getSandboxProducts", c =>
        {
            Me(c);
            return SandboxStore.Products();
        });
        methods.Add("finishBuilding", c => _buildingFinish.Finish(Me(c), Number(c, 0)));
        methods.Add("sandboxPurchase", c => _store.Purchase(Me(c), Text(c, 0), Text(c, 1)));
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);
}
