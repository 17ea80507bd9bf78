/*
 * Lists the player's held cards in a swipe list and picks the input mode that places a card. The
 * library comes from the card manager, at awake or after a bus message, and ShowFilteredCards
 * sorts it, filters it and hands it to the content provider, whose callbacks bind the cells. Cells
 * report back through SelectCard and DeSelectCard, while input mode changes close the selected
 * cell. OnAwake and registerEvents use the services that registerServices stores, so those must be
 * in place first. Until a library has arrived, taps and mode changes are ignored.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Which placement a card starts; tested on the card's whole type value, in this order.</summary>
public enum CardPlacementKind
{
    SpecialCharacter,
    Path,
    /// <summary>
    /// Chosen by the card's name, not by its type.
    /// </summary>
    EnclosureExtension,
    Plant,
    Terrain,
    Bulldozer,
    Object,
}

/// <summary>
/// The strip of held cards at the bottom of the own park: the library's cards with copies left, newest first, in
/// pages, narrowed by a filter button. A card tapped or pulled up out of the strip starts the placement that fits
/// it; the bar follows the library on the bus, deselects its card when placement ends and hides in a friend's park.
/// </summary>
public sealed class CardBar : ViewModelBehavior
{
    public const string PageSound = "place_cards";
    public const string ShownFullyParameter = "IsShownFully";

    public ParkInputComponent? ParkInput { get; set; }
    public ToggleGroupExpanded? CardToggleGroup { get; set; }
    public Image? CurrentFilterIcon { get; set; }
    public Button? FilterButton { get; set; }
    /// <summary>
    /// The icon for the unfiltered bar, read from the filter button in OnAwake; also the fallback
    /// when the open filter list has no current sprite.
    /// </summary>
    private Sprite? _standardFilterSprite;
    private CardBarCardViewModelExtension? _selectedCard;

    /// <summary>The show-all-cards switch, shared by every bar; nothing else reads it.</summary>
    public static bool ShowAllCards { get; set; }

    /// <summary>
    /// Null until the first library arrives, and ShowFilteredCards does nothing until then. Listing
    /// reads it through sort keys and leaves its order alone.
    /// </summary>
    private List<ICard>? _cards;
    private ICardFilter _currentFilter = AllCards();
    public CardFilterList? FilterList { get; set; }
    /// <summary>
    /// Marks that the next left release belongs to a filter interaction. Update uses that release
    /// up to clear the flag instead of closing the list.
    /// </summary>
    private bool _filtering;
    private ISoundManager? _soundManager;
    private bool _shownFully;
    public SwipeListConfig? CardScrollViewConfig { get; set; }
    private SwipeListContentProvider<CardBarCardViewModelExtension, ICard>? _dataProvider;
    private ICardManager? _cardManager;
    private IInputManager? _inputManager;
    private bool _initialized;

    // Reused by every listing, so a rebuild sorts without allocating keys.
    private readonly List<ICard> _listed = new();
    /// <summary>
    /// Grows when the library outgrows it and never shrinks. Only the entries written by the
    /// current listing count; those behind them are left over from earlier ones.
    /// </summary>
    private SortKey[] _keys = new SortKey[64];
    private readonly List<ICard> _sorted = new();

    /// <summary>The cards as last listed, in their order in the strip.</summary>
    public IReadOnlyList<ICard> Listed => _sorted;

    public ICardFilter CurrentFilter => _currentFilter;

    public CardBarCardViewModelExtension? SelectedCard => _selectedCard;

    public bool Initialized => _initialized;

    public SwipeListContentProvider<CardBarCardViewModelExtension, ICard>? DataProvider => _dataProvider;

    /// <summary>The bar's full view: the cards stand up out of the strip.</summary>
    public bool IsOpen
    {
        get => _shownFully;
        set
        {
            // The cells change before the flag does, so anything they run that reads IsOpen still
            // sees the old value.
            UpdateOpenCards(value);
            _shownFully = value;
        }
    }

    public void ToggleFullView() => IsOpen = !IsOpen;

    /// <summary>The filter that lets every card through, made afresh each time the bar resets its filter.</summary>
    public static CardFilter AllCards() => new(CardType.Unknown, 0, CardType.Unknown, 0);

    // ---- the placement table ----

    /// <summary>Which placement the card gets; each test compares the card's whole type value.</summary>
    public static CardPlacementKind KindOf(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.type == CardType.Npc) return CardPlacementKind.SpecialCharacter;
        if (card.type == CardType.Ground) return CardPlacementKind.Path;
        // The order matters here: a Plant card named "encXattachment" becomes an enclosure
        // extension, but a Ground card of the same name has already been taken as a path. The
        // match is case-sensitive, and a card without a name moves on to the type tests below.
        if (card.name is { } name && name.StartsWith("enc", StringComparison.Ordinal) && name.EndsWith("attachment", StringComparison.Ordinal))
            return CardPlacementKind.EnclosureExtension;
        if (card.type == CardType.Plant) return CardPlacementKind.Plant;
        if (card.type == CardType.Terrain) return CardPlacementKind.Terrain;
        if (card.type == CardType.Bulldozer) return CardPlacementKind.Bulldozer;
        return CardPlacementKind.Object;
    }

    /// <summary>
    /// A new placement mode for the card, or none (one log line) when the park cannot place it: no factory, no
    /// template, or no services. The shop starts its placements through this too.
    /// </summary>
    public static IInputMode? GetInputMode(ICard card, bool drag, bool discardFirstInvalidMsg)
    {
        ArgumentNullException.ThrowIfNull(card);
        // Missing services stay null here, and each case below checks the ones it needs, so a path
        // or terrain card can still get its mode without the factories.
        var services = ServiceLocator.Instance;
        var factories = services?.GetService<IFactoryManager>();
        try
        {
            switch (KindOf(card))
            {
                case CardPlacementKind.SpecialCharacter:
                    var instances = services?.GetService<IInstanceManager>();
                    var input = services?.GetService<IInputManager>();
                    var bus = services?.GetService<IMessageBus>();
                    var routines = services?.GetService<ICoroutineStarter>();
                    if (factories is null || instances is null || input is null || bus is null || routines is null || !instances.IsOwn)
                        return NoMode(card, "the special character placement needs the own park");
                    return new NPCPlacementInputMode(card, factories, drag, instances, input, bus, routines);
                case CardPlacementKind.Path:
                    return new PathPlacementInputMode(card, null);
                case CardPlacementKind.EnclosureExtension:
                    return new EnclosureExtensionPlacementInputMode(card, drag);
                case CardPlacementKind.Plant:
                    return factories is null ? NoMode(card, "no factories")
                        : new Corvane.Halvic.Modules.Plants.PlantPlacementInputMode(card, factories, drag, false, discardFirstInvalidMsg, null);
                case CardPlacementKind.Terrain:
                    return new TerrainPlacementInputMode(card, null);
                case CardPlacementKind.Bulldozer:
                    return new BulldozerInputMode(card, drag);
                default:
                    return factories is null ? NoMode(card, "no factories") : new CardPlacementInputmode(card, factories, drag, false, discardFirstInvalidMsg, null, 1, false);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            // These two exception kinds become a log line and null, so callers must expect null;
            // any other exception goes on to the caller.
            return NoMode(card, e.Message);
        }
    }

    /// <summary>Forwards to <see cref="GetInputMode"/>.</summary>
    public static IInputMode? DragOutInputMode(ICard card, bool drag, bool discardFirstInvalidMsg) => GetInputMode(card, drag, discardFirstInvalidMsg);

    // ---- filters ----

    public void ToggleFilterList()
    {
        if (FilterList is null)
            return;
        FilterList.IsOpen = !FilterList.IsOpen;
        // Opening the list sets the flag, so the next release seen by Update does not close it
        // again; closing it clears the flag.
        _filtering = FilterList.IsOpen;
        if (FilterList.IsOpen)
            ShowAllCards = false;
        UpdateFilterIcon();
    }

    /// <summary>
    /// Holds for one left release only, because Update clears the flag on the next one.
    /// </summary>
    public void BlockFilterListClosing() => _filtering = true;

    /// <summary>A filter button switched on: its filter becomes the bar's when it differs; switching off is ignored.</summary>
    public void FilterComponentToggled(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggle.IsOn)
            return;
        var configuration = toggle.Owner.GetComponent<CardConfigurationComponent>();
        var icon = toggle.Owner.GetComponent<IconProvider>()?.Icon;
        _filtering = true;
        // An equal filter is not applied again, since a relisting would switch off every card
        // toggle and so end a selection for nothing.
        if (configuration?.Filter is { } filter && !filter.Equals(_currentFilter))
        {
            _currentFilter = filter;
            ShowFilteredCards();
        }
        // Follows the toggle even when the filter stayed the same; a toggle without an icon sets
        // the sprite to null.
        if (CurrentFilterIcon is not null)
            CurrentFilterIcon.Sprite = icon?.Sprite;
    }

    /// <summary>Applies a caller's filter; nothing in the game calls it.</summary>
    public void OnFilterCards(ICardFilter? filter)
    {
        // A null or equal filter keeps the current one, but the strip is still rebuilt and the
        // icon updated.
        if (filter is not null && !filter.Equals(_currentFilter))
            _currentFilter = filter;
        ShowFilteredCards();
        UpdateFilterIcon();
    }

    public void ToggleShowAllCards()
    {
        ShowAllCards = !ShowAllCards;
        if (!ShowAllCards)
            return;
        // Only switching on gets here: the filter list is hidden, so no release needs to be held
        // back for it.
        _filtering = false;
        FilterList?.Owner.SetActive(false);
    }

    public void HideAllCards() => ShowAllCards = false;

    public void CancelCardPlacement()
    {
        // Only the toggle changes here; _selectedCard stays until the cell calls DeSelectCard.
        if (CardToggleGroup?.ActiveToggle is { } active)
            active.IsOn = false;
    }

    // ---- selection, called by the cells ----

    /// <summary>Keeps the cell as the bar's selected card, unless a moved object waits for the server.</summary>
    public void SelectCard(CardBarCardViewModelExtension cell)
    {
        if (MoveEntityInputMode.OpenServerConfirmations >= 1)
            return;
        _selectedCard = cell;
    }

    public void DeSelectCard(CardBarCardViewModelExtension cell)
    {
        // A late report from a former cell is ignored. If B is selected before A reports that it
        // went off, A's call must neither clear B nor end the placement B started.
        if (!ReferenceEquals(cell, _selectedCard))
            return;
        // Cleared before the default mode starts, so that OnInputModeChanged, if it runs in
        // response, finds no selected card and does not close the cell a second time.
        _selectedCard = null;
        _inputManager?.StartInputMode(_inputManager.DefaultInputMode);
    }

    // ---- listing ----

    /// <summary>Rebuilds the strip: every card switched off, then the held cards newest first through the filter.</summary>
    public void ShowFilteredCards()
    {
        if (_cards is null)
            return;
        // Comes before the cells are bound to other cards, while each toggle still stands for the
        // card it was switched on for; the notification lets listeners end their selection.
        CardToggleGroup?.Group.SetAllTogglesOff(notify: true);
        SortHeldCards(_cards);
        var filtered = _currentFilter.Filter(_listed);
        // The list is refilled, not replaced, so whoever keeps Listed sees the new cards. It is
        // filled even when there is no swipe list to show them.
        _sorted.Clear();
        _sorted.AddRange(filtered);
        if (_dataProvider is null || CardScrollViewConfig is null)
            return;
        _dataProvider.UpdateData(_sorted);
        CardScrollViewConfig.UpdateDataProvider(_dataProvider);
    }

    /// <summary>The held cards (count not 0) by last action, newest first; equal ones keep the library's order.</summary>
    private void SortHeldCards(List<ICard> cards)
    {
        // Makes room for the whole library, held or not. From 64 entries, 100 cards give 128 and
        // 300 cards give 300.
        if (_keys.Length < cards.Count)
            _keys = new SortKey[Math.Max(cards.Count, _keys.Length * 2)];
        int n = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            if (cards[i].Count != 0)
                _keys[n++] = new SortKey(cards[i].LastAction, i);
        }
        // Sorts only the n keys just written; stale keys behind them would otherwise bring wrong
        // indexes into the list.
        Array.Sort(_keys, 0, n, SortKey.NewestFirst);
        _listed.Clear();
        for (int i = 0; i < n; i++)
            _listed.Add(cards[_keys[i].Index]);
    }

    private void UpdateCardSlot(CardBarCardViewModelExtension cell, ICard card, int index)
    {
        if (cell.CardVM is { } view)
        {
            view.Card = card;
            // Joining the bar's group is what lets CancelCardPlacement and ShowFilteredCards find
            // and switch off this cell's toggle.
            if (view.Toggle is not null && CardToggleGroup is not null)
                view.Toggle.Group = CardToggleGroup.Group;
        }
        // The park's input is built with the park scene, which may come after the bar.
        cell.ParkInput = ParkInput ??= ParkInputComponent.Instance;
        cell.CardBar = this;
    }

    private void ResetCardSlot(CardBarCardViewModelExtension cell, int index)
    {
        // A cell without a card is passed over by RefreshCellsOf, so a released cell does not
        // react to changes of the card it showed before.
        if (cell.CardVM is { } view)
            view.Card = null;
    }

    private void PageChanged(object? sender, EventArgs e) => _soundManager?.PlaySound(PageSound);

    // ---- lifecycle ----

    protected override void OnAwake()
    {
        if (FilterButton is not null)
        {
            foreach (var image in FilterButton.Owner.GetComponentsInChildren<Image>(includeInactive: true))
            {
                // The search also returns an image on the button's own object, which is not the
                // icon; the first image on another object is taken, active or not.
                if (!ReferenceEquals(image.Owner, FilterButton.Owner))
                {
                    _standardFilterSprite = image.Sprite;
                    break;
                }
            }
        }
        _currentFilter = AllCards();
        if (CardScrollViewConfig is not null)
        {
            // Must exist before the cards are listed below, because ShowFilteredCards stops short
            // of the strip without a provider.
            _dataProvider = new SwipeListContentProvider<CardBarCardViewModelExtension, ICard>(CardScrollViewConfig)
            {
                UpdateDelegate = UpdateCardSlot,
                ResetDelegate = ResetCardSlot,
            };
            _dataProvider.OnPageSelected += PageChanged;
        }
        // The library may have arrived before this bar awoke, in which case its message was
        // missed.
        if (_cardManager?.GetUserCards() is { } cards)
            OnCardsReceived(cards);
    }

    protected override void registerServices()
    {
        base.registerServices();
        _cardManager = Service<ICardManager>();
        _inputManager = Service<IInputManager>();
        _soundManager = Service<ISoundManager>();
    }

    protected override void registerEvents()
    {
        base.registerEvents();
        if (_bus is null)
            return;
        _bus.Subscribe<UserCardsReceivedMessage>(_ => OnUserCardsReceived(), true);
        _bus.Subscribe<UserCardChangedMessage>(OnUserCardChanged, true);
        _bus.Subscribe<PaymentSuccessMessage<BuyCardResponse>>(OnCardBought, true);
        _bus.Subscribe<ParkSwitchedMessage>(m => Owner.SetActive(m.IsOwn), true);
        _bus.Subscribe<Navigate>(OnNavigate, true);
        if (_inputManager is not null)
            _inputManager.OnInputModeChanged += OnInputModeChanged;
    }

    protected override void Update()
    {
        // A tap anywhere closes the filter list, except the release that belongs to a filter interaction.
        if (!_initialized || !Input.WasButtonReleased(MouseButton.Left))
            return;
        if (_filtering)
            _filtering = false;
        else if (FilterList is { IsOpen: true })
            FilterList.IsOpen = false;
    }

    protected override void OnDestroy()
    {
        // The input manager's event would otherwise keep calling a destroyed bar. Removing a
        // handler that was never added does nothing.
        if (_inputManager is not null)
            _inputManager.OnInputModeChanged -= OnInputModeChanged;
    }

    // ---- bus ----

    private void OnUserCardsReceived()
    {
        if (_cardManager?.GetUserCards() is { } cards)
            OnCardsReceived(cards);
    }

    private void OnCardsReceived(List<ICard> cards)
    {
        _cards = cards;
        _currentFilter = AllCards();
        ShowFilteredCards();
        UpdateFilterIcon();
        // Set last, so mode changes raised during the very first listing are still ignored by
        // OnInputModeChanged.
        _initialized = true;
    }

    private void OnCardBought(PaymentSuccessMessage<BuyCardResponse> message)
    {
        _currentFilter = AllCards();
        if (message.Response.NewCard is not null)
            ShowFilteredCards();
        UpdateFilterIcon();
    }

    private void OnUserCardChanged(UserCardChangedMessage message)
    {
        if (message.OldCount == message.NewCount)
            return;
        RefreshCellsOf(message.ChangedCard.Id);
        // The library may have been replaced since the last listing: list from the card manager's current one.
        if (_cardManager?.GetUserCards() is { } cards)
            _cards = cards;
        // From 2 to 3 copies the strip is relisted, and from 1 to 0 as well, so that the card
        // leaves it. From 3 to 2 only the cells are refreshed: a relisting would switch off the
        // toggle of a card the player may still be placing.
        if (message.NewCount > message.OldCount)
        {
            // A gained card that the current filter hides resets the filter, so that the player
            // sees it arrive.
            if (!_currentFilter.FilterCard(message.ChangedCard))
            {
                _currentFilter = AllCards();
                UpdateFilterIcon();
            }
            ShowFilteredCards();
        }
        else if (message.NewCount == 0)
        {
            ShowFilteredCards();
        }
    }

    private void RefreshCellsOf(int cardId)
    {
        if (CardScrollViewConfig is null)
            return;
        foreach (var view in CardScrollViewConfig.Owner.GetComponentsInChildren<CardViewModel>())
        {
            if (view.Card is { } card && card.Id == cardId)
                view.Refresh();
        }
    }

    private void OnNavigate(Navigate message)
    {
        if (message.Action != NavigateAction.Show)
            return;
        // The running mode is cancelled before the card's toggle goes off; navigation other than
        // Show leaves both alone.
        _inputManager?.StopInputMode(InputModeStop.Cancel);
        CancelCardPlacement();
    }

    private void OnInputModeChanged(object? sender, EventArgs e)
    {
        // Only a return to the park's normal input counts as the end of a placement; a change to
        // any other mode leaves the card selected.
        if (!_initialized || _inputManager is null || _inputManager.GetCurrentInputMode() is not ParkInputComponent)
            return;
        // While a move or a path still waits for the server, the card stays selected.
        if (MoveEntityInputMode.OpenServerConfirmations >= 1 || PathPlacementInputMode.OpenServerConfirmations >= 1)
            return;
        if (_selectedCard is not { } selected)
            return;
        // Switching the toggle off lets its listeners close the cell; a cell whose toggle is
        // missing or already off is closed directly.
        if (selected.CardVM?.Toggle is { IsOn: true } toggle)
            toggle.IsOn = false;
        else
            selected.IsOpen = false;
    }

    // ---- helpers ----

    private void UpdateOpenCards(bool open)
    {
        if (CardScrollViewConfig is null)
            return;
        // Opening looks at active cells only, closing at inactive ones too. Opening takes
        // ShownFully from the cells that are open; closing gives it to the first cell whose toggle
        // is on.
        var cells = CardScrollViewConfig.Owner.GetComponentsInChildren<CardBarCardViewModelExtension>(includeInactive: !open);
        if (open)
        {
            foreach (var cell in cells)
                if (cell.IsOpen)
                    cell.ShownFully = false;
            return;
        }
        foreach (var cell in cells)
        {
            if (cell.CardVM?.Toggle is { IsOn: true })
            {
                cell.ShownFully = true;
                break;
            }
        }
    }

    private void UpdateFilterIcon()
    {
        if (CurrentFilterIcon is null)
            return;
        // An open list marks the filter's button and supplies the sprite. With the list closed,
        // only a filter of Unknown type restores the standard icon; otherwise the icon set by
        // FilterComponentToggled stays.
        if (FilterList is { IsOpen: true } list)
        {
            list.ActivateFilterButton(_currentFilter);
            CurrentFilterIcon.Sprite = list.GetCurrentSprite()?.Sprite ?? _standardFilterSprite;
        }
        else if (_currentFilter.CardType == CardType.Unknown)
        {
            CurrentFilterIcon.Sprite = _standardFilterSprite;
        }
    }

    private static IInputMode? NoMode(ICard card, string reason)
    {
        Logger.Log("[CardBar] card " + card.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cannot be placed: " + reason, LogLevel.Warning);
        return null;
    }

    /// <summary>
    /// Asks HasService first, so an unregistered service gives null and the bar runs without it.
    /// </summary>
    private T? Service<T>() where T : class =>
        _serviceLocator is { } services && services.HasService<T>() ? services.GetService<T>() : null;

    private readonly record struct SortKey(int LastAction, int Index)
    {
        /// <summary>
        /// Array.Sort does not keep equal items in order, so the index breaks ties. Last actions 5,
        /// 9, 5 give the indexes 1, 0, 2. CompareTo is used because a subtraction could overflow.
        /// </summary>
        public static readonly IComparer<SortKey> NewestFirst = Comparer<SortKey>.Create(static (a, b) =>
            a.LastAction != b.LastAction ? b.LastAction.CompareTo(a.LastAction) : a.Index.CompareTo(b.Index));
    }
}
