using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Payment.Store;

/// <summary>The premium store as its window and popups use it: the offers, their configurations and the purchase step.</summary>
public interface IPremiumStore
{
    /// <summary>True once both the offer list and the configurations have arrived.</summary>
    bool OffersAvailable { get; }

    /// <summary>The offers in the order the store lists them.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The configurations in the order the server sent them.</summary>
    IReadOnlyList<VOPaymentConfig> Configs { get; }

    bool IsSandbox { get; }

    VOPaymentConfig? Config(string identifier);

    /// <summary>The configuration of a starter package ("starterpaket" or "superstarterpaket").</summary>
    VOPaymentConfig? ConfigMarked(string extraIdent);

    StoreProduct? Product(string identifier);

    void Purchase(string identifier);

    void Open();

    void Close();

    /// <summary>A view of the store (its window or its panel) is showing; the popup queue holds back what may not cover it.</summary>
    bool IsOpen { get; }

    /// <summary>A store view tells that it shows (true) or no longer shows (false).</summary>
    void ViewShown(bool shown);
}

/// <summary>
/// Loads the offer configurations and the store's listing once per run and carries out purchases through the
/// store. A credited purchase arrives as a server notification, so the server's notifications are asked for at
/// once after success (the inbox's own answer handler shows them).
/// </summary>
public sealed class PremiumStore : InitializableService, IPremiumStore
{
    public const string PurchaseFailedKey = "payment_store_purchase_failed";

    private readonly PaymentService _service;
    private readonly IPurchaseStore _store;
    private readonly IMessageBus _bus;
    private readonly UserService _userService;
    private List<VOPaymentConfig>? _configs;
    private IReadOnlyList<StoreProduct>? _products;
    private int _run;
    private int _viewsShown;

    public PremiumStore(PaymentService service, IPurchaseStore store, IMessageBus bus, UserService userService) : base(bus)
    {
        _service = service;
        _store = store;
        _bus = bus;
        _userService = userService;
    }

    public override InitPriority Priority => InitPriority.PostInit;

    public bool OffersAvailable => _configs != null && _products != null;

    public IReadOnlyList<StoreProduct> Products => _products ?? [];

    public IReadOnlyList<VOPaymentConfig> Configs => _configs ?? [];

    public bool IsSandbox => _store.IsSandbox;

    public VOPaymentConfig? Config(string identifier) => _configs?.FirstOrDefault(c => string.Equals(c.Identifier, identifier, StringComparison.Ordinal));

    public VOPaymentConfig? ConfigMarked(string extraIdent) => _configs?.FirstOrDefault(c => string.Equals(c.ExtraIdent, extraIdent, StringComparison.Ordinal));

    public StoreProduct? Product(string identifier) => _products?.FirstOrDefault(p => string.Equals(p.Identifier, identifier, StringComparison.Ordinal));

    public void Purchase(string identifier)
    {
        int run = _run;
        _store.Purchase(identifier, outcome =>
        {
            if (run != _run)
                return;
            if (outcome.Succeeded)
            {
                _bus.Publish(new PremiumPaymentSucceededMessage(this));
                _userService.GetNotifications();
                return;
            }
            Logger.Log(BasePaymentRequest<PaymentService, PaymentResponse>.LogTag + "Purchase of " + identifier + " failed: " + outcome.Detail, LogLevel.Warning);
            _bus.Publish<ShowPopupMessage>(new ShowErrorMessage(this, string.IsNullOrEmpty(outcome.Detail) ? Loca.Get(PurchaseFailedKey) : outcome.Detail, null));
        });
    }

    public void Open() => _bus.Publish(Navigate.Show<PaymentWindow>(this, WindowMode.FullyModal));

    public void Close() => _bus.Publish(Navigate.Close<PaymentWindow>(this));

    public bool IsOpen => _viewsShown > 0;

    public void ViewShown(bool shown) => _viewsShown = Math.Max(0, _viewsShown + (shown ? 1 : -1));

    // The store never holds up the start: the offers simply show once they are there.
    protected override void InitializeSelf()
    {
        int run = ++_run;
        _service.GetPaymentConfigs(configs =>
        {
            if (run == _run)
                _configs = configs?.Where(c => c != null && !string.IsNullOrEmpty(c.Identifier)).ToList() ?? new List<VOPaymentConfig>();
        }, error => Logger.Log("[Payment:r]No offer configurations: " + error?.message, LogLevel.Warning));
        _store.LoadProducts(products =>
        {
            if (run == _run)
                _products = products;
        }, problem => Logger.Log("[Payment:r]The store listed no offers: " + problem, LogLevel.Warning));
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf()
    {
        _run++;
        _configs = null;
        _products = null;
    }
}
