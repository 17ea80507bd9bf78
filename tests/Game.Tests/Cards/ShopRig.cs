/*
 * Builds a card shop that works without the rest of the game. ShopRig registers fakes for the
 * shop's services in the container of a GameUiRig, registers the shop templates, and clones the
 * window from one of them at the first Open. A test sets up catalogue, level, constants and
 * further services before Open, then moves time with Step and reads ListedIds, CellOf or the kept
 * payment requests. ShopCatalogue and KeptPayments take the places of the card manager and the
 * payment manager.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.ValueObjects;
using Corvane.Core.WebServices;
using Mossgrove.Game.Tests.Factories;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Simulation;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>A catalogue whose shop cards the test lists; held cards are those with a count; sales are recorded.</summary>
internal sealed class ShopCatalogue : CardManagerDouble, ICardManager
{
    /// <summary>
    /// The window gets this live list and the test's own card objects, so a count changed by a test
    /// is the count the window sees.
    /// </summary>
    public List<ICard> Shop { get; } = new();
    public List<(ICard Card, int Amount)> Sold { get; } = new();

    /// <summary>
    /// These members hide those of the base class. As the class names ICardManager itself, calls
    /// made through the interface reach these versions and not the ones of CardManagerDouble.
    /// </summary>
    public new IReadOnlyList<ICard>? GetShopCards() => Shop;

    /// <summary>
    /// Cards with in_shop false are handed out too, so leaving them out of a listing is up to the
    /// window.
    /// </summary>
    public new IReadOnlyList<ICard>? GetCards() => Shop;

    public new List<ICard>? GetUserCards() => Shop.Where(c => c.Count != 0).ToList();

    /// <summary>
    /// An unknown id gives null, and of two cards with the same id the first one wins.
    /// </summary>
    public override ICard? GetCard(int cardId) => Shop.FirstOrDefault(c => c.Id == cardId);

    public new void SellCard(ICard card, int amount) => Sold.Add((card, amount));
}

/// <summary>Keeps every paid request instead of running it.</summary>
internal sealed class KeptPayments(IRemoteServices remote) : IPaymentManager
{
    public List<IPaymentRequest> Requests { get; } = new();
    public PaymentService PaymentService { get; } = new(remote);
    public bool HasBuyOption(string identifier) => false;
    /// <summary>
    /// HasBuyOption denies every identifier, so a caller that asks first does not get here.
    /// </summary>
    public IPrice GetBuyOption(string identifier) => throw new NotSupportedException();
    /// <summary>
    /// Nothing answers a kept request. A purchase stays pending until the test itself publishes a
    /// success or failure message on the bus.
    /// </summary>
    public void ExecuteRequest(IPaymentRequest request) => Requests.Add(request);
    public void RefreshBalance() { }
}

/// <summary>
/// The card shop window of the game's own layout on a headless canvas, over a catalogue the test fills; payments
/// are kept, not run. Frames advance by a thirtieth of a second.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public ShopRig(params VOCard[] cards) : this(CardShopTemplates.ShopTemplatePath, cards)
    {
    }

    /// <summary>The window of the template at <paramref name="templatePath"/>: the shop or the gift shop.</summary>
    public ShopRig(string templatePath, params VOCard[] cards)
    {
        _templatePath = templatePath;
        Catalogue.Shop.AddRange(cards);
        var remote = new RecordingRemoteServices();
        Payments = new KeptPayments(remote);
        // The fakes come from property initialisers, which have run before this body. Registration
        // comes before any window exists, so its components can find the services when it is made.
        Ui.Container.RegisterInstance<ICardManager>(null, Catalogue);
        Ui.Container.RegisterInstance<ISoundManager>(null, Sound);
        Ui.Container.RegisterInstance<IInstanceManager>(null, new FactoryRig.TwoParks(Ui.Bus));
        Ui.Container.RegisterInstance<ILocalization>(null, Texts);
        Ui.Container.RegisterInstance<IUserLevelProvider>(null, Levels);
        Ui.Container.RegisterInstance<IGameConstants>(null, Constants);
        Ui.Container.RegisterInstance<IPaymentManager>(null, Payments);
        Ui.Container.RegisterInstance<IBalanceProvider>(null, Balance);
        Ui.Container.RegisterInstance(null, new CardPaymentService(remote));
        // Constants and templates are filled in here so that a test can open the shop without any
        // preparation of its own.
        Constants.Numbers[CardViewModel.MaxLevelDifferenceConstant] = 3;
        Constants.Numbers[PriceMath.SellPriceFactorKey] = 0.5f;
        var templates = new TemplateRegistry(Ui.Host.Scene);
        CardShopTemplates.Register(templates, new UiFactory(UiTheme.Default));
        Templates = templates;
    }

    public GameUiRig Ui { get; } = new();
    public ShopCatalogue Catalogue { get; } = new();
    public KeptPayments Payments { get; }
    public FactoryRig.SilentSound Sound { get; } = new();
    public CountingBalance Balance { get; } = new();
    public FakeTexts Texts { get; } = new();
    public FakeLevels Levels { get; } = new();
    public FakeConstants Constants { get; } = new();
    public TemplateRegistry Templates { get; }
    /// <summary>The window, made at its first opening as the navigator makes it.</summary>
    public SceneObject Window => _window ?? throw new InvalidOperationException("the shop was not opened yet");

    public ShopWindow Shop => Window.GetComponent<ShopWindow>()!;

    private SceneObject? _window;
    private readonly string _templatePath;

    /// <summary>
    /// The defaults describe a level 1 decoration that is sold, not held and bought singly, which
    /// the shop's start tab lists. Without a name, card 2 is "card_2" with the translation "Card
    /// 2"; a given name is used for both.
    /// </summary>
    public static VOCard Card(int id, CardType type = CardType.Decoration, int level = 1, int count = 0, string? name = null, int category = 16,
        long price = 60, bool inShop = true, int lastAction = 0) =>
        new()
        {
            Id = id, name = name ?? "card_" + id, type = type, level = level, count = count, category = category, price = price,
            in_shop = inShop, stack_size = 1, last_action = lastAction, Translation = name ?? "Card " + id,
        };

    /// <summary>
    /// A copy taken at the moment of reading, which a later listing does not change.
    /// </summary>
    public IReadOnlyList<int> ListedIds => Shop.ShopCards.Select(e => e.Card.Id).ToList();

    /// <summary>Opens the window as the navigator does: shown, then given its action.</summary>
    public void Open(ShopWindowAction? action = null)
    {
        // Opening again after Close reuses the same window, so anything left over from the
        // previous opening is still there for a test to see.
        if (_window is null)
            _window = Templates.Template(_templatePath).Clone(Ui.Canvas.Owner);
        _window.SetActive(true);
        Shop.SetWindowAction(action);
        // The shop finishes a listing on a later frame, so two frames pass before the test looks.
        // Page moves and animations need further steps.
        Step();
        Step();
    }

    public void Close() => Window.SetActive(false);

    /// <summary>
    /// Looks through the cells of the current page, so a card on another page gives null even when
    /// it is listed.
    /// </summary>
    public ShopCardViewModel? CellOf(int cardId) =>
        Shop.PageContentProvider!.GetComponentsForCurrentPage().FirstOrDefault(c => c is not null && c.Card?.Id == cardId);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the frame runs, so the frame sees the new time. Twenty steps
            // make two thirds of a second.
            Ui.Backend.Clock.Advance(1.0 / 30.0);
            Ui.Frame();
        }
    }

    public void Dispose() => Ui.Dispose();
}
