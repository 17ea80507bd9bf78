/*
 * Sets up the bank and the premium store for tests, with fakes behind every service the windows
 * are given here. StoreRig registers the fakes in the container, then registers the window
 * templates and builds a navigator over them. Tests open windows by publishing Navigate messages
 * through OpenBank and OpenStore, and read the results from the fakes' recorded lists. Disposing
 * the rig announces the shutdown on the bus before the UI goes away.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Payment;

/// <summary>Hands out the exchange option and keeps every request instead of running it.</summary>
internal sealed class RecordingPaymentManager : IPaymentManager
{
    /// <summary>
    /// Reads the holder's remote at once, so the holder must already have one. StoreRig passes
    /// itself from its constructor, which works because property initializers run before the
    /// constructor body.
    /// </summary>
    public RecordingPaymentManager(IRemoteServicesHolder remote) => PaymentService = new PaymentService(remote.Remote);

    public List<IPaymentRequest> Requests { get; } = new();

    public PaymentService PaymentService { get; }

    public bool HasBuyOption(string identifier) => true;

    /// <summary>
    /// Answers any identifier with the same option, one premium unit, so no exchange has to be
    /// configured.
    /// </summary>
    public IPrice GetBuyOption(string identifier) => new VOBuyOption { Identifier = identifier, Price = 1, Currency = Currency.Premium };

    /// <summary>
    /// Nothing is sent or credited: a test inspects the request, and the balance stays as it was.
    /// </summary>
    public void ExecuteRequest(IPaymentRequest request) => Requests.Add(request);

    public void RefreshBalance() { }
}

internal interface IRemoteServicesHolder
{
    RecordingRemote Remote { get; }
}

/// <summary>A premium store with fixed offers that records what was bought.</summary>
internal sealed class FakePremiumStore : IPremiumStore
{
    public List<StoreProduct> ProductList { get; } = new();
    public List<VOPaymentConfig> ConfigList { get; } = new();
    public List<string> Bought { get; } = new();
    /// <summary>
    /// Counts calls to Close only. It is independent of IsOpen, which follows the views that report
    /// themselves shown.
    /// </summary>
    public int Closed { get; private set; }

    public bool OffersAvailable => ProductList.Count > 0;
    public IReadOnlyList<StoreProduct> Products => ProductList;
    public IReadOnlyList<VOPaymentConfig> Configs => ConfigList;
    public bool IsSandbox => true;
    public VOPaymentConfig? Config(string identifier) => ConfigList.FirstOrDefault(c => c.Identifier == identifier);
    public VOPaymentConfig? ConfigMarked(string extraIdent) => ConfigList.FirstOrDefault(c => c.ExtraIdent == extraIdent);
    public StoreProduct? Product(string identifier) => ProductList.FirstOrDefault(p => p.Identifier == identifier);
    public void Purchase(string identifier) => Bought.Add(identifier);
    public void Open() { }
    public void Close() => Closed++;
    public int ViewsShown { get; private set; }
    public bool IsOpen => ViewsShown > 0;
    /// <summary>
    /// Each view has to report true and false in pairs. With a window and a panel both shown the
    /// count is 2, and the store stays open until both have reported false.
    /// </summary>
    public void ViewShown(bool shown) => ViewsShown += shown ? 1 : -1;

    /// <summary>
    /// Adds a product and a configuration under the same identifier, which is how Product and
    /// Config find their matching halves. Tests and picture titles address offers by position, so
    /// the order of the calls matters. Each rewards array becomes one inner list: [9001, 9002],
    /// [9003] gives two lists.
    /// </summary>
    public FakePremiumStore Add(string id, decimal price, int coins, int bonus = 0, bool best = false, params int[][] rewards)
    {
        ProductList.Add(new StoreProduct { Identifier = id, Price = price, CurrencyCode = "EUR" });
        ConfigList.Add(new VOPaymentConfig { Identifier = id, Coins = coins, Bonus = bonus, IsBestPrice = best, RewardCards = rewards.Select(r => r.ToList()).ToList() });
        return this;
    }

    /// <summary>The seven offers of the local server, as the store window shows them.</summary>
    public static FakePremiumStore Standard() => new FakePremiumStore()
        .Add("gems_pouch", 0.99m, 100)
        .Add("gems_bag", 4.99m, 550, 10)
        .Add("gems_chest", 9.99m, 1200, 20, false, [9001])
        .Add("gems_crate", 19.99m, 2600, 30, true, [9001, 9002], [9003])
        .Add("gems_vault", 49.99m, 7000, 40, false, [9002], [9003])
        .Add("starter_package", 4.99m, 300)
        .Add("super_starter_package", 9.99m, 800);
}

internal sealed class NamedCard : Corvane.Halvic.ValueObjects.VOCard
{
}

internal sealed class FakeCards : Mossgrove.Game.Tests.Cards.CardManagerDouble
{
    public Dictionary<int, ICard> Cards { get; } = new();
    /// <summary>
    /// An id that was not added gives null, as with the reward cards 9001 to 9003 unless a test
    /// adds them.
    /// </summary>
    public override ICard? GetCard(int cardId) => Cards.GetValueOrDefault(cardId);
}

/// <summary>The bank and the premium store in their templates under a navigator, headless or in a real window.</summary>
internal sealed class StoreRig : IDisposable, IRemoteServicesHolder
{
    public StoreRig(Func<IEngineLog, IBackend>? window = null)
    {
        // Comes first because Container, Texts and the bus all belong to it.
        Ui = new UiRig(window: window);
        Payment = new RecordingPaymentManager(this);
        // The services are registered before the templates and the navigator are built, so they
        // are there for anything resolved from then on.
        Container.RegisterInstance<IGameConstants>(null, Constants);
        Container.RegisterInstance<IPaymentManager>(null, Payment);
        Container.RegisterInstance<IBalanceProvider>(null, Balance);
        Container.RegisterInstance<IPremiumStore>(null, Store);
        Container.RegisterInstance<IPaymentWindows>(null, new PaymentWindowNavigation(Ui.Bus));
        Container.RegisterInstance<ISettingsManager>(null, Account);
        Container.RegisterInstance<ICardManager>(null, Cards);
        // One gem exchanges for 100 coins, so an input of 35 shows 3500.
        Constants.Numbers[BankWindow.ExchangeFactorKey] = 100f;
        // Recording starts before the navigator exists, so messages sent while it is built are
        // kept as well.
        Popups = Ui.Record<ShowPopupMessage>();
        Navigations = Ui.Record<Navigate>();
        var factory = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(Ui.Host.Scene);
        StoreTemplates.Register(templates, factory);
        Navigator = WindowLayer.Build(Ui.Root, factory, StoreTemplates.WindowPrefabs(templates));
        Ui.Frames(2);
    }

    public UiRig Ui { get; }
    public FakeTexts Texts => Ui.Texts;
    public ServiceManager Container => Ui.Container;
    public RecordingRemote Remote { get; } = new();
    public RecordingPaymentManager Payment { get; }
    public FakeConstants Constants { get; } = new();
    public FakeBalance Balance { get; } = new() { Current = new Balance(500, 120) };
    /// <summary>
    /// The constructor registers the instance held here at that moment; assigning another one later
    /// does not change what the container hands out. To vary the offers, change the lists of this
    /// instance.
    /// </summary>
    public FakePremiumStore Store { get; set; } = FakePremiumStore.Standard();
    public FakeAccount Account { get; } = new() { Account = FakeAccount.Player(1001, "Mira", validated: true) };
    public FakeCards Cards { get; } = new();
    public List<ShowPopupMessage> Popups { get; }
    public List<Navigate> Navigations { get; }
    public Navigator Navigator { get; }

    public BankWindow OpenBank()
    {
        // Navigation works through messages, so the window is looked up only after a second of UI
        // time has passed.
        Ui.Bus.Publish(Navigate.Show<BankWindow>(this, WindowMode.RessourcesUsable));
        Ui.Seconds(1.0);
        return Single<BankWindow>();
    }

    public PaymentWindow OpenStore()
    {
        Ui.Bus.Publish(Navigate.Show<PaymentWindow>(this));
        Ui.Seconds(1.0);
        return Single<PaymentWindow>();
    }

    public void CloseAll()
    {
        // Both closes are published whichever window is open.
        Ui.Bus.Publish(Navigate.Close<BankWindow>(this));
        Ui.Bus.Publish(Navigate.Close<PaymentWindow>(this));
        Ui.Frames(2);
    }

    /// <summary>
    /// Throws when no active window of the type exists or when there are several, so a failed
    /// opening shows up here and not later in the test. Inactive instances are passed over.
    /// </summary>
    private T Single<T>() where T : BaseWindow =>
        Ui.Host.Scene.FindComponents<T>().Single(w => w.Owner.ActiveInHierarchy);

    public void Dispose()
    {
        // Has to precede the disposal of Ui, which owns the bus that carries the message.
        Ui.Bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        Ui.Dispose();
    }
}
