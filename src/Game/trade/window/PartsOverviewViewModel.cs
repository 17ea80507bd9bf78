/*
 * Keeps a paged list of part cards, one selected card and three buttons in step. ShowCards does
 * the drawing: it takes the cells from PartsOverviewList for the current filters, fills the pages
 * and may jump and select. A page shown runs OnPageShown, which selects the known card again or
 * picks the first one, and SelectCard stores it and re-evaluates the buttons. Redeem and complete
 * only send the request; bus messages later redraw the list or unlock the buttons. After a trade
 * the holdings are fetched again, and CardPartsRetrievedMessage leads to the redraw.
 */
using System.Collections;
using System.Numerics;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// The parts tab of the trade window: the held part cards under a rarity and a type filter, most complete first,
/// and redeem, complete and trash for the selected one. The filters stay as they were between openings; the buttons
/// stay off while an answer to a redemption or completion is awaited.
/// </summary>
public sealed class PartsOverviewViewModel : ViewModelBehavior
{
    public const string TrashTitleKey = "delete_card_title";
    public const string TrashContentKey = "delete_card_text";
    public const string TrashIcon = "icon_friend_remove";
    public const string YesKey = "alert_button_yes";

    private SwipePagedList<ICard?, CardPartDetailViewModel>? _pageContentProvider;
    private ICardPartManager? _partManager;
    private ICardManager? _cards;
    /// <summary>
    /// The value 0, which is also the start value, stands for all rarities; ShowAllCardParts sets
    /// it.
    /// </summary>
    private CardRarity _currentFilter;
    private List<CardType>? typeFilter;
    private ICard? selectedCard;
    /// <summary>
    /// Follows ToggleWaitingForResponseMessage and is passed to PartsOverviewList.Actions with the
    /// selected card.
    /// </summary>
    private bool _waiting;

    public Button? CompleteButton { get; set; }
    public Button? RedeemButton { get; set; }
    public Button? TrashCardButton { get; set; }
    public Image? FilterSpriteImage { get; set; }
    public Mossgrove.Platform.Drawing.Sprite? DefaultFilterSprite { get; set; }
    public SceneObject? PartsOverviewContainer { get; set; }
    public SwipeListConfig? ListConfig { get; set; }
    public SceneObject? TypeFilter { get; set; }
    public Text? WindowTitle { get; set; }

    public ICard? SelectedCard => selectedCard;
    /// <summary>
    /// The cell last marked as selected, kept so that OnPageShown can take the mark off before
    /// another card is chosen.
    /// </summary>
    public CardPartDetailViewModel? CardPartVM { get; private set; }
    public CardRarity RarityFilter => _currentFilter;
    public IReadOnlyList<CardType>? TypeFilterList => typeFilter;

    /// <summary>The cells' cards of the list as last drawn (null entries are empty cells).</summary>
    public IReadOnlyList<ICard?> Listed { get; private set; } = [];

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    // ---- the list ----

    /// <summary>Draws the list again; with <paramref name="card"/> held, its page is shown and it is selected.</summary>
    public void ShowCards(ICard? card, int page)
    {
        // The container is switched on even when the method then returns for want of a part
        // manager or list.
        PartsOverviewContainer?.SetActive(true);
        if (_partManager is null || _pageContentProvider is null)
            return;
        var cells = PartsOverviewList.Cells(_partManager, _currentFilter, typeFilter);
        Listed = cells;
        // The cells must hold at least one entry; a null first entry means there is no card to
        // list.
        if (cells[0] is null)
        {
            // Dropped before the pages are filled, so that a page shown afterwards has no old card
            // to look for.
            selectedCard = null;
            CheckButtonsEnabled();
        }
        // The update does not keep the page, so a caller that wants to stay passes its page
        // number; -1 leaves the page where the update put it.
        _pageContentProvider.UpdateData(cells, keepPage: false);
        if (page >= 0)
            _pageContentProvider.JumpToPage(page);
        // This jump comes after the one above and so wins over the page argument. A card with a
        // count of 0 is not looked for.
        if (card is { Count: > 0 })
        {
            int index = IndexOf(cells, card.Id);
            if (index >= 0)
            {
                // Integer division gives the page: index 7 with 6 items per page is page 1. The
                // lower bound of 1 prevents a division by zero when ItemsPerPage is 0.
                _pageContentProvider.JumpToPage(index / Math.Max(1, ListConfig?.ItemsPerPage ?? 1));
                // Selected after the jump, because SelectCard only looks at the cells the list
                // provides.
                SelectCard(card);
            }
        }
        if (WindowTitle is not null)
            WindowTitle.Content = Loca.Get(PartsOverviewList.TitleKey);
    }

    /// <summary>Marks the cell of that card on the page shown; the buttons follow the selection.</summary>
    public void SelectCard(ICard? data)
    {
        if (_pageContentProvider is null)
            return;
        // The loop goes through all cells so that old marks are removed as well. If none matches,
        // as with null data, the marks go off but selectedCard and CardPartVM keep their values.
        foreach (var cell in _pageContentProvider.Cells)
        {
            // Compared by id, so a card object from a newer holding list still matches the one
            // shown.
            bool match = data is not null && cell.Card is { } shown && shown.Id == data.Id;
            cell.ShowSelected(match);
            if (match)
            {
                CardPartVM = cell;
                selectedCard = data;
            }
        }
        CheckButtonsEnabled();
    }

    public void CheckButtonsEnabled()
    {
        // The rules for the three buttons live in PartsOverviewList.Actions; call this after any
        // change to selectedCard or _waiting.
        var actions = PartsOverviewList.Actions(selectedCard, _waiting);
        if (RedeemButton is not null) RedeemButton.Interactable = actions.Redeem;
        if (CompleteButton is not null) CompleteButton.Interactable = actions.Complete;
        if (TrashCardButton is not null) TrashCardButton.Interactable = actions.Trash;
    }

    // ---- actions ----

    public void RedeemCard()
    {
        // Switched off at once, so a second tap cannot send the request again before an answer;
        // CheckButtonsEnabled sets it anew when a message arrives.
        if (RedeemButton is not null) RedeemButton.Interactable = false;
        if (selectedCard is not null)
            _partManager?.RedeemCard(selectedCard.Id);
    }

    public void CompleteCard()
    {
        // Locked before sending, as in RedeemCard; success, failure and cancel each lead back to
        // CheckButtonsEnabled.
        if (CompleteButton is not null) CompleteButton.Interactable = false;
        if (selectedCard is not null)
            _partManager?.CompleteCard(selectedCard);
    }

    /// <summary>Asks first; one part of the selected card goes only on the player's yes.</summary>
    public void TrashCard()
    {
        // The card is held in a local, so the yes applies to the card asked about even if the
        // selection changes while the popup is open.
        if (selectedCard is not { } card || _bus is null)
            return;
        var data = new StandardNotificationData
        {
            Title = Loca.Get(TrashTitleKey),
            Content = Loca.Get(TrashContentKey, ["card", Loca.Get(card.name + "_name")]),
            Icon = TrashIcon,
            Priority = PopupPriority.PRIORITY_USER_INTERACTION,
        };
        // The trash call sits in this button's callback; closing the popup in another way does not
        // run it.
        var yes = new NotificationButton("   " + Loca.Get(YesKey) + "   ", _ => _cards?.TrashCard(card), true, null, Corvane.Halvic.Sound.Sounds.OK);
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(ShowPopupMessage.StandardNotification, [yes], data)));
    }

    public void FilterByCardRarityComponent(SceneObject? toggleObject)
    {
        // A toggle that is going off is ignored, so switching from one rarity to another redraws
        // for the newly chosen one only.
        if (toggleObject?.GetComponent<CardRarityFilterComponent>() is not { } filter || toggleObject.GetComponent<Toggle>() is not { IsOn: true })
            return;
        _currentFilter = filter.CardRarity;
        // No card and no page are given, so the choice of a card is left to OnPageShown.
        ShowCards(null, -1);
    }

    public void ShowAllCardParts(SceneObject? toggleObject)
    {
        if (toggleObject?.GetComponent<Toggle>() is not { IsOn: true })
            return;
        _currentFilter = 0;
        ShowCards(null, -1);
    }

    /// <summary>A filter button of no type, or only the unknown type, lifts the type filter.</summary>
    public void SetCardTypeFilter(SceneObject? button)
    {
        if (button?.GetComponent<CardConfigurationComponent>() is not { } config)
            return;
        // The filter has to be stored before ShowCards, which reads it for the new cells.
        typeFilter = TypeFilters.Of(config);
        ShowCards(null, -1);
        if (FilterSpriteImage is not null && button.GetComponent<IconProvider>()?.Icon is { } icon)
            FilterSpriteImage.Sprite = icon.Sprite;
        TypeFilter?.SetActive(false);
    }

    /// <summary>
    /// Reads the state in the hierarchy: under an inactive parent the list counts as closed, so the
    /// call switches it on.
    /// </summary>
    public void ToggleTypeFilter() => TypeFilter?.SetActive(!(TypeFilter.ActiveInHierarchy));

    // ---- life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _partManager = _serviceLocator?.GetService<ICardPartManager>();
        _cards = _serviceLocator?.GetService<ICardManager>();
    }

    protected override void Init()
    {
        base.Init();
        if (_bus is not null)
        {
            // Keeps the completed card selected if some of it is still held and it passes the
            // filters.
            AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<CompleteCardPartsResponse>>(_ => { ShowCards(selectedCard, -1); CheckButtonsEnabled(); }));
            AddSubscribtionForCleanup(_bus.Subscribe<CardRedeemedMessage>(OnRedeemed));
            // CurrentPage is read before ShowCards runs, so it is the page from before the redraw,
            // and the list returns to it.
            AddSubscribtionForCleanup(_bus.Subscribe<CardTrashedMessage>(_ => { ShowCards(null, CurrentPage); CheckButtonsEnabled(); }));
            // A failure also fetches the holdings again, while a cancel only re-evaluates the
            // buttons.
            AddSubscribtionForCleanup(_bus.Subscribe<CardPartPurchaseFailedMessage>(_ => { CheckButtonsEnabled(); _partManager?.RetrieveCardParts(); }));
            AddSubscribtionForCleanup(_bus.Subscribe<CardPartPurchaseCanceledMessage>(_ => CheckButtonsEnabled()));
            // ShowElements true marks the start of a wait and false its end; the buttons are
            // re-evaluated both times.
            AddSubscribtionForCleanup(_bus.Subscribe<ToggleWaitingForResponseMessage>(m => { _waiting = m.ShowElements; CheckButtonsEnabled(); }));
            AddSubscribtionForCleanup(_bus.Subscribe<TradeOfferAcceptedMessage>(_ => _partManager?.RetrieveCardParts()));
            AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<AcceptTradeOfferResponse>>(_ => _partManager?.RetrieveCardParts()));
            // A new holding list (after any refresh) redraws in place.
            AddSubscribtionForCleanup(_bus.Subscribe<CardPartsRetrievedMessage>(_ => ShowCards(selectedCard, CurrentPage)));
        }
        // A second Init reuses the list, so OnPageShown is attached only once.
        if (_pageContentProvider is null && ListConfig is not null)
        {
            _pageContentProvider = new SwipePagedList<ICard?, CardPartDetailViewModel>(ListConfig)
            {
                UpdateDelegate = static (cell, card) => cell.Card = card,
                ResetDelegate = static cell => cell.Card = null,
            };
            // Attached before the first ShowCards below, so the first page drawn can already get a
            // selection.
            _pageContentProvider.PageShown += OnPageShown;
        }
        if (FilterSpriteImage is not null && DefaultFilterSprite is { } sprite)
            FilterSpriteImage.Sprite = sprite;
        ShowCards(null, -1);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<ICard?>(CardPartDetailViewModel.SelectRequest, SelectCard)
            .Add<SceneObject?>(nameof(RedeemCard), _ => RedeemCard())
            .Add<SceneObject?>(nameof(CompleteCard), _ => CompleteCard())
            .Add<SceneObject?>(nameof(TrashCard), _ => TrashCard())
            .Add<SceneObject?>(nameof(FilterByCardRarityComponent), FilterByCardRarityComponent)
            .Add<SceneObject?>(nameof(ShowAllCardParts), ShowAllCardParts)
            .Add<SceneObject?>(nameof(SetCardTypeFilter), SetCardTypeFilter)
            .Add<SceneObject?>(nameof(ToggleTypeFilter), _ => ToggleTypeFilter());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        CompleteButton = context.Map(CompleteButton);
        RedeemButton = context.Map(RedeemButton);
        TrashCardButton = context.Map(TrashCardButton);
        FilterSpriteImage = context.Map(FilterSpriteImage);
        PartsOverviewContainer = context.Map(PartsOverviewContainer);
        ListConfig = context.Map(ListConfig);
        TypeFilter = context.Map(TypeFilter);
        WindowTitle = context.Map(WindowTitle);
        // The clone must not share the source's list or cells; its own Init builds a list on the
        // mapped ListConfig.
        _pageContentProvider = null;
        selectedCard = null;
        CardPartVM = null;
        Listed = [];
    }

    // ---- helpers ----

    private int CurrentPage => _pageContentProvider?.CurrentPageIndex ?? -1;

    private void OnRedeemed(CardRedeemedMessage message)
    {
        // The redeemed card is not passed on, so the page stays and OnPageShown settles the
        // selection.
        ShowCards(null, CurrentPage);
        // The effect starts at the complete button's position, or at zero when there is no button
        // or transform.
        var at = CompleteButton?.Owner.GetComponent<Mossgrove.Platform.Ui.RectTransform>()?.WorldPosition ?? Vector2.Zero;
        _bus?.Publish(new ShowCardPartRedeemEffectMessage(this, new Vector3(at, 0f), message.Card, null, 0f));
        CheckButtonsEnabled();
    }

    /// <summary>A page that shows neither an empty cell nor the selected card selects its first card after this frame.</summary>
    private void OnPageShown()
    {
        // Unmarks the previous cell first, since it may now show a different card.
        CardPartVM?.ShowSelected(false);
        var page = _pageContentProvider!.CurrentPage;
        if (page.Count == 0)
            return;
        foreach (var card in page)
        {
            // The first empty cell or the selected card ends the search. With card 5 selected, a
            // page of 3, 5, empty selects 5 again; a page of 3, 4, empty stops at the empty cell
            // and selects nothing.
            if (card is null || (selectedCard is not null && card.Id == selectedCard.Id))
            {
                if (card is not null) SelectCard(card);
                return;
            }
        }
        // Reached only on a page full of other cards; the routine is started only while the owner
        // is active in the hierarchy.
        if (Owner.ActiveInHierarchy)
            StartRoutine(SelectFirstAfterTheFrame());
    }

    private IEnumerator SelectFirstAfterTheFrame()
    {
        yield return WaitEndOfFrame.Instance;
        // The page is read again after the wait, because it may have changed or emptied within the
        // frame.
        if (_pageContentProvider?.CurrentPage is { Count: > 0 } page)
            SelectCard(page[0]);
    }

    private static int IndexOf(List<ICard?> cells, int id)
    {
        // Empty cells are skipped but still count, so the index stays valid for the page division
        // in ShowCards.
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i] is { } card && card.Id == id)
                return i;
        }
        return -1;
    }
}

/// <summary>The type filter a filter button chooses: none for no type or only the unknown type, else a copy of its types.</summary>
public static class TypeFilters
{
    public static List<CardType>? Of(CardConfigurationComponent config)
    {
        var types = config.CardTypes;
        // A list of only Unknown gives null, but Unknown next to another type is copied with it.
        // The copy keeps a stored filter independent of later changes to the button's list.
        if (types.Count == 0 || (types.Count == 1 && types[0] == CardType.Unknown))
            return null;
        return new List<CardType>(types);
    }
}
