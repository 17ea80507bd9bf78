/*
 * Runs a real PremiumStore against a recorded remote and a scripted purchase store, so a test
 * decides when and how each side answers. The constructor initializes the store; the product
 * listing arrives inside that call, while the configurations stay outstanding until a test answers
 * the getPaymentConfigs request. Purchases finish synchronously, so their effects can be asserted
 * right after the call.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.User;

namespace Mossgrove.Game.Tests.Payment;

[Collection(PaymentCollection.Name)]
public sealed class PremiumStoreTests : IDisposable
{
    private sealed class ScriptedStore : IPurchaseStore
    {
        /// <summary>
        /// Must be set before a purchase: Purchase hands it to the callback as it stands, and it
        /// starts out null.
        /// </summary>
        public PurchaseOutcome? Outcome { get; set; }
        public List<string> Asked { get; } = new();
        public bool IsSandbox => true;
        public void LoadProducts(Action<IReadOnlyList<StoreProduct>> onLoaded, Action<string> onFailed) =>
            onLoaded([new StoreProduct { Identifier = "gems_bag", Price = 4.99m, CurrencyCode = "EUR" }]);
        public void Purchase(string identifier, Action<PurchaseOutcome> onDone)
        {
            Asked.Add(identifier);
            onDone(Outcome!);
        }
    }

    private readonly PaymentRig _rig = new();
    private readonly ScriptedStore _purchases = new();
    private readonly PremiumStore _store;

    public PremiumStoreTests()
    {
        _rig.Record<PremiumPaymentSucceededMessage>();
        _store = new PremiumStore(new PaymentService(_rig.Remote), _purchases, _rig.Bus, new UserService(_rig.Remote));
        _store.Initialize();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_offers_are_there_once_both_the_listing_and_the_configurations_arrived()
    {
        // The listing is already in at this point, so it is the missing configurations alone that
        // keep the offers unavailable.
        Assert.False(_store.OffersAvailable);
        var configs = _rig.Remote.Sent.Single(s => s.Method == "getPaymentConfigs");

        // The second entry has an empty identifier and has to be dropped, which is why
        // Assert.Single below finds one configuration out of two.
        configs.Answer("[{\"identifier\":\"gems_bag\",\"coins\":550,\"bonus\":10,\"card_rewards\":[[9001]]},{\"identifier\":\"\"}]");

        Assert.True(_store.OffersAvailable);
        Assert.Equal(("gems_bag", 550, "4.99 EUR"), (Assert.Single(_store.Configs).Identifier, _store.Config("gems_bag")!.Coins, _store.Product("gems_bag")!.PriceText));
    }

    [Fact]
    public void A_credited_purchase_is_announced_and_the_servers_notifications_are_asked_for()
    {
        _purchases.Outcome = new PurchaseOutcome("gems_bag", true, null);

        _store.Purchase("gems_bag");

        Assert.Single(_rig.Published<PremiumPaymentSucceededMessage>());
        Assert.Contains("user.getNotifications", _rig.Remote.Methods);
    }

    [Fact]
    public void A_refused_purchase_shows_the_stores_reason_and_announces_nothing()
    {
        // The reason travels in the outcome itself, and the popup has to show it word for word.
        _purchases.Outcome = new PurchaseOutcome("gems_nothing", false, "Unknown offer 'gems_nothing'.");

        _store.Purchase("gems_nothing");

        Assert.Empty(_rig.Published<PremiumPaymentSucceededMessage>());
        Assert.Equal("Unknown offer 'gems_nothing'.", _rig.LastPopup.Data.Content);
        Assert.DoesNotContain("user.getNotifications", _rig.Remote.Methods);
    }
}
