/*
 * Runs the offers page as a loop of filters, a request and a redraw. Init subscribes to the bus,
 * builds the paged list, resets the filters and calls RefreshOffers, which turns the filters into
 * two lists of card ids for the trade manager. The list is drawn later, when
 * TradeOffersChangedMessage makes ShowOffers read the manager's offers. The filter setters only
 * store their choice, so RefreshOffers has to follow before the list reflects it. A tapped cell
 * reaches SelectOffer by name through the function table, and accept and decline then act on
 * SelectedOffer.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>Marks an entry of the offers page's method list with the method it chooses.</summary>
public sealed class OfferFilterMethodComponent : Component
{
    public enum FilterMethods
    {
        Offer = 0,
        Request = 1,
        FriendsOffer = 2,
        FriendsRequest = 3,
        /// <summary>
        /// UpdateOffers tests only for the request and friends methods, so this value takes the
        /// same path as Offer: group mode, not limited to friends.
        /// </summary>
        All = 4,
    }

    public FilterMethods CurrentFilter { get; set; }
}

/// <summary>
/// The first page of the trade tab: other players' offers that fit the method and type filters and the search
/// text, the one selected, accepting it (a paid action) or declining a personal one, and the insert price every
/// accept costs. Nothing is asked of the server when the player has nothing to give or nothing to ask for.
/// </summary>
public sealed class OffersOverviewViewModel : ViewModelBehavior
{
    public const string RequestsFilterKey = "trade_filter_requests";

    /// <summary>
    /// Built once in Init around ListConfig; null before that, or when there is no ListConfig, so
    /// calls to it are conditional.
    /// </summary>
    private SwipePagedList<VOTradeOffer<ICard>, TradeOfferViewModel>? _pageContentProvider;
    private ITradeManager<ICard>? _trade;
    private ICardPartManager? _parts;
    private OfferFilterMethodComponent.FilterMethods currentFilterMethod = OfferFilterMethodComponent.FilterMethods.Request;
    /// <summary>
    /// Null means no type filter, the state Init restores.
    /// </summary>
    private List<CardType>? typeFilter;

    public TradeWindow? TradeWindow { get; set; }
    public Button? AcceptOfferButton { get; set; }
    public Button? DeclineOfferButton { get; set; }
    public Mossgrove.Platform.Drawing.Sprite? DefaultFilterSprite { get; set; }
    public Image? FilterSpriteImage { get; set; }
    public SceneObject? MethodFilterList { get; set; }
    public SceneObject? TypeFilterList { get; set; }
    public Text? MethodsFilterText { get; set; }
    public SceneObject? NoOffersLabel { get; set; }
    public ToggleGroup? OffersToggleGroup { get; set; }
    public SwipeListConfig? ListConfig { get; set; }
    public InputField? TextFilterLabel { get; set; }

    public VOTradeOffer<ICard>? SelectedOffer { get; private set; }
    /// <summary>
    /// Arrives with InsertPrice in one message and is handed on with it by AcceptOffer, so the two
    /// must stay a pair; both are null until the first answer.
    /// </summary>
    public string? Identifier { get; private set; }
    public IPrice? InsertPrice { get; private set; }
    public OfferFilterMethodComponent.FilterMethods FilterMethod => currentFilterMethod;
    public IReadOnlyList<CardType>? TypeFilter => typeFilter;

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    /// <summary>Asks for the offers under the filters and for the insert price.</summary>
    public void RefreshOffers()
    {
        // The price is asked for even when UpdateOffers returns early without a request.
        UpdateOffers();
        _trade?.GetInsertPrice();
    }

    /// <summary>
    /// Accepts the selected offer; one that asks for any part of a rarity first goes to the accept page, where the
    /// player chooses which part to give.
    /// </summary>
    public void AcceptOffer()
    {
        if (SelectedOffer is not { } offer || _trade is null)
            return;
        // Without a TradeWindow there is no page to choose on, and the offer goes straight to the
        // trade manager.
        if (offer.Request is VORandomCard && TradeWindow is not null)
        {
            TradeWindow.ShowTradeAcceptSelection();
            return;
        }
        _trade.AcceptOffer(offer, InsertPrice, Identifier);
    }

    public void DeclineOffer()
    {
        // The limit to personal offers lies in the button state set by UpdateAcceptButton, not
        // here.
        if (SelectedOffer is { } offer)
            _trade?.DeclineOffer(offer);
    }

    public void OnToggleTypeFilter()
    {
        // Closing the other list first keeps the two from being open together.
        MethodFilterList?.SetActive(false);
        TypeFilterList?.SetActive(!(TypeFilterList.ActiveSelf));
    }

    public void OnToggleMethodFilter()
    {
        TypeFilterList?.SetActive(false);
        MethodFilterList?.SetActive(!(MethodFilterList.ActiveSelf));
    }

    public void SetFilterButtonText(Text? text)
    {
        if (MethodsFilterText is not null && text is not null)
            MethodsFilterText.Content = text.Content;
    }

    /// <summary>A method entry: its method, its label on the method button; the list closes. The next refresh uses it.</summary>
    public void SetMethodsFilter(SceneObject? entry)
    {
        // An entry without the component leaves the method, the label and the open list as they
        // are.
        if (entry?.GetComponent<OfferFilterMethodComponent>() is not { } method)
            return;
        currentFilterMethod = method.CurrentFilter;
        // The label is searched among inactive children too; if none is found, the button keeps
        // its old text.
        SetFilterButtonText(entry.GetComponentInChildren<Text>(includeInactive: true));
        MethodFilterList?.SetActive(false);
    }

    public void SetCardTypeFilter(SceneObject? button)
    {
        if (button?.GetComponent<CardConfigurationComponent>() is not { } config)
            return;
        // TypeFilters.Of gives null for a button that stands for no type, which lifts the filter.
        typeFilter = TypeFilters.Of(config);
        if (FilterSpriteImage is not null && button.GetComponent<IconProvider>()?.Icon is { } icon)
            FilterSpriteImage.Sprite = icon.Sprite;
        TypeFilterList?.SetActive(false);
    }

    public void SelectOffer(TradeOfferViewModel? cell)
    {
        // A null cell clears the selection, and both buttons go off with it.
        SelectedOffer = cell?.Offer;
        UpdateAcceptButton();
    }

    /// <summary>Accept needs the part the offer asks for in hand; any part of a rarity counts as held.</summary>
    public void UpdateAcceptButton()
    {
        // The pattern fails on no offer, no request card or a count of 0, so each of these turns
        // the button off; a count of 1 turns it on.
        if (AcceptOfferButton is not null)
            AcceptOfferButton.Interactable = SelectedOffer?.Request is { Count: > 0 };
        if (DeclineOfferButton is not null)
            DeclineOfferButton.Interactable = SelectedOffer is { IsPersonalOffer: true };
    }

    // ---- life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        // Without a service locator both services stay null, and UpdateOffers then asks nothing.
        _trade = _serviceLocator?.GetService<ITradeManager<ICard>>();
        _parts = _serviceLocator?.GetService<ICardPartManager>();
    }

    protected override void Init()
    {
        base.Init();
        if (_bus is not null)
        {
            AddSubscribtionForCleanup(_bus.Subscribe<TradeOffersChangedMessage>(_ => ShowOffers()));
            AddSubscribtionForCleanup(_bus.Subscribe<InsertPriceReceivedMessage>(OnInsertPrice));
            // Both accept messages reload the offers and the insert price, so the next accept does
            // not rely on the list from before.
            AddSubscribtionForCleanup(_bus.Subscribe<TradeOfferAcceptedMessage>(_ => RefreshOffers()));
            AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<AcceptTradeOfferResponse>>(_ => RefreshOffers()));
        }
        // The null check keeps a second Init from building another list and attaching PageShown
        // twice.
        if (_pageContentProvider is null && ListConfig is not null)
        {
            _pageContentProvider = new SwipePagedList<VOTradeOffer<ICard>, TradeOfferViewModel>(ListConfig)
            {
                AddDelegate = (cell, _) =>
                {
                    if (cell.Toggle is not null) cell.Toggle.Group = OffersToggleGroup;
                },
                UpdateDelegate = static (cell, offer) => cell.Offer = offer,
                ResetDelegate = static cell => cell.Offer = null,
            };
            _pageContentProvider.PageShown += () =>
            {
                // An empty page is skipped here; UpdateOffers updates the buttons itself when it
                // empties the list.
                if (_pageContentProvider.CurrentPage.Count > 0) UpdateAcceptButton();
            };
        }
        MethodFilterList?.SetActive(false);
        TypeFilterList?.SetActive(false);
        // The filters must be back at their start values before RefreshOffers below reads them,
        // and the label has to name the same method as currentFilterMethod. The search text is not
        // reset.
        SelectedOffer = null;
        if (MethodsFilterText is not null) MethodsFilterText.Content = Loca.Get(RequestsFilterKey);
        typeFilter = null;
        currentFilterMethod = OfferFilterMethodComponent.FilterMethods.Request;
        if (FilterSpriteImage is not null && DefaultFilterSprite is { } sprite) FilterSpriteImage.Sprite = sprite;
        UpdateAcceptButton();
        RefreshOffers();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // Cells and buttons reach these methods by name, so renaming a method also changes the
        // name that callers must send.
        functions.Add<TradeOfferViewModel?>(TradeOfferViewModel.SelectRequest, SelectOffer)
            .Add<SceneObject?>(nameof(RefreshOffers), _ => RefreshOffers())
            .Add<SceneObject?>(nameof(AcceptOffer), _ => AcceptOffer())
            .Add<SceneObject?>(nameof(DeclineOffer), _ => DeclineOffer())
            .Add<SceneObject?>(nameof(OnToggleTypeFilter), _ => OnToggleTypeFilter())
            .Add<SceneObject?>(nameof(OnToggleMethodFilter), _ => OnToggleMethodFilter())
            .Add<SceneObject?>(nameof(SetMethodsFilter), SetMethodsFilter)
            .Add<SceneObject?>(nameof(SetCardTypeFilter), SetCardTypeFilter);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TradeWindow = context.Map(TradeWindow);
        AcceptOfferButton = context.Map(AcceptOfferButton);
        DeclineOfferButton = context.Map(DeclineOfferButton);
        FilterSpriteImage = context.Map(FilterSpriteImage);
        MethodFilterList = context.Map(MethodFilterList);
        TypeFilterList = context.Map(TypeFilterList);
        MethodsFilterText = context.Map(MethodsFilterText);
        NoOffersLabel = context.Map(NoOffersLabel);
        OffersToggleGroup = context.Map(OffersToggleGroup);
        ListConfig = context.Map(ListConfig);
        TextFilterLabel = context.Map(TextFilterLabel);
        // A copied reference would still point at the source's list; null makes Init build a new
        // one on the clone's own ListConfig.
        _pageContentProvider = null;
        SelectedOffer = null;
    }

    // ---- helpers ----

    private void UpdateOffers()
    {
        if (_parts is null || _trade is null)
            return;
        // A missing field, null text and empty text all become "", the same value the unfiltered
        // calls below pass.
        string search = TextFilterLabel?.Text is { Length: > 0 } text ? text : "";
        List<ICard> giveable, wanted;
        bool request = currentFilterMethod is OfferFilterMethodComponent.FilterMethods.Request or OfferFilterMethodComponent.FilterMethods.FriendsRequest;
        if (request)
        {
            // The type filter and the search narrow only one side. For a request method that is
            // the cards to give, with the wanted cards left open; for the others it is the cards
            // wanted, with the cards to give left open.
            giveable = _parts.FilterCards(0, typeFilter, true, search, true);
            wanted = _parts.FilterCards(0, null, false, "", true);
        }
        else
        {
            // "All" asks as the offer method does: every offer whose offered part fits the filters.
            giveable = _parts.FilterCards(0, null, false, "", true);
            wanted = _parts.FilterCards(0, typeFilter, false, search, true);
        }
        // Only the filtered side is tested. With Request and a search that matches no card,
        // giveable is empty: the selection and list are cleared, the label shows and no request
        // goes out. An empty unfiltered side does not stop the request.
        if ((request && giveable.Count == 0) || (!request && wanted.Count == 0))
        {
            // Must be cleared before UpdateAcceptButton, which reads it to set both buttons.
            SelectedOffer = null;
            UpdateAcceptButton();
            _pageContentProvider?.UpdateData([], keepPage: false);
            NoOffersLabel?.SetActive(true);
            return;
        }
        bool friends = currentFilterMethod is OfferFilterMethodComponent.FilterMethods.FriendsOffer or OfferFilterMethodComponent.FilterMethods.FriendsRequest;
        // The two flags are always opposites. FriendsRequest makes request and friends both true,
        // so groupMode is false and onlyFriends true; Request, Offer and All send groupMode true
        // and onlyFriends false.
        _trade.RefreshOffers(Ids(giveable), Ids(wanted), groupMode: !friends, onlyFriends: friends);
    }

    private void ShowOffers()
    {
        // The offers come from the manager, not from the message. A null list counts as empty, so
        // when any is true, offers is not null.
        var offers = _trade?.Offers;
        bool any = offers is { Count: > 0 };
        NoOffersLabel?.SetActive(!any);
        _pageContentProvider?.UpdateData(any ? offers! : [], keepPage: false);
    }

    private void OnInsertPrice(InsertPriceReceivedMessage message)
    {
        Identifier = message.Identifier;
        InsertPrice = message.Price;
        UpdateAcceptButton();
    }

    private static List<int> Ids(List<ICard> cards)
    {
        // Order and duplicates are kept; the known count sets the capacity, so the list need not
        // grow.
        var ids = new List<int>(cards.Count);
        foreach (var card in cards)
            ids.Add(card.Id);
        return ids;
    }
}
