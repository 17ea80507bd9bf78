using System.Collections;
using System.Numerics;
using Corvane.Core.Game.Input;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>A view that lists cards by a filter chosen from outside.</summary>
public interface IFilteredCardList
{
    void OnFilterCardsByConfigurationComponent(CardConfigurationComponent? configCom);

    void OnFilterCards(ICardFilter? filter);
}

/// <summary>
/// The card shop: the whole catalogue by category, or the player's own cards (the library), in pages of card
/// cells; searched by name; one card selected and shown large with its details, and bought, unlocked, sold or
/// placed from there (the buttons are in the other half of this class). Listing runs in two steps a frame apart,
/// and a listing asked for while one runs is dropped unless forced.
/// </summary>
public partial class ShopWindow : BaseWindow<ShopWindowAction>, IFilteredCardList
{
    public const string NoFilterWarning = "It seems like a CardConfigurationComponent has no proper Filter set:";
    public const string BoughtMessageKey = "card_bought_message";
    public const string LibraryAdvisorKey = "shop_window_library_advisor_content";
    public const string PageSound = "place_cards";
    public const float TransparentAlpha = 0.3f;
    public static readonly Vector3 BoughtMessagePosition = new(700f, -580f, 0f);

    private List<ICard> _cards = new();
    private List<ICard> _userCards = new();
    private ICardManager? _cardManager;
    private IPaymentManager? _paymentManager;
    private ICardFilter? _currentFilter;
    private CardViewModel? _selectedCard;
    private readonly List<ShopCardViewModel> _transparentViewModels = new();
    private SwipeListContentProvider<ShopCardViewModel, ShopCard>? _pageContentProvider;
    private bool _libraryActive;
    private CardPaymentService? _cardPaymentService;
    private List<ShopCard> _shopCards = new();
    private IInputManager? _inputManager;
    private IFactoryManager? _factoryManager;
    private IBalanceProvider? _balanceProvider;
    private ISoundManager? _soundManager;
    private IUserLevelProvider? _levelProvider;
    private readonly List<(ICardFilter Filter, SceneObject Tab)> _subCategoryFilterComponents = new();
    private Routine? _runningFilterRoutine;
    private Corvane.Core.Messages.MessageSubscriptionToken? _cardChangedToken;

    public SceneObject? MainCategories { get; set; }
    public SceneObject? SubCategories { get; set; }

    /// <summary>Nods the buy button when another card is chosen (trigger "animate").</summary>
    public Mossgrove.Platform.Animation.Animator? ButtonAnimator { get; set; }

    /// <summary>Swells the large card once a purchase went through (trigger "animate"); its end sets off the sparkle.</summary>
    public Mossgrove.Platform.Animation.Animator? InfoCardAnimator { get; set; }

    /// <summary>The sparkle over the large card after a purchase.</summary>
    public Mossgrove.Platform.Effects.ParticleEmitter? ParticleSystem { get; set; }

    /// <summary>The season event's decoration tab, shown only while an event offers decorations in the shop.</summary>
    public SceneObject? TempDecoTab { get; set; }

    /// <summary>The event currency's picture on that tab.</summary>
    public Image? TempDecoIcon { get; set; }

    /// <summary>The cash-back sale's tab, shown only while a sale runs with sale cards in the catalogue.</summary>
    public SceneObject? TempBlackFridayTab { get; set; }

    /// <summary>The sub-category listed by default; the last one chosen replaces it.</summary>
    public CardConfigurationComponent? StartTab { get; set; }

    /// <summary>Holds the large view of the selected card.</summary>
    public SceneObject? CardSelection { get; set; }

    public CardShopDetails? Details { get; set; }
    public SwipeListConfig? SwipeListConfig { get; set; }
    public InputField? SearchField { get; set; }
    public InputField? SearchFieldMoved { get; set; }
    public SceneObject? SearchContainer { get; set; }
    public SceneObject? SearchContainerMoved { get; set; }
    public Button? ButtonSell { get; set; }
    public Button? ButtonPlace { get; set; }
    public Button? ButtonUnlock { get; set; }
    public Button? ButtonBuy { get; set; }
    public Toggle? ButtonStorage { get; set; }
    public Button? ButtonFilter { get; set; }
    public SceneObject? WaitingForResponse { get; set; }
    public ToggleGroupExpanded? CardToggleGroup { get; set; }
    public CardFilterList? LibraryFilters { get; set; }

    // ---- what other views and tests read ----

    public bool LibraryActive => _libraryActive;
    public ICardFilter? CurrentFilter => _currentFilter;
    public IReadOnlyList<ShopCard> ShopCards => _shopCards;
    public IReadOnlyList<ICard> Cards => _cards;
    public IReadOnlyList<ICard> UserCards => _userCards;
    public CardViewModel? SelectedCard => _selectedCard;
    public SwipeListContentProvider<ShopCardViewModel, ShopCard>? PageContentProvider => _pageContentProvider;

    protected IPaymentManager? PaymentManager => _paymentManager;
    protected CardPaymentService? PaymentService => _cardPaymentService;

    /// <summary>A listing has run its first step and not yet its second.</summary>
    public bool IsRefreshing => _runningFilterRoutine is { IsDone: false };

    /// <summary>The sub-category tabs by filter, in the order of the layout.</summary>
    public IReadOnlyList<(ICardFilter Filter, SceneObject Tab)> SubCategoryTabs => _subCategoryFilterComponents;

    // ---- views of the cards ----

    /// <summary>The shop view: every shop card by minimum level; cards of one level keep the catalogue's order.</summary>
    public void RefreshCards() => _cards = OrderByMinLevel(_cardManager?.GetShopCards());

    /// <summary>The library view: held cards (count not 0) by last action, newest first, stable.</summary>
    public void RefreshUserCards()
    {
        var held = new List<ICard>();
        foreach (var card in _cardManager?.GetUserCards() ?? [])
        {
            if (card.Count != 0)
                held.Add(card);
        }
        _userCards = [.. held.Select((card, index) => (card, index)).OrderByDescending(e => e.card.LastAction).ThenBy(e => e.index).Select(e => e.card)];
    }

    // ---- categories and filters ----

    public virtual void OnFilterCardsByConfigurationComponent(CardConfigurationComponent? configCom)
    {
        StartTab = configCom;
        _libraryActive = false;
        if (configCom?.Filter is not { } filter)
            return;
        if (_currentFilter is null || !_currentFilter.Equals(filter))
        {
            _currentFilter = filter;
            ShowFilteredCards(0, true, false);
        }
    }

    public virtual void OnFilterCards(ICardFilter? filter)
    {
        if (filter is null || (_currentFilter is not null && _currentFilter.Equals(filter)))
            return;
        _currentFilter = filter;
        ShowFilteredCards(0, true, false);
    }

    /// <summary>A main tab switched on lists the sub-category switched on in its row.</summary>
    public void OnMainCategoryToggled(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggle.IsOn || SubCategories is null)
            return;
        foreach (var provider in SubCategories.GetComponentsInChildren<CategoryProvider>(includeInactive: true))
        {
            if (ReferenceEquals(provider.MainTab, toggle))
            {
                provider.CategorySelected();
                return;
            }
        }
    }

    public void PreviousPage() => _pageContentProvider?.JumpToPrevPage();

    public void NextPage() => _pageContentProvider?.JumpToNextPage();

    public void OnCardSubCategoryToggled(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (toggle.IsOn)
            OnFilterCardsByConfigurationComponent(toggle.Owner.GetComponent<CardConfigurationComponent>());
    }

    public void OnCardLibraryTabChanged(Toggle libToggle)
    {
        ArgumentNullException.ThrowIfNull(libToggle);
        ButtonFilter?.Owner.SetActive(libToggle.IsOn);
        if (SearchContainer is not null && SearchContainer.ActiveSelf == libToggle.IsOn)
        {
            SearchContainer.SetActive(!libToggle.IsOn);
            SearchContainerMoved?.SetActive(libToggle.IsOn);
        }
        if (libToggle.IsOn)
            ShowUserLibraryCards();
        else if (LibraryFilters is not null)
            LibraryFilters.IsOpen = false;
    }

    public void ShowUserLibraryCards()
    {
        _libraryActive = true;
        _currentFilter = CardBar.AllCards();
        ShowFilteredCards(0, false, false);
        LibraryFilters?.ActivateFilterButton(_currentFilter);
        _bus?.Publish(new RefreshAdvisorMessage(this));
    }

    public void OnToggleLibraryFilter()
    {
        if (LibraryFilters is not null)
            LibraryFilters.IsOpen = !LibraryFilters.IsOpen;
    }

    public void OnLibraryFilterToggled(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggle.IsOn || toggle.Owner.GetComponent<CardConfigurationComponent>()?.Filter is not { } filter)
            return;
        if (_currentFilter is not null && _currentFilter.Equals(filter))
            return;
        _currentFilter = filter;
        ShowFilteredCards(0, true, false);
    }

    /// <summary>
    /// Lists the shop cards whose name contains the typed text in any case (never part cards; only cards in the shop
    /// or held), then puts the filter and the library flag back and empties both fields.
    /// </summary>
    public void ShowSearchResults()
    {
        string text = (_libraryActive ? SearchFieldMoved?.Text : SearchField?.Text) ?? "";
        var filter = _currentFilter;
        bool library = _libraryActive;
        _libraryActive = false;
        _currentFilter = CardBar.AllCards();
        string wanted = text.ToLowerInvariant();
        var found = new List<ICard>();
        foreach (var card in OrderByMinLevel(_cardManager?.GetShopCards()))
        {
            // Only cards the shop sells: a held card it no longer sells could not be bought from the result.
            if (card.type != CardType.Part && card.in_shop
                && (card.Translation ?? "").ToLowerInvariant().Contains(wanted, StringComparison.Ordinal))
                found.Add(card);
        }
        _cards = found;
        ShowFilteredCards(0, true, false);
        _currentFilter = filter;
        _libraryActive = library;
        RefreshCards();
        if (SearchField is not null) SearchField.Text = "";
        if (SearchFieldMoved is not null) SearchFieldMoved.Text = "";
    }

    /// <summary>Opens the tab of the filter, lists it and, with a card id, jumps to that card and selects it.</summary>
    public virtual void Preselect(ICardFilter cardFilter, int cardId, bool forceFilter)
    {
        ArgumentNullException.ThrowIfNull(cardFilter);
        _currentFilter = cardFilter;
        CardConfigurationComponent? found = null;
        foreach (var (filter, tab) in _subCategoryFilterComponents)
        {
            if (filter is CardFilter tabFilter ? tabFilter.Matches(cardFilter) : filter.Equals(cardFilter))
            {
                found = tab.GetComponent<CardConfigurationComponent>();
                break;
            }
        }
        if (found is not null)
        {
            StartTab = found;
            // The row's own tab first: the main tab lists the tab of its row that is on, and listing its first
            // tab instead would take the refresh of the preselection's tab (so the card asked for is never found).
            if (found.Owner.GetComponent<Toggle>() is { } own)
                own.IsOn = true;
            if (found.Owner.Parent?.GetComponent<CategoryProvider>() is { MainTab: { } mainTab })
            {
                if (mainTab.Owner.Parent?.GetComponent<ToggleGroupExpanded>() is { } mainGroup)
                    mainGroup.AutoSelection = null;
                mainTab.IsOn = true;
            }
        }
        ShowFilteredCards(0, true, forceFilter);
        if (cardId > 0 && Owner.ActiveInHierarchy)
            StartRoutine(PreSelectedCard());
    }

    // ---- listing ----

    /// <summary>
    /// Lists the cards of the current filter: at once the entries and the pages, a frame later the page asked for
    /// and the advisor's refresh. While a listing runs, another is dropped unless <paramref name="forced"/>.
    /// </summary>
    public virtual void ShowFilteredCards(int presetPage, bool shopCardsOnly, bool forced)
    {
        if (IsRefreshing)
        {
            if (!forced)
                return;
            _runningFilterRoutine!.Stop();
        }
        _runningFilterRoutine = null;
        if (!Owner.ActiveInHierarchy)
            return;
        var routine = StartRoutine(FilterRoutine(presetPage, shopCardsOnly));
        _runningFilterRoutine = routine.IsDone ? null : routine;
    }

    /// <summary>The entries of the current filter over the shop or the library view.</summary>
    protected List<ShopCard> BuildEntries(bool shopCardsOnly)
    {
        var source = _libraryActive ? _userCards : _cards;
        var entries = new List<ShopCard>();
        var filtered = _currentFilter is null ? source : _currentFilter.Filter(source);
        foreach (var card in filtered)
        {
            if (shopCardsOnly && !card.in_shop)
                continue;
            entries.Add(new ShopCard(card));
        }
        return entries;
    }

    /// <summary>Binds the entries to the grid.</summary>
    protected void ShowEntries(List<ShopCard> entries)
    {
        _shopCards = entries;
        if (_pageContentProvider is null || SwipeListConfig is null)
            return;
        _pageContentProvider.UpdateData(_shopCards);
        SwipeListConfig.UpdateDataProvider(_pageContentProvider);
    }

    private IEnumerator FilterRoutine(int presetPage, bool shopCardsOnly)
    {
        ShowEntries(BuildEntries(shopCardsOnly));
        yield return WaitEndOfFrame.Instance;
        if (presetPage > 0)
            _pageContentProvider?.JumpToPage(presetPage);
        _bus?.Publish(new RefreshAdvisorMessage(this));
        _runningFilterRoutine = null;
    }

    // ---- pages ----

    private void UpdateCard(ShopCardViewModel vm, ShopCard data, int index)
    {
        vm.ShopCard = data;
        if (vm.Toggle is not null && CardToggleGroup is not null)
            vm.Toggle.Group = CardToggleGroup.Group;
        vm.Toggle?.SetIsOnWithoutNotify(_selectedCard?.Card is { } shown && ReferenceEquals(data.Card, shown));
        PlayCardSelectedAnimation(vm);
        SetAlphaFor(vm, index);
    }

    private void ResetCard(ShopCardViewModel vm, int index)
    {
        vm.ShopCard = null;
        if (vm.Toggle is not null)
        {
            vm.Toggle.SetIsOnWithoutNotify(false);
            vm.Toggle.Group = null;
        }
        PlayCardSelectedAnimation(vm);
        SetAlphaFor(vm, index);
    }

    private void SetAlphaFor(ShopCardViewModel vm, int index)
    {
        bool current = _pageContentProvider is null || index == _pageContentProvider.CurrentPageIndex;
        vm.SetAlpha(current ? 1f : TransparentAlpha);
        if (!current && !_transparentViewModels.Contains(vm))
            _transparentViewModels.Add(vm);
    }

    private void PageChanged(object? sender, EventArgs e)
    {
        if (_pageContentProvider is null)
            return;
        // By index, not through the page's subset, so a swipe allocates nothing.
        int firstIndex = _pageContentProvider.CurrentPageIndex * Math.Max(1, SwipeListConfig?.ItemsPerPage ?? 1);
        var first = firstIndex >= 0 && firstIndex < _shopCards.Count ? _shopCards[firstIndex] : null;
        _transparentViewModels.Clear();
        if ((_windowAction is null || _windowAction.CardId == 0) && first is not null && Owner.ActiveInHierarchy)
            StartRoutine(SelectCard(first));
    }

    private void PageSelected(object? sender, EventArgs e) => _soundManager?.PlaySound(PageSound);

    /// <summary>Draws the cells beside the current page faint while the grid moves, and fully again after.</summary>
    public void SetCanvasGroups(bool transparent)
    {
        foreach (var vm in _transparentViewModels)
            vm.SetAlpha(transparent ? TransparentAlpha : 1f);
    }

    // ---- selection ----

    private void OnCardSelectionChanged(Toggle toggle, SceneObject? payload)
    {
        if (toggle.IsOn)
            OnCardSelected(payload ?? toggle.Owner);
        else if ((payload ?? toggle.Owner).GetComponentInParent<CardViewModel>() is { } vm)
            PlayCardSelectedAnimation(vm);
    }

    /// <summary>The cell's highlight follows its selection, and stays on only while the cell can be chosen.</summary>
    public void PlayCardSelectedAnimation(CardViewModel vm)
    {
        ArgumentNullException.ThrowIfNull(vm);
        if (vm.SelectionAnimation is not null)
            vm.IsSelectedForHighlight = vm.Selected && vm.Interactable;
    }

    // Selecting without notice switches the group's other cells off silently, so every cell of the page catches up.
    private void HighlightPageCells()
    {
        if (_pageContentProvider is null)
            return;
        foreach (var vm in _pageContentProvider.GetComponentsForCurrentPage())
        {
            if (vm is not null)
                PlayCardSelectedAnimation(vm);
        }
    }

    /// <summary>The cell's card goes into the large view.</summary>
    public void OnCardSelected(SceneObject cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.GetComponentInParent<CardViewModel>() is not { } vm || vm.Card is not { } card)
            return;
        var before = _selectedCard?.Card;
        ShowLarge(card);
        vm.Toggle?.SetIsOnWithoutNotify(true);
        HighlightPageCells();
        PlayCardSelectedAnimation(vm);
        UpdateButtonsEnabled();
        if (before is not null && !ReferenceEquals(before, card))
            AnimateButtons();
    }

    /// <summary>The end of the large card's purchase animation: the sparkle.</summary>
    public void OnCardBoughtAnimationDone() => ParticleSystem?.Play();

    private void AnimateButtons()
    {
        if (ButtonAnimator is { Controller: not null } animator && animator.Owner.ActiveInHierarchy)
            animator.SetTrigger(CardShopAnimations.AnimateTrigger);
    }

    /// <summary>The buttons at rest, whatever their animation left.</summary>
    protected void ResetButtonAnimation()
    {
        if (ButtonAnimator is not null)
            ButtonAnimator.Owner.LocalRotation = 0f;
    }

    /// <summary>Shows the card large, with its details.</summary>
    protected void ShowLarge(ICard? card)
    {
        if (_selectedCard is not null)
            _selectedCard.Card = card;
        if (Details is not null)
            Details.Card = card;
    }

    /// <summary>Selects the entry a frame from now, as a page change does.</summary>
    protected void SelectEntry(ShopCard entry)
    {
        if (Owner.ActiveInHierarchy)
            StartRoutine(SelectCard(entry));
    }

    protected void SetCurrentFilter(ICardFilter filter) => _currentFilter = filter;

    private IEnumerator SelectCard(ShopCard data)
    {
        yield return WaitEndOfFrame.Instance;
        ShowLarge(data.Card);
        if (ButtonBuy?.Owner.GetComponent<PlayUISound>() is { } sound)
            sound.Sound = data.Card.type == CardType.Animal ? data.Card.name : "";
        UpdateButtonsEnabled();
        SelectShownCells();
        AnimateButtons();
    }

    private IEnumerator PreSelectedCard()
    {
        yield return WaitEndOfFrame.Instance;
        int wanted = _windowAction?.CardId ?? 0;
        var entry = _pageContentProvider?.JumpToItem(e => e.Card.Id == wanted);
        if (entry is null)
            yield break;
        ShowLarge(entry.Card);
        UpdateButtonsEnabled();
        yield return SelectCardAssync();
    }

    private IEnumerator SelectCardAssync()
    {
        for (int i = 0; i < 3; i++)
            yield return WaitEndOfFrame.Instance;
        SelectShownCells();
    }

    private void SelectShownCells()
    {
        if (_pageContentProvider is null || _selectedCard?.Card is not { } shown)
            return;
        foreach (var vm in _pageContentProvider.GetComponentsForCurrentPage())
        {
            if (vm?.ShopCard is { } entry && ReferenceEquals(entry.Card, shown))
                vm.Toggle?.SetIsOnWithoutNotify(true);
        }
        HighlightPageCells();
    }

    // ---- changes of the player's cards ----

    private void OnCardChanged(UserCardChangedMessage message)
    {
        if (Owner.IsDestroyed || !Owner.ActiveInHierarchy)
            return;
        var changed = message.ChangedCard;
        int page = _pageContentProvider?.CurrentPageIndex ?? 0;
        if (_pageContentProvider is not null)
        {
            foreach (var vm in _pageContentProvider.GetComponents())
            {
                if (vm.Card is { } card && card.Id == changed.Id)
                    vm.Card = changed;
            }
        }
        foreach (var card in _cards)
        {
            if (card.Id != changed.Id)
                continue;
            if (!ReferenceEquals(card, changed))
            {
                card.Count = changed.Count;
                card.ManuallyUnlocked = changed.ManuallyUnlocked;
            }
            break;
        }
        if (message.OldCount < message.NewCount)
        {
            string text = Loca.Get(BoughtMessageKey, new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["amount"] = (message.NewCount - message.OldCount).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["card"] = changed.Translation,
            });
            _bus?.Publish(new Corvane.Halvic.Effects.ShowScrollingUITextMessage(this, text, BoughtMessagePosition));
        }
        if (_selectedCard?.Card is { } large && large.Id == changed.Id)
            ShowLarge(changed);
        if (_libraryActive && changed.Count == 0)
        {
            RefreshUserCards();
            ShowFilteredCards(page, false, false);
        }
        UpdateButtonsEnabled();
    }

    // ---- new-card markers ----

    private void ShowNewCardMarkers()
    {
        int level = _levelProvider?.Level?.Level ?? -1;
        foreach (var card in _cardManager?.GetShopCards() ?? [])
        {
            if (!card.in_shop || card.Price is not { } price || price.MinLevel != level)
                continue;
            foreach (var (filter, tab) in _subCategoryFilterComponents)
            {
                if (!filter.FilterCard(card))
                    continue;
                SetMarker(tab, true);
                if (tab.Parent?.GetComponent<CategoryProvider>()?.MainTab is { } main)
                    SetMarker(main.Owner, true);
                break;
            }
        }
    }

    private void HideNewCardMarkers()
    {
        foreach (var (_, tab) in _subCategoryFilterComponents)
        {
            SetMarker(tab, false);
            if (tab.Parent?.GetComponent<CategoryProvider>()?.MainTab is { } main)
                SetMarker(main.Owner, false);
        }
    }

    /// <summary>A tab's marker is its first text below its own label.</summary>
    private static void SetMarker(SceneObject tab, bool shown)
    {
        if (tab.FindChild(CardShopTemplates.NewMarkerName) is { } marker)
            marker.SetActive(shown);
    }

    // ---- lifecycle ----

    protected override void OnAwake()
    {
        base.OnAwake();
        _libraryActive = false;
        _transparentViewModels.Clear();
        _selectedCard = CardSelection?.GetComponentInChildren<CardViewModel>(includeInactive: true);
        _currentFilter = StartTab?.Filter;
        if (SwipeListConfig is not null && _pageContentProvider is null)
        {
            _pageContentProvider = new SwipeListContentProvider<ShopCardViewModel, ShopCard>(SwipeListConfig)
            {
                UpdateDelegate = UpdateCard,
                ResetDelegate = ResetCard,
            };
            _pageContentProvider.OnSubsetChanged += PageChanged;
            _pageContentProvider.OnPageSelected += PageSelected;
        }
        if (CardToggleGroup is not null)
            CardToggleGroup.OnToggleValueChanged += OnCardSelectionChanged;
        if (SearchField is not null)
            SearchField.Submitted += _ => ShowSearchResults();
        if (SearchFieldMoved is not null)
            SearchFieldMoved.Submitted += _ => ShowSearchResults();
    }

    protected override void registerServices()
    {
        base.registerServices();
        _cardManager = Service<ICardManager>();
        _paymentManager = Service<IPaymentManager>();
        _cardPaymentService = Service<CardPaymentService>();
        _inputManager = Service<IInputManager>();
        _factoryManager = Service<IFactoryManager>();
        _balanceProvider = Service<IBalanceProvider>();
        _soundManager = Service<ISoundManager>();
        _levelProvider = Service<IUserLevelProvider>();
    }

    protected override void Init()
    {
        base.Init();
        SubscribePurchaseEnds();
        if (_bus is not null && _cardChangedToken is null)
        {
            _cardChangedToken = _bus.Subscribe<UserCardChangedMessage>(OnCardChanged);
            AddSubscribtionForCleanup(_cardChangedToken);
        }
        _subCategoryFilterComponents.Clear();
        if (SubCategories is not null)
        {
            foreach (var component in SubCategories.GetComponentsInChildren<CardConfigurationComponent>(includeInactive: true))
            {
                if (component.Filter is not { } filter)
                {
                    Logger.Log(NoFilterWarning + component.Owner.Name, LogLevel.Warning);
                    continue;
                }
                _subCategoryFilterComponents.Add((filter, component.Owner));
            }
        }
        RefreshCards();
        RefreshUserCards();
        ShowNewCardMarkers();
        ShowEventDecorationTab();
        TempBlackFridayTab?.SetActive(Service<Corvane.Halvic.Modules.Events.IBlackFridayManager>()?.IsBlackFriday() == true);
    }

    private void ShowEventDecorationTab()
    {
        if (TempDecoTab is null)
            return;
        var season = Service<Corvane.Halvic.Modules.Events.ISeasonEventCards>();
        bool shown = season?.CurrencySprite is not null && SeasonEventShop.CheckEventDecoration(season, _cardManager?.GetShopCards());
        TempDecoTab.SetActive(shown);
        if (shown && TempDecoIcon is not null)
            TempDecoIcon.Sprite = season!.CurrencySprite;
    }

    public override void WindowActionInit()
    {
        base.WindowActionInit();
        if (_windowAction?.Filter is { } filter)
        {
            _libraryActive = false;
            LeaveLibraryTab();
            Preselect(filter, _windowAction.CardId, false);
        }
        else if (_windowAction is { IsOpenLibrary: true })
        {
            ShowUserLibraryCards();
            if (ButtonStorage is { IsOn: false } storage)
                storage.IsOn = true;
            OnLibraryTabShown(true);
        }
        else
        {
            _libraryActive = false;
            LeaveLibraryTab();
            if (StartTab?.Filter is { } start)
                Preselect(start, 0, false);
        }
    }

    // The library tab goes off as a tap on a category leaves it.
    private void LeaveLibraryTab()
    {
        if (ButtonStorage is { IsOn: true } storage)
            storage.IsOn = false;
        OnLibraryTabShown(false);
    }

    protected override void DeInit()
    {
        base.DeInit();
        // A listing cut off between its steps would otherwise block every later one.
        _runningFilterRoutine = null;
        _cardChangedToken = null;
        if (LibraryFilters is not null)
            LibraryFilters.IsOpen = false;
        ResetButtonAnimation();
        HideNewCardMarkers();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DisposePurchaseEnds();
    }

    public override string GetAdvisorText() => _libraryActive ? Loca.Get(LibraryAdvisorKey) : "";

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(ShowSearchResults), _ => ShowSearchResults())
            .Add<SceneObject?>(nameof(OnToggleLibraryFilter), _ => OnToggleLibraryFilter())
            .Add<SceneObject?>(nameof(OnBuyClicked), _ => OnBuyClicked())
            .Add<SceneObject?>(nameof(OnDisabledBuyClicked), _ => OnDisabledBuyClicked())
            .Add<SceneObject?>(nameof(OnUnlockClicked), _ => OnUnlockClicked())
            .Add<SceneObject?>(nameof(OnDisabledUnlockClicked), _ => OnDisabledUnlockClicked())
            .Add<SceneObject?>(nameof(OnSellClicked), _ => OnSellClicked())
            .Add<SceneObject?>(nameof(OnPlaceClicked), _ => OnPlaceClicked())
            .Add<SceneObject?>(nameof(OnBuyButton), _ => OnBuyButton())
            .Add<SceneObject?>(nameof(OnUnlockButton), _ => OnUnlockButton())
            .Add<SceneObject?>(nameof(PreviousPage), _ => PreviousPage())
            .Add<SceneObject?>(nameof(NextPage), _ => NextPage())
            .Add<SceneObject?>(nameof(OnMainCategoryToggled), sender => WithToggle(sender, OnMainCategoryToggled))
            .Add<SceneObject?>(nameof(OnCardSubCategoryToggled), sender => WithToggle(sender, OnCardSubCategoryToggled))
            .Add<SceneObject?>(nameof(OnCardLibraryTabChanged), sender => WithToggle(sender, OnCardLibraryTabChanged))
            .Add<SceneObject?>(nameof(OnLibraryFilterToggled), sender => WithToggle(sender, OnLibraryFilterToggled));
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        MainCategories = MapObject(context, MainCategories);
        SubCategories = MapObject(context, SubCategories);
        TempDecoTab = MapObject(context, TempDecoTab);
        TempBlackFridayTab = MapObject(context, TempBlackFridayTab);
        ButtonAnimator = context.Map(ButtonAnimator);
        InfoCardAnimator = context.Map(InfoCardAnimator);
        ParticleSystem = context.Map(ParticleSystem);
        TempDecoIcon = context.Map(TempDecoIcon);
        StartTab = context.Map(StartTab);
        CardSelection = MapObject(context, CardSelection);
        Details = context.Map(Details);
        SwipeListConfig = context.Map(SwipeListConfig);
        SearchField = context.Map(SearchField);
        SearchFieldMoved = context.Map(SearchFieldMoved);
        SearchContainer = MapObject(context, SearchContainer);
        SearchContainerMoved = MapObject(context, SearchContainerMoved);
        ButtonSell = context.Map(ButtonSell);
        ButtonPlace = context.Map(ButtonPlace);
        ButtonUnlock = context.Map(ButtonUnlock);
        ButtonBuy = context.Map(ButtonBuy);
        ButtonStorage = context.Map(ButtonStorage);
        ButtonFilter = context.Map(ButtonFilter);
        WaitingForResponse = MapObject(context, WaitingForResponse);
        CardToggleGroup = context.Map(CardToggleGroup);
        LibraryFilters = context.Map(LibraryFilters);
        _pageContentProvider = null;
        _selectedCard = null;
        _shopCards = new List<ShopCard>();
        _cards = new List<ICard>();
        _userCards = new List<ICard>();
        _runningFilterRoutine = null;
        _cardChangedToken = null;
        _successToken = _failToken = null;
        _tmpDisableBuy = false;
    }

    // ---- helpers ----

    private static void WithToggle(SceneObject? sender, Action<Toggle> handler)
    {
        if (sender?.GetComponent<Toggle>() is { } toggle)
            handler(toggle);
    }

    private void OnLibraryTabShown(bool library)
    {
        if (library && MainCategories is not null)
        {
            // Opened on the library by an action: the category tabs and their rows are off, as a tap on the tab leaves them.
            foreach (var controller in MainCategories.GetComponentsInChildren<ToggleObjectsController>(includeInactive: true))
            {
                if (controller.Owner.GetComponent<Toggle>() is { IsOn: true } main)
                    main.IsOn = false;
                controller.SetActivation();
            }
        }
        ButtonFilter?.Owner.SetActive(library);
        SearchContainer?.SetActive(!library);
        SearchContainerMoved?.SetActive(library);
    }

    private static List<ICard> OrderByMinLevel(IReadOnlyList<ICard>? cards)
    {
        if (cards is null)
            return new List<ICard>();
        // OrderBy is stable: cards of one level keep the catalogue's order.
        return [.. cards.OrderBy(c => c.Price?.MinLevel ?? 0)];
    }

    private static SceneObject? MapObject(CloneContext context, SceneObject? original) => original is null ? null : context.Map(original);

    protected T? Service<T>() where T : class =>
        _serviceLocator is { } services && services.HasService<T>() ? services.GetService<T>() : null;
}
