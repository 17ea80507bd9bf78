/*
 * Maps the names of paid calls to the classes that carry out the payments. A handler resolves the
 * caller's account first, then reads the parameters by position and delegates; prices, balances
 * and refusals are decided behind those calls. Register fills the table together with
 * RegisterTrade and RegisterLand. Some registrations pass a second lambda that names other
 * accounts the call involves, so that they can be locked along with the caller.
 */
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
    private readonly Park.Animals.AnimalFinishPayment _animalFinish;
    private readonly Park.Animals.EnclosureObjectPayments _enclosureObjects;
    private readonly Park.Animals.BreedingDesk _breeding;
    private readonly Products.GoodsRules _goods;
    private readonly Trade.TradeDesk _trade;
    private readonly Trade.CardPartDesk _parts;
    private readonly Boosters.BoosterGame _boosters;
    private readonly Park.Employees.EmployeeDesk _employees;
    private readonly Park.Plants.PlantPayments _plants;
    private readonly Park.Land.DebrisPayments _debris;
    private readonly Products.MerchantRules _merchants;
    private readonly Park.Land.ParkExpansionDesk _expansion;
    private readonly Park.Wonders.WonderDesk _wonders;

    /// <summary>
    /// A further paid feature needs a field, a parameter, an assignment here and a registration. A
    /// forgotten assignment leaves the field null, and that shows only when a call first uses it.
    /// </summary>
    public PaymentRpcService(AccountOperations accounts, PaymentOffers offers, PaymentLedger ledger, PaymentEvents events, SandboxStore store,
        Cards.CardShop cards, Park.Buildings.BuildingFinishPayment buildingFinish, Products.GoodsRules goods, Trade.TradeDesk trade, Trade.CardPartDesk parts, Boosters.BoosterGame boosters,
        Park.Animals.AnimalFinishPayment animalFinish, Park.Employees.EmployeeDesk employees, Park.Plants.PlantPayments plants, Park.Land.DebrisPayments debris,
        Park.Animals.EnclosureObjectPayments enclosureObjects, Park.Animals.BreedingDesk breeding, Products.MerchantRules merchants, Park.Land.ParkExpansionDesk expansion, Park.Wonders.WonderDesk wonders)
    {
        _wonders = wonders;
        _expansion = expansion;
        _merchants = merchants;
        _employees = employees;
        _plants = plants;
        _debris = debris;
        _breeding = breeding;
        _enclosureObjects = enclosureObjects;
        _animalFinish = animalFinish;
        _boosters = boosters;
        _trade = trade;
        _parts = parts;
        _buildingFinish = buildingFinish;
        _goods = goods;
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
            // The account id is not needed, since the options are the same for all accounts; the
            // call is there to refuse a caller without a session.
            Me(c);
            // Without a parameter, or with an empty text, Wire returns the whole list. An unknown
            // identifier gives an empty list, not a refusal.
            return _offers.Wire(c.Params.Count > 0 ? Text(c, 0) : null);
        });
        // The parameter is the premium amount to spend. At the catalogue price of 1, 100 units
        // cost 100 premium and credit 100 times the rate plus 10 percent; 0, a negative amount or
        // one above int.MaxValue is answered as Invalid with the balance unchanged.
        methods.Add("exchangeMoney", c => _ledger.ExchangeMoney(Me(c), Number(c, 0)));
        methods.Add("buyCard", c => _cards.Buy(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("unlockCard", c => _cards.Unlock(Me(c), Number(c, 0)));
        // The second lambda names the other account involved, taken from parameter 1, which is
        // also passed to BuyGift. If the parameter order changes, both places must change
        // together.
        methods.Add("buyGiftCardForFriend", c => _cards.BuyGift(Me(c), Number(c, 0), Number(c, 1), Number(c, 2)), c => [Number(c, 1)]);
        methods.Add("getPaymentEvent", c =>
        {
            Me(c);
            return _events.Answer();
        });
        methods.Add("getPaymentConfigs", c =>
        {
            // Configs is static and takes no account, so the session check has to be made
            // separately, as for the products below.
            Me(c);
            return SandboxStore.Configs();
        });
        methods.Add("getSandboxProducts", c =>
        {
            Me(c);
            return SandboxStore.Products();
        });
        methods.Add("finishProduction", c => _goods.Finish(Me(c), Number(c, 0)));
        methods.Add("buyProductionSlot", c => _goods.BuySlot(Me(c), Number(c, 0)));
        methods.Add("buyEmployeeSlot", c => _goods.BuyEmployeeSlot(Me(c), Number(c, 0)));
        methods.Add("finishBuilding", c => _buildingFinish.Finish(Me(c), Number(c, 0)));
        methods.Add("finishAnimal", c => _animalFinish.Finish(Me(c), Number(c, 0)));
        methods.Add("rechargeEnclosureObject", c => _enclosureObjects.Recharge(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("upgradeEnclosureObject", c => _enclosureObjects.Upgrade(Me(c), Number(c, 0)));
        methods.Add("breed", c => _breeding.Start(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("buyBreedingFodder", c => _breeding.BuyFodder(Me(c), Number(c, 0)));
        methods.Add("sandboxPurchase", c => _store.Purchase(Me(c), Text(c, 0), Text(c, 1)));
        // The second parameter is optional: if it is missing, null or not a string, Buy gets null
        // instead of the call being refused. The count is tested before the index is used.
        methods.Add("buyEmployee", c => _employees.Buy(Me(c), Number(c, 0), c.Params.Count > 1 && c.Params[1].ValueKind == System.Text.Json.JsonValueKind.String ? Text(c, 1) : null));
        methods.Add("extendEmployeeContract", c => _employees.Extend(Me(c), Number(c, 0)));
        RegisterTrade(methods);
        RegisterLand(methods);
        methods.Add("accelerateMerchantCooldown", c => _merchants.Accelerate(Me(c), Number(c, 0)));
    }

    // Plants finished or harvested at once, debris cleaned.
    private void RegisterLand(RpcMethodTable methods)
    {
        methods.Add("finishPlant", c => _plants.Finish(Me(c), Number(c, 0)));
        // PlantPayments reads its own id list from parameter 0, and the harvest call below uses
        // the same reader, so both accept the same form.
        methods.Add("finishAllPlants", c => _plants.FinishAll(Me(c), Park.Plants.PlantPayments.Ids(c, 0)));
        methods.Add("harvestAllPlants", c => _plants.HarvestAll(Me(c), Park.Plants.PlantPayments.Ids(c, 0)));
        methods.Add("startCleanDebris", c => _debris.StartCleaning(Me(c), Number(c, 0), Flag(c, 1)));
        methods.Add("startCleanAllDebris", c => _debris.StartCleaningAll(Me(c), Number(c, 0)));
        methods.Add("expandPark", c => _expansion.Expand(Me(c), Text(c, 0), Text(c, 1)));
        methods.Add("refillWonder", c => _wonders.Refill(Me(c), Number(c, 0)));
        // The first parameter is read as a 64-bit number by Params.Get, not by the Number helper,
        // so a bad value fails by that method's rules.
        methods.Add("useWishingWell", c => _wonders.UseWishingWell(Me(c), c.Params.Get<long>(0), Text(c, 1)));
    }

    /// <summary>
    /// Gives the caller's account id or throws. As the first argument of the calls above it is
    /// evaluated before the parameters are read, so a missing session is reported ahead of a bad
    /// parameter.
    /// </summary>
    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);

    // The paid trade actions; an accept also changes the offer's owner, locked with the caller.
    private void RegisterTrade(RpcMethodTable methods)
    {
        methods.Add("completeCardParts", c => _parts.Complete(Me(c), Number(c, 0)));
        // The owners depend on the caller and the first two parameters, so the second lambda
        // resolves the session and reads those parameters again.
        methods.Add("insertTradeOffer", c => _trade.Insert(Me(c), Number(c, 0), Number(c, 1), Text(c, 2), Flag(c, 3), Number(c, 4)),
            c => _trade.CounterOfferOwners(Me(c), Number(c, 0), Number(c, 1)));
        // The owner is worked out from the offer number in parameter 0 alone, so the second
        // account is known before Accept runs.
        methods.Add("acceptTradeOffer", c => _trade.Accept(Me(c), Number(c, 0), Number(c, 1), Number(c, 2), Text(c, 3)),
            c => [Trade.TradeBook.OwnerOf(Number(c, 0))]);
        methods.Add("accelerateTradeSlot", c => _trade.Accelerate(Me(c), Number(c, 0)));
        methods.Add("buyBooster", c => _boosters.BuyPack(Me(c), Number(c, 0)));
        methods.Add("buyBoosterTry", c => _boosters.BuyTry(Me(c), Number(c, 0)));
    }
}
