using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>The "Payment" service: buy options, the bank exchange and the payment event. Paid methods of later features join here.</summary>
public sealed class PaymentRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly PaymentOffers _offers;
    private readonly PaymentLedger _ledger;
    private readonly PaymentEvents _events;
    private readonly Cards.CardShop _cards;

    public PaymentRpcService(AccountOperations accounts, PaymentOffers offers, PaymentLedger ledger, PaymentEvents events, Cards.CardShop cards)
    {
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
        methods.Add("buyGiftCardForFriend", c => _cards.BuyGift(Me(c), Number(c, 0), Number(c, 1), Number(c, 2)));
        methods.Add("getPaymentEvent", c =>
        {
            Me(c);
            return _events.Answer();
        });
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);
}
